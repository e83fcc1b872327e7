/*
 * Lets the autoplay tool, in its keys-only mode, drive a session seeded at level 4, then checks
 * the event log, the stored values and a click counter to show that two levels and a loot box were
 * finished without a mouse.
 */
using Purrstack.Game.Tests.Support;
using Purrstack.Game.Tools.Autoplay;

namespace Purrstack.Game.Tests.Navigation;

/// <summary>The built-in player can press every button by keys alone: Tab to it, then Enter.</summary>
public sealed class AutoPlayerByKeysTests
{
    [Fact]
    public void The_built_in_player_by_keys_plays_through_two_levels_and_a_loot_box_without_a_single_click()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.ShortRun), store =>
        {
            store.Set("NowLvl_ID", 4);
            store.Set("NextLvl_ID", 5);
        });
        var clicks = 0;
        // Sampled as each frame ends, so a press and a release within one frame count once; any
        // total above zero fails.
        s.Engine.FrameEnded += () => clicks += s.Engine.Input.ClickDown || s.Engine.Input.ClickUp ? 1 : 0;
        var player = new AutoPlayer(s.Engine) { ByKeys = true };
        s.RunUntil(() => s.Store.Get("NowLvl_ID") == 6 && s.Shown("ButtonStartCheck"), 90, "levels 4 and 5 and the loot box");
        player.Detach();

        Assert.Equal(0, clicks);
        Assert.Contains("Seen LootBox Screen", s.EventNames());
        Assert.Equal(0, s.Store.Get("CountLootBox")); // all three openings taken
        Assert.Equal(["FinishedLvl", "FinishedLvl"], s.EventNames().Where(e => e == "FinishedLvl"));
    }
}
