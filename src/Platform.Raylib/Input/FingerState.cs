namespace Purrstack.Platform.Raylib.Input;

/// <summary>
/// The mouse button and the finger keys and pad buttons (see <see cref="ButtonMapping"/>) are the same finger: it is down while either is held, so
/// pressing one while holding the other, or letting go of only one, changes nothing.
/// </summary>
internal struct FingerState
{
    /// <summary>Whether the finger is down after the last update.</summary>
    public bool Held { get; private set; }

    /// <summary>Takes the current state of both buttons and says whether the finger went down or up.</summary>
    public FingerChange Update(bool mouseHeld, bool keyHeld)
    {
        var held = mouseHeld || keyHeld;
        if (held == Held) return FingerChange.None;
        Held = held;
        return held ? FingerChange.Down : FingerChange.Up;
    }
}
