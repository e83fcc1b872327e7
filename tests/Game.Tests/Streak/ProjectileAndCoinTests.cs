/*
 * Checks how broken blocks, projectiles and collected coins turn into score and stored coins. Some
 * tests play a parsed level until the cat's fire breaks blocks; others instantiate a projectile or
 * block, or call CoinManager, directly to control the timing. Coins pass through two stages, first
 * announced or collected and later added to the store, so many assertions look at both moments.
 */
using System.Numerics;
using Purrstack.Game.Gameplay;
using Purrstack.Game.Setup;
using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Core;

namespace Purrstack.Game.Tests.Streak;

public sealed class ProjectileAndCoinTests
{
    [Fact]
    public void A_broken_block_adds_one_score_step_and_one_coin_and_shows_one_popup_with_the_level()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Parse(
            "..........*.*.*.......S...................E.|..H........",
            "========================================================")),
            store => { store.Set("NowLvl_ID", 7); store.Set("NextLvl_ID", 8); store.Set("NowScore", 3); store.Set("Coins", 10); });
        s.StartRun();
        s.RunUntil(() => s.Count("ShootableBlock") == 0, 10, "the block breaking");
        // The score step equals the current level: 3 stored plus 7 for level 7 gives 10. The coin
        // gain doesn't depend on the level, so 10 becomes 11.
        Assert.Equal(10, s.Store.Get("NowScore"));
        Assert.Equal(11, s.Store.Get("Coins"));
        var popup = Assert.Single(s.Host.Scene.Objects, o => o.Name == "ScorePopup" && !o.IsRemoving);
        // The popup and the score counter are read only after one more frame, which gives them
        // time to show the new values.
        s.Host.RunFrames(1);
        Assert.Equal("7", popup.GetComponent<Platform.Graphics.TextLabel>()!.Text);
        Assert.Equal("10", s.Host.Find("ScoreCount")!.GetComponent<Platform.Graphics.TextLabel>()!.Text);
        Assert.Equal(1, s.Count("DestroyEffectBlocks"));
        s.Host.RunSeconds(0.95);
        Assert.Equal(0, s.Count("ScorePopup"));
    }

    [Fact]
    public void One_projectile_breaks_several_blocks_lives_half_a_second_at_most_and_never_reaches_the_house()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Parse(
            "....................SSS.........................E.|.H.....",
            "==========================================================")));
        var host = s.Host;
        s.Levels.ActiveLvl();
        host.RunFrames(1);
        // Fired by hand from cell 17, with the blocks in cells 20 to 22, so a single shot must
        // break all three.
        var shot = host.Scene.Instantiate(s.Player.bulletTemplates[0], World.Cell(17, 0), 0f);
        var born = host.Time;
        host.RunUntil(() => shot.IsRemoved, 1);
        // The lower limit also matters: a shot that vanished on its first hit would be gone well
        // before 0.49 seconds.
        Assert.InRange(host.Time - born, 0.49, 0.52);
        Assert.Equal(0, s.Count("ShootableBlock"));
        Assert.Equal(3, s.Store.Get("Coins"));
        Assert.Equal(3, s.Store.Get("NowScore"));

        var house = host.Find("HouseUp")!;
        // Starts three units left of the house, close enough that a shot which did not stop in
        // time would get there.
        var nearHouse = host.Scene.Instantiate(s.Player.bulletTemplates[4], house.Position - new Vector3(3f, 0, 0), 0f);
        var closest = float.MaxValue;
        while (!nearHouse.IsRemoved)
        {
            closest = MathF.Min(closest, house.Position.X - 1.5f - nearHouse.Position.X);
            host.RunFrames(1);
        }
        Assert.True(closest > 0f, "the projectile reached the house");
        // Measured from the birth of the first shot, so the limit covers both lifetimes together.
        Assert.True(host.Time - born < 1.5);
    }

    [Fact]
    public void A_level_coin_counts_once_and_only_when_it_reaches_the_counter()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Parse(
            "............o...............................E.|..H........",
            "===========================================================")));
        s.StartRun();
        var coin = s.Host.Scene.Objects.Single(o => o.Name == "Coin").GetComponent<CoinController>()!;
        s.RunUntil(() => coin.startMove, 10, "the coin being collected");
        // The collider is off from the moment of collection, so the cat can't collect the coin
        // again while it flies to the counter.
        Assert.False(coin.collide.Enabled);
        Assert.Equal(0, s.Store.Get("Coins"));
        s.RunUntil(() => !coin.GameObject.ActiveSelf, 2, "the coin arriving");
        Assert.Equal(1, s.Store.Get("Coins"));
        // The extra second would reveal a late second payment for the same coin.
        s.Host.RunSeconds(1);
        Assert.Equal(1, s.Store.Get("Coins"));
    }

    [Fact]
    public void A_burst_announces_its_coins_at_once_and_adds_them_five_at_a_time_within_its_bounds()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open()));
        var manager = s.Host.Find("Main Camera")!.GetComponent<CoinManager>()!;
        // Zero and negative amounts must do nothing: no announced coins and no objects.
        manager.animate(0);
        manager.animate(-2);
        Assert.Equal(0, manager.counter);
        Assert.Equal(0, s.Count("RewardCoin"));

        var origin = manager.Transform.Position;
        manager.animate(3);
        // The counter rises at once by five per coin object, 3 x 5 = 15, while the store is still
        // to follow.
        Assert.Equal(15, manager.counter);
        var coins = s.Host.Scene.Objects.Where(o => o.Name == "RewardCoin").ToList();
        Assert.Equal(3, coins.Count);
        var seen = new List<int>();
        var maxOffset = 0f;
        var start = s.Host.Time;
        while (s.Host.Time - start < 1.2)
        {
            s.Host.RunFrames(1);
            foreach (var c in coins)
                if (!c.IsRemoved && s.Host.Time - start < 0.3)
                    maxOffset = MathF.Max(maxOffset, MathF.Max(MathF.Abs(c.Position.X - origin.X), MathF.Abs(c.Position.Y - origin.Y)));
            var coinsNow = s.Store.Get("Coins");
            // Records a value only when it changes, so the list holds the steps 0, 5, 10, 15 and
            // would expose a jump or an odd amount.
            if (seen.Count == 0 || seen[^1] != coinsNow) seen.Add(coinsNow);
        }
        Assert.Equal([0, 5, 10, 15], seen.Distinct());
        Assert.All(coins, c => Assert.True(c.IsRemoved));
        // Out-back easing may carry a coin a little past its scatter point on the way.
        Assert.InRange(maxOffset, 0f, 1.2f);
    }

    [Fact]
    public void During_the_fire_and_after_the_end_zone_blocks_on_the_ground_break_into_coins_and_into_two_with_both()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open()));
        s.StartRun();
        var p = s.Player;
        var blocks = new List<GameObject>();
        // The two flags are independent and their coins add up: neither gives 0 and leaves the
        // block, either one gives 1, both give 2.
        foreach (var (fire, end, expected) in new[] { (false, false, 0), (true, false, 1), (false, true, 1), (true, true, 2) })
        {
            var block = s.Host.Scene.Instantiate(p.childPlayer, p.Transform.Position + new Vector3(-1.5f, 0.06f, 0));
            // The block gets time to settle first, since only blocks on the ground break.
            s.Host.RunSeconds(0.3);
            var before = s.Count("CoinFlying");
            // The flags are set by hand for exactly one frame and then cleared, so each case sees
            // just its own combination.
            p.bulletStart = fire;
            p.endCheck = end;
            s.Host.RunFrames(1);
            var made = s.Count("CoinFlying") - before;
            p.bulletStart = false;
            p.endCheck = false;
            Assert.Equal(expected, made);
            Assert.Equal(expected > 0, block.IsRemoved);
            // An unbroken block is taken away so that it can't break during the next case and add
            // to its count.
            if (!block.IsRemoved) s.Host.Scene.Remove(block);
            s.Host.RunSeconds(0.5);
        }
    }
}
