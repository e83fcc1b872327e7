using nkast.Aether.Physics2D.Dynamics;
using Purrstack.Platform.Core;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using NVec = System.Numerics.Vector2;

namespace Purrstack.Platform.Physics;

/// <summary>One object's body in the physics world, and the colliders on it.</summary>
internal sealed class BodyLink
{
    private readonly PhysicsWorld _world;

    public BodyLink(PhysicsWorld world, GameObject go, Body body)
    {
        _world = world;
        GameObject = go;
        Body = body;
        Rigidbody = go.GetComponent<Rigidbody2D>();
        if (Rigidbody is not null) Rigidbody.Link = this;
    }

    public GameObject GameObject { get; }
    public Body Body { get; }
    public Rigidbody2D? Rigidbody { get; }
    public List<Collider> Colliders { get; } = new();
    /// <summary>The transform's version when the body last matched it; -1 until the first sync.</summary>
    public long SyncedVersion = -1;
    /// <summary>Out of the world while its kept copy waits for reuse.</summary>
    public bool Parked;

    public NVec Velocity => new(Body.LinearVelocity.X, Body.LinearVelocity.Y);

    public void SetVelocity(NVec v) => Body.LinearVelocity = new AVec(v.X, v.Y);

    /// <summary>Copies the rigidbody's settings to the body (safe outside the step; the world is never locked then).</summary>
    public void ApplySettings()
    {
        var rb = Rigidbody;
        var type = rb is null ? BodyType.Static : rb.Kind switch
        {
            BodyKind.Kinematic => BodyType.Kinematic,
            BodyKind.Static => BodyType.Static,
            _ => BodyType.Dynamic,
        };
        if (Body.BodyType != type)
        {
            Body.BodyType = type;
            if (type != BodyType.Dynamic) Body.LinearVelocity = AVec.Zero;
        }
        if (rb is null) return;
        Body.FixedRotation = rb.FreezeRotation;
        Body.IgnoreGravity = rb.GravityScale == 0f;
        // Bodies moved by code every frame must never fall asleep, or they stop reacting to their towers.
        Body.SleepingAllowed = false;
        Body.Awake = true;
    }

    public void AddCollider(Collider c)
    {
        var fixture = Body.CreateFixture(c.CreateShape());
        fixture.Tag = c;
        // A trigger is a solid fixture to the library whose contacts never push (see PhysicsWorld.OnPreSolve):
        // the library's overlap test for its own sensors allocates on every step they overlap something.
        c.MadeAsTrigger = c.IsTrigger;
        fixture.Friction = c.Friction;
        c.Fixture = fixture;
        Colliders.Add(c);
        _world.ApplyFilter(c);
    }

    public void Detach()
    {
        foreach (var c in Colliders) c.Fixture = null;
        if (Rigidbody is not null) Rigidbody.Link = null;
    }
}
