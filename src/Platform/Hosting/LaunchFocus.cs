using Purrstack.Platform.Core;

namespace Purrstack.Platform.Hosting;

/// <summary>
/// Tells the game about the window's focus. Changes are reported as they happen; the focus the
/// window has at launch is reported once more, as a gain, after the first frame of the game's
/// main scene. Without that, a window that opens focused would never report a gain, and a scene
/// behind a start-up gate would miss the one that came before it (a focus change in a scene's
/// first frame reaches none of its behaviours, which have not started yet).
/// </summary>
public sealed class LaunchFocus
{
    private readonly Engine _engine;
    private readonly string? _sceneName;
    private Scene? _current;
    private bool _focused;

    /// <summary>
    /// Watches <paramref name="engine"/>; the launch focus goes to the first scene named
    /// <paramref name="sceneName"/> (or the scene loaded now, when null) after its first frame.
    /// </summary>
    public LaunchFocus(Engine engine, string? sceneName, bool focusedAtLaunch)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
        _current = engine.Scene;
        _sceneName = sceneName ?? engine.Scene?.Name;
        _focused = focusedAtLaunch;
        engine.FrameEnded += OnFrameEnded;
    }

    /// <summary>Whether the launch focus has been dealt with (reported, or there was none to report).</summary>
    public bool Launched { get; private set; }

    /// <summary>The host calls this once per drawn frame, before the game frames, with the window's focus.</summary>
    public void Observe(bool focused)
    {
        if (focused == _focused) return;
        _focused = focused;
        _engine.SetFocus(focused);
    }

    private void OnFrameEnded()
    {
        // A scene load happens at the very end of a frame, so the scene that ran this frame is
        // the one current when the last frame ended.
        var ran = _current;
        _current = _engine.Scene;
        if (ran is null || ran.Name != _sceneName) return;
        Launched = true;
        _engine.FrameEnded -= OnFrameEnded;
        if (_focused) _engine.SetFocus(true);
    }
}
