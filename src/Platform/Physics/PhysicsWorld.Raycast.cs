using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using NVec = System.Numerics.Vector2;

namespace Purrstack.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly BroadPhaseRayCastCallback _rayCallback;
    private readonly QueryReportFixtureDelegate _pointCallback;
    private uint _queryMask;
    private AVec _queryPoint;
    private Fixture? _queryHit;
    private float _queryFraction;
    private bool _queryInside;

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> for <paramref name="length"/> units
    /// against solid colliders on the layers of <paramref name="layerMask"/>. A ray that starts inside a collider hits
    /// it at distance 0. Triggers are ignored. Allocates nothing.
    /// </summary>
    public RayHit Raycast(NVec origin, NVec direction, float length, int layerMask)
    {
        Flush();
        _queryMask = (uint)layerMask;
        _queryHit = null;
        _queryInside = false;
        var o = new AVec(origin.X, origin.Y);
        _queryPoint = o;

        var dir = NVec.Normalize(direction);
        if (length <= 0f || float.IsNaN(dir.X))
        {
            // No ray to walk: only a start inside a collider can hit.
            var box = new AABB(o - new AVec(1e-4f, 1e-4f), o + new AVec(1e-4f, 1e-4f));
            _world.QueryAABB(_pointCallback, ref box);
            return _queryHit is { Tag: Collider inside } ? new RayHit(true, inside, origin, 0f) : RayHit.None;
        }

        // One walk of the tree: every collider that contains the start also overlaps the ray, so
        // the same visit finds a start inside (the library's own ray test reports nothing there).
        var input = new RayCastInput { Point1 = o, Point2 = new AVec(origin.X + dir.X * length, origin.Y + dir.Y * length), MaxFraction = 1f };
        _queryFraction = 1f;
        _world.ContactManager.BroadPhase.RayCast(_rayCallback, ref input);
        if (_queryHit is not { Tag: Collider hit }) return RayHit.None;
        if (_queryInside) return new RayHit(true, hit, origin, 0f);
        var at = origin + dir * (_queryFraction * length);
        return new RayHit(true, hit, at, _queryFraction * length);
    }

    // The layer mask is a bit test, far cheaper than the exact shape test, so it goes first.
    private bool Accepts(Fixture f) =>
        f.Tag is Collider { Enabled: true, MadeAsTrigger: false } c && c.IsAttached &&
        (_queryMask & (1u << c.GameObject.Layer)) != 0 && c.GameObject.ActiveInHierarchy;

    private bool PointCallback(Fixture f)
    {
        if (!Accepts(f) || !f.TestPoint(ref _queryPoint)) return true;
        _queryHit = f;
        return false;
    }

    private float RayCallback(ref RayCastInput input, int proxyId)
    {
        var proxy = _world.ContactManager.BroadPhase.GetProxy(proxyId);
        var f = proxy.Fixture;
        if (!Accepts(f)) return input.MaxFraction;
        if (f.TestPoint(ref _queryPoint))
        {
            _queryHit = f;
            _queryInside = true;
            return 0f;
        }
        if (!f.RayCast(out var output, ref input, proxy.ChildIndex)) return input.MaxFraction;
        if (output.Fraction < _queryFraction)
        {
            _queryFraction = output.Fraction;
            _queryHit = f;
        }
        return output.Fraction;
    }
}
