using System.Numerics;

namespace Purrstack.Platform.Tests.Raylib.Graphics;

/// <summary>Compares vectors within a tolerance, for maths done in floats.</summary>
internal sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance;
    public int GetHashCode(Vector2 v) => 0;
}
