/*
 * Drives tower blocks through whole game sessions and checks how each one ends: broken by fire,
 * broken on a hazard, touching a level coin, or out of the camera's view. The tests place a block
 * in the scene, run frames until its end comes, then count CoinFlying and DestroyEffect objects or
 * read the stored Coins. A coin passes through two states, flying and then counted, so the balance
 * is checked both before and after it arrives.
 */
using System.Numerics;
using Purrstack.Game.Gameplay;
using Purrstack.Game.Setup;
using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Core;

namespace Purrstack.Game.Tests.Seen;

/// <summary>What happens to the blocks of the cat's tower: the coins they turn into, what breaks them, and where they go.</summary>
public sealed class TowerBlockTests
{
    /// <summary>
    /// Clones the player's own childPlayer and sets speedChild to 0 before a frame runs, so the
    /// test's chosen position is where the block begins.
    /// </summary>
    private static GameObject Block(GameSession s, Vector3 at)
    {
        var block = s.Host.Scene.Instantiate(s.Player.childPlayer, at);
        block.GetComponent<ChildController>()!.speedChild = 0f;
        return block;
    }

    [Fact]
    public void A_block_broken_by_the_fire_gives_one_coin_and_only_when_its_coin_reaches_the_counter()
    {
        // Starting from 20 coins makes the single gain show as 21 and proves it is added to the
        // balance.
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open()), store => store.Set("Coins", 20));
        s.StartRun();
        var p = s.Player;
        var block = s.Host.Scene.Instantiate(p.childPlayer, p.Transform.Position + new Vector3(-1.5f, 0.06f, 0));
        s.Host.RunSeconds(0.3);
        // The fire is on for one frame only, and the block has to break within it.
        p.bulletStart = true;
        s.Host.RunFrames(1);
        p.bulletStart = false;
        Assert.True(block.IsRemoved || block.IsRemoving, "the block did not break during the fire");
        var coin = Assert.Single(s.Host.Scene.Objects, o => o.Name == "CoinFlying");

        // The balance is read before each frame, so it must stay 20 as long as the coin is active.
        // The cap of 200 frames turns a coin that never arrives into a failure, not an endless
        // loop.
        var framesFlying = 0;
        while (coin.ActiveSelf && framesFlying < 200)
        {
            Assert.Equal(20, s.Store.Get("Coins"));
            s.Host.RunFrames(1);
            framesFlying++;
        }
        Assert.False(coin.ActiveSelf, "the coin never reached the counter");
        Assert.True(framesFlying >= 3, "the coin counted without flying");
        Assert.Equal(21, s.Store.Get("Coins"));
        // Another half second would reveal a coin credited twice.
        s.Host.RunSeconds(0.5);
        Assert.Equal(21, s.Store.Get("Coins"));
    }

    [Theory]
    [InlineData('^', "Spikes")]
    [InlineData('X', "DeadlyBlock")]
    [InlineData('M', "Saw")]
    public void A_block_breaks_on_every_deadly_kind_without_a_coin(char kind, string name)
    {
        // The saw's M is followed by a v in the next cell, the other kinds by a dot, so the row
        // keeps its length.
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Parse(
            ".........." + kind + (kind == 'M' ? 'v' : '.') + "......E.|..H.....",
            "=============================")));
        s.Levels.ActiveLvl();
        s.Host.RunFrames(1);
        var hazard = s.Host.Find(name)!;
        var block = Block(s, hazard.Position + new Vector3(0, 1.2f, 0));
        s.RunUntil(() => block.IsRemoved, 2, $"the block breaking on the {name}");
        Assert.Equal(1, s.Count("DestroyEffect"));
        Assert.Equal(0, s.Count("CoinFlying"));
    }

    [Fact]
    public void A_block_collects_a_level_coin_it_touches()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Parse(
            "...........................E.|..H.....",
            "..........o...........................",
            "..........................................",
            "..........................................",
            "======================================")));
        s.Press("ButtonStartCheck");
        s.Host.RunFrames(1);
        var coin = s.Host.Find("Coin")!.GetComponent<CoinController>()!;
        Block(s, coin.Transform.Position);
        s.RunUntil(() => coin.startMove, 1, "the block touching the coin");
        // startMove tells that the coin has set off, not that it has been paid; the store changes
        // by the time the coin is inactive.
        Assert.Equal(0, s.Store.Get("Coins"));
        s.RunUntil(() => !coin.GameObject.ActiveSelf, 2, "the coin reaching the counter");
        Assert.Equal(1, s.Store.Get("Coins"));
    }

    [Fact]
    public void A_block_left_behind_is_removed_once_it_leaves_the_view_and_not_before()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open()));
        var block = Block(s, World.PlayerStart + new Vector3(1.5f, 0.06f, 0));
        s.Host.RunSeconds(0.5);
        Assert.False(block.IsRemoved || block.IsRemoving, "a block in view was removed");

        // Moving the camera and not the block leaves the view as the cause of the removal.
        s.Host.Scene.MainCamera!.Transform.Position += new Vector3(20f, 0, 0);
        s.Host.RunFrames(2);
        Assert.True(block.IsRemoved, "a block out of view stays");
        Assert.Equal(0, s.Count("CoinFlying"));
        Assert.Equal(0, s.Count("DestroyEffect"));
    }
}
