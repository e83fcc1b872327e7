using System.Numerics;
using Purrstack.Platform.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Purrstack.Platform.Backends.Raylib;

/// <summary>
/// Reads the mouse and keyboard once per drawn frame and reports them to the game's input.
/// The engine latches the reports at the start of its next frame, so each event counts once.
/// </summary>
public sealed class RaylibInput
{
    private readonly RaylibButtonSource _buttons = new();
    private FingerState _finger;

    /// <summary>Whether the finger (left mouse button, or a key or pad button of <see cref="ButtonMapping"/>) was down at the last poll.</summary>
    public bool FingerHeld => _finger.Held;

    /// <summary>Set by <see cref="Poll"/> when F11 or Alt+Enter was pressed.</summary>
    public bool FullscreenToggleRequested { get; private set; }

    /// <summary>
    /// Reports the pointer position (mapped from the window through the letterbox and the
    /// camera, when there is one), the finger, Escape and Enter.
    /// </summary>
    public void Poll(InputState input, in LetterboxFit fit, ViewProjection? projection)
    {
        // Position first: a press on a button is judged where the pointer is now.
        if (projection is { } p)
            input.ReportPointerPosition(p.ViewToWorld(fit.ScreenToView(RL.GetMousePosition())));

        switch (_finger.Update(RL.IsMouseButtonDown(MouseButton.Left), ButtonMapping.FingerHeld(_buttons)))
        {
            case FingerChange.Down: input.ReportPointerDown(); break;
            case FingerChange.Up: input.ReportPointerUp(); break;
        }

        input.ReportEscapeHeld(RL.IsKeyDown(KeyboardKey.Escape));

        if (ButtonMapping.EnterPressed(_buttons)) input.ReportKeyPressed(Key.Enter);
        FullscreenToggleRequested = ButtonMapping.FullscreenPressed(_buttons);
    }
}
