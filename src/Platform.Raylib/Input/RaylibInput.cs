using Purrstack.Platform.Graphics;
using Purrstack.Platform.Input;
using Purrstack.Platform.Raylib.Graphics;
using Raylib_cs;

namespace Purrstack.Platform.Raylib.Input;

/// <summary>
/// Turns each poll of the window's input into the game's input reports. The engine latches the
/// reports at the start of its next frame, so each event counts once. The window host polls
/// several times per drawn frame, so a click shorter than a frame is still seen; a press of a
/// finger key or Enter whose release came within the same poll is still one tap, read from the
/// queue of keys that went down. Which keys and pad buttons mean what is <see cref="ButtonMapping"/>'s.
/// </summary>
public sealed class RaylibInput
{
    private readonly IWindowInputSource _source;
    private readonly Func<KeyboardKey, bool> _keyDown;
    private readonly PadReader _pads = new();
    private FingerState _finger;
    private bool _keysHeld, _mouseHeld;

    /// <summary>Reads the window library's input.</summary>
    public RaylibInput() : this(new RaylibInputSource()) { }

    /// <summary>Reads <paramref name="source"/>.</summary>
    internal RaylibInput(IWindowInputSource source)
    {
        _source = source;
        _keyDown = source.IsKeyDown;
    }

    /// <summary>Whether the finger (left mouse button, or a key or pad button of <see cref="ButtonMapping"/>) was down at the last poll.</summary>
    public bool FingerHeld => _finger.Held;

    /// <summary>The slot of the gamepad the game listens to (the first to press a button), or -1.</summary>
    public int ActivePad => _pads.Active;

    /// <summary>Set by <see cref="Poll"/> when F11 or Alt+Enter was pressed since the last request was taken.</summary>
    public bool FullscreenToggleRequested { get; private set; }

    /// <summary>Returns whether full screen was asked for since the last call, and clears the request.</summary>
    public bool TakeFullscreenRequest()
    {
        var asked = FullscreenToggleRequested;
        FullscreenToggleRequested = false;
        return asked;
    }

    /// <summary>
    /// Reads one poll of the window's input: the pointer position (mapped from the window through
    /// the letterbox and the camera, when there is one), the finger, the keys and pads that move
    /// and press the menus' focus, Escape and Enter. Call it once after each event poll.
    /// </summary>
    public void Poll(InputState input, in LetterboxFit fit, ViewProjection? projection)
    {
        // Position first: a press on a button is judged where the pointer is now.
        if (projection is { } p)
            input.ReportPointerPosition(p.ViewToWorld(fit.ScreenToView(_source.MousePosition)));

        var alt = _source.IsKeyDown(KeyboardKey.LeftAlt) || _source.IsKeyDown(KeyboardKey.RightAlt);
        var shift = _source.IsKeyDown(KeyboardKey.LeftShift) || _source.IsKeyDown(KeyboardKey.RightShift);
        bool tapped = false, enter = false, f11 = false, escape = false;
        for (var k = _source.NextKeyPressed(); k != KeyboardKey.Null; k = _source.NextKeyPressed())
        {
            if (ButtonMapping.IsFingerKey(k)) tapped = true;
            else if (k is KeyboardKey.Enter or KeyboardKey.KpEnter) enter = true;
            else if (k == KeyboardKey.F11) f11 = true;
            else if (k == KeyboardKey.Escape) escape = true;
            if (ButtonMapping.KeyCommand(k, shift) is { } command) input.ReportCommand(command);
        }
        _pads.Poll(_source, input);

        var mouseHeld = _source.LeftButtonDown;
        var keysHeld = ButtonMapping.FingerKeyHeld(_keyDown);
        var padHeld = _pads.FingerHeld;
        var wasHeld = _finger.Held;
        // The mouse's own button presses the UI under the pointer; the finger it shares with the
        // keys and pads is the game's alone, so Space never clicks what the pointer rests on.
        if (mouseHeld && !_mouseHeld) input.ReportClickDown();
        switch (_finger.Update(mouseHeld, keysHeld || padHeld))
        {
            case FingerChange.Down: input.ReportFingerDown(); break;
            case FingerChange.Up: input.ReportFingerUp(); break;
            default:
                // A finger key went down and up inside this poll: a tap the held states never show.
                if (tapped && !keysHeld && !wasHeld)
                {
                    input.ReportFingerDown();
                    input.ReportFingerUp();
                }
                // Let go and pressed again inside this poll, with no other hold: lift and press.
                else if (tapped && keysHeld && _keysHeld && !mouseHeld && !padHeld)
                {
                    input.ReportFingerUp();
                    input.ReportFingerDown();
                }
                break;
        }
        if (!mouseHeld && _mouseHeld) input.ReportClickUp();
        _keysHeld = keysHeld;
        _mouseHeld = mouseHeld;

        var escapeHeld = _source.IsKeyDown(KeyboardKey.Escape) || _pads.EscapeHeld;
        // Pressed and let go inside one poll: still one press.
        if (escape && !escapeHeld) input.ReportEscapeHeld(true);
        input.ReportEscapeHeld(escapeHeld);

        // Alt+Enter belongs to the window, not to the game.
        if (enter && !alt) input.ReportKeyPressed(Key.Enter);
        if (f11 || (enter && alt)) FullscreenToggleRequested = true;
    }
}
