using System.Numerics;
using Purrstack.Platform.Core;
using Purrstack.Platform.Physics;
using Purrstack.Platform.Tests.Support;

namespace Purrstack.Platform.Tests.Physics;

public sealed class RaycastTests
{
    private static Platform.Hosting.HeadlessHost World()
    {
        return TestEngine.Create(scene =>
        {
            Wall(scene, "Near", new Vector2(2, 0), layer: 7);
            Wall(scene, "Far", new Vector2(4, 0), layer: 8);
            var zone = scene.Create("Zone", null, new Vector3(1, 0, 0));
            zone.Layer = 7;
            zone.AddComponent(new BoxCollider2D { Size = new Vector2(0.5f, 0.5f), IsTrigger = true });
        });
    }

    private static void Wall(Scene scene, string name, Vector2 at, int layer)
    {
        var go = scene.Create(name, null, new Vector3(at, 0));
        go.Layer = layer;
        go.AddComponent(new BoxCollider2D { Size = Vector2.One });
    }

    public static TheoryData<float, float, float, int, string?> Cases => new()
    {
        // origin x, direction x, length, mask, what it hits
        { 0f, 1f, 1.4f, 1 << 7, null },          // stops short of the near wall (the trigger is ignored)
        { 0f, 1f, 1.6f, 1 << 7, "Near" },        // reaches it
        { 0f, 1f, 10f, 1 << 8, "Far" },          // the mask skips the near wall
        { 0f, 1f, 10f, (1 << 7) | (1 << 8), "Near" }, // the nearest of several
        { 0f, -1f, 10f, -1, null },              // the other way is empty
        { 2.2f, 1f, 0.01f, 1 << 7, "Near" },     // starting inside counts at distance 0
        { 2.2f, 1f, 0.01f, 1 << 8, null },       // ... but only on the mask
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Ray_casts_honour_origin_length_and_mask(float originX, float dirX, float length, int mask, string? expected)
    {
        var host = World();
        var hit = host.Scene.Physics.Raycast(new Vector2(originX, 0), new Vector2(dirX, 0), length, mask);
        Assert.Equal(expected, hit.Hit ? hit.Collider!.GameObject.Name : null);
        if (hit.Hit && originX >= 2f) Assert.Equal(0f, hit.Distance);
    }

    [Fact]
    public void A_hidden_collider_is_not_hit_and_a_disabled_one_neither()
    {
        var host = World();
        host.Find("Near")!.SetActive(false);
        Assert.Equal("Far", host.Scene.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 10, -1).Collider!.GameObject.Name);
        host.Find("Far")!.GetComponent<BoxCollider2D>()!.Enabled = false;
        Assert.False(host.Scene.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 10, -1).Hit);
    }

    [Fact]
    public void A_ray_cast_allocates_nothing()
    {
        var host = World();
        var physics = host.Scene.Physics;
        // A cast that allocates does so in every round; the runtime's own one-time work (its
        // compiler swapping in faster code, later on a loaded machine) shows in a round at most.
        var rounds = new List<long>();
        for (var round = 0; round < 5 && (rounds.Count == 0 || rounds[^1] != 0); round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 1000; i++)
            {
                physics.Raycast(Vector2.Zero, Vector2.UnitX, 10, -1);
                physics.Raycast(new Vector2(2.2f, 0), Vector2.UnitY, 0.01f, 1 << 7);
            }
            rounds.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(rounds[^1] == 0, $"bytes allocated by 1000 pairs of casts, round by round: {string.Join(", ", rounds)}");
    }
}
