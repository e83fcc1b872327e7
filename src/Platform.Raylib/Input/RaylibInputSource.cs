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
    public KeyboardKey NextKeyPressed() => (KeyboardKey)RL.GetKeyPressed();
}
