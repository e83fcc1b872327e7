using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using NVec = System.Numerics.Vector2;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Purrstack.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly RayCastReportFixtureDelegate _rayCallback;
    private readonly QueryReportFixtureDelegate _pointCallback;
    private uint _queryMask;
    private AVec _queryPoint;
    private Fixture? _queryHit;
    private float _queryFraction;
    private AVec _queryHitPoint;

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
        var o = new AVec(origin.X, origin.Y);

        // Starting inside a shape: the library reports nothing there, so look for it first.
        _queryPoint = o;
        var box = new AABB(o - new AVec(1e-4f, 1e-4f), o + new AVec(1e-4f, 1e-4f));
        _world.QueryAABB(_pointCallback, ref box);
        if (_queryHit is { Tag: Collider inside }) return new RayHit(true, inside, origin, 0f);

        var dir = NVec.Normalize(direction);
        if (length <= 0f || float.IsNaN(dir.X)) return RayHit.None;
        var end = new AVec(origin.X + dir.X * length, origin.Y + dir.Y * length);
        _queryFraction = 1f;
        _world.RayCast(_rayCallback, o, end);
        if (_queryHit is not { Tag: Collider hit }) return RayHit.None;
        return new RayHit(true, hit, new NVec(_queryHitPoint.X, _queryHitPoint.Y), _queryFraction * length);
    }

    private bool Accepts(Fixture f) =>
        !f.IsSensor && f.Tag is Collider { Enabled: true } c && c.IsAttached &&
        (_queryMask & (1u << c.GameObject.Layer)) != 0 && c.GameObject.ActiveInHierarchy;

    private bool PointCallback(Fixture f)
    {
        if (!Accepts(f) || !f.TestPoint(ref _queryPoint)) return true;
        _queryHit = f;
        return false;
    }

    private float RayCallback(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (!Accepts(f)) return -1f;
        if (fraction < _queryFraction)
        {
            _queryFraction = fraction;
            _queryHit = f;
            _queryHitPoint = point;
        }
        return fraction;
    }
}
