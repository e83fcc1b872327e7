using Purrstack.Platform.Core;

namespace Purrstack.Platform.Graphics;

public abstract partial class SceneDrawer
{
    // PERF: runs every drawn frame. Plain loops, a reused list and a struct sort; no LINQ, no closures.
    private void DrawWorld(Scene scene, in ViewProjection projection)
    {
        var items = _world.Build(scene, projection.ViewBounds);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            switch (item.Kind)
            {
                case DrawKind.Sprite: DrawSprite((SpriteRenderer)item.Component, projection); break;
                case DrawKind.Label: DrawLabel((TextLabel)item.Component, projection); break;
                case DrawKind.Particles: DrawParticles((ParticleEmitter)item.Component, projection); break;
            }
        }
    }
}
