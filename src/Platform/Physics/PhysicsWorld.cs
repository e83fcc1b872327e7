using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Purrstack.Platform.Core;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Purrstack.Platform.Physics;

/// <summary>
/// The scene's 2D physics, the one place that talks to the physics library: it creates
/// bodies for objects with colliders, follows moves made by code, steps once a frame and
/// hands contacts that began to the behaviours after the step.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly Scene _scene;
    private readonly World _world;
    private readonly Dictionary<GameObject, BodyLink> _links = new();
    private readonly List<BodyLink> _active = new();
    private readonly HashSet<GameObject> _dirty = new();
    private readonly List<(Collider A, Collider B)> _began = new();
    private bool _activeDirty;

    // Continuous collision finds the time of impact of fast bodies so they can't pass through
    // thin ones. Nothing here is that fast (projectiles are moved by code a few hundredths of a
    // unit a step, falls stay well under a block a step), and the library allocates for every
    // contact it checks, every step. The switch is the library's own and global.
    static PhysicsWorld() => nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;

    internal PhysicsWorld(Scene scene)
    {
        _scene = scene;
        Settings = scene.Engine.PhysicsSettings;
        _world = new World(new AVec(Settings.Gravity.X, Settings.Gravity.Y));
        _world.ContactManager.BeginContact = OnBeginContact;
        _world.ContactManager.PreSolve = OnPreSolve;
        _rayCallback = RayCallback;
        _pointCallback = PointCallback;
    }

    /// <summary>The engine-wide settings (gravity, layer contacts).</summary>
    public PhysicsSettings Settings { get; }
    /// <summary>Bodies in the world now.</summary>
    public int BodyCount => _world.BodyList.Count;

    internal void MarkDirty(GameObject go) => _dirty.Add(go);

    internal void OnLayerChanged(GameObject go)
    {
        if (_links.TryGetValue(go, out var link))
            foreach (var c in link.Colliders) ApplyFilter(c);
    }

    internal void RefreshFilter(Collider c) => ApplyFilter(c);

    internal void ApplyFilter(Collider c)
    {
        var f = c.Fixture;
        if (f is null) return;
        var layer = c.GameObject.Layer;
        var on = c.Enabled;
        f.CollisionCategories = on ? (Category)(int)(1u << layer) : Category.None;
        f.CollidesWith = on ? (Category)(int)Settings.CollidesWith(layer) : Category.None;
    }

    /// <summary>Creates, enables or disables bodies for objects whose physics changed.</summary>
    internal void Flush()
    {
        if (_dirty.Count == 0) return;
        foreach (var go in _dirty) Refresh(go);
        _dirty.Clear();
        if (_activeDirty)
        {
            _active.Clear();
            foreach (var link in _links.Values)
                if (link.Body.Enabled && !link.Parked) _active.Add(link);
            _activeDirty = false;
        }
    }

    private void Refresh(GameObject go)
    {
        var want = go.ActiveInHierarchy && !go.IsRemoved;
        if (!_links.TryGetValue(go, out var link))
        {
            if (!want) return;
            var p = go.Transform.Position;
            var body = _world.CreateBody(new AVec(p.X, p.Y), go.Transform.Rotation * MathF.PI / 180f, BodyType.Static);
            link = new BodyLink(this, go, body);
            body.Tag = link;
            _links[go] = link;
            link.ApplySettings();
            _activeDirty = true;
        }
        if (go.IsRemoved)
        {
            if (go.KeepsParts) Park(link);
            else RemoveLink(link);
            return;
        }
        if (link.Parked) Unpark(link);
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Collider col && col.Fixture is null) link.AddCollider(col);
        if (link.Body.Enabled != want)
        {
            if (want) MoveBodyToTransform(link);
            link.Body.Enabled = want;
            _activeDirty = true;
        }
    }

    /// <summary>Makes the body and fixtures of a kept copy's object that has colliders, and parks them at once.</summary>
    internal void MakeParked(GameObject go)
    {
        if (_links.ContainsKey(go)) return;
        var comps = go.Components;
        var any = false;
        for (var i = 0; i < comps.Count; i++) any |= comps[i] is Collider;
        if (!any) return;
        var p = go.Transform.Position;
        var body = _world.CreateBody(new AVec(p.X, p.Y), go.Transform.Rotation * MathF.PI / 180f, BodyType.Static);
        var link = new BodyLink(this, go, body);
        body.Tag = link;
        _links[go] = link;
        link.ApplySettings();
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Collider col && col.Fixture is null) link.AddCollider(col);
        Park(link);
    }

    // A kept copy's body waits out of the world with its fixtures, so its next copy makes none.
    private void Park(BodyLink link)
    {
        if (link.Parked) return;
        _world.Remove(link.Body);
        link.Parked = true;
        _activeDirty = true;
    }

    // Back in the world where its object now stands, at rest, as a new body would be.
    private void Unpark(BodyLink link)
    {
        link.Parked = false;
        _world.Add(link.Body);
        link.Body.LinearVelocity = AVec.Zero;
        link.Body.AngularVelocity = 0f;
        link.ApplySettings();
        MoveBodyToTransform(link);
        _activeDirty = true;
    }

    private void RemoveLink(BodyLink link)
    {
        _links.Remove(link.GameObject);
        link.Detach();
        _world.Remove(link.Body);
        _activeDirty = true;
    }

    private bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is Collider a && contact.FixtureB.Tag is Collider b) _began.Add((a, b));
        return true;
    }

    // Called for every touching contact before the solver sees it, every step: one with a trigger is left out.
    private static void OnPreSolve(Contact contact, ref nkast.Aether.Physics2D.Collision.Manifold oldManifold)
    {
        if (contact.FixtureA.Tag is Collider { MadeAsTrigger: true } || contact.FixtureB.Tag is Collider { MadeAsTrigger: true }) contact.Enabled = false;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        foreach (var link in _links.Values) link.Detach();
        _links.Clear();
        _active.Clear();
        _world.Clear();
    }
}
