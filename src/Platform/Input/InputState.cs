using System.Numerics;

namespace Purrstack.Platform.Input;

/// <summary>
/// The input of one frame. Hosts report raw events as they happen; the engine latches them
/// at the start of each frame, so "went down in this frame" means since the previous frame.
/// </summary>
public sealed class InputState
{
    private bool _downPending, _upPending, _heldPending;
    // A press after a release within one frame waits for the next frame, so the game sees the
    // release before the new press (a frame's own down and up read as press, then release).
    private bool _downDeferred, _upDeferred;
    private readonly HashSet<Key> _keysPressedPending = new();
    private readonly HashSet<Key> _keysPressed = new();
    private bool _escapeHeldPending;
    private bool _releasedWhilePaused;
    private Vector2 _pointerPending;

    /// <summary>The primary pointer (left mouse button or Space) went down in this frame.</summary>
    public bool PointerDown { get; private set; }
    /// <summary>The primary pointer went up in this frame.</summary>
    public bool PointerUp { get; private set; }
    /// <summary>The primary pointer is held.</summary>
    public bool PointerHeld { get; private set; }
    /// <summary>The pointer's position in world units of the view (for the UI).</summary>
    public Vector2 PointerPosition { get; private set; }
    /// <summary>Escape is held down.</summary>
    public bool EscapeHeld { get; private set; }

    /// <summary>Whether the key was pressed in this frame.</summary>
    public bool WasPressed(Key key) => _keysPressed.Contains(key);

    /// <summary>Host: the finger went down.</summary>
    public void ReportPointerDown()
    {
        if (_upPending)
        {
            _downDeferred = true;
            return;
        }
        _downPending = true;
        _heldPending = true;
    }

    /// <summary>Host: the finger went up.</summary>
    public void ReportPointerUp()
    {
        if (_downDeferred)
        {
            _upDeferred = true;
            return;
        }
        _upPending = true;
        _heldPending = false;
    }

    /// <summary>Host: where the pointer is, in world units.</summary>
    public void ReportPointerPosition(Vector2 world) => _pointerPending = world;

    /// <summary>Host: whether Escape is held. Going down also counts as a press of <see cref="Key.Escape"/>.</summary>
    public void ReportEscapeHeld(bool held)
    {
        if (held && !_escapeHeldPending) _keysPressedPending.Add(Key.Escape);
        _escapeHeldPending = held;
    }

    /// <summary>Host: a key was pressed.</summary>
    public void ReportKeyPressed(Key key) => _keysPressedPending.Add(key);

    // Game code that missed a release during a pause would go on as if the finger were held.
    internal void CarryPausedRelease()
    {
        if (!_releasedWhilePaused) return;
        _releasedWhilePaused = false;
        if (!_heldPending) _upPending = true;
    }

    internal void Latch(bool paused = false)
    {
        if (paused && _upPending) _releasedWhilePaused = true;
        else if (!paused) _releasedWhilePaused = false;
        PointerDown = _downPending;
        PointerUp = _upPending;
        PointerHeld = _heldPending;
        PointerPosition = _pointerPending;
        EscapeHeld = _escapeHeldPending;
        _downPending = _upPending = false;
        if (_downDeferred)
        {
            _downDeferred = false;
            ReportPointerDown();
            if (_upDeferred) ReportPointerUp();
            _upDeferred = false;
        }
        _keysPressed.Clear();
        if (_keysPressedPending.Count > 0)
        {
            _keysPressed.UnionWith(_keysPressedPending);
            _keysPressedPending.Clear();
        }
    }
}
