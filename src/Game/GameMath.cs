using System.Numerics;

namespace Purrstack.Game;

/// <summary>The small sums that behaviours of every kind share.</summary>
public static class GameMath
{
    /// <summary>A straight move towards <paramref name="target"/> that never passes it.</summary>
    public static Vector3 MoveTowards(Vector3 from, Vector3 target, float maxDistance)
    {
        var d = target - from;
        var len = d.Length();
        return len <= maxDistance || len == 0f ? target : from + d / len * maxDistance;
    }

    /// <summary>A step of at most <paramref name="step"/> towards <paramref name="to"/> that never passes it.</summary>
    public static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;
}
