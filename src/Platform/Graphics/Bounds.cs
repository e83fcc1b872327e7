using System.Numerics;

namespace Purrstack.Platform.Graphics;

/// <summary>An axis-aligned rectangle in world units.</summary>
public readonly record struct Bounds(Vector2 Min, Vector2 Max)
{
    /// <summary>A rectangle of <paramref name="size"/> around <paramref name="center"/>.</summary>
    public static Bounds FromCenter(Vector2 center, Vector2 size) => new(center - size / 2f, center + size / 2f);

    /// <summary>Whether the two rectangles overlap.</summary>
    public bool Overlaps(in Bounds o) => Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y;

    /// <summary>Whether the point lies inside.</summary>
    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    /// <summary>The centre.</summary>
    public Vector2 Center => (Min + Max) / 2f;
    /// <summary>The size.</summary>
    public Vector2 Size => Max - Min;
}
