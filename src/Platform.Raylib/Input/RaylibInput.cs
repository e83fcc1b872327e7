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
    private readonly IButtonSource? _pads;
    private readonly Func<KeyboardKey, bool> _keyDown;
    private FingerState _finger;
    private bool _keysHeld;

    /// <summary>Reads the window library's input.</summary>
    public RaylibInput() : this(new RaylibInputSource(), new RaylibButtonSource()) { }

    /// <summary>Reads <paramref name="source"/>, and pads from <paramref name="pads"/> when given.</summary>
    internal RaylibInput(IWindowInputSource source, IButtonSource? pads = null)
    {
        _source = source;
        _pads = pads;
        _keyDown = source.IsKeyDown;
    }

    /// <summary>Whether the finger (left mouse button, or a key or pad button of <see cref="ButtonMapping"/>) was down at the last poll.</summary>
    public bool FingerHeld => _finger.Held;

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
    /// the letterbox and the camera, when there is one), the finger, Escape and Enter. Call it
    /// once after each event poll.
    /// </summary>
    public void Poll(InputState input, in LetterboxFit fit, ViewProjection? projection)
    {
        // Position first: a press on a button is judged where the pointer is now.
        if (projection is { } p)
            input.ReportPointerPosition(p.ViewToWorld(fit.ScreenToView(_source.MousePosition)));

        bool tapped = false, enter = false, f11 = false;
        for (var k = _source.NextKeyPressed(); k != KeyboardKey.Null; k = _source.NextKeyPressed())
        {
            if (ButtonMapping.IsFingerKey(k)) tapped = true;
            else if (k is KeyboardKey.Enter or KeyboardKey.KpEnter) enter = true;
            else if (k == KeyboardKey.F11) f11 = true;
        }

        var mouseHeld = _source.LeftButtonDown;
        var keysHeld = ButtonMapping.FingerKeyHeld(_keyDown);
        var padHeld = _pads is not null && ButtonMapping.PadFingerHeld(_pads);
        var wasHeld = _finger.Held;
        switch (_finger.Update(mouseHeld, keysHeld || padHeld))
        {
            case FingerChange.Down: input.ReportPointerDown(); break;
            case FingerChange.Up: input.ReportPointerUp(); break;
            default:
                // A finger key went down and up inside this poll: a tap the held states never show.
                if (tapped && !keysHeld && !wasHeld)
                {
                    input.ReportPointerDown();
                    input.ReportPointerUp();
                }
                // Let go and pressed again inside this poll, with no other hold: lift and press.
                else if (tapped && keysHeld && _keysHeld && !mouseHeld && !padHeld)
                {
                    input.ReportPointerUp();
                    input.ReportPointerDown();
                }
                break;
        }
        _keysHeld = keysHeld;

        input.ReportEscapeHeld(_source.IsKeyDown(KeyboardKey.Escape));

        var alt = _source.IsKeyDown(KeyboardKey.LeftAlt) || _source.IsKeyDown(KeyboardKey.RightAlt);
        // Alt+Enter belongs to the window, not to the game.
        if ((enter && !alt) || (_pads is not null && ButtonMapping.PadStartPressed(_pads))) input.ReportKeyPressed(Key.Enter);
        if (f11 || (enter && alt)) FullscreenToggleRequested = true;
    }
}
