using System.Numerics;
using Purrstack.Platform.Core;

namespace Purrstack.Platform.Physics;

/// <summary>
/// Makes an object's colliders a moving body. Code may still move the object's transform;
/// the body follows before the next step. Without one, an object's colliders are static.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private BodyKind _kind = BodyKind.Dynamic;
    private float _gravityScale = 1f;
    private bool _freezeRotation;

    internal BodyLink? Link { get; set; }

    /// <summary>Dynamic, kinematic or static.</summary>
    public BodyKind Kind
    {
        get => _kind;
        set { _kind = value; Link?.ApplySettings(); }
    }

    /// <summary>The kinematic switch: true makes the body kinematic, false dynamic.</summary>
    public bool IsKinematic
    {
        get => _kind == BodyKind.Kinematic;
        set => Kind = value ? BodyKind.Kinematic : BodyKind.Dynamic;
    }

    /// <summary>Share of the world's gravity this body feels (0 or 1 in practice).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set { _gravityScale = value; Link?.ApplySettings(); }
    }

    /// <summary>Keeps the body from turning.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set { _freezeRotation = value; Link?.ApplySettings(); }
    }

    /// <summary>Velocity in world units per second.</summary>
    public Vector2 Velocity
    {
        get => Link?.Velocity ?? Vector2.Zero;
        set => Link?.SetVelocity(value);
    }

    /// <inheritdoc/>
    protected internal override void OnActiveChanged(bool active) => Scene.Physics.MarkDirty(GameObject);

    /// <inheritdoc/>
    protected internal override void OnRemoved() => Scene.Physics.MarkDirty(GameObject);
}
