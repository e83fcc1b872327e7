using System.Numerics;
using Raylib_cs;

namespace Purrstack.Platform.Raylib.Input;

/// <summary>
/// What the window's input library reports after one poll of its events: held states now, and
/// the keys that went down during the poll; gamepads by slot, plugged in or out at any time.
/// Tests stand in a fake for the window.
/// </summary>
internal interface IWindowInputSource
{
    /// <summary>The mouse position in window pixels.</summary>
    Vector2 MousePosition { get; }
    /// <summary>Whether the left mouse button is down now.</summary>
    bool LeftButtonDown { get; }
    /// <summary>Whether the key is down now.</summary>
    bool IsKeyDown(KeyboardKey key);
    /// <summary>
    /// The next key that went down during the last poll, <see cref="KeyboardKey.Null"/> when none
    /// is left. A key pressed and let go inside one poll is down no more, but it is in this queue.
    /// </summary>
    KeyboardKey NextKeyPressed();
    /// <summary>Whether a gamepad is plugged in at this slot now.</summary>
    bool PadAvailable(int pad);
    /// <summary>Whether the pad's button is held now.</summary>
    bool PadDown(int pad, GamepadButton button);
    /// <summary>Where the pad's stick axis is now, -1 to 1 (up and left are negative).</summary>
    float PadAxis(int pad, GamepadAxis axis);
}
