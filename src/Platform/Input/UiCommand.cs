namespace Purrstack.Platform.Input;

/// <summary>What a key or pad button asks of the UI's focus: move it, press what it is on, or go back.</summary>
public enum UiCommand : byte
{
    /// <summary>Move the focus up (arrow key, d-pad, left stick).</summary>
    Up,
    /// <summary>Move the focus down.</summary>
    Down,
    /// <summary>Move the focus left; on a slider, lower its value.</summary>
    Left,
    /// <summary>Move the focus right; on a slider, raise its value.</summary>
    Right,
    /// <summary>The next control in reading order (Tab).</summary>
    Next,
    /// <summary>The previous control in reading order (Shift+Tab).</summary>
    Previous,
    /// <summary>Press the focused control (Enter, a pad's A or start); where nothing has the focus, nothing.</summary>
    Submit,
    /// <summary>
    /// Press the focused control unless the pointer rests on a control (Space): the key is the
    /// finger too, and must never press what the mouse happens to point at.
    /// </summary>
    Press,
    /// <summary>Close the topmost dialog through its close button, where it has one (a pad's B; Escape does it too).</summary>
    Back,
}
