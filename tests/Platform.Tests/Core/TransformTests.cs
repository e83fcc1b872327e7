/*
 * Checks that world positions stay right when something above them in the parent chain changes,
 * and that physics follows a collider moved by code. The first test changes one link of a
 * three-level chain at a time and reads the child after each change; the second casts rays before
 * and after a move.
 */
using System.Numerics;
using Purrstack.Platform.Physics;
using Purrstack.Platform.Tests.Support;

namespace Purrstack.Platform.Tests.Core;

/// <summary>World positions are kept between reads; every way a world position can change must show.</summary>
public sealed class TransformTests
{
    [Fact]
    public void A_kept_world_position_follows_moves_turns_and_new_parents_anywhere_up_the_chain()
    {
        var host = TestEngine.Create(_ => { });
        var scene = host.Scene;
        var grand = scene.Create("Grand", null, new Vector3(10, 0, 0));
        var parent = scene.Create("Parent", grand.Transform, new Vector3(1, 0, 0));
        var child = scene.Create("Child", parent.Transform, new Vector3(1, 0, 0));
        // Offsets add up along the chain: 10 + 1 + 1 = 12. This read also matters for the next
        // check, since a kept value now exists that the move must replace.
        Assert.Equal(new Vector3(12, 0, 0), child.Transform.Position);

        grand.Transform.Position = new Vector3(20, 0, 0);
        Assert.Equal(new Vector3(22, 0, 0), child.Transform.Position);

        grand.Transform.Rotation = 90;
        // The child lies 2 units along x from Grand; turned by 90 degrees that offset points along
        // y, giving (20, 2).
        AssertNear(new Vector3(20, 2, 0), child.Transform.Position);
        Assert.Equal(90, child.Transform.Rotation, 3);

        parent.Transform.LocalPosition = Vector3.Zero;
        AssertNear(new Vector3(20, 1, 0), child.Transform.Position);

        // A new parent that has not moved for a long time still counts as a change.
        var old = scene.Create("Old", null, new Vector3(-5, 0, 0));
        var kept = child.Transform.Position;
        child.Transform.SetParent(old.Transform, keepWorldPosition: false);
        // The local offset (1, 0, 0) is kept, so the child lands at (-4, 0, 0). Plain addition
        // works only because Old is neither turned nor scaled.
        AssertNear(old.Transform.Position + child.Transform.LocalPosition, child.Transform.Position);
        Assert.NotEqual(kept, child.Transform.Position);
    }

    [Fact]
    public void A_still_collider_moved_by_code_is_found_where_it_was_moved_to()
    {
        var host = TestEngine.Create(scene =>
        {
            var wall = scene.Create("Wall", null, new Vector3(0, 0, 0));
            wall.AddComponent(new BoxCollider2D { Size = Vector2.One });
        });
        host.RunFrames(2);
        var wall = host.Find("Wall")!;
        // The unit box spans -0.5 to 0.5 and the ray runs from x = -2 to 1. After the move the box
        // spans 9.5 to 10.5, so the same ray must miss and one from 8 to 11 must hit.
        Assert.True(host.Scene.Physics.Raycast(new Vector2(-2, 0), Vector2.UnitX, 3, ~0).Hit);
        wall.Transform.Position = new Vector3(10, 0, 0);
        host.RunFrames(1);
        Assert.False(host.Scene.Physics.Raycast(new Vector2(-2, 0), Vector2.UnitX, 3, ~0).Hit);
        Assert.True(host.Scene.Physics.Raycast(new Vector2(8, 0), Vector2.UnitX, 3, ~0).Hit);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
