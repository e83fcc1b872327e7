/*
 * Checks when triggers report an entry, and that neither triggers nor layers set not to collide
 * hold a body up. Each test builds a scene, lets the headless host simulate some seconds, then
 * reads positions and the Counter components. Counter sits on both the trigger and the moving
 * body, because both sides must be told of an overlap.
 */
using System.Numerics;
using Purrstack.Platform.Core;
using Purrstack.Platform.Physics;
using Purrstack.Platform.Tests.Support;

namespace Purrstack.Platform.Tests.Physics;

public sealed class TriggerTests
{
    /// <summary>
    /// Adds one per callback, so a callback repeated during a single overlap would show as a count
    /// above 1.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Entries;
        protected internal override void OnTriggerBegan(Collider other) => Entries++;
    }

    private sealed class Walker : Behaviour
    {
        public float Speed = 3f;
        protected internal override void OnFrame() => Transform.TranslateRight(Speed * DeltaTime);
    }

    [Fact]
    public void A_trigger_fires_once_per_entry()
    {
        var host = TestEngine.Create(scene =>
        {
            // Half the floor's height below zero puts its top at y = 0. The walker, 0.5 high and
            // centred at 0.25, starts out standing on it.
            var floor = scene.Create("Floor", null, new Vector3(0, -0.5f, 0));
            floor.AddComponent(new BoxCollider2D { Size = new Vector2(100, 1) });
            // The zone covers x from 2.5 to 3.5. At 3 units a second the walker's leading edge
            // enters after about 0.75 s and its trailing edge leaves after about 1.25 s, well
            // within the run.
            var zone = scene.Create("Zone", null, new Vector3(3, 0.5f, 0));
            zone.AddComponent(new BoxCollider2D { Size = new Vector2(1, 3), IsTrigger = true });
            zone.AddComponent<Counter>();
            var walker = scene.Create("Walker", null, new Vector3(0, 0.25f, 0));
            walker.AddComponent(new Rigidbody2D { FreezeRotation = true });
            walker.AddComponent(new BoxCollider2D { Size = new Vector2(0.5f, 0.5f) });
            walker.AddComponent<Walker>();
            walker.AddComponent<Counter>();
        });
        host.RunSeconds(2.5);
        var zone = host.Find("Zone")!.GetComponent<Counter>()!;
        Assert.Equal(1, zone.Entries);
        Assert.Equal(1, host.Find("Walker")!.GetComponent<Counter>()!.Entries);

        // Walk back through it: a second entry.
        host.Find("Walker")!.GetComponent<Walker>()!.Speed = -3f;
        // The walker returns from about x = 7.5 to its start, crossing the whole zone again.
        // Having left it fully in between is what makes this a new entry.
        host.RunSeconds(2.5);
        Assert.Equal(2, zone.Entries);
    }

    [Fact]
    public void Layers_that_do_not_collide_pass_through_each_other()
    {
        var host = TestEngine.Create(scene =>
        {
            var floor = scene.Create("Floor", null, new Vector3(0, -0.5f, 0));
            floor.Layer = 3;
            floor.AddComponent(new BoxCollider2D { Size = new Vector2(100, 1) });
            var ball = scene.Create("Ball", null, new Vector3(0, 1f, 0));
            ball.Layer = 4;
            ball.AddComponent(new Rigidbody2D());
            ball.AddComponent(new CircleCollider2D { Radius = 0.25f });
        }, e => e.PhysicsSettings.SetLayerCollision(3, 4, false));
        host.RunSeconds(1);
        // A ball held by the floor would rest at y = 0.25; below -1 its centre is past the floor's
        // underside.
        Assert.True(host.Find("Ball")!.Position.Y < -1f);
    }

    // A body falls into a large trigger, through it onto the floor inside it, and rests there:
    // the trigger never pushes or holds it, and however deep or long the overlap, it is one entry.
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_body_falls_through_a_trigger_and_rests_inside_it_as_one_entry(bool roundTrigger, bool roundBody)
    {
        var host = TestEngine.Create(scene =>
        {
            var floor = scene.Create("Floor", null, new Vector3(0, -0.5f, 0));
            floor.AddComponent(new BoxCollider2D { Size = new Vector2(100, 1) });
            // Both trigger shapes reach 1.5 up and down from here, so they span y from 0 to 3 and
            // the body, starting at 6, begins outside.
            var zone = scene.Create("Zone", null, new Vector3(0, 1.5f, 0));
            // Naming Collider as the type argument gives the two branches of the conditional a
            // common type.
            zone.AddComponent<Collider>(roundTrigger ? new CircleCollider2D { Radius = 1.5f, IsTrigger = true } : new BoxCollider2D { Size = new Vector2(3, 3), IsTrigger = true });
            zone.AddComponent<Counter>();
            var body = scene.Create("Body", null, new Vector3(0, 6f, 0));
            body.AddComponent(new Rigidbody2D { FreezeRotation = true });
            body.AddComponent<Collider>(roundBody ? new CircleCollider2D { Radius = 0.25f } : new BoxCollider2D { Size = new Vector2(0.5f, 0.5f) });
            body.AddComponent<Counter>();
        }, e => e.PhysicsSettings.Gravity = new Vector2(0, -30));
        host.RunSeconds(3);
        // Box and circle both reach 0.25 below their centre, so either rests at y = 0.25. The fall
        // takes about 0.6 s at this gravity, which leaves over two seconds for a repeated entry to
        // show up.
        Assert.InRange(host.Find("Body")!.Position.Y, 0.2f, 0.3f);
        Assert.Equal(1, host.Find("Zone")!.GetComponent<Counter>()!.Entries);
        Assert.Equal(1, host.Find("Body")!.GetComponent<Counter>()!.Entries);
    }
}
