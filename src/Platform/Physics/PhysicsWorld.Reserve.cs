using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Purrstack.Platform.Core;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Purrstack.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // Far from anything a scene holds, so the stand-ins touch only one another.
    private static readonly AVec s_reserveAt = new(-1e6f, -1e6f);
    private static readonly PolygonShape s_reserveBox = new(PolygonTools.CreateRectangle(0.5f, 0.5f), 1f);

    /// <summary>
    /// Grows the physics library's own tables to what the loaded scene can hold at once, while
    /// it loads: the world's body list, the broad phase's nodes and move buffer, and the pool of
    /// contacts, so the frames of play that bring bodies in (a block set shown, a tower's blocks)
    /// allocate nothing there. Stand-in bodies are added at a far corner, each one touching the
    /// one moving body, and removed again; their contacts go to the library's pool.
    /// </summary>
    internal void ReserveForScene()
    {
        var bodies = _links.Count;
        foreach (var go in _scene.Objects)
            if (!_links.ContainsKey(go) && HasCollider(go)) bodies++;
        if (bodies == 0) return;
        _links.EnsureCapacity(bodies);
        _active.EnsureCapacity(bodies);
        _dirty.EnsureCapacity(bodies);
        var standIns = new Body[bodies + 1];
        for (var i = 0; i < standIns.Length; i++)
        {
            var b = new Body { BodyType = i == 0 ? BodyType.Dynamic : BodyType.Static, Position = s_reserveAt };
            b.CreateFixture(s_reserveBox);
            // Each add looks for the new body's contacts at once.
            _world.Add(b);
            standIns[i] = b;
        }
        for (var i = standIns.Length - 1; i >= 0; i--) _world.Remove(standIns[i]);
    }

    private static bool HasCollider(GameObject go)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Collider) return true;
        return false;
    }
}
