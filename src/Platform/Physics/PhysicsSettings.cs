using System.Numerics;

namespace Purrstack.Platform.Physics;

/// <summary>World-wide physics settings that every scene of the engine uses.</summary>
public sealed class PhysicsSettings
{
    private readonly uint[] _collidesWith = new uint[32];

    /// <summary>All layers collide with all by default.</summary>
    public PhysicsSettings() => Array.Fill(_collidesWith, uint.MaxValue);

    /// <summary>Gravity in world units per second squared.</summary>
    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    /// <summary>Turns contacts between two layers on or off (both directions).</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        if (collide) { _collidesWith[a] |= 1u << b; _collidesWith[b] |= 1u << a; }
        else { _collidesWith[a] &= ~(1u << b); _collidesWith[b] &= ~(1u << a); }
    }

    internal uint CollidesWith(int layer) => _collidesWith[layer];
}
