using System.Numerics;

namespace Purrstack.Platform.Physics;

/// <summary>The result of a ray cast: whether it hit, and the collider hit.</summary>
public readonly record struct RayHit(bool Hit, Collider? Collider, Vector2 Point, float Distance)
{
    /// <summary>No hit.</summary>
    public static readonly RayHit None = default;

    /// <summary>True when the ray hit a collider.</summary>
    public static implicit operator bool(RayHit hit) => hit.Hit;
}
