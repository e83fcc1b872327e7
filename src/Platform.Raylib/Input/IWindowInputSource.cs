using System.Numerics;
using Raylib_cs;

namespace Purrstack.Platform.Raylib.Input;

/// <summary>
/// What the window's input library reports after one poll of its events: held states now, and
/// the keys that went down during the poll. Tests stand in a fake for the window.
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
}
