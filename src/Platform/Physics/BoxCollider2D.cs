using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

namespace Purrstack.Platform.Physics;

/// <summary>An axis-aligned box (in the object's own rotation).</summary>
public sealed class BoxCollider2D : Collider
{
    /// <summary>Width and height in world units.</summary>
    public System.Numerics.Vector2 Size { get; set; } = System.Numerics.Vector2.One;

    internal override Shape CreateShape()
    {
        var verts = PolygonTools.CreateRectangle(Size.X / 2f, Size.Y / 2f, new nkast.Aether.Physics2D.Common.Vector2(Offset.X, Offset.Y), 0f);
        return new PolygonShape(verts, Density);
    }
}
