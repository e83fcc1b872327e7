using System.Numerics;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Hosting;
using Purrstack.Platform.Input;
using Purrstack.Platform.Raylib.Graphics;
using Purrstack.Platform.Raylib.Input;
using Purrstack.Platform.Tests.Support;
using Purrstack.Platform.Ui;
using Raylib_cs;

namespace Purrstack.Platform.Tests.Raylib.Input;

/// <summary>The window's input adapter, fed by a fake of the window library, into a real engine.</summary>
public sealed class WindowInputTests
{
    /// <summary>One poll's worth of window input: held states now and the keys that went down during it.</summary>
    private sealed class FakeWindow : IWindowInputSource
    {
        public readonly HashSet<KeyboardKey> Held = new();
        public readonly Queue<KeyboardKey> Pressed = new();
        public bool Mouse;
        public Vector2 MousePosition { get; set; }
        public bool LeftButtonDown => Mouse;
        public bool IsKeyDown(KeyboardKey key) => Held.Contains(key);
        public KeyboardKey NextKeyPressed() => Pressed.Count > 0 ? Pressed.Dequeue() : KeyboardKey.Null;
    }

    private sealed class FingerLog : Behaviour
    {
        public readonly List<string> Frames = new();
        protected internal override void OnFrame() =>
            Frames.Add((Input.PointerDown ? "D" : "") + (Input.PointerUp ? "U" : "") + (Input.PointerHeld ? "h" : "") is { Length: > 0 } f ? f : ".");
    }

    private sealed record Rig(HeadlessHost Host, FakeWindow Window, RaylibInput Input, UiButton Play, FingerLog Log)
    {
        // The view is 540x960 pixels, ten world units tall, centred on the origin: the window is the view.
        private static readonly LetterboxFit Fit = Letterbox.Compute(540, 960, 540, 960);
        private static readonly ViewProjection View = ViewProjection.Create(Vector2.Zero, 10f, 540, 960);

        public void Poll() => Input.Poll(Host.Engine.Input, Fit, View);
    }

    private static Rig Create()
    {
        var host = TestEngine.Create(scene =>
        {
            var canvas = scene.Create("Canvas");
            canvas.AddComponent<Canvas>();
            var play = scene.Create("Play", canvas.Transform, Vector3.Zero);
            play.AddComponent(new UiImage { Size = new Vector2(2, 1) });
            play.AddComponent(new UiButton { IsDefault = true });
            scene.Create("Log").AddComponent<FingerLog>();
        });
        var window = new FakeWindow { MousePosition = new Vector2(270, 480) };
        host.RunFrames(1);
        var s = host.Scene;
        return new Rig(host, window, new RaylibInput(window), s.Find("Play")!.GetComponent<UiButton>()!, s.Find("Log")!.GetComponent<FingerLog>()!);
    }

    [Theory]
    [InlineData(KeyboardKey.Space)]
    [InlineData(KeyboardKey.Enter)]
    [InlineData(KeyboardKey.KpEnter)]
    public void A_key_pressed_and_let_go_inside_one_poll_is_one_tap(KeyboardKey key)
    {
        var r = Create();
        r.Window.Pressed.Enqueue(key); // went down and up again: held no more, but queued
        r.Poll();
        r.Host.RunFrames(2);
        r.Poll();
        r.Host.RunFrames(2);

        Assert.Equal(1, r.Play.ClickCount);
        if (key == KeyboardKey.Space) Assert.Equal(["DU", ".", ".", "."], r.Log.Frames.Skip(1));
        else Assert.DoesNotContain(r.Log.Frames, f => f != ".");
    }

    [Fact]
    public void A_mouse_click_between_two_draws_is_one_tap_when_it_spans_two_polls()
    {
        var r = Create();
        r.Window.Mouse = true;
        r.Poll();
        r.Window.Mouse = false;
        r.Poll();
        r.Host.RunFrames(2);
        Assert.Equal(1, r.Play.ClickCount);
        Assert.Equal(["DU", "."], r.Log.Frames.Skip(1));
    }

    [Fact]
    public void A_hold_is_one_press_and_one_release_however_many_polls_it_spans()
    {
        var r = Create();
        r.Window.Held.Add(KeyboardKey.Space);
        r.Window.Pressed.Enqueue(KeyboardKey.Space);
        r.Poll();
        r.Host.RunFrames(1);
        for (var i = 0; i < 5; i++) { r.Poll(); r.Host.RunFrames(1); }
        r.Window.Mouse = true; // the mouse joining the held Space is the same finger
        r.Poll();
        r.Host.RunFrames(1);
        r.Window.Held.Clear();
        r.Window.Mouse = false;
        r.Poll();
        r.Host.RunFrames(1);

        Assert.Equal(["Dh", "h", "h", "h", "h", "h", "h", "U"], r.Log.Frames.Skip(1));
    }

    [Fact]
    public void Let_go_and_pressed_again_inside_one_poll_the_game_sees_the_release_before_the_new_press()
    {
        var r = Create();
        r.Window.Held.Add(KeyboardKey.Space);
        r.Window.Pressed.Enqueue(KeyboardKey.Space);
        r.Poll();
        r.Host.RunFrames(1);
        r.Window.Pressed.Enqueue(KeyboardKey.Space); // still held after a release and a new press
        r.Poll();
        r.Host.RunFrames(2);
        Assert.Equal(["Dh", "U", "Dh"], r.Log.Frames.Skip(1));
    }

    [Fact]
    public void Alt_enter_and_f11_ask_for_full_screen_and_press_nothing()
    {
        var r = Create();
        r.Window.Held.Add(KeyboardKey.LeftAlt);
        r.Window.Pressed.Enqueue(KeyboardKey.Enter);
        r.Poll();
        r.Host.RunFrames(1);
        Assert.True(r.Input.TakeFullscreenRequest());
        Assert.False(r.Input.TakeFullscreenRequest());
        r.Window.Held.Clear();
        r.Window.Pressed.Enqueue(KeyboardKey.F11);
        r.Poll();
        Assert.True(r.Input.TakeFullscreenRequest());
        Assert.Equal(0, r.Play.ClickCount);
        Assert.False(r.Host.Engine.Input.WasPressed(Key.Enter));
    }
}
