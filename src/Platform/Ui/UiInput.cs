using System.Numerics;
using Purrstack.Platform.Core;
using Purrstack.Platform.Input;

namespace Purrstack.Platform.Ui;

/// <summary>
/// Routes the pointer and Enter to UI controls: a press and release on the same control clicks
/// it, and Enter presses the default button. While a dialog shows, only it is reachable.
/// The raw pointer events stay visible to game code either way.
/// </summary>
internal sealed class UiInput
{
    private Component? _pressed;
    private Component? _hit;
    private Vector2 _point;

    public void Process(Scene scene, InputState input)
    {
        if (input.WasPressed(Key.Enter)) UiLayers.DefaultButton(scene.Graphics)?.Click();
        if (!input.PointerDown && !input.PointerUp) return;
        _point = input.PointerPosition;
        _hit = null;
        if (UiLayers.TopDialog(scene.Graphics) is { } dialog) Walk(dialog.Transform);
        else
        {
            var canvases = scene.Graphics.Canvases;
            for (var i = 0; i < canvases.Count; i++)
                if (canvases[i].GameObject.ActiveInHierarchy) Walk(canvases[i].Transform);
        }
        _hit = ControlOf(_hit);
        if (input.PointerDown)
        {
            _pressed = _hit;
            if (_hit is UiButton pressed) pressed.IsPressed = true;
        }
        if (input.PointerUp)
        {
            if (_pressed is UiButton wasPressed) wasPressed.IsPressed = false;
            if (_hit is not null && _hit == _pressed)
            {
                if (_hit is UiButton b) b.Click();
                else if (_hit is UiToggle t) t.Click();
            }
            _pressed = null;
        }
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
            if (go.GetComponent<UiButton>() is { } b) return b.Interactable ? b : null;
            if (go.GetComponent<UiToggle>() is { } tg) return tg.Interactable ? tg : null;
            if (go.GetComponent<Canvas>() is not null || go.GetComponent<UiDialog>() is not null) return null;
        }
        return null;
    }
}
