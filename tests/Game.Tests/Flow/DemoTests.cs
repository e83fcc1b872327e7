/*
 * Sets the autoplayer on a layout blocked by a wall and forbids it to stack, so the run has to end
 * in a death.
 */
using Purrstack.Game.Tests.Support;
using Purrstack.Game.Tools.Autoplay;

namespace Purrstack.Game.Tests.Flow;

public sealed class DemoTests
{
    private static readonly Purrstack.Game.Content.Layouts.LevelLayout Wall = TestLayouts.Parse(
        "............#######..........E.|..H.....",
        "............#######.....................",
        "............#######.....................",
        "========================================");

    // The window demo plays on after a death instead of standing at the restart panel.
    [Fact]
    public void The_demo_player_presses_restart_after_a_death()
    {
        using var s = new GameSession(TestLayouts.Only(Wall));
        var player = new AutoPlayer(s.Engine) { NeverHold = true };

        // The test itself presses nothing after this point, so both the logged failure and the
        // next run have to come from the autoplayer.
        s.RunUntil(() => s.EventNames().Contains("FailedLvl"), 20, "the restart");
        s.RunUntil(() => s.Menu.startCheck, 5, "the next run");
        player.Detach();
    }
}
