using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Ui;

using RL = Raylib_cs.Raylib;

namespace Purrstack.Platform.Backends.Raylib;

public sealed partial class RaylibRenderer
{
    // Dialogs met on the way are drawn after the rest of the UI, in the order met, each on its
    // backdrop, so nothing of the screen beneath can draw over one.
    private readonly List<UiDialog> _dialogs = new();

    // UI draws in hierarchy order: parents before children, children in order, never shaken.
    private void DrawUi(SceneGraphics graphics, in ViewProjection projection)
    {
        _dialogs.Clear();
        var canvases = graphics.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var go = canvases[i].GameObject;
            if (!go.ActiveInHierarchy) continue;
            // A canvas inside another one is drawn as part of the outer tree.
            if (UiLayers.IsNestedCanvas(graphics, go)) continue;
            DrawTree(go.Transform, projection, null);
        }
        // Drawing a dialog may meet nested dialogs; they join the end of the list.
        for (var i = 0; i < _dialogs.Count; i++)
        {
            var d = _dialogs[i];
            if (d.Dim.A > 0)
                RL.DrawRectangle(0, 0, (int)projection.ViewWidth, (int)projection.ViewHeight, d.Dim.ToColor());
            DrawTree(d.Transform, projection, d);
        }
    }

    private void DrawTree(Transform t, in ViewProjection p, UiDialog? drawing)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        if (go.GetComponent<UiDialog>() is { } dialog && dialog != drawing)
        {
            _dialogs.Add(dialog);
            return;
        }
        var components = go.Components;
        // Pictures first and text last, so a button's caption is never hidden under its own image.
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UiImage image:
                    DrawImage(image, go.GetComponent<UiButton>() is { Interactable: false, GreyWhenOff: true }, p);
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
        for (var i = 0; i < children.Count; i++) DrawTree(children[i], p, drawing);
    }
}
