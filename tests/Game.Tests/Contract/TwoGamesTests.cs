/*
 * Runs two game sessions side by side on one thread and checks that each writes to its own store.
 * The class-wide fields point at whichever game last ran a frame, so the order of the RunFrames
 * calls decides which game a static call reaches. Calls on an instance must instead stay with the
 * game that owns it. The stores start with different values, so a write that lands in the wrong
 * game shows up.
 */
using Purrstack.Game.Collections;
using Purrstack.Game.Gameplay;
using Purrstack.Game.Menus;
using Purrstack.Game.Progress;
using Purrstack.Game.Tests.Support;

namespace Purrstack.Game.Tests.Contract;

// Headless hosts may run two games on one thread; what one game does must stay in its own store.
public sealed class TwoGamesTests
{
    private static readonly Purrstack.Game.Content.Layouts.LevelLayout Wall = TestLayouts.Parse(
        "..........#######..........E.|..H.....",
        "..........#######.....................",
        "..........#######.....................",
        "======================================");

    [Fact]
    public void A_restart_pressed_in_one_game_resets_its_own_score_and_not_the_other_games()
    {
        using var a = new GameSession(TestLayouts.Only(Wall), store => store.Set("NowScore", 7));
        using var b = new GameSession(TestLayouts.Only(Wall), store => store.Set("NowScore", 9));
        a.StartRun();
        a.RunUntil(() => a.Shown("ButtonRestartLevel"), 20, "the restart button");
        // Running b last leaves the class-wide fields on b. If a's restart went through them, it
        // would clear b's 9 and leave a's score alone.
        b.Host.RunFrames(1);

        a.Press("ButtonRestartLevel");
        a.Host.RunFrames(2);

        Assert.Equal(0, a.Store.Get("NowScore"));
        Assert.Equal(9, b.Store.Get("NowScore"));
    }

    [Fact]
    public void Class_wide_fields_and_operations_reach_the_game_that_runs_game_code()
    {
        using var a = new GameSession(TestLayouts.Only(Wall), store => { store.Set("Coins", 10); store.Set("NowScore", 5); });
        using var b = new GameSession(TestLayouts.Only(Wall), store => { store.Set("Coins", 20); store.Set("NowScore", 6); });

        a.Host.RunFrames(1);
        Assert.Same(a.Menu, MenuManager.singleton);
        Assert.Same(a.Prefs, PrefsManager.Singleton);
        Assert.Same(a.Host.Scene.MainCamera!.GameObject.GetComponent<CoinManager>(), CoinManager.manage);
        // This static call goes to a, the last game to run a frame; the UpdateCoins call below
        // comes after b's frame and goes to b.
        PrefsManager.AddCoin();

        b.Host.RunFrames(1);
        Assert.Same(b.Menu, MenuManager.singleton);
        Assert.Same(b.Prefs, PrefsManager.Singleton);
        PrefsManager.UpdateCoins();

        // A behaviour's own operation changes its own game's store whichever game ran last.
        a.Menu.RestartLevel();
        // The expected sums are 10 + 100 for a and 20 + 1 for b, so a static call that reached the
        // other game would break both.
        Assert.Equal(110, a.Store.Get("Coins"));
        Assert.Equal(21, b.Store.Get("Coins"));
        Assert.Equal(0, a.Store.Get("NowScore"));
        Assert.Equal(6, b.Store.Get("NowScore"));
        // b was still the last to run, so the skin bought here tests an instance call against the
        // class-wide fields once more.
        a.Host.Scene.FindIncludingHidden("PlayersSkin")!.GetComponent<SkinController>()!.HideSkin();
        Assert.Equal(1, a.Store.Get("Hide_Purchased"));
        Assert.Equal(0, b.Store.Get("Hide_Purchased"));
    }
}
