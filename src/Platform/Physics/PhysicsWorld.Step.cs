using nkast.Aether.Physics2D.Dynamics;
using Purrstack.Platform.Core;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Purrstack.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // Positions within this distance count as unmoved, so float noise does not teleport bodies.
    private const float MoveEpsilon = 1e-6f;

    /// <summary>One physics step: follow moves made by code, step, copy moving bodies back to their transforms.</summary>
    internal void Step(float dt)
    {
        Flush();
        // Only transforms that changed since the last sync can have been moved by code: walls
        // and the rest of the still scenery cost one comparison a step.
        for (var i = 0; i < _active.Count; i++)
        {
            var link = _active[i];
            var version = link.GameObject.Transform.Version;
            if (version == link.SyncedVersion) continue;
            SyncFromTransform(link);
            link.SyncedVersion = version;
        }
        _world.Step(dt);
        for (var i = 0; i < _active.Count; i++)
        {
            var link = _active[i];
            if (link.Body.BodyType == BodyType.Static) continue;
            var t = link.GameObject.Transform;
            var p = link.Body.Position;
            var old = t.Position;
            t.Position = new System.Numerics.Vector3(p.X, p.Y, old.Z);
            if (!link.Body.FixedRotation) t.Rotation = link.Body.Rotation * 180f / MathF.PI;
            link.SyncedVersion = t.Version;
        }
    }

    private static void SyncFromTransform(BodyLink link)
    {
        var t = link.GameObject.Transform;
        var p = t.Position;
        var bp = link.Body.Position;
        var rot = t.Rotation * MathF.PI / 180f;
        if (MathF.Abs(p.X - bp.X) <= MoveEpsilon && MathF.Abs(p.Y - bp.Y) <= MoveEpsilon && MathF.Abs(rot - link.Body.Rotation) <= MoveEpsilon) return;
        // New overlaps from a move are picked up at the end of this step and touch from the next one:
        // a frame's move is a few hundredths of a unit, and looking for contacts per body costs more.
        var to = new AVec(p.X, p.Y);
        link.Body.SetTransformIgnoreContacts(ref to, rot);
    }

    private static void MoveBodyToTransform(BodyLink link)
    {
        var t = link.GameObject.Transform;
        var p = t.Position;
        link.Body.SetTransform(new AVec(p.X, p.Y), t.Rotation * MathF.PI / 180f);
        link.SyncedVersion = t.Version;
    }

    /// <summary>Hands the contacts that began in the last step to both objects' behaviours.</summary>
    internal void DeliverContacts()
    {
        if (_began.Count == 0) return;
        var engine = _scene.Engine;
        // Callbacks can start new contacts only through the next step, so this list is stable here.
        for (var i = 0; i < _began.Count; i++)
        {
            var (a, b) = _began[i];
            if (!a.IsAttached || !b.IsAttached) continue;
            var ga = a.GameObject;
            var gb = b.GameObject;
            if (ga.IsRemoved || gb.IsRemoved) continue;
            if (a.IsTrigger || b.IsTrigger)
            {
                Deliver(engine, ga, b, default, trigger: true);
                Deliver(engine, gb, a, default, trigger: true);
            }
            else
            {
                Deliver(engine, ga, b, new Collision(gb, b), trigger: false);
                Deliver(engine, gb, a, new Collision(ga, a), trigger: false);
            }
        }
        _began.Clear();
    }

    private static void Deliver(Engine engine, GameObject target, Collider other, Collision collision, bool trigger)
    {
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour beh || !beh.Started) continue;
            if (!target.ActiveInHierarchy) return;
            try
            {
                if (trigger) beh.OnTriggerBegan(other);
                else beh.OnCollisionBegan(collision);
            }
            catch (Exception ex) { engine.ReportFailure(beh, trigger ? "OnTriggerBegan" : "OnCollisionBegan", ex); }
        }
    }
}
