using System.Numerics;
using Purrstack.Platform.Core;
using Purrstack.Platform.Ui;

namespace Purrstack.Platform.Graphics;

public abstract partial class SceneDrawer
{
    /// <summary>How much a pressed button shrinks while the pointer holds it.</summary>
    public const float PressedScale = 0.92f;
    /// <summary>How far bar fills move towards their value per second (a share of the way left).</summary>
    public const float FillFollowRate = 12f;

    // Dialogs met on the way are drawn after the rest of the UI, in the order met, each on its
    // backdrop, so nothing of the screen beneath can draw over one. A dialog that is closing is
    // drawn by its own flags, as it still shrinks away.
    private readonly List<(UiDialog Dialog, bool Closing)> _dialogs = new();
    private Component? _focused;
    private double _now, _lastNow;

    // Draw-time scale about a point and opacity of the UI being drawn (pop-ups, pressed buttons):
    // a point p draws at p * _uiScale + _uiOffset. Looks only; clicks use the plain layout.
    private float _uiScale = 1f, _uiAlpha = 1f, _uiShade = 1f;
    private Vector2 _uiOffset;

    /// <summary>The current UI scale about the origin (pop-ups, pressed buttons); 1 in the world pass.</summary>
    protected float UiScale => _uiScale;
    /// <summary>The current UI opacity; 1 in the world pass.</summary>
    protected float UiAlpha => _uiAlpha;
    /// <summary>The current pressed-button shading; 1 in the world pass.</summary>
    protected float UiShade => _uiShade;

    // UI draws in hierarchy order: parents before children, children in order, never shaken.
    private void DrawUi(SceneGraphics graphics, in ViewProjection projection, double now)
    {
        _lastNow = _now;
        _now = now;
        _dialogs.Clear();
        var canvases = graphics.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var go = canvases[i].GameObject;
            if (!go.ActiveInHierarchy) continue;
            // A canvas inside another one is drawn as part of the outer tree.
            if (UiLayers.IsNestedCanvas(graphics, go)) continue;
            DrawTree(go.Transform, projection, null, false);
        }
        // Drawing a dialog may meet nested dialogs; they join the end of the list.
        for (var i = 0; i < _dialogs.Count; i++)
        {
            var (d, closing) = _dialogs[i];
            var fade = d.GameObject.GetComponent<UiPopup>() is { } popup ? popup.Alpha : 1f;
            if (d.Dim.A > 0) DrawDim(d, d.Dim.WithAlpha((byte)Math.Clamp((int)(d.Dim.A * fade + 0.5f), 0, 255)), projection);
            DrawTree(d.Transform, projection, d, closing);
        }
    }

    private void DrawTree(Transform t, in ViewProjection p, UiDialog? drawing, bool closing)
    {
        var go = t.GameObject;
        // Inside a panel that is closing, the flags of its own objects still count.
        var shown = closing ? go.ActiveSelf : go.ActiveInHierarchy;
        var popup = go.GetComponent<UiPopup>();
        if (popup is not null)
        {
            if (!popup.Look(shown, _now)) return;
            closing |= !shown;
        }
        else if (!shown) return;
        if (go.GetComponent<UiDialog>() is { } dialog && dialog != drawing)
        {
            _dialogs.Add((dialog, closing));
            return;
        }

        var (scale, offset, alpha, shade) = (_uiScale, _uiOffset, _uiAlpha, _uiShade);
        var button = go.GetComponent<UiButton>();
        var local = popup?.Scale ?? 1f;
        if (button is { IsPressed: true, Interactable: true })
        {
            local *= PressedScale;
            _uiShade *= 0.9f;
        }
        if (local != 1f)
        {
            var pos = t.Position;
            _uiOffset += _uiScale * new Vector2(pos.X, pos.Y) * (1f - local);
            _uiScale *= local;
        }
        if (popup is not null) _uiAlpha *= popup.Alpha;

        var components = go.Components;
        // Pictures first and text last, so a button's caption is never hidden under its own image.
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UiImage image:
                    DrawImage(image, button is { Interactable: false, GreyWhenOff: true }, p);
                    break;
                case SpriteRenderer s when s.Visible && s.Picture is not null:
                    DrawSprite(s, p);
                    break;
                case ParticleEmitter e when e.AliveCount > 0:
                    DrawParticles(e, p);
                    break;
            }
        }
        for (var i = 0; i < components.Count; i++)
            if (components[i] is TextLabel { Text.Length: > 0 } label) DrawLabel(label, p);

        var children = t.Children;
        for (var i = 0; i < children.Count; i++) DrawTree(children[i], p, drawing, closing);
        // The ring goes over the control's caption and icon, and shrinks with it when it is pressed.
        if (_focused is not null && _focused.GameObject == go && !closing && go.GetComponent<UiImage>() is { } face) DrawFocusRing(face, p);
        (_uiScale, _uiOffset, _uiAlpha, _uiShade) = (scale, offset, alpha, shade);
    }

    // A bar's fill glides to its value over a few drawn frames instead of jumping.
    /// <summary>The share of <paramref name="image"/> to draw this frame: its fill, glided towards when it is smooth.</summary>
    protected float DrawnFill(UiImage image)
    {
        var target = image.FillAmount;
        if (!image.SmoothFill || image.DrawnFill < 0f || _lastNow <= 0) return image.DrawnFill = target;
        var dt = (float)Math.Clamp(_now - _lastNow, 0, 0.1);
        var k = 1f - MathF.Exp(-FillFollowRate * dt);
        var drawn = image.DrawnFill + (target - image.DrawnFill) * k;
        // A bar refilled (a new fire, a new level) starts over rather than sliding back up.
        if (target > image.DrawnFill + 0.5f || MathF.Abs(target - drawn) < 0.001f) drawn = target;
        return image.DrawnFill = drawn;
    }
}
