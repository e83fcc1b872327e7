using System.Numerics;
using Purrstack.Platform.Raylib.Input;
using Raylib_cs;

namespace Purrstack.Platform.Tests.Support;

/// <summary>
/// The window library's input as one poll of its events reports it: held keys and buttons now,
/// the keys that went down during the poll, and gamepads by slot. Tests set what a person does
/// and the real <see cref="RaylibInput"/> reads it.
/// </summary>
internal sealed class FakeWindowInput : IWindowInputSource
{
    public readonly HashSet<KeyboardKey> Held = new();
    public readonly Queue<KeyboardKey> Pressed = new();
    public readonly HashSet<int> Pads = new();
    public readonly HashSet<(int Pad, GamepadButton Button)> PadHeld = new();
    public readonly Dictionary<(int Pad, GamepadAxis Axis), float> Axes = new();
    public bool Mouse;

    public Vector2 MousePosition { get; set; }
    public bool LeftButtonDown => Mouse;
    public bool IsKeyDown(KeyboardKey key) => Held.Contains(key);
    public KeyboardKey NextKeyPressed() => Pressed.Count > 0 ? Pressed.Dequeue() : KeyboardKey.Null;
    public bool PadAvailable(int pad) => Pads.Contains(pad);
    public bool PadDown(int pad, GamepadButton button) => Pads.Contains(pad) && PadHeld.Contains((pad, button));
    public float PadAxis(int pad, GamepadAxis axis) => Pads.Contains(pad) && Axes.TryGetValue((pad, axis), out var v) ? v : 0f;
}
