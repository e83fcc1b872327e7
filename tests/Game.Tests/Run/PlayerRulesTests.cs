/*
 * Checks single rules of the cat, from projectile choice to score gates, in otherwise plain
 * levels. Each test seeds the preferences through the session's callback, since the player takes
 * them up as the session is built, then plays just far enough to see the effect. RunUntil fails
 * with the given words when its time in seconds runs out.
 */
using System.Numerics;
using Purrstack.Game.Setup;
using Purrstack.Game.Tests.Support;

namespace Purrstack.Game.Tests.Run;

public sealed class PlayerRulesTests
{
    /// <summary>
    /// Clew alone gives 1, but together with Bubble and Shuriken the result is 4: a later type
    /// overrides an earlier one, and with none chosen the index stays 0.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 0)]
    [InlineData(new[] { "Clew" }, 1)]
    [InlineData(new[] { "Snow", "Fish" }, 3)]
    [InlineData(new[] { "Clew", "Bubble", "Shuriken" }, 4)]
    public void The_last_chosen_projectile_type_in_order_wins(string[] chosen, int index)
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open()), store =>
        {
            foreach (var key in chosen) store.Set(key, 1);
            // Must follow the loop, so that a Bubble chosen there keeps its 1.
            store.Set("Bubble", store.Get("Bubble") == 1 ? 1 : 2); // a flag of 2 is not chosen
        });
        Assert.Equal(index, s.Player.indexTemplate);
    }

    /// <summary>
    /// Null leaves the preference unset, which counts as off just like 0 and 2.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    [InlineData(1, 1)]
    public void Stacking_vibrates_only_when_vibration_reads_exactly_1(int? vibro, int vibrations)
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open()), store => { if (vibro is { } v) store.Set("Vibro", v); });
        s.StartRun();
        s.Host.PointerDown();
        // One frame with the pointer down is enough for a single stack, and so for one vibration
        // at most.
        s.Host.RunFrames(1);
        s.Host.PointerUp();
        Assert.Equal(vibrations, s.Engine.Device.VibrationCount);
    }

    [Fact]
    public void The_stop_line_clears_the_run_flags_before_the_next_run_step()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Parse("..........E.|..H.......", "=======================")));
        s.StartRun();
        var stop = s.Host.Find("StopMovingTrigger")!.Position.X;
        var x = 0f;
        s.RunUntil(() => { x = s.Player.Transform.Position.X; return !s.Menu.startCheck; }, 10, "the stop line");
        // Read at the first moment startCheck is seen false, so the other two flags must have
        // fallen with it and not some frames later.
        Assert.False(s.Menu.startCamera || s.Menu.spawnChildStart);
        var atStop = s.Player.Transform.Position.X;
        s.Host.RunSeconds(1);
        Assert.InRange(s.Player.Transform.Position.X - atStop, -0.01f, 0.01f);
        // The cat may halt up to its own width short of the trigger's centre, or slightly beyond
        // it.
        Assert.InRange(atStop, stop - World.CatWidth, stop + 0.2f);
        Assert.True(s.Player.EndCheck());
    }

    [Fact]
    public void A_deadly_block_that_hits_a_standing_cat_still_kills_it()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open()));
        // Lets the cat settle without starting a run, so the death below cannot come from running
        // into something.
        s.Host.RunSeconds(0.2);
        Assert.False(s.Menu.startCheck);
        // Starts two units above the cat and falls by its own rigidbody. Its layer makes it
        // deadly, and its name is what the tally reports as the killer.
        var block = s.Host.Scene.Create("Falling", null, s.Player.Transform.Position + new Vector3(0, 2f, 0));
        block.Layer = Gameplay.Layers.DeadlyBlock;
        block.AddComponent(new Platform.Physics.Rigidbody2D());
        block.AddComponent(new Platform.Physics.BoxCollider2D { Size = new Vector2(0.6f, 0.6f) });
        s.RunUntil(() => s.Player.animPlayer.GetBool("Die"), 2, "the death");
        s.RunUntil(() => !s.Menu.child_isActive, 1, "the death sequence");
        Assert.Equal("Falling", s.Tally.KilledBy);
    }

    [Fact]
    public void Score_gates_add_a_score_step_each_time_they_are_entered_and_treats_vanish()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Parse(
            "...........G....T.........E.|..H.....",
            "=====================================")), store => { store.Set("NowLvl_ID", 4); store.Set("NextLvl_ID", 5); });
        s.StartRun();
        s.RunUntil(() => s.Store.Get("NowScore") == 4, 10, "the score gate");
        Assert.Equal("4", s.Host.Find("ScoreCount")!.GetComponent<Platform.Graphics.TextLabel>()!.Text);
        s.RunUntil(() => s.Count("Treat") == 0, 5, "the treat vanishing");
        // The treat lies beyond the gate, so an unchanged score shows that eating it adds nothing.
        Assert.Equal(4, s.Store.Get("NowScore"));
    }
}
