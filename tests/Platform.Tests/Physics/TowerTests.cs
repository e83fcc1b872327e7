/*
 * Runs whole scenes through a headless host to check stacked bodies and the shapes behind box
 * colliders. The tower test lets game code move every block and the rider at one speed, then looks
 * at their positions after each simulated second. The shape test steps a single frame and compares
 * the physics library's own shapes. Both build their scenes with Box.
 */
using System.Numerics;
using Purrstack.Platform.Core;
using Purrstack.Platform.Physics;
using Purrstack.Platform.Tests.Support;

namespace Purrstack.Platform.Tests.Physics;

public sealed class TowerTests
{
    private sealed class RunRight : Behaviour
    {
        public float Speed = 4f;
        protected internal override void OnFrame() => Transform.TranslateRight(Speed * DeltaTime);
    }

    /// <summary>
    /// A null kind adds a collider with no Rigidbody2D, as for the ground; otherwise the body is
    /// added before the collider.
    /// </summary>
    private static GameObject Box(Scene scene, string name, Vector2 at, Vector2 size, BodyKind? kind)
    {
        var go = scene.Create(name, null, new Vector3(at, 0));
        if (kind is { } k) go.AddComponent(new Rigidbody2D { Kind = k, FreezeRotation = true });
        go.AddComponent(new BoxCollider2D { Size = size });
        return go;
    }

    [Fact]
    public void A_body_rides_a_ten_block_tower_that_code_moves_right_for_ten_seconds()
    {
        var host = TestEngine.Create(scene =>
        {
            // The ground spans x from -100 to 300 with its top at y = 0, so a tower that ends near
            // x = 40 never reaches an edge.
            Box(scene, "Ground", new Vector2(100, -0.5f), new Vector2(400, 1), null);
            for (var i = 0; i < 10; i++)
                Box(scene, "Block" + i, new Vector2(0, 0.5f + i), Vector2.One, BodyKind.Dynamic).AddComponent<RunRight>();
            // Block9 is centred at 9.5, so its top is at 10; the rider's half height of 0.45 puts
            // it exactly in contact at 10.45.
            Box(scene, "Rider", new Vector2(0, 10.45f), new Vector2(0.9f, 0.9f), BodyKind.Dynamic).AddComponent<RunRight>();
        }, e => e.PhysicsSettings.Gravity = new Vector2(0, -30));

        for (var second = 1; second <= 10; second++)
        {
            host.RunSeconds(1);
            var rider = host.Find("Rider")!.Position;
            var top = host.Find("Block9")!.Position;
            Assert.InRange(rider.X, 4f * second - 0.05f, 4f * second + 0.05f);
            // Resting contact puts the centres 0.5 + 0.45 = 0.95 apart, so the range fails both a
            // rider that sinks in and one that hops.
            Assert.InRange(rider.Y - top.Y, 0.9f, 1.0f);
            Assert.InRange(top.Y, 9.45f, 9.7f);
            Assert.InRange(MathF.Abs(top.X - rider.X), 0f, 0.05f);
        }
    }

    // Boxes of one size are made from one kept shape; each body must still get a shape of its own.
    [Fact]
    public void Boxes_of_one_size_each_get_their_own_fixture_shape_and_another_size_its_own_corners()
    {
        var host = TestEngine.Create(scene =>
        {
            Box(scene, "A", new Vector2(0, 5), Vector2.One, BodyKind.Dynamic);
            Box(scene, "B", new Vector2(3, 5), Vector2.One, BodyKind.Dynamic);
            Box(scene, "Wide", new Vector2(6, 5), new Vector2(2, 1), BodyKind.Dynamic);
        });
        host.RunFrames(1);

        var a = host.Find("A")!.GetComponent<BoxCollider2D>()!.Fixture!.Shape;
        var b = host.Find("B")!.GetComponent<BoxCollider2D>()!.Fixture!.Shape;
        var wide = (nkast.Aether.Physics2D.Collision.Shapes.PolygonShape)host.Find("Wide")!.GetComponent<BoxCollider2D>()!.Fixture!.Shape;
        Assert.NotSame(a, b);
        // The corners are compared by value: A and B must match in form while being separate
        // objects.
        Assert.Equal(((nkast.Aether.Physics2D.Collision.Shapes.PolygonShape)a).Vertices, ((nkast.Aether.Physics2D.Collision.Shapes.PolygonShape)b).Vertices);
        Assert.Equal(2f, wide.Vertices.Max(v => v.X) - wide.Vertices.Min(v => v.X), 3);
    }
}
