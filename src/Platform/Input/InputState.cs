using System.Numerics;

namespace Purrstack.Platform.Input;

/// <summary>
/// The input of one frame. Hosts report raw events as they happen; the engine latches them
/// at the start of each frame, so "went down in this frame" means since the previous frame.
/// Two buttons are kept apart: the finger, which game code reads (the mouse, Space, the letter
/// keys, a pad's face buttons), and the UI's click, which only a pointer gives (the mouse or a
/// touch): a key that stands for the finger never presses the button under the pointer.
/// </summary>
public sealed class InputState
{
    private PressChannel _finger, _click;
    private readonly HashSet<Key> _keysPressedPending = new();
    private readonly HashSet<Key> _keysPressed = new();
    private readonly List<UiCommand> _commandsPending = new();
    private readonly List<UiCommand> _commands = new();
    private bool _escapeHeldPending;
    private bool _releasedWhilePaused;
    private Vector2 _pointerPending;
    private bool _pointerKnownPending;

    /// <summary>The finger (left mouse button, Space, a letter key or a pad's face button) went down in this frame.</summary>
    public bool PointerDown => _finger.Down;
    /// <summary>The finger went up in this frame.</summary>
    public bool PointerUp => _finger.Up;
    /// <summary>The finger is held.</summary>
    public bool PointerHeld => _finger.Held;
    /// <summary>The pointer's position in world units of the view (for the UI).</summary>
    public Vector2 PointerPosition { get; private set; }
    /// <summary>Whether a host has reported where a pointer is (a window has a mouse; a script may have none).</summary>
    public bool PointerKnown { get; private set; }
    /// <summary>Escape is held down.</summary>
    public bool EscapeHeld { get; private set; }
    /// <summary>
    /// The pointer went down on a UI control in this frame: the finger went down too (game code
    /// still sees it), but a player meant the control, not the game.
    /// </summary>
    public bool PointerDownOnUi { get; private set; }

    /// <summary>Whether the key was pressed in this frame.</summary>
    public bool WasPressed(Key key) => _keysPressed.Contains(key);

    /// <summary>The UI's pointer button went down in this frame (the mouse or a touch, never a key).</summary>
    internal bool ClickDown => _click.Down;
    /// <summary>The UI's pointer button went up in this frame.</summary>
    internal bool ClickUp => _click.Up;
    /// <summary>The UI's pointer button is held.</summary>
    internal bool ClickHeld => _click.Held;
    /// <summary>What keys and pad buttons asked of the UI's focus in this frame, in order.</summary>
    internal IReadOnlyList<UiCommand> Commands => _commands;

    /// <summary>Host: the mouse button or a touch went down: the finger, and a press for the UI under the pointer.</summary>
    public void ReportPointerDown()
    {
        _finger.ReportDown();
        _click.ReportDown();
    }

    /// <summary>Host: the mouse button or a touch went up.</summary>
    public void ReportPointerUp()
    {
        _finger.ReportUp();
        _click.ReportUp();
    }

    /// <summary>Host: the finger went down by a key or pad button; the UI under the pointer is not pressed.</summary>
    public void ReportFingerDown() => _finger.ReportDown();

    /// <summary>Host: the finger went up by a key or pad button.</summary>
    public void ReportFingerUp() => _finger.ReportUp();

    /// <summary>Host: the pointer's button went down for the UI alone (the finger is reported apart, already held by a key).</summary>
    public void ReportClickDown() => _click.ReportDown();

    /// <summary>Host: the pointer's button went up for the UI alone.</summary>
    public void ReportClickUp() => _click.ReportUp();

    /// <summary>Host: where the pointer is, in world units.</summary>
    public void ReportPointerPosition(Vector2 world)
    {
        _pointerPending = world;
        _pointerKnownPending = true;
    }

    /// <summary>Host: whether Escape is held. Going down also counts as a press of <see cref="Key.Escape"/>.</summary>
    public void ReportEscapeHeld(bool held)
    {
        if (held && !_escapeHeldPending) _keysPressedPending.Add(Key.Escape);
        _escapeHeldPending = held;
    }

    /// <summary>Host: a key was pressed.</summary>
    public void ReportKeyPressed(Key key) => _keysPressedPending.Add(key);

    /// <summary>Host: a key or pad button asked the UI's focus to move, press or go back.</summary>
    public void ReportCommand(UiCommand command) => _commandsPending.Add(command);

    /// <summary>The UI used this frame's press of <paramref name="key"/>; game code does not see it.</summary>
    internal void Consume(Key key) => _keysPressed.Remove(key);

    internal void NotePointerDownOnUi() => PointerDownOnUi = true;

    /// <summary>A finger key (Space, a pad's A) pressed a button in this frame: game code does not see it as the finger going down.</summary>
    internal void ConsumeFingerDown() => _finger.ConsumeDown();

    // A pause asked for in the middle of a frame (a button that opens an advert) stops the
    // behaviours that have not run yet: a release latched in this frame must reach them later.
    internal void NotePauseInFrame()
    {
        if (_finger.Up) _releasedWhilePaused = true;
    }

    // Game code that missed a release during a pause would go on as if the finger were held.
    internal void CarryPausedRelease()
    {
        if (!_releasedWhilePaused) return;
        _releasedWhilePaused = false;
        // A press that ends the pause (Space on an advert's collect) must not start a second hold
        // on top of the one whose release was missed.
        if (_finger.Down) _finger.ReleaseBeforeLatchedPress();
        else if (!_finger.HeldNow) _finger.RepeatRelease();
    }

    internal void Latch(bool paused = false)
    {
        if (paused && _finger.UpPending) _releasedWhilePaused = true;
        else if (!paused) _releasedWhilePaused = false;
        _finger.Latch();
        _click.Latch();
        PointerDownOnUi = false;
        PointerPosition = _pointerPending;
        PointerKnown = _pointerKnownPending;
        EscapeHeld = _escapeHeldPending;
        _keysPressed.Clear();
        if (_keysPressedPending.Count > 0)
        {
            _keysPressed.UnionWith(_keysPressedPending);
            _keysPressedPending.Clear();
        }
        _commands.Clear();
        if (_commandsPending.Count == 0) return;
        _commands.AddRange(_commandsPending);
        _commandsPending.Clear();
    }
}
