using System.Numerics;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Raylib.Graphics;
using Purrstack.Platform.Raylib.Input;
using Purrstack.Platform.Tests.Support;
using Raylib_cs;

namespace Purrstack.Game.Tests.Support;

/// <summary>
/// A session played through the window's own input path: a fake of the window library reports
/// keys, the mouse and gamepads, and the real <see cref="RaylibInput"/> turns each poll into the
/// game's input, one poll per game frame, as in a window exactly the size of the view.
/// </summary>
internal sealed class WindowPlay
{
    private static readonly LetterboxFit Fit =
        Letterbox.Compute(GameInfo.ViewPixelsWide, GameInfo.ViewPixelsHigh, GameInfo.ViewPixelsWide, GameInfo.ViewPixelsHigh);

    public WindowPlay(GameSession session)
    {
        Session = session;
        Input = new RaylibInput(Window);
        // A mouse sits somewhere in every window: in the corner, on no control.
        Window.MousePosition = new Vector2(4, 4);
        Frame();
    }

    public GameSession Session { get; }
    public FakeWindowInput Window { get; } = new();
    public RaylibInput Input { get; }
    public string? Focused => Session.Host.Focused;

    private ViewProjection? Projection =>
        Session.Host.Scene.MainCamera is { } cam ? ViewProjection.For(cam, GameInfo.ViewPixelsWide, GameInfo.ViewPixelsHigh) : null;

    /// <summary>One poll of the window and one game frame.</summary>
    public void Frame()
    {
        Input.Poll(Session.Engine.Input, Fit, Projection);
        Session.Host.RunFrames(1);
    }

    public void Seconds(double seconds)
    {
        for (var i = (int)Math.Round(seconds * GameInfo.FramesPerSecond); i > 0; i--) Frame();
    }

    /// <summary>Plays frames until the condition holds, failing the test after <paramref name="seconds"/>.</summary>
    public void Until(Func<bool> condition, double seconds, string what)
    {
        for (var i = (int)Math.Round(seconds * GameInfo.FramesPerSecond); i > 0 && !condition(); i--) Frame();
        Assert.True(condition(), $"{what} did not happen within {seconds} s");
    }

    /// <summary>A key pressed and let go a frame later.</summary>
    public void Key(KeyboardKey key, bool shift = false)
    {
        if (shift) Window.Held.Add(KeyboardKey.LeftShift);
        Window.Pressed.Enqueue(key);
        Window.Held.Add(key);
        Frame();
        Window.Held.Remove(key);
        Window.Held.Remove(KeyboardKey.LeftShift);
        Frame();
    }

    /// <summary>A button of pad 0 pressed and let go a frame later (the pad is plugged in first).</summary>
    public void Pad(GamepadButton button)
    {
        Window.Pads.Add(0);
        Window.PadHeld.Add((0, button));
        Frame();
        Window.PadHeld.Remove((0, button));
        Frame();
    }

    /// <summary>Moves the mouse onto the shown object's centre.</summary>
    public void PointAt(string name)
    {
        var go = Session.Host.Find(name);
        Assert.True(go is not null, $"no shown object named '{name}'");
        var p = go.Position;
        Window.MousePosition = Projection!.Value.WorldToView(new Vector2(p.X, p.Y));
        Frame();
    }

    /// <summary>A click of the left mouse button on the shown object.</summary>
    public void Click(string name)
    {
        PointAt(name);
        Window.Mouse = true;
        Frame();
        Window.Mouse = false;
        Frame();
    }
}
