using System.Numerics;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Input;
using Purrstack.Platform.Ui;

namespace Purrstack.Platform.Hosting;

/// <summary>
/// The engine with no window and no sound: tests, benchmarks and scripts drive it frame by
/// frame with simulated input and focus.
/// </summary>
public sealed class HeadlessHost
{
    private int _sinceDraw;

    /// <summary>Wraps an engine whose game has been set up.</summary>
    public HeadlessHost(Engine engine) => Engine = engine;

    /// <summary>
    /// Draws the scene every <see cref="FramesPerDraw"/> game frames, as the window would between its
    /// game frames; null (the default) draws nothing.
    /// </summary>
    public IRenderer? Renderer { get; init; }

    /// <summary>Game frames per drawn frame with a <see cref="Renderer"/>: 4 is 50 drawn frames a second at 200 Hz.</summary>
    public int FramesPerDraw { get; init; } = 4;

    /// <summary>The engine being driven.</summary>
    public Engine Engine { get; }
    /// <summary>The loaded scene.</summary>
    public Scene Scene => Engine.Scene ?? throw new InvalidOperationException("no scene is loaded");
    /// <summary>Game time in seconds.</summary>
    public double Time => Engine.Time.Now;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of game time (rounded to whole frames).</summary>
    public void RunSeconds(double seconds) => RunFrames((int)Math.Round(seconds * Engine.Time.FramesPerSecond));

    /// <summary>Runs frames until the condition holds; false if <paramref name="maxSeconds"/> passed first.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 30)
    {
        var limit = (long)Math.Round(maxSeconds * Engine.Time.FramesPerSecond);
        for (long i = 0; i < limit; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    private void Step()
    {
        Engine.RunFrame();
        if (Renderer is null || ++_sinceDraw < FramesPerDraw) return;
        _sinceDraw = 0;
        // As the window does: a scene loaded in that frame starts before it is drawn.
        Engine.StartPending();
        Renderer.Draw(Engine);
    }

    /// <summary>The finger goes down (at <paramref name="at"/> in world units, for the UI).</summary>
    public void PointerDown(Vector2? at = null)
    {
        if (at is { } p) Engine.Input.ReportPointerPosition(p);
        Engine.Input.ReportPointerDown();
    }

    /// <summary>The finger goes up (at <paramref name="at"/> in world units, for the UI).</summary>
    public void PointerUp(Vector2? at = null)
    {
        if (at is { } p) Engine.Input.ReportPointerPosition(p);
        Engine.Input.ReportPointerUp();
    }

    /// <summary>A key that stands for the finger (Space) goes down or up: the finger only, never a click on the UI.</summary>
    public void FingerKey(bool down)
    {
        if (down) Engine.Input.ReportFingerDown();
        else Engine.Input.ReportFingerUp();
    }

    /// <summary>
    /// A key or pad button asks the focus to move, press or go back, as the window's would; one
    /// frame runs, so the move is done when this returns. Returns the focused control's name after it.
    /// </summary>
    public string? Navigate(UiCommand command)
    {
        Engine.Input.ReportCommand(command);
        Step();
        return Scene.Focus.CurrentName;
    }

    /// <summary>The name of the control that has the keyboard's and pads' focus, or null (a scene just loaded has it already).</summary>
    public string? Focused
    {
        get
        {
            Engine.StartPending();
            Scene.Focus.Follow(Scene.Graphics);
            return Scene.Focus.CurrentName;
        }
    }

    /// <summary>Holds the finger for <paramref name="seconds"/>, then releases it.</summary>
    public void Hold(double seconds)
    {
        PointerDown();
        RunSeconds(seconds);
        PointerUp();
    }

    /// <summary>Reports Escape held or released.</summary>
    public void Escape(bool held) => Engine.Input.ReportEscapeHeld(held);

    /// <summary>The shown object of that name, or null.</summary>
    public GameObject? Find(string name) => Scene.Find(name);

    /// <summary>Clicks the button, or flips the toggle, on the shown object of that name. Returns an error text or null.</summary>
    public string? Press(string name)
    {
        Engine.StartPending();
        var go = Scene.Find(name);
        if (go is null) return $"no shown object named '{name}'";
        if (go.GetComponent<UiButton>() is { } b) return b.Click() ? null : $"'{name}' is not interactable";
        if (go.GetComponent<UiToggle>() is { } t) return t.Click() ? null : $"'{name}' is not interactable";
        return $"'{name}' is neither a button nor a toggle";
    }
}
