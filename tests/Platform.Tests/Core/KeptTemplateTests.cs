/*
 * Checks templates whose removed copies are kept and handed out again, and collision bodies made
 * ahead for hidden objects. A spawner behaviour makes and drops copies the way game code would,
 * and the tests then look at the scene's objects, its count of kept copies and its physics world.
 * Removal takes effect as frames run, so the tests run at least one frame between dropping a copy
 * and expecting it to be gone or reusable. Reuse is proved by object identity: the next spawn must
 * return the very same object, or must not.
 */
using System.Numerics;
using Purrstack.Platform.Core;
using Purrstack.Platform.Physics;
using Purrstack.Platform.Tests.Support;

namespace Purrstack.Platform.Tests.Core;

public sealed class KeptTemplateTests
{
    /// <summary>
    /// The counters are not reset between lives, so a copy on its second life shows 2 creates and 2
    /// starts. Speed is what the renewing step has to restore.
    /// </summary>
    private sealed class Block : Behaviour
    {
        public float Speed;
        public int Creates;
        public int Starts;
        public int Frames;
        protected internal override void OnCreate() => Creates++;
        protected internal override void OnStart() => Starts++;
        protected internal override void OnFrame()
        {
            Frames++;
            Transform.TranslateRight(Speed * DeltaTime);
        }
    }

    private sealed class Spawner : Behaviour
    {
        public GameObject? Last;
        public List<GameObject> Spawned { get; } = new();
        /// <summary>
        /// Last still points at a copy after it is dropped, which lets a test compare it with the
        /// next one spawned.
        /// </summary>
        public void Spawn(Template t, Vector3 at, Transform? parent = null) => Spawned.Add(Last = Instantiate(t, at, 0f, parent));
        public void Drop(GameObject go) => Remove(go);
    }

    /// <summary>
    /// The first function builds the object and its parts; the second runs for each life, the first
    /// included, and must set again whatever a life may change. Passing the second is what makes
    /// copies kept: the plain template below has only the first. The optional list gains one name
    /// per life.
    /// </summary>
    private static Template Kept(List<string>? renewed = null) => new("Block", go =>
    {
        go.Layer = 5;
        go.AddComponent(new Rigidbody2D { FreezeRotation = true, GravityScale = 0f });
        go.AddComponent(new BoxCollider2D { Size = Vector2.One });
        // The child sits half a unit to the right, so its world position shows whether the whole
        // tree moved with a reused copy.
        go.Scene.Create("Probe", go.Transform, new Vector3(0.5f, 0, 0));
        go.AddComponent(new Block());
    }, go =>
    {
        go.GetComponent<Block>()!.Speed = 2f;
        renewed?.Add(go.Name);
    });

    private static (Platform.Hosting.HeadlessHost Host, Spawner Spawner) World()
    {
        var host = TestEngine.Create(scene => scene.Create("Spawner").AddComponent<Spawner>());
        // One frame lets the spawner start before a test uses it.
        host.RunFrames(1);
        return (host, host.Find("Spawner")!.GetComponent<Spawner>()!);
    }

    [Fact]
    public void A_removed_copy_waits_out_of_the_scene_and_the_world_and_comes_back_as_the_next_copy_as_new()
    {
        var (host, spawner) = World();
        var renewed = new List<string>();
        var template = Kept(renewed);
        spawner.Spawn(template, new Vector3(1, 0, 0));
        var first = spawner.Last!;
        host.RunFrames(3);
        var block = first.GetComponent<Block>()!;
        block.Speed = 0f; // what a life may change
        first.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0, 5);
        spawner.Drop(first);
        host.RunFrames(2);
        Assert.Equal(1, host.Scene.KeptCopies);
        Assert.Null(host.Find("Block"));
        Assert.Null(host.Find("Probe"));
        Assert.DoesNotContain(first, host.Scene.Objects);
        Assert.Equal(0, host.Scene.Physics.BodyCount);
        // The ray covers x from 0 to 2 on layer 5, where the block stood at about x = 1, so a body
        // left behind would be hit.
        Assert.False(host.Scene.Physics.Raycast(new Vector2(0, 0), Vector2.UnitX, 2f, 1 << 5).Hit);

        spawner.Spawn(template, new Vector3(10, 3, 0));
        Assert.Same(first, spawner.Last);
        Assert.Equal(0, host.Scene.KeptCopies);
        host.RunFrames(1);
        // Renewed, created and started again, found by name with its part, in the world where it now stands, at rest.
        Assert.Equal(["Block", "Block"], renewed);
        // Speed was set to 0 in the first life; 2 shows that the renewing step ran again on the
        // same component.
        Assert.Equal((2, 2, 2f), (block.Creates, block.Starts, block.Speed));
        Assert.Same(first, host.Find("Block"));
        // Spawned at x = 10, the block moves 2/200 = 0.01 in its one frame, and the child adds
        // 0.5, which makes 10.51.
        Assert.Equal(new Vector3(10.5f + 2f / 200, 3, 0), host.Find("Probe")!.Position);
        Assert.Equal(1, host.Scene.Physics.BodyCount);
        Assert.Equal(Vector2.Zero, first.GetComponent<Rigidbody2D>()!.Velocity);
        Assert.True(host.Scene.Physics.Raycast(new Vector2(9, 3), Vector2.UnitX, 2f, 1 << 5).Hit);
    }

    [Fact]
    public void A_copy_comes_back_under_the_parent_it_is_given()
    {
        var (host, spawner) = World();
        var template = Kept();
        var holder = host.Scene.Create("Holder", null, new Vector3(100, 0, 0));
        spawner.Spawn(template, new Vector3(101, 0, 0), holder.Transform);
        var copy = spawner.Last!;
        spawner.Drop(copy);
        host.RunFrames(1);
        Assert.Empty(holder.Transform.Children);

        spawner.Spawn(template, new Vector3(1, 0, 0));
        Assert.Same(copy, spawner.Last);
        // The copy last lived under the holder; with no parent given it must come back at the top
        // level and not under the old one.
        Assert.Null(copy.Transform.Parent);
        Assert.Equal(new Vector3(1, 0, 0), copy.Position);
        spawner.Drop(copy);
        host.RunFrames(1);
        spawner.Spawn(template, new Vector3(102, 0, 0), holder.Transform);
        Assert.Same(holder.Transform, copy.Transform.Parent);
        Assert.Equal([copy.Transform], holder.Transform.Children);
        // The spawn position is in world space: 102 under a holder at 100 leaves a local x of 2.
        Assert.Equal(new Vector3(2, 0, 0), copy.Transform.LocalPosition);
    }

    [Fact]
    public void A_copy_that_lost_a_part_is_not_kept_and_the_next_copy_is_built_afresh()
    {
        var (host, spawner) = World();
        var template = Kept();
        spawner.Spawn(template, Vector3.Zero);
        var spoiled = spawner.Last!;
        // The part is removed in a frame of its own, so the copy is already incomplete when it is
        // dropped itself.
        spawner.Drop(spoiled.Transform.Children[0].GameObject);
        host.RunFrames(1);
        spawner.Drop(spoiled);
        host.RunFrames(1);
        Assert.Equal(0, host.Scene.KeptCopies);
        spawner.Spawn(template, Vector3.Zero);
        Assert.NotSame(spoiled, spawner.Last);
        Assert.NotNull(spawner.Last!.Transform.FindChild("Probe"));
    }

    [Fact]
    public void Copies_of_a_plain_template_are_never_kept()
    {
        var (host, spawner) = World();
        var plain = new Template("Plain", go => go.AddComponent(new BoxCollider2D()));
        spawner.Spawn(plain, Vector3.Zero);
        var first = spawner.Last!;
        spawner.Drop(first);
        host.RunFrames(1);
        spawner.Spawn(plain, Vector3.Zero);
        Assert.NotSame(first, spawner.Last);
        Assert.Equal(0, host.Scene.KeptCopies);
    }

    [Fact]
    public void A_kept_copy_removed_with_a_timed_removal_pending_lives_its_next_life_in_full()
    {
        var (host, spawner) = World();
        var template = Kept();
        spawner.Spawn(template, Vector3.Zero);
        var copy = spawner.Last!;
        // The timed removal is still waiting when the copy is dropped and spawned again. The full
        // second run below passes its 0.5 s mark, so a timer that outlived the first life would
        // take the copy away.
        host.Scene.Remove(copy, 0.5f);
        spawner.Drop(copy);
        host.RunFrames(1);
        spawner.Spawn(template, Vector3.Zero);
        Assert.Same(copy, spawner.Last);
        host.RunSeconds(1);
        Assert.Same(copy, host.Find("Block"));
    }

    [Fact]
    public void A_hidden_tree_whose_bodies_are_made_ahead_joins_the_world_as_it_is_shown_and_not_before()
    {
        GameObject set = null!;
        var host = TestEngine.Create(scene =>
        {
            set = scene.Create("Set");
            set.SetActive(false);
            var wall = scene.Create("Wall", set.Transform, new Vector3(3, 0, 0));
            wall.Layer = 5;
            wall.AddComponent(new BoxCollider2D { Size = Vector2.One });
            scene.Create("Tile", wall.Transform);
            // Called while the scene loads and the set is hidden, so the wall's body is prepared
            // without joining the world.
            scene.MakeBodiesParked(set);
        });
        host.RunFrames(2);
        // The load's own stand-ins are gone again: nothing but what is shown is in the world.
        Assert.Equal(0, host.Scene.Physics.BodyCount);
        Assert.False(host.Scene.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 5f, 1 << 5).Hit);

        set.SetActive(true);
        host.RunFrames(1);
        Assert.Equal(1, host.Scene.Physics.BodyCount);
        // The wall spans x from 2.5 to 3.5, well within the ray's 5 units; the same ray found
        // nothing while the set was hidden.
        Assert.True(host.Scene.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 5f, 1 << 5).Hit);
        // By now the load is over and the set is shown, and the call is refused with an exception.
        Assert.Throws<InvalidOperationException>(() => host.Scene.MakeBodiesParked(set));
    }

    [Fact]
    public void Kept_copies_all_out_at_once_come_back_found_by_name_and_under_their_parent()
    {
        var template = Kept();
        var host = TestEngine.Create(scene =>
        {
            scene.Create("Spawner").AddComponent<Spawner>();
            scene.Prewarm(template, 5);
        });
        host.RunFrames(1);
        var spawner = host.Find("Spawner")!.GetComponent<Spawner>()!;
        var holder = host.Scene.Create("Holder");
        // Reserving makes room without adding children: the count below is exactly the five
        // spawned.
        holder.Transform.ReserveChildren(5);
        // Steps of 2 units keep the one-unit boxes apart. The five spawns use up the five
        // prewarmed copies, so none is left waiting.
        for (var i = 0; i < 5; i++) spawner.Spawn(template, new Vector3(i * 2, 0, 0), holder.Transform);
        host.RunFrames(1);
        Assert.Equal(0, host.Scene.KeptCopies);
        Assert.Equal(5, holder.Transform.Children.Count);
        Assert.Equal(5, host.Scene.Physics.BodyCount);
        // One child per copy must be listed again, not just the five roots.
        Assert.Equal(5, host.Scene.Objects.Count(o => o.Name == "Probe"));
        Assert.Throws<ArgumentOutOfRangeException>(() => holder.Transform.ReserveChildren(-1));
    }
}
