using System.Numerics;
using Purrstack.Platform.Core;

namespace Purrstack.Platform.Physics;

/// <summary>A shape on an object: solid (it collides) or a trigger (it only reports entries).</summary>
public abstract class Collider : Component
{
    private bool _enabled = true;

    /// <summary>Offset of the shape from the object's position.</summary>
    public Vector2 Offset { get; set; }
    /// <summary>A trigger reports contacts but does not push.</summary>
    public bool IsTrigger { get; set; }
    /// <summary>Surface friction.</summary>
    public float Friction { get; set; } = 0.2f;
    /// <summary>Mass per unit area.</summary>
    public float Density { get; set; } = 1f;

    internal nkast.Aether.Physics2D.Dynamics.Fixture? Fixture { get; set; }

    /// <summary>Whether the fixture was made for a trigger: its contacts are reported and never push.</summary>
    internal bool MadeAsTrigger { get; set; }

    /// <summary>The enabled switch: a disabled collider touches nothing and ends its contacts.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAttached) Scene.Physics.RefreshFilter(this);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnActiveChanged(bool active) => Scene.Physics.MarkDirty(GameObject);

    /// <inheritdoc/>
    protected internal override void OnRemoved() => Scene.Physics.MarkDirty(GameObject);

    /// <summary>The shape a new fixture is made from; the physics library copies it into the fixture, so it may be shared.</summary>
    internal abstract nkast.Aether.Physics2D.Collision.Shapes.Shape CreateShape();
}
