/*
 * Exercises the loot box screen mostly by calling LTBoxOpen directly, which skips playing the
 * level, and then pressing boxes. The stored triple from Keys carries a visit: box rises and
 * CountLootBox falls with each opening, while RewLootBox counts refills. Tests write those keys
 * straight to the store to reach a state quickly, then check which offer the screen shows. Prizes
 * go into the stored coins at the opening, and the flying coins only move the counter on screen,
 * so the last test compares the two separately.
 */
using Purrstack.Game.Menus;
using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Graphics;
using static Purrstack.Game.Tests.LootBox.LootBoxSession;

namespace Purrstack.Game.Tests.LootBox;

/// <summary>The boxes of one visit: what they pay, the openings, the refill offer and the visit's keys.</summary>
public sealed class LootBoxVisitTests
{
    /// <summary>
    /// Row k - 1 belongs to box k. A repeated amount is a likelier one: box 4 lists 25 twice among
    /// five entries, so it should come up in two draws of five.
    /// </summary>
    private static readonly int[][] Paid =
    [
        [25, 75, 100, 50, 125],
        [125, 75, 100, 50, 25],
        [75, 25, 100, 50, 125],
        [25, 75, 100, 50, 25],
        [25, 75, 100, 25, 125, 50],
        [25, 75, 25, 50, 125, 150],
        [25, 75, 50, 25, 100, 50],
        [50, 75, 25, 50, 125],
        [50, 75, 50, 25, 125, 25],
    ];

    [Fact]
    public void Each_box_pays_one_entry_of_its_own_table_and_every_coin_shown_is_paid()
    {
        using var s = At(5);
        s.Menu.LTBoxOpen();
        var seen = new Dictionary<int, List<int>>();
        var total = 0;
        for (var k = 1; k <= 9; k++)
        {
            seen[k] = [];
            // Sixty draws make it very unlikely that an entry is missed: with six even entries,
            // one stays unseen with a chance of about 0.00002. Box 4 gets 250 because its share of
            // 25s is measured too.
            for (var draw = 0; draw < (k == 4 ? 250 : 60); draw++)
            {
                // Both keys are put back before each draw, so that every draw is the first opening
                // of a visit; otherwise the limit of three would stop the loop.
                s.Store.Set("box", 0);
                s.Store.Set("CountLootBox", 3);
                // The method is called by its name, box1 to box9, so no button state can hold back
                // a repeated opening of the same box.
                typeof(MenuManager).GetMethod("box" + k)!.Invoke(s.Menu, null);
                var amount = int.Parse(Label(s, k), System.Globalization.CultureInfo.InvariantCulture);
                seen[k].Add(amount);
                total += amount;
                Assert.Equal(0, s.Menu.coinManager!.counter);
            }
            // Gives the coins of this box time to land before the next box is drawn.
            s.Host.RunSeconds(1.5);
        }
        for (var k = 1; k <= 9; k++)
        {
            Assert.All(seen[k], v => Assert.Contains(v, Paid[k - 1]));
            // Equal sorted sets mean that each listed amount turned up and no other did.
            Assert.Equal(Paid[k - 1].Distinct().Order(), seen[k].Distinct().Order());
            Assert.Equal(k == 6, seen[k].Contains(150));
        }
        // 25 is two of box 4's five entries: about 100 of 250 draws.
        Assert.InRange(seen[4].Count(v => v == 25), 75, 125);
        Assert.Equal(total, s.Store.Get("Coins"));
    }

    [Fact]
    public void Three_boxes_use_up_the_openings_then_the_refill_offer_shows_and_a_fourth_press_changes_nothing()
    {
        using var s = At(5);
        s.Menu.LTBoxOpen();
        var count = s.Host.Find("LtBoxCount")!.GetComponent<TextLabel>()!;
        string[] left = ["OPEN: 2 BOXES", "OPEN: 1 BOXES", "OPEN: 0 BOXES"];
        for (var i = 0; i < 3; i++)
        {
            Open(s, i + 1);
            Assert.True(s.Host.Scene.FindIncludingHidden("bx" + (i + 1))!.GetComponent<Animator>()!.GetBool("open"));
            // The offer must appear with the third opening itself, before another frame runs; the
            // label below needs that frame.
            Assert.Equal(i == 2, s.Shown("LTBoxAds"));
            s.Host.RunFrames(1);
            Assert.Equal(left[i], count.Text);
        }
        Assert.Equal((3, 0, 0), Keys(s));
        Assert.NotNull(s.Host.Press("bx1"));
        // Compared again after the refused press: an unchanged number in flight shows that box 7
        // sent out no coins.
        var coins = s.Menu.coinManager!.InFlight;
        Open(s, 7);
        Assert.Equal((3, 0, 0), Keys(s));
        Assert.Equal("?", Label(s, 7));
        Assert.False(s.Host.Scene.FindIncludingHidden("bx7")!.GetComponent<Animator>()!.GetBool("open"));
        Assert.Equal(coins, s.Menu.coinManager.InFlight);
        Assert.True(s.Shown("LTBoxAds"));
        Assert.True(s.Shown("LootboxButton_1"));
    }

    [Fact]
    public void A_visit_with_both_refills_follows_the_table_row_by_row()
    {
        using var s = At(5);
        var menu = s.Menu;
        // Applies a refill by hand: one more in RewLootBox, three more openings, then the screen's
        // reset. The counters are written first, so the reset sees them.
        void Refill()
        {
            s.Store.Set("RewLootBox", s.Store.Get("RewLootBox") + 1);
            s.Store.Set("CountLootBox", s.Store.Get("CountLootBox") + 3);
            menu.ResetLootBox();
        }
        void Row((int, int, int) keys, bool ads, bool more)
        {
            Assert.Equal(keys, Keys(s));
            Assert.Equal(ads, s.Shown("LTBoxAds"));
            Assert.Equal(more, s.Shown("LootBox_Continue"));
        }

        menu.LTBoxOpen();
        Row((0, 3, 0), false, false);
        for (var k = 1; k <= 3; k++) Open(s, k);
        Row((3, 0, 0), true, false);
        Refill();
        Row((3, 3, 1), false, false);
        // ResetLootBox leaves box at 3, as the row above shows, so the test zeroes it before
        // opening the next three.
        s.Store.Set("box", 0);
        Row((0, 3, 1), false, false);
        for (var k = 4; k <= 6; k++) Open(s, k);
        Row((3, 0, 1), true, false);
        Refill();
        s.Store.Set("box", 0);
        Row((0, 3, 2), false, false);
        for (var k = 7; k <= 9; k++) Open(s, k);
        // With two refills taken, the refill offer stays away and the continue button shows
        // instead.
        Row((3, 0, 2), false, true);
        s.Press("LootBox_Continue");
        // Continuing clears box but keeps the refill count at 2.
        Assert.Equal((0, 0, 2), Keys(s));
        Assert.False(s.Shown("LtBox"));
    }

    [Fact]
    public void A_stray_reset_of_box_opens_nothing_without_openings_and_never_drives_the_count_below_0()
    {
        using var s = At(5);
        s.Menu.LTBoxOpen();
        for (var k = 1; k <= 3; k++) Open(s, k);
        // Box now claims that nothing was opened while CountLootBox is 0; the empty count alone
        // must refuse the press, and a count of -1 would fail below.
        s.Store.Set("box", 0);
        Open(s, 5);
        Assert.Equal((0, 0, 0), Keys(s));
        Assert.Equal("?", Label(s, 5));
        Assert.True(s.Shown("LTBoxAds"));
    }

    [Theory]
    [InlineData(3, 0, 1, true, false)]
    [InlineData(3, 0, 2, false, true)]
    [InlineData(1, 2, 0, false, false)]
    public void A_visit_resumed_after_a_reload_shows_the_offer_its_stored_counters_call_for(int box, int count, int rew, bool ads, bool more)
    {
        using var s = At(5, store => { store.Set("box", box); store.Set("CountLootBox", count); store.Set("RewLootBox", rew); });
        // Opening the screen must keep these counters: used-up openings bring the refill offer
        // after one refill and the continue button after two, and with openings left neither
        // shows.
        s.Menu.LTBoxOpen();
        Assert.Equal((box, count, rew), Keys(s));
        Assert.Equal(ads, s.Shown("LTBoxAds"));
        Assert.Equal(more, s.Shown("LootBox_Continue"));
    }

    [Fact]
    public void A_chest_shines_when_it_opens_and_not_when_the_screen_shows()
    {
        using var s = At(5);
        RunToStopLine(s);
        s.RunUntil(() => s.Shown("LtBox"), 4, "the loot box");
        s.Host.RunFrames(2);
        Assert.Equal(new int[9], Shines(s));

        Open(s, 4);
        s.Host.RunFrames(2);
        var alive = Shines(s);
        Assert.True(alive[3] > 0, "the opened chest's shine did not burst");
        // Index 3 is box 4. Clearing it lets one comparison with nine zeros prove that no other
        // chest shone.
        alive[3] = 0;
        Assert.Equal(new int[9], alive);
    }

    /// <summary>
    /// Gives the live particles of each shine, box k at index k - 1. The first object's name has no
    /// number; the rest end in (1) to (8).
    /// </summary>
    private static int[] Shines(Purrstack.Game.Tests.Support.GameSession s) =>
        Enumerable.Range(0, 9).Select(i => s.Host.Scene.FindIncludingHidden(i == 0 ? "Sun_Shines_02" : $"Sun_Shines_02 ({i})")!
            .GetComponent<ParticleEmitter>()!.AliveCount).ToArray();

    [Fact]
    public void The_prize_is_paid_with_the_opening_and_the_counter_climbs_5_at_a_time_as_its_coins_land()
    {
        using var s = At(5);
        s.Menu.LTBoxOpen();
        s.Host.RunFrames(1);
        var counter = s.Host.Find("HomeCoinText")!.GetComponent<TextLabel>()!;
        Open(s, 6);
        var first = int.Parse(Label(s, 6), System.Globalization.CultureInfo.InvariantCulture);
        // The whole prize is stored before a single coin has landed, and the loop below checks
        // that landing coins never change it.
        Assert.Equal(first, s.Store.Get("Coins"));
        var steps = new List<int>();
        var last = 0;
        // The label reads the purse before the coins move in a frame: one frame more shows the last.
        for (var landed = false; !landed; landed = s.Menu.coinManager!.InFlight == 0)
        {
            s.Host.RunFrames(1);
            var now = int.Parse(counter.Text, System.Globalization.CultureInfo.InvariantCulture);
            // Frames without a change are skipped, so steps holds one entry per climb; two coins
            // landing in the same frame would show as 10 and fail.
            if (now != last) steps.Add(now - last);
            last = now;
            Assert.Equal(first, s.Store.Get("Coins"));
        }
        s.Host.RunFrames(1);
        var shown = int.Parse(counter.Text, System.Globalization.CultureInfo.InvariantCulture);
        if (shown != last) steps.Add(shown - last);
        last = shown;
        Assert.Equal(first, last);
        // Each coin is worth 5, so a prize of 75 must give 15 steps.
        Assert.Equal(first / 5, steps.Count);
        Assert.All(steps, d => Assert.Equal(5, d));

        Open(s, 7);
        var second = int.Parse(Label(s, 7), System.Globalization.CultureInfo.InvariantCulture);
        s.Host.RunSeconds(0.2);
        Assert.True(s.Menu.coinManager!.InFlight > 0, "the coins are still on their way");
        var scene = s.Host.Scene;
        // The scene is reloaded with coins still in the air; the exact sum afterwards shows that
        // the prize was neither lost nor paid again.
        s.Engine.LoadScene(0);
        s.RunUntil(() => !ReferenceEquals(scene, s.Host.Scene), 1, "the reload");
        s.Host.RunSeconds(2);
        Assert.Equal(first + second, s.Store.Get("Coins"));

        // Closing the screen mid-flight hides the coins but lets them land.
        s.Menu.LTBoxOpen();
        Open(s, 1);
        var third = int.Parse(Label(s, 1), System.Globalization.CultureInfo.InvariantCulture);
        s.Press("ButtonLTBoxClose");
        s.Host.RunSeconds(1.5);
        Assert.Equal(first + second + third, s.Store.Get("Coins"));
        Assert.Equal(0, s.Menu.coinManager!.InFlight);
    }
}
