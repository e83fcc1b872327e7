using Purrstack.Game.Tests.Support;
using Purrstack.Game.Tools.Autoplay;

namespace Purrstack.Game.Tests.Contract;

public sealed class LookupTests
{
    // Walls to stack over, a streak that breaks ice, level coins, and a finish where the tower turns to coins.
    private static readonly Purrstack.Game.Content.Layouts.LevelLayout Busy = TestLayouts.Parse(
        "................................................##..................",
        "........................................##......##..................",
        "....o.o.*.*.*.SSS.SS....................##......##...o.o........E.|..H",
        "======================================================================");

    [Fact]
    public void Partners_are_looked_up_when_the_scene_starts_and_never_per_frame_or_per_copy()
    {
        using var s = new GameSession(TestLayouts.Only(Busy), store => store.Set("NowLvl_ID", 2));
        var player = new AutoPlayer(s.Engine) { PressNextLevel = false };
        s.RunUntil(() => s.Menu.startCheck, 10, "the run");
        var atRun = s.Host.Scene.BehaviourLookups;
        Assert.True(atRun > 0, "nothing looked up its partners at the start");
        var coinsAtRun = s.Store.Get("Coins");

        s.RunUntil(() => s.Shown("PanelEnd") || s.Shown("PanelRestart"), 60, "the level end");
        Assert.True(s.Shown("PanelEnd"), $"the cat died: {s.Tally.KilledBy} at {s.Player.Transform.Position.X}, {s.Count("ShootableBlock")} ice left");
        player.Detach();
        // A tower block turned to a coin at the finish: both copies wired, neither looks anything up.
        var block = s.Host.Scene.Instantiate(s.Player.childPlayer, s.Player.Transform.Position);
        var coin = block.GetComponent<Gameplay.ChildController>()!.coins!;
        s.Host.Scene.Instantiate(coin, s.Player.Transform.Position, 0f, s.Host.Scene.MainCamera!.Transform);
        s.Host.RunSeconds(2);

        // What ran meanwhile: a tower, the fire breaking all five ice blocks, and coins reaching the counter.
        Assert.True(s.Tally.BlocksStacked >= 3, $"only {s.Tally.BlocksStacked} blocks stacked");
        Assert.Equal(0, s.Count("ShootableBlock"));
        Assert.True(s.Store.Get("Coins") - coinsAtRun >= 5 + 4 + 1, $"only {s.Store.Get("Coins") - coinsAtRun} coins counted");
        Assert.Equal(atRun, s.Host.Scene.BehaviourLookups);
    }
}
