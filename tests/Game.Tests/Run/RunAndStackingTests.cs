/*
 * Plays short runs in a GameSession and pins what ends a run and when blocks may be stacked. Each
 * test parses a small text layout, starts the run, then moves the game on by frames, by seconds or
 * until a condition holds, with PointerDown and PointerUp as the finger. Results are read from the
 * Menu flags (startCheck while the run is on, spawnChildStart once stacking is allowed,
 * child_isActive until the death sequence), from the cat's position and from the count of
 * ChildPlayer objects. The flags turn at different moments, so the order of the waits matters.
 */
using Purrstack.Game.Gameplay;
using Purrstack.Game.Setup;
using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Core;
using Purrstack.Platform.Physics;

namespace Purrstack.Game.Tests.Run;

public sealed class RunAndStackingTests
{
    // A wall six high that no beginner's tower clears, twelve cells after the run start.
    private static readonly Purrstack.Game.Content.Layouts.LevelLayout HighWall = TestLayouts.Parse(
        "..............#.........E.|..H.....",
        "..............#....................",
        "..............#....................",
        "..............#....................",
        "..............#....................",
        "..............#....................",
        "===================================");

    /// <summary>
    /// Steps one frame at a time so that the checks see the very frame in which the wall ends the
    /// run, before anything later can move the cat or change a flag.
    /// </summary>
    [Fact]
    public void A_wall_kills_at_once_and_steps_the_cat_back_half_a_unit()
    {
        using var s = new GameSession(TestLayouts.Only(HighWall));
        s.StartRun();
        var lastX = s.Player.Transform.Position.X;
        var died = false;
        for (var frame = 0; frame < 2000 && !died; frame++)
        {
            // Read before the frame runs, so after the loop x - lastX is the movement of the fatal
            // frame alone.
            lastX = s.Player.Transform.Position.X;
            s.Host.RunFrames(1);
            died = !s.Menu.startCheck;
        }
        Assert.True(died, "the cat never met the wall");
        var x = s.Player.Transform.Position.X;
        // This frame's run step, then the half-unit step back.
        const float stepBack = 0.5f;
        var step = World.Tuning.SpeedPlayer * s.Engine.Time.DeltaTime;
        Assert.InRange(x - lastX, step - stepBack - 0.02f, step - stepBack + 0.02f);
        Assert.False(s.Menu.startCamera);
        Assert.False(s.Menu.spawnChildStart);
        Assert.True(s.Player.animPlayer.GetBool("Die"));
        // The wall stands in column 14 and its near face is half a unit before the cell's centre,
        // so the cat must end 0.4 to 1.0 units short of that face.
        Assert.InRange(x, World.Cell(14, 0).X - 1.5f, World.Cell(14, 0).X - 0.9f);
    }

    /// <summary>
    /// The fire is switched on by setting bulletStart directly, so the layout needs no snowflakes.
    /// </summary>
    [Fact]
    public void A_wall_does_not_kill_while_the_fire_is_on()
    {
        using var s = new GameSession(TestLayouts.Only(HighWall));
        s.StartRun();
        s.Player.bulletStart = true;
        s.Host.RunSeconds(5);
        Assert.True(s.Menu.startCheck, "the cat died at a wall during the fire");
        Assert.False(s.Player.animPlayer.GetBool("Die"));
    }

    /// <summary>
    /// Both delays are measured from the same first contact, not from each other: the run stops at
    /// 0.10 s and child_isActive drops at 0.15 s, each within 0.005 s. Between the two the run is
    /// over but the blocks' flag still holds.
    /// </summary>
    [Fact]
    public void A_deadly_contact_clears_the_run_010_s_later_and_starts_the_death_sequence_at_015_s()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Parse(
            "............^..........E.|..H.....",
            "==================================")));
        s.StartRun();
        // The probe sits on the spikes and notes the engine's time at the touch; it has to be in
        // place before the cat gets there.
        var touched = s.Host.Find("Spikes")!.AddComponent(new ContactClock());
        s.RunUntil(() => touched.At is not null, 10, "the cat touching the spikes");
        var t0 = touched.At!.Value;

        s.RunUntil(() => !s.Menu.startCheck, 1, "the run stopping");
        Assert.InRange(s.Host.Time - t0, 0.095, 0.105);
        Assert.True(s.Menu.child_isActive);
        s.RunUntil(() => !s.Menu.child_isActive, 1, "the death sequence");
        Assert.InRange(s.Host.Time - t0, 0.145, 0.155);
        Assert.True(s.Player.animPlayer.GetBool("Die"));
    }

    /// <summary>
    /// Half a DelaySpawn of holding ends before a second block is due, and the two further
    /// DelaySpawns after the release give a wrongly pending block time to show up.
    /// </summary>
    [Fact]
    public void The_first_block_comes_in_the_touch_down_frame_and_releasing_stops_the_next()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open()));
        s.StartRun();
        s.Host.PointerDown();
        s.Host.RunFrames(1);
        Assert.Equal(1, s.Count("ChildPlayer"));
        s.Host.RunSeconds(World.Tuning.DelaySpawn * 0.5);
        s.Host.PointerUp();
        s.Host.RunSeconds(World.Tuning.DelaySpawn * 2);
        Assert.Equal(1, s.Count("ChildPlayer"));
    }

    /// <summary>
    /// Guards the reset of a reused block: a speed of 0 left from its earlier life would leave it
    /// standing while the cat runs on.
    /// </summary>
    [Fact]
    public void A_block_that_comes_back_from_the_kept_copies_runs_with_the_cat_like_a_new_one()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open()));
        s.StartRun();
        s.Host.PointerDown();
        s.Host.RunFrames(1);
        s.Host.PointerUp();
        var first = s.Host.Find("ChildPlayer")!;
        var block = first.GetComponent<ChildController>()!;
        // What a wall does to a block, then the view leaving it behind.
        block.speedChild = 0f;
        s.Host.Scene.Remove(first);
        // Lets a full stacking interval pass, so the next touch can bring its block within one
        // frame.
        s.Host.RunSeconds(World.Tuning.DelaySpawn);

        s.Host.PointerDown();
        s.Host.RunFrames(1);
        // Being the same object is what gives the next check its meaning: the 0 written above must
        // have been overwritten when the block came back.
        Assert.Same(first, s.Host.Find("ChildPlayer"));
        Assert.Equal(World.Tuning.SpeedPlayer, block.speedChild);
        var x = first.Position.X;
        s.Host.RunFrames(10);
        // Ten frames at 200 a second should cover 10 * SpeedPlayer / 200 units; one frame either
        // way is allowed.
        Assert.InRange(first.Position.X - x, 9 * World.Tuning.SpeedPlayer / 200f, 11 * World.Tuning.SpeedPlayer / 200f);
    }

    /// <summary>
    /// The finger goes down before the start button is pressed and is not lifted, so no new touch
    /// can be what brings the block. The count must still be 0 when startCheck turns on, and 1 only
    /// after spawnChildStart has followed.
    /// </summary>
    [Fact]
    public void A_touch_held_from_before_the_run_stacks_only_once_stacking_is_allowed()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open()));
        s.Host.PointerDown();
        s.Press("ButtonStartCheck");
        s.RunUntil(() => s.Menu.startCheck, 2, "the run starting");
        Assert.Equal(0, s.Count("ChildPlayer"));
        s.RunUntil(() => s.Menu.spawnChildStart, 1, "stacking being allowed");
        s.Host.RunSeconds(World.Tuning.DelaySpawn + 0.01);
        Assert.Equal(1, s.Count("ChildPlayer"));
    }

    [Fact]
    public void No_block_is_stacked_while_a_block_is_overhead()
    {
        // A low ceiling over the ground from column 12 to 40.
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Parse(
            "............#############################............E.|..H....",
            "................................................................",
            "================================================================")));
        s.StartRun();
        // Column 16 is four cells in from the ceiling's edge at column 12, so the touch begins
        // with the ceiling well over the cat.
        s.RunUntil(() => s.Player.Transform.Position.X > World.Cell(16, 0).X, 10, "the cat getting under the ceiling");
        s.Host.PointerDown();
        s.Host.RunSeconds(1.0);
        Assert.Equal(0, s.Count("ChildPlayer"));
        // A single stacked block would lift the cat by about one unit, so a height near 0 confirms
        // that it still runs on the ground.
        Assert.InRange(s.Player.Transform.Position.Y, -0.05f, 0.1f);
        Assert.True(s.Player.spawnCheck);
        s.Host.PointerUp();
        Assert.True(s.Menu.startCheck, "the ceiling must not kill");
    }

    /// <summary>
    /// The hold starts 3.2 units before the wall's centre and ends once the cat is above 4 units,
    /// the height of the four wall cells. The blocks may stay behind at the wall; the cat has to
    /// get 2 units past it alive.
    /// </summary>
    [Fact]
    public void A_held_finger_builds_a_tower_that_carries_the_cat_over_a_wall_four_high()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Parse(
            "..................#.........................E.|..H.....",
            "..................#....................................",
            "..................#....................................",
            "..................#....................................",
            "=======================================================")));
        s.StartRun();
        var wallX = World.Cell(18, 0).X;
        s.RunUntil(() => s.Player.Transform.Position.X > wallX - 3.2f, 10, "the cat nearing the wall");
        s.Host.PointerDown();
        s.RunUntil(() => s.Player.Transform.Position.Y > 4.0f, 2, "the tower rising above the wall");
        s.Host.PointerUp();
        s.RunUntil(() => s.Player.Transform.Position.X > wallX + 2f, 5, "the cat passing the wall");
        Assert.True(s.Menu.startCheck, "the cat died on the way over");
    }

    [Fact]
    public void A_tower_seven_blocks_high_keeps_its_foot_in_view_and_stands()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open(200)));
        s.StartRun();
        s.Host.PointerDown();
        s.RunUntil(() => s.Tally.BlocksStacked == 7, 3, "seven blocks");
        s.Host.PointerUp();
        s.Host.RunSeconds(1.5);
        // BlocksStacked is a running tally while Count looks at the blocks present, so both giving
        // 7 means that none was lost in the 1.5 s after the release.
        Assert.Equal(7, s.Count("ChildPlayer"));
        Assert.InRange(s.Player.Transform.Position.Y, 6.9f, 7.3f);
        Assert.True(s.Menu.startCheck);
    }

    [Fact]
    public void Tower_blocks_stop_for_good_at_a_wall_and_vanish_at_a_death()
    {
        using var s = new GameSession(TestLayouts.Only(HighWall));
        s.StartRun();
        // The cell is one unit wide, so its near face lies half a unit before its centre.
        var wallFace = World.Cell(14, 0).X - 0.5f;
        s.RunUntil(() => s.Player.Transform.Position.X > wallFace - 4f, 10, "the cat nearing the wall");
        s.Host.Hold(0.4);
        // The list keeps the components themselves, so the later checks follow these same blocks
        // even after they stop.
        var blocks = s.Host.Scene.Objects.Where(o => o.Name == "ChildPlayer" && o.ActiveInHierarchy)
            .Select(o => o.GetComponent<ChildController>()!).ToList();
        Assert.True(blocks.Count >= 2);
        // A death also ends the wait, so the speed check below reports the failure at once instead
        // of the wait running out.
        s.RunUntil(() => blocks.All(b => b.speedChild == 0f) || !s.Menu.child_isActive, 5, "the blocks meeting the wall");
        Assert.All(blocks, b => Assert.Equal(0f, b.speedChild));
        // A block's centre rests half its width, 0.5, before the face; the range allows 0.1
        // further back and 0.05 closer.
        Assert.All(blocks, b => Assert.InRange(b.Transform.Position.X, wallFace - 0.6f, wallFace - 0.45f));
        s.Host.RunSeconds(0.5);
        Assert.All(blocks, b => Assert.InRange(b.Transform.Position.X, wallFace - 0.6f, wallFace - 0.45f));

        s.RunUntil(() => !s.Menu.startCheck, 5, "the cat dying at the high wall");
        s.Host.RunFrames(2);
        Assert.Equal(0, s.Count("ChildPlayer"));
        Assert.Equal(0, s.Count("CoinFlying"));
    }

    /// <summary>
    /// Test probe that remembers when its object was first touched; At stays null until then, which
    /// is what the waiting test polls.
    /// </summary>
    private sealed class ContactClock : Behaviour
    {
        public double? At;
        /// <summary>
        /// The ??= keeps the first contact's time, so further contacts with the cat or its blocks
        /// can't shift the start of the measurement.
        /// </summary>
        protected internal override void OnCollisionBegan(Collision collision) => At ??= Engine.Time.Now;
    }
}
