/*
 * Drives whole game sessions from a short level's stop line to the loot box and onward, reading
 * the results from the screen, the preference store and the event log. Most tests start with At
 * and RunToStopLine, then wait for LtBox to show before touching it. Keys returns the stored visit
 * as (box, CountLootBox, RewLootBox), which the assertions compare as one triple. Two tests hand
 * the game to an AutoPlayer instead and only wait for what it brings about.
 */
using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Input;
using static Purrstack.Game.Tests.LootBox.LootBoxSession;

namespace Purrstack.Game.Tests.LootBox;

/// <summary>When the loot box opens, what a visit starts with, and that it sits above the level end.</summary>
public sealed class LootBoxFlowTests
{
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void Every_fifth_level_opens_the_loot_box_with_the_next_level_button_3_2_s_after_the_stop_line(int level, bool opens)
    {
        using var s = At(level);
        var stopped = RunToStopLine(s);
        s.RunUntil(() => s.Shown("ButtonNextLevel"), 4, "the next-level button");
        // The range is only a few milliseconds either side of 3.2 s, measured from the game time
        // RunToStopLine returned.
        Assert.InRange(s.Host.Time - stopped, 3.195, 3.206);
        Assert.Equal(opens, s.Shown("LtBox"));
        // A second look one second later catches a box that opens late or closes by itself.
        s.Host.RunSeconds(1);
        Assert.Equal(opens, s.Shown("LtBox"));
        Assert.Equal(opens ? 1 : 0, s.EventNames().Count(e => e == "Seen LootBox Screen"));
        if (!opens)
        {
            Assert.Equal((0, 0, 0), Keys(s));
            return;
        }
        // A fresh visit has nothing opened, three openings left and no refill taken.
        Assert.Equal((0, 3, 0), Keys(s));
        for (var k = 1; k <= 9; k++) Assert.Equal("?", Label(s, k));
        Assert.Equal("OPEN: 3 BOXES", s.Host.Find("LtBoxCount")!.GetComponent<TextLabel>()!.Text);
        Assert.False(s.Shown("LTBoxAds"));
        Assert.False(s.Shown("LootBox_Continue"));
    }

    [Fact]
    public void Under_the_loot_box_neither_Enter_nor_a_tap_reaches_the_next_level_button()
    {
        using var s = At(5);
        RunToStopLine(s);
        s.RunUntil(() => s.Shown("LtBox"), 4, "the loot box");
        var scene = s.Host.Scene;
        var next = s.Host.Find("ButtonNextLevel")!;
        s.Engine.Input.ReportKeyPressed(Key.Enter);
        s.Host.RunFrames(2);
        // The tap goes to the button's own position, so only the loot box lying above it can keep
        // the press from loading level 6.
        s.Host.PointerDown(new System.Numerics.Vector2(next.Position.X, next.Position.Y));
        s.Host.RunFrames(1);
        s.Host.PointerUp(new System.Numerics.Vector2(next.Position.X, next.Position.Y));
        s.Host.RunSeconds(1);
        Assert.NotNull(s.Host.Press("ButtonNextLevel"));
        // Loading a level replaces the scene object, so the same reference means that none of the
        // three attempts went through.
        Assert.Same(scene, s.Host.Scene);
        Assert.Equal(5, s.Prefs.nowLvl_id);
        Assert.True(s.Shown("LtBox"));

        // Closed, the level end is reachable again.
        s.Press("ButtonLTBoxClose");
        Assert.False(s.Shown("LtBox"));
        Assert.Equal(0, s.Store.Get("box"));
        s.Press("ButtonNextLevel");
        s.RunUntil(() => !ReferenceEquals(scene, s.Host.Scene), 1, "the next level");
        Assert.Equal(6, s.Store.Get("NowLvl_ID"));
    }

    [Fact]
    public void Closing_a_visit_at_level_5_lets_level_10_start_a_fresh_one()
    {
        using var s = At(5);
        RunToStopLine(s);
        s.RunUntil(() => s.Shown("LtBox"), 4, "the loot box");
        Open(s, 2);
        Assert.Equal((1, 2, 0), Keys(s));
        s.Press("ButtonLTBoxClose");
        // Closing resets box but leaves the two unused openings stored, so the next visit has to
        // overwrite them.
        Assert.Equal((0, 2, 0), Keys(s));
        // Levels 6 to 9 change nothing of the visit; jump to 10 as if they were played.
        s.Store.Set("RewLootBox", 1);
        // A refill count of 1 is planted beside the leftover 2 openings; level 10 must turn (0, 2,
        // 1) into (0, 3, 0).
        s.Store.Set("NowLvl_ID", 10);
        s.Store.Set("NextLvl_ID", 11);
        var scene = s.Host.Scene;
        s.Engine.LoadScene(0);
        s.RunUntil(() => !ReferenceEquals(scene, s.Host.Scene), 1, "the reload");
        RunToStopLine(s);
        s.RunUntil(() => s.Shown("LtBox"), 4, "the loot box at level 10");
        Assert.Equal((0, 3, 0), Keys(s));
        for (var k = 1; k <= 9; k++) Assert.Equal("?", Label(s, k));
    }

    [Fact]
    public void The_window_demos_player_opens_three_boxes_closes_the_loot_box_and_goes_on_to_level_6()
    {
        using var s = At(5);
        var player = new Purrstack.Game.Tools.Autoplay.AutoPlayer(s.Engine);
        // The win is stored at the stop line; the level goes on to 6 once the loot box is closed.
        s.RunUntil(() => s.Prefs.nowLvl_id == 6, 30, "level 6");
        // Detached first, so the player cannot act on level 6 while the results are checked.
        player.Detach();
        Assert.Equal(1, s.EventNames().Count(e => e == "Seen LootBox Screen"));
        Assert.Equal((0, 0, 0), Keys(s));
        // Three prizes of at least 25 each, every coin paid before or at the reload.
        Assert.InRange(s.Store.Get("Coins"), 75, 450);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(1)]
    public void A_stored_count_of_openings_out_of_range_is_kept_to_three_and_the_demos_player_still_goes_on(int box)
    {
        // The count is far out of range in both cases, paired once with a finished set of three
        // and once with a visit broken off after one box.
        using var s = At(5, store => { store.Set("box", box); store.Set("CountLootBox", 1000000); });
        var player = new Purrstack.Game.Tools.Autoplay.AutoPlayer(s.Engine);

        s.RunUntil(() => s.Shown("LtBox"), 30, "the loot box");
        // The count label is read after a frame has run, as it is refreshed by the frame and not
        // by the store.
        s.Host.RunFrames(1);
        Assert.Equal(3, s.Store.Get("CountLootBox"));
        Assert.Equal("OPEN: 3 BOXES", s.Host.Find("LtBoxCount")!.GetComponent<Purrstack.Platform.Graphics.TextLabel>()!.Text);
        s.RunUntil(() => s.Prefs.nowLvl_id == 6, 30, "level 6");
        player.Detach();
        Assert.Contains(s.Log.Recent, l => l.Contains("loot-box openings (1000000) are out of range", StringComparison.Ordinal));
    }
}
