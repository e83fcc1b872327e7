using System.Numerics;
using Purrstack.Platform.Core;
using Purrstack.Platform.Physics;
using Purrstack.Platform.Tests.Support;

namespace Purrstack.Platform.Tests.Physics;

public sealed class TriggerTests
{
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
            var floor = scene.Create("Floor", null, new Vector3(0, -0.5f, 0));
            floor.AddComponent(new BoxCollider2D { Size = new Vector2(100, 1) });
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
        Assert.True(host.Find("Ball")!.Position.Y < -1f);
    }
}
