using Raylib_cs;

namespace Purrstack.Platform.Raylib.Input;

/// <summary>
/// Which keys and pad buttons mean what. A one-button game takes any plain button as the finger:
/// Space, every letter key, and the four face buttons of any pad. Enter, or a pad's start
/// button, presses the main button on show; Alt+Enter belongs to the window, not the game.
/// </summary>
internal static class ButtonMapping
{
    /// <summary>How many pad slots are looked at.</summary>
    public const int Pads = 4;

    private static readonly GamepadButton[] s_faceButtons =
    [
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp,
    ];

    /// <summary>Whether a key or pad button that stands for the finger is held (the mouse is asked apart).</summary>
    public static bool FingerHeld(IButtonSource source) => FingerKeyHeld(source.KeyDown) || PadFingerHeld(source);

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

    /// <summary>Whether a face button of a plugged-in pad is held.</summary>
    public static bool PadFingerHeld(IButtonSource source)
    {
        for (var pad = 0; pad < Pads; pad++)
        {
            if (!source.PadAvailable(pad)) continue;
            foreach (var button in s_faceButtons)
                if (source.PadDown(pad, button)) return true;
        }
        return false;
    }

    /// <summary>Whether Enter (without Alt) or a pad's start button went down this frame.</summary>
    public static bool EnterPressed(IButtonSource source)
    {
        var enter = source.KeyPressed(KeyboardKey.Enter) || source.KeyPressed(KeyboardKey.KpEnter);
        return (enter && !AltHeld(source)) || PadStartPressed(source);
    }

    /// <summary>Whether a plugged-in pad's start button went down this frame.</summary>
    public static bool PadStartPressed(IButtonSource source)
    {
        for (var pad = 0; pad < Pads; pad++)
            if (source.PadAvailable(pad) && source.PadPressed(pad, GamepadButton.MiddleRight)) return true;
        return false;
    }

    /// <summary>Whether F11 or Alt+Enter asks for full screen on or off.</summary>
    public static bool FullscreenPressed(IButtonSource source) =>
        source.KeyPressed(KeyboardKey.F11)
        || (AltHeld(source) && (source.KeyPressed(KeyboardKey.Enter) || source.KeyPressed(KeyboardKey.KpEnter)));

    private static bool AltHeld(IButtonSource source) => source.KeyDown(KeyboardKey.LeftAlt) || source.KeyDown(KeyboardKey.RightAlt);
}
