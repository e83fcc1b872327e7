/*
 * Supplies the round shape that BodyLink.AddCollider turns into a fixture on the object's body.
 */
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Purrstack.Platform.Physics;

/// <summary>A circle.</summary>
public sealed class CircleCollider2D : Collider
{
    /// <summary>Radius in world units.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>
    /// Offset becomes the circle's centre in body space, so it turns with the body; each call
    /// builds a new shape.
    /// </summary>
    internal override Shape CreateShape() =>
        new CircleShape(Radius, Density) { Position = new nkast.Aether.Physics2D.Common.Vector2(Offset.X, Offset.Y) };
}
