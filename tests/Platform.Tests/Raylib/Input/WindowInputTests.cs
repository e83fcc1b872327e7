/*
 * Drives RaylibInput from a fake window into a headless engine and checks what the game sees:
 * clicks, focus and the finger's marks frame by frame. Create builds a scene with two buttons and
 * a log and runs one frame, which the tests skip when they read the log. A test then changes the
 * fake's state, polls to carry it into the engine's input, and runs frames to let the scene react.
 * Polls and frames are separate steps because several cases depend on how many of one fall between
 * the other.
 */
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
    private sealed class FingerLog : Behaviour
    {
        public readonly List<string> Frames = new();
        /// <summary>
        /// One mark a frame: "Dh" is the first frame of a hold, "h" a later one, "U" the release,
        /// "DU" a press and release met in the same frame, and "." nothing at all.
        /// </summary>
        protected internal override void OnFrame() =>
            Frames.Add((Input.PointerDown ? "D" : "") + (Input.PointerUp ? "U" : "") + (Input.PointerHeld ? "h" : "") is { Length: > 0 } f ? f : ".");
    }

    private sealed record Rig(HeadlessHost Host, FakeWindowInput Window, RaylibInput Input, UiButton Play, FingerLog Log)
    {
        // The view is 540x960 pixels, ten world units tall, centred on the origin: the window is the view.
        private static readonly LetterboxFit Fit = Letterbox.Compute(540, 960, 540, 960);
        /// <summary>
        /// Ten units over 960 pixels make 96 pixels a unit, and the window's centre (270, 480) is
        /// the world's origin.
        /// </summary>
        private static readonly ViewProjection View = ViewProjection.Create(Vector2.Zero, 10f, 540, 960);

        /// <summary>
        /// Carries the fake's state into the engine but runs no frame, so a test can poll twice
        /// before the game looks.
        /// </summary>
        public void Poll() => Input.Poll(Host.Engine.Input, Fit, View);

        public UiButton Right => Host.Scene.Find("Right")!.GetComponent<UiButton>()!;

        /// <summary>One poll and one game frame.</summary>
        public void Frame()
        {
            // The poll comes first, so that the frame already sees what the test has just set.
            Poll();
            Host.RunFrames(1);
        }

        /// <summary>A pad's button pressed for a frame and let go.</summary>
        public void PadTap(int pad, GamepadButton button)
        {
            // Takes two frames, one with the button held and one after it is let go, so a tap that
            // is the finger reads "Dh", "U". The tests add the pad to Pads beforehand.
            Window.PadHeld.Add((pad, button));
            Frame();
            Window.PadHeld.Remove((pad, button));
            Frame();
        }

        public void KeyTap(KeyboardKey key)
        {
            // Only queued, never added to Held: the key counts as pressed and let go between two
            // polls.
            Window.Pressed.Enqueue(key);
            Frame();
        }
    }

    private static Rig Create()
    {
        var host = TestEngine.Create(scene =>
        {
            var canvas = scene.Create("Canvas");
            canvas.AddComponent<Canvas>();
            // Play is the default button and lies under the pointer; Right stands beside it, so
            // one move right or left takes the focus from one to the other.
            var play = scene.Create("Play", canvas.Transform, Vector3.Zero);
            play.AddComponent(new UiImage { Size = new Vector2(2, 1) });
            play.AddComponent(new UiButton { IsDefault = true });
            var right = scene.Create("Right", canvas.Transform, new Vector3(3, 0, 0));
            right.AddComponent(new UiImage { Size = new Vector2(2, 1) });
            right.AddComponent<UiButton>();
            scene.Create("Log").AddComponent<FingerLog>();
        });
        var window = new FakeWindowInput { MousePosition = new Vector2(270, 480) };
        // Runs the scene's first frame before any input comes. It leaves one "." in the log, hence
        // Skip(1) in the tests.
        host.RunFrames(1);
        var s = host.Scene;
        return new Rig(host, window, new RaylibInput(window), s.Find("Play")!.GetComponent<UiButton>()!, s.Find("Log")!.GetComponent<FingerLog>()!);
    }

    [Theory]
    [InlineData(KeyboardKey.Space, 0)]
    [InlineData(KeyboardKey.K, 0)]
    [InlineData(KeyboardKey.Enter, 1)]
    [InlineData(KeyboardKey.KpEnter, 1)]
    public void A_key_pressed_and_let_go_inside_one_poll_is_one_tap_and_only_enter_presses_the_button_under_the_pointer(KeyboardKey key, int clicks)
    {
        var r = Create(); // the pointer rests on the button
        r.Window.Pressed.Enqueue(key); // went down and up again: held no more, but queued
        r.Poll();
        r.Host.RunFrames(2);
        // The queue was emptied by the first poll, so this one must not repeat the tap: one "DU"
        // is followed by three empty frames.
        r.Poll();
        r.Host.RunFrames(2);

        Assert.Equal(clicks, r.Play.ClickCount);
        // Enter goes the other way round from the finger keys: it clicks the button and leaves no
        // mark in the log.
        if (clicks == 0) Assert.Equal(["DU", ".", ".", "."], r.Log.Frames.Skip(1));
        else Assert.DoesNotContain(r.Log.Frames, f => f != ".");
    }

    [Fact]
    public void Space_held_and_let_go_over_a_button_is_the_finger_alone_and_the_mouse_joining_it_still_clicks()
    {
        var r = Create();
        r.Window.Held.Add(KeyboardKey.Space);
        r.Window.Pressed.Enqueue(KeyboardKey.Space);
        r.Poll();
        r.Host.RunFrames(1);
        r.Window.Held.Clear();
        r.Poll();
        r.Host.RunFrames(1);
        Assert.Equal(0, r.Play.ClickCount);

        // Space held, then a click of the mouse on the button: the finger stays one hold, the click counts.
        r.Window.Held.Add(KeyboardKey.Space);
        r.Window.Pressed.Enqueue(KeyboardKey.Space);
        r.Poll();
        r.Host.RunFrames(1);
        r.Window.Mouse = true;
        r.Poll();
        r.Host.RunFrames(1);
        r.Window.Mouse = false;
        r.Poll();
        r.Host.RunFrames(1);
        r.Window.Held.Clear();
        r.Poll();
        r.Host.RunFrames(1);
        Assert.Equal(1, r.Play.ClickCount);
        // The first two marks are Space alone. Then Space goes down (Dh), the mouse joins (h), the
        // mouse leaves while Space still holds (h), and Space lets go (U): one hold, although the
        // mouse made a whole click inside it.
        Assert.Equal(["Dh", "U", "Dh", "h", "h", "U"], r.Log.Frames.Skip(1));
    }

    [Fact]
    public void A_mouse_click_between_two_draws_is_one_tap_when_it_spans_two_polls()
    {
        var r = Create();
        r.Window.Mouse = true;
        r.Poll();
        r.Window.Mouse = false;
        r.Poll();
        // No frame ran between the polls, so press and release must both wait for this one. The
        // click counts even though the mouse is already up, and the second frame shows nothing
        // left over.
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
        // Space stays in Held but is not queued again, so these polls must add no new press.
        for (var i = 0; i < 5; i++) { r.Poll(); r.Host.RunFrames(1); }
        r.Window.Mouse = true; // the mouse joining the held Space is the same finger
        r.Poll();
        r.Host.RunFrames(1);
        r.Window.Held.Clear();
        r.Window.Mouse = false;
        r.Poll();
        r.Host.RunFrames(1);

        // Eight frames: the press, five polls of holding, the mouse joining, and one release for
        // both let go together.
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
        // Held never changed, so the queued key is the only sign of the new press. One poll has to
        // yield two frames, the release in the first and the press in the second.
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
        // Taking the request clears it, so one key press switches the window only once.
        Assert.False(r.Input.TakeFullscreenRequest());
        r.Window.Held.Clear();
        r.Window.Pressed.Enqueue(KeyboardKey.F11);
        r.Poll();
        Assert.True(r.Input.TakeFullscreenRequest());
        Assert.Equal(0, r.Play.ClickCount);
        Assert.False(r.Host.Engine.Input.WasPressed(Key.Enter));
    }

    [Fact]
    public void A_pad_plugged_in_while_running_is_heard_from_its_first_press_and_a_second_pad_waits_until_the_first_is_unplugged()
    {
        var r = Create();
        r.Frame();
        r.Window.Pads.Add(2);
        r.PadTap(2, GamepadButton.LeftFaceRight);
        // The press that makes pad 2 the active one is not used up by that: it moves the focus as
        // well.
        Assert.Equal((2, "Right"), (r.Input.ActivePad, r.Host.Focused));

        r.Window.Pads.Add(0);
        r.PadTap(0, GamepadButton.LeftFaceLeft);
        r.PadTap(0, GamepadButton.RightFaceDown);
        Assert.Equal((2, "Right"), (r.Input.ActivePad, r.Host.Focused));
        Assert.Equal(0, r.Play.ClickCount + r.Right.ClickCount);
        Assert.DoesNotContain(r.Log.Frames, f => f != ".");

        r.PadTap(2, GamepadButton.RightFaceDown); // A: presses the focus; a press that pressed a button is no touch
        Assert.Equal(1, r.Right.ClickCount);
        // The press that clicked the button leaves out the "D", but the hold and the release still
        // show over the tap's two frames.
        Assert.Equal(["h", "U"], r.Log.Frames.Where(f => f != "."));
        r.Window.PadHeld.Add((2, GamepadButton.RightFaceUp)); // Y: the finger alone
        r.Frame();
        r.Window.PadHeld.Clear();
        r.Frame();
        Assert.Equal(["h", "U", "Dh", "U"], r.Log.Frames.Where(f => f != "."));

        r.Window.Pads.Remove(2);
        r.Frame();
        // -1 means no pad is heard. Pad 0 is still plugged in but takes over only with its next
        // press, which also moves the focus.
        Assert.Equal(-1, r.Input.ActivePad);
        r.PadTap(0, GamepadButton.LeftFaceLeft);
        Assert.Equal((0, "Play"), (r.Input.ActivePad, r.Host.Focused));
    }

    [Fact]
    public void A_leaning_stick_moves_the_focus_once_until_it_comes_back_to_rest()
    {
        var r = Create();
        r.Window.Pads.Add(1);
        r.PadTap(1, GamepadButton.RightFaceUp); // any button makes the pad the one heard
        r.Window.Axes[(1, GamepadAxis.LeftX)] = 0.9f;
        for (var i = 0; i < 5; i++) r.Frame();
        Assert.Equal("Right", r.Host.Focused);
        r.Window.Axes[(1, GamepadAxis.LeftX)] = -0.4f; // on its way back: not yet at rest, not yet a lean
        r.Frame();
        Assert.Equal("Right", r.Host.Focused);
        // A lean to the other side counts at once, although the stick has not been at rest since
        // the last move.
        r.Window.Axes[(1, GamepadAxis.LeftX)] = -0.8f;
        r.Frame();
        Assert.Equal("Play", r.Host.Focused);
        // 0.1 counts as rest, which lets the following 0.7 move the focus again.
        r.Window.Axes[(1, GamepadAxis.LeftX)] = 0.1f;
        r.Frame();
        r.Window.Axes[(1, GamepadAxis.LeftX)] = 0.7f;
        r.Frame();
        Assert.Equal("Right", r.Host.Focused);
    }

    [Fact]
    public void Arrows_tab_and_shift_tab_move_the_focus_and_escape_tapped_inside_one_poll_is_one_press()
    {
        var r = Create();
        r.Frame();
        r.KeyTap(KeyboardKey.Right);
        Assert.Equal("Right", r.Host.Focused);
        // With two buttons the order wraps round: Tab goes from Right to Play, and Shift+Tab from
        // Play back to Right.
        r.KeyTap(KeyboardKey.Tab);
        Assert.Equal("Play", r.Host.Focused);
        r.Window.Held.Add(KeyboardKey.LeftShift);
        r.KeyTap(KeyboardKey.Tab);
        Assert.Equal("Right", r.Host.Focused);
        r.Window.Held.Clear();
        r.KeyTap(KeyboardKey.Left);
        Assert.Equal("Play", r.Host.Focused);
        r.Window.Pressed.Enqueue(KeyboardKey.Escape);
        r.Poll();
        r.Host.RunFrames(1);
        Assert.True(r.Host.Engine.Input.WasPressed(Key.Escape));
        // The key was queued but not held, so the frame sees the press while the held state stays
        // false.
        Assert.False(r.Host.Engine.Input.EscapeHeld);
    }
}
