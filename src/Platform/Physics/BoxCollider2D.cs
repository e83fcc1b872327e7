using System.Collections.Concurrent;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

namespace Purrstack.Platform.Physics;

/// <summary>An axis-aligned box (in the object's own rotation).</summary>
public sealed class BoxCollider2D : Collider
{
    // The physics library copies the shape it is given into each fixture, so one box of each size
    // serves every fixture: a tower block or a level piece then costs no corners and normals of its
    // own to make and throw away. Engines on other threads share it, read only.
    private const int MaxKeptShapes = 256;
    private static readonly ConcurrentDictionary<(System.Numerics.Vector2 Size, System.Numerics.Vector2 Offset, float Density), PolygonShape> s_shapes = new();

    /// <summary>Width and height in world units.</summary>
    public System.Numerics.Vector2 Size { get; set; } = System.Numerics.Vector2.One;

    internal override Shape CreateShape()
    {
        var key = (Size, Offset, Density);
        if (s_shapes.TryGetValue(key, out var kept)) return kept;
        var verts = PolygonTools.CreateRectangle(Size.X / 2f, Size.Y / 2f, new nkast.Aether.Physics2D.Common.Vector2(Offset.X, Offset.Y), 0f);
        var shape = new PolygonShape(verts, Density);
        if (s_shapes.Count < MaxKeptShapes) s_shapes.TryAdd(key, shape);
        return shape;
    }
}
