using System.Numerics;
using Purrstack.Platform.Core;
using Purrstack.Platform.Input;

namespace Purrstack.Platform.Ui;

/// <summary>
/// Routes the pointer, the keys and the pads to UI controls. A press and release on the same
/// control clicks it, and a press on a slider sets it while the pointer drags. The keys and pads
/// move the focus (<see cref="UiFocus"/>) and press what has it; Enter with nothing focused
/// presses the default button, and Escape goes back through the topmost dialog's close button,
/// which game code then does not see as a press. While a dialog shows, only it is reachable.
/// Only a pointer's own button clicks (see <see cref="InputState"/>): a key that is the finger
/// never presses what the pointer rests on. The raw finger events stay visible to game code.
/// </summary>
internal sealed class UiInput
{
    private Component? _pressed;
    private UiSlider? _dragging;
    private Component? _hit;
    private Vector2 _point, _lastPointer;
    private bool _pointerSeen;

    public void Process(Scene scene, InputState input)
    {
        var graphics = scene.Graphics;
        var focus = scene.Focus;
        focus.Follow(graphics);
        FollowPointer(scene, input, focus);

        if (input.WasPressed(Key.Enter) && focus.Handle(UiCommand.Submit, graphics, null)) focus.Follow(graphics);
        if (input.WasPressed(Key.Escape) && focus.Handle(UiCommand.Back, graphics, null))
        {
            input.Consume(Key.Escape);
            focus.Follow(graphics);
        }
        var commands = input.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            var under = command == UiCommand.Press && input.PointerKnown ? ControlUnder(scene, input.PointerPosition) : null;
            if (!focus.Handle(command, graphics, under)) continue;
            // Space and a pad's A are the finger too: one that pressed a button is not also a touch.
            if (command is UiCommand.Press or UiCommand.Submit) input.ConsumeFingerDown();
            // A press may open or close a dialog: the next command works on what is shown then.
            focus.Follow(graphics);
        }

        if (_dragging is not null)
        {
            if (input.ClickHeld && UiNavigation.CanFocus(_dragging, UiLayers.TopDialog(graphics))) _dragging.SetFromPointer(input.PointerPosition.X);
            else _dragging = null;
        }
        if (!input.ClickDown && !input.ClickUp) return;
        _hit = ControlUnder(scene, input.PointerPosition);
        if (input.ClickDown)
        {
            _pressed = _hit;
            if (_hit is UiButton pressed) pressed.IsPressed = true;
            if (_hit is UiSlider slider)
            {
                _dragging = slider;
                slider.SetFromPointer(input.PointerPosition.X);
            }
            if (_hit is not null)
            {
                focus.PointTo(_hit);
                input.NotePointerDownOnUi();
            }
        }
        if (input.ClickUp)
        {
            if (_pressed is UiButton wasPressed) wasPressed.IsPressed = false;
            if (_hit is not null && _hit == _pressed)
            {
                if (_hit is UiButton b) b.Click();
                else if (_hit is UiToggle t) t.Click();
            }
            _pressed = null;
            _dragging = null;
        }
    }

    // Mouse and focus agree: the pointer moving onto a control brings the focus there. A pointer
    // that only rests where it was (a panel coming up under it) leaves the focus where the panel
    // starts it. Moved means moved in the view: the camera carrying the UI along is no move.
    private void FollowPointer(Scene scene, InputState input, UiFocus focus)
    {
        if (!input.PointerKnown) return;
        var at = input.PointerPosition;
        var cam = scene.MainCamera?.Transform.Position ?? default;
        var inView = at - new Vector2(cam.X, cam.Y);
        var moved = _pointerSeen && inView != _lastPointer;
        _lastPointer = inView;
        _pointerSeen = true;
        if (moved && ControlUnder(scene, at) is { } control) focus.PointTo(control);
    }

    private Component? ControlUnder(Scene scene, Vector2 point)
    {
        _point = point;
        _hit = null;
        if (UiLayers.TopDialog(scene.Graphics) is { } dialog) Walk(dialog.Transform);
        else
        {
            var canvases = scene.Graphics.Canvases;
            for (var i = 0; i < canvases.Count; i++)
                if (canvases[i].GameObject.ActiveInHierarchy) Walk(canvases[i].Transform);
        }
        return ControlOf(_hit);
    }

    // Later children draw on top, so the last image under the pointer takes the click; a panel
    // behind a dialog therefore never sees a click meant for the dialog.
    private void Walk(Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        if (go.GetComponent<UiDialog>() is { Modal: false }) return;
        if (go.GetComponent<UiImage>() is { } img && img.WorldBounds.Contains(_point)) _hit = img;
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i]);
    }

    // An icon or caption on a button passes its click up to the button.
    private static Component? ControlOf(Component? hit)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (go.GetComponent<UiButton>() is not null || go.GetComponent<UiToggle>() is not null || go.GetComponent<UiSlider>() is not null)
                return UiNavigation.ControlOn(go);
            if (go.GetComponent<Canvas>() is not null || go.GetComponent<UiDialog>() is not null) return null;
        }
        return null;
    }
}
