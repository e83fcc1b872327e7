using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Ui;

namespace Purrstack.Platform.Backends.Raylib;

public sealed partial class RaylibRenderer
{
    // UI draws in hierarchy order: parents before children, children in order, never shaken.
    private void DrawUi(SceneGraphics graphics, in ViewProjection projection)
    {
        var canvases = graphics.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var go = canvases[i].GameObject;
            if (!go.ActiveInHierarchy) continue;
            // A canvas inside another one is drawn as part of the outer tree.
            var parent = go.Transform.Parent;
            if (parent is not null && graphics.IsUi(parent.GameObject)) continue;
            DrawTree(go.Transform, projection);
        }
    }

    private void DrawTree(Transform t, in ViewProjection p)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var components = go.Components;
        // Pictures first and text last, so a button's caption is never hidden under its own image.
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UiImage image:
                    DrawImage(image, go.GetComponent<UiButton>() is { Interactable: false }, p);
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
        for (var i = 0; i < children.Count; i++) DrawTree(children[i], p);
    }
}
