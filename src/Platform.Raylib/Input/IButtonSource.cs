using Raylib_cs;

namespace Purrstack.Platform.Raylib.Input;

/// <summary>The keys and pad buttons the window library sees this frame, asked one at a time.</summary>
internal interface IButtonSource
{
    /// <summary>Whether the key is held now.</summary>
    bool KeyDown(KeyboardKey key);
    /// <summary>Whether the key went down since the last frame.</summary>
    bool KeyPressed(KeyboardKey key);
    /// <summary>Whether a gamepad is plugged in at this slot.</summary>
    bool PadAvailable(int pad);
    /// <summary>Whether the pad's button is held now.</summary>
    bool PadDown(int pad, GamepadButton button);
    /// <summary>Whether the pad's button went down since the last frame.</summary>
    bool PadPressed(int pad, GamepadButton button);
}
