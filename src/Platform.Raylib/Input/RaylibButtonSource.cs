/*
 * Forwards each question to Raylib's global input state and stores nothing itself, so answers
 * change only when Raylib polls its events.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Purrstack.Platform.Raylib.Input;

/// <summary>The window library's own keyboard and gamepad state.</summary>
internal sealed class RaylibButtonSource : IButtonSource
{
    public bool KeyDown(KeyboardKey key) => RL.IsKeyDown(key);
    /// <summary>
    /// Raylib compares the last two polls, so a key kept down counts for one poll only.
    /// </summary>
    public bool KeyPressed(KeyboardKey key) => RL.IsKeyPressed(key);
    public bool PadAvailable(int pad) => RL.IsGamepadAvailable(pad);
    public bool PadDown(int pad, GamepadButton button) => RL.IsGamepadButtonDown(pad, button);
    public bool PadPressed(int pad, GamepadButton button) => RL.IsGamepadButtonPressed(pad, button);
}
