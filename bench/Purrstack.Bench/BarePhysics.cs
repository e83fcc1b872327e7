using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;

namespace Purrstack.Bench;

/// <summary>
/// The floor of the platform's frame with moving bodies: the physics library alone, with the same
/// bodies on the same ground, the same moves by code and the same four short rays each, and no
/// engine around it.
/// </summary>
internal static class BarePhysics
{
    private const float Dt = 1f / 200f;

    public static double StepMs()
    {
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        var world = new World(new Vector2(0, -30));
        var ground = world.CreateBody(new Vector2(200, -0.5f), 0f, BodyType.Static);
        ground.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(500, 0.5f), 1f));
        var bodies = new Body[60];
        var box = new PolygonShape(PolygonTools.CreateRectangle(0.5f, 0.5f), 1f);
        for (var i = 0; i < bodies.Length; i++)
        {
            var b = world.CreateBody(new Vector2(i % 12 * 1.2f, 0.5f + i / 12), 0f, BodyType.Dynamic);
            b.FixedRotation = true;
            b.SleepingAllowed = false;
            b.CreateFixture(box);
            bodies[i] = b;
        }
        var hits = 0;
        RayCastReportFixtureDelegate ray = (_, _, _, fraction) => { hits++; return fraction; };
        void Step()
        {
            for (var i = 0; i < bodies.Length; i++)
            {
                var b = bodies[i];
                var p = b.Position + new Vector2(4f * Dt, 0);
                b.SetTransformIgnoreContacts(ref p, 0f);
                var o = new Vector2(p.X + 0.51f, p.Y);
                world.RayCast(ray, o, o + new Vector2(0.01f, 0));
                world.RayCast(ray, o, o + new Vector2(0, 0.01f));
                world.RayCast(ray, o, o - new Vector2(0, 0.05f));
                world.RayCast(ray, o, o + new Vector2(0.3f, 0));
            }
            world.Step(Dt);
        }
        for (var i = 0; i < 2000; i++) Step();
        return Measure.Percentile(Measure.Times(4000, Step), 50);
    }
}
