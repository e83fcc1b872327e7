using Purrstack.Platform.Input;
using Raylib_cs;

namespace Purrstack.Platform.Raylib.Input;

/// <summary>
/// Follows the gamepads from poll to poll. Pads may be plugged in or out at any time; the game
/// listens to one: the first that presses a button, until it is unplugged, when the next pad to
/// press a button takes over. Its d-pad and left stick move the menus' focus, its face buttons
/// are the finger, and its A, B, start and back buttons press, go back and pause (see
/// <see cref="ButtonMapping"/>).
/// </summary>
internal sealed class PadReader
{
    /// <summary>How far the stick must lean to move the focus once.</summary>
    public const float StickPush = 0.5f;
    /// <summary>How near the middle it must come back before it moves the focus again.</summary>
    public const float StickRest = 0.3f;

    private readonly bool[,] _held = new bool[ButtonMapping.Pads, ButtonMapping.AnyButton.Length];
    private UiCommand? _stick;

    /// <summary>The slot of the pad the game listens to, or -1 while none has pressed a button.</summary>
    public int Active { get; private set; } = -1;

    /// <summary>Whether the listened-to pad holds a face button (the finger) after the last poll.</summary>
    public bool FingerHeld { get; private set; }

    /// <summary>Whether the listened-to pad holds its back button (Escape) after the last poll.</summary>
    public bool EscapeHeld { get; private set; }

    /// <summary>Reads one poll of every slot and reports the listened-to pad's presses and moves to <paramref name="input"/>.</summary>
    public void Poll(IWindowInputSource source, InputState input)
    {
        if (Active >= 0 && !source.PadAvailable(Active))
        {
            Active = -1;
            _stick = null;
        }
        for (var pad = 0; pad < ButtonMapping.Pads; pad++)
        {
            var available = source.PadAvailable(pad);
            for (var b = 0; b < ButtonMapping.AnyButton.Length; b++)
            {
                var button = ButtonMapping.AnyButton[b];
                var held = available && source.PadDown(pad, button);
                var pressed = held && !_held[pad, b];
                _held[pad, b] = held;
                if (!pressed) continue;
                if (Active < 0) Active = pad;
                if (pad == Active && ButtonMapping.PadCommand(button) is { } command) input.ReportCommand(command);
            }
        }
        FingerHeld = false;
        EscapeHeld = false;
        if (Active < 0) return;
        foreach (var face in ButtonMapping.FaceButtons)
            FingerHeld |= source.PadDown(Active, face);
        EscapeHeld = source.PadDown(Active, ButtonMapping.PadEscape);
        ReadStick(source.PadAxis(Active, GamepadAxis.LeftX), source.PadAxis(Active, GamepadAxis.LeftY), input);
    }

    // One move per lean: the stick must come back near the middle, or lean another way, to move again.
    private void ReadStick(float x, float y, InputState input)
    {
        UiCommand? lean = null;
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) >= StickPush)
            lean = MathF.Abs(x) > MathF.Abs(y) ? (x > 0 ? UiCommand.Right : UiCommand.Left) : (y > 0 ? UiCommand.Down : UiCommand.Up);
        else if (MathF.Abs(x) < StickRest && MathF.Abs(y) < StickRest)
            _stick = null;
        if (lean is not { } move || move == _stick) return;
        _stick = move;
        input.ReportCommand(move);
    }
}
