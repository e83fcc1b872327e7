/*
 * Takes a snapshot of the solid colliders in the camera's view, sorted by their object's layer:
 * tower blocks into one list, walls, shootable and deadly things into the other. Each read
 * replaces the one before.
 */
using System.Numerics;
using Purrstack.Game.Gameplay;
using Purrstack.Platform.Core;
using Purrstack.Platform.Physics;

namespace Purrstack.Game.Autoplay;

/// <summary>
/// What a player sees: the shown level pieces inside the camera's view, by their look
/// (solid block, deadly thing, tower block), and the cat itself.
/// </summary>
internal sealed class ScreenReader
{
    /// <summary>
    /// Both lists are reused and exposed directly, so a caller sees their contents change at the
    /// next read.
    /// </summary>
    private readonly List<SeenShape> _shapes = new(256);
    private readonly List<SeenShape> _tower = new(32);

    public IReadOnlyList<SeenShape> Shapes => _shapes;
    public IReadOnlyList<SeenShape> Tower => _tower;

    public void Read(Scene scene)
    {
        _shapes.Clear();
        _tower.Clear();
        var cam = scene.MainCamera;
        // The lists are already empty here, so without a camera nothing is seen rather than the
        // last view.
        if (cam is null) return;
        var view = cam.ViewBounds;
        var objects = scene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            var layer = go.Layer;
            var deadly = layer is Layers.Deadly or Layers.DeadlyBlock;
            var tower = layer == Layers.StackedBlock;
            if (!(deadly || tower || layer is Layers.Wall or Layers.Shootable) || !go.ActiveInHierarchy || go.IsRemoving) continue;
            var comps = go.Components;
            for (var c = 0; c < comps.Count; c++)
            {
                if (comps[c] is not Collider { IsTrigger: false, Enabled: true } col) continue;
                var (min, max) = Box(col, go.Position);
                // A box that only touches the view's edge counts as seen, and it is kept at full
                // size, not cut to the view.
                if (max.X < view.Min.X || min.X > view.Max.X || max.Y < view.Min.Y || min.Y > view.Max.Y) continue;
                var shape = new SeenShape(min.X, max.X, min.Y, max.Y, deadly, go);
                if (tower) _tower.Add(shape);
                else _shapes.Add(shape);
            }
        }
    }

    /// <summary>
    /// Uses position, offset and size, not rotation: a 2 by 1 box at (5, 0) with offset (0, 0.5)
    /// spans 4 to 6 across and 0 to 1 up. Other collider kinds shrink to a point.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Box(Collider col, Vector3 at)
    {
        var centre = new Vector2(at.X, at.Y) + col.Offset;
        var half = col switch
        {
            BoxCollider2D b => b.Size / 2f,
            CircleCollider2D c => new Vector2(c.Radius, c.Radius),
            _ => Vector2.Zero,
        };
        return (centre - half, centre + half);
    }
}
