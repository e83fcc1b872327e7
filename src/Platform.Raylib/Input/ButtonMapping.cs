using Purrstack.Platform.Input;
using Raylib_cs;

namespace Purrstack.Platform.Raylib.Input;

/// <summary>
/// Which keys and pad buttons mean what. A one-button game takes any plain button as the finger:
/// Space, every letter key, and a pad's four face buttons. Around a run the menus are driven by
/// keys and pads as well: arrows, Tab and Shift+Tab, a pad's d-pad and left stick move the focus;
/// Enter, Space, a pad's A or start press what has it; Escape and a pad's B go back, and Escape or
/// a pad's back button pauses a run. Alt+Enter and F11 belong to the window, not the game.
/// </summary>
internal static class ButtonMapping
{
    /// <summary>How many pad slots are looked at.</summary>
    public const int Pads = 4;

    /// <summary>The face buttons, each the finger: A (bottom), B (right), X (left), Y (top).</summary>
    public static readonly GamepadButton[] FaceButtons =
    [
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp,
    ];

    /// <summary>Every pad button whose press makes its pad the one the game listens to.</summary>
    public static readonly GamepadButton[] AnyButton =
    [
        GamepadButton.LeftFaceUp, GamepadButton.LeftFaceRight, GamepadButton.LeftFaceDown, GamepadButton.LeftFaceLeft,
        GamepadButton.RightFaceUp, GamepadButton.RightFaceRight, GamepadButton.RightFaceDown, GamepadButton.RightFaceLeft,
        GamepadButton.LeftTrigger1, GamepadButton.LeftTrigger2, GamepadButton.RightTrigger1, GamepadButton.RightTrigger2,
        GamepadButton.MiddleLeft, GamepadButton.Middle, GamepadButton.MiddleRight, GamepadButton.LeftThumb, GamepadButton.RightThumb,
    ];

    /// <summary>A pad's back (select, view) button: held like Escape.</summary>
    public const GamepadButton PadEscape = GamepadButton.MiddleLeft;

    /// <summary>Whether the key stands for the finger: Space or a letter.</summary>
    public static bool IsFingerKey(KeyboardKey key) => key == KeyboardKey.Space || key is >= KeyboardKey.A and <= KeyboardKey.Z;

    /// <summary>Whether a key that stands for the finger is held.</summary>
    public static bool FingerKeyHeld(Func<KeyboardKey, bool> keyDown)
    {
        if (keyDown(KeyboardKey.Space)) return true;
        for (var key = KeyboardKey.A; key <= KeyboardKey.Z; key++)
            if (keyDown(key)) return true;
        return false;
    }

    /// <summary>What a key that went down asks of the menus' focus, if anything (Enter and Escape are keys of their own).</summary>
    public static UiCommand? KeyCommand(KeyboardKey key, bool shift) => key switch
    {
        KeyboardKey.Up => UiCommand.Up,
        KeyboardKey.Down => UiCommand.Down,
        KeyboardKey.Left => UiCommand.Left,
        KeyboardKey.Right => UiCommand.Right,
        KeyboardKey.Tab => shift ? UiCommand.Previous : UiCommand.Next,
        KeyboardKey.Space => UiCommand.Press,
        _ => null,
    };

    /// <summary>What a pad button that went down asks of the menus' focus, if anything.</summary>
    public static UiCommand? PadCommand(GamepadButton button) => button switch
    {
        GamepadButton.LeftFaceUp => UiCommand.Up,
        GamepadButton.LeftFaceDown => UiCommand.Down,
        GamepadButton.LeftFaceLeft => UiCommand.Left,
        GamepadButton.LeftFaceRight => UiCommand.Right,
        GamepadButton.RightFaceDown => UiCommand.Submit,
        GamepadButton.MiddleRight => UiCommand.Submit,
        GamepadButton.RightFaceRight => UiCommand.Back,
        _ => null,
    };
}
