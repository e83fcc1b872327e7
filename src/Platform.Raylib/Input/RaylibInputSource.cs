/*
 * Forwards each mouse, keyboard and gamepad query straight to raylib, keeping no state of its own.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Purrstack.Platform.Raylib.Input;

/// <summary>The window library's input after its last event poll.</summary>
internal sealed class RaylibInputSource : IWindowInputSource
{
    public Vector2 MousePosition => RL.GetMousePosition();
    public bool LeftButtonDown => RL.IsMouseButtonDown(MouseButton.Left);
    public bool IsKeyDown(KeyboardKey key) => RL.IsKeyDown(key);
    /// <summary>
    /// Takes one press off raylib's queue, so several keys need several calls; key 0 means the
    /// queue is empty.
    /// </summary>
    public KeyboardKey NextKeyPressed() => (KeyboardKey)RL.GetKeyPressed();
    public bool PadAvailable(int pad) => RL.IsGamepadAvailable(pad);
    public bool PadDown(int pad, GamepadButton button) => RL.IsGamepadButtonDown(pad, button);
    public float PadAxis(int pad, GamepadAxis axis) => RL.GetGamepadAxisMovement(pad, axis);
}
