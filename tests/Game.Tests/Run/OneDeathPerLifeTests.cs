using System.Numerics;
using Purrstack.Game.Setup;
using Purrstack.Game.Tests.Support;

namespace Purrstack.Game.Tests.Run;

/// <summary>A life ends once: late deadly contacts, while dying or after the stop line, change nothing.</summary>
public sealed class OneDeathPerLifeTests
{
    // Two spike rows far apart: the first kills, the cat is then dropped onto the second.
    private static readonly Purrstack.Game.Content.Layouts.LevelLayout TwoSpikes = TestLayouts.Parse(
        "..........^.................^..........E.|..H.....",
        "==================================================");

    // Spikes behind the stop line, where a won cat can still be pushed.
    private static readonly Purrstack.Game.Content.Layouts.LevelLayout SpikesPastTheEnd = TestLayouts.Parse(
        "..........E.|.....^^^...H.......",
        "================================");

    private static void DropOnto(GameSession s, int column)
    {
        var spike = World.Cell(column, 0);
        s.Player.Transform.Position = new Vector3(spike.X, spike.Y + 0.9f, 0);
    }

    [Fact]
    public void A_second_deadly_contact_while_dying_neither_restarts_the_death_nor_hides_the_restart_button()
    {
        using var s = new GameSession(TestLayouts.Only(TwoSpikes));
        s.StartRun();
        s.RunUntil(() => s.Shown("PanelRestart"), 10, "the restart panel");
        // Dropped on the second spikes just before the restart button is due, and again after it shows.
        DropOnto(s, 28);
        s.RunUntil(() => s.Shown("ButtonRestartLevel"), 3, "the restart button");
        DropOnto(s, 28);
        s.Host.RunSeconds(1.5);
        Assert.True(s.Shown("ButtonRestartLevel"), "a late contact hid the restart button");
        Assert.True(s.Player.isDead);
        Assert.Equal("Spikes", s.Tally.KilledBy);

        // A continue is a new life: the next deadly contact kills again.
        s.Menu.ContinueLevel();
        s.RunUntil(() => s.Menu.startCheck, 2, "the run resuming");
        Assert.False(s.Player.isDead);
        DropOnto(s, 28);
        s.RunUntil(() => s.Shown("PanelRestart"), 3, "the second death's restart panel");
    }

    [Fact]
    public void After_the_stop_line_a_deadly_contact_changes_nothing_and_the_restart_panel_never_covers_the_level_end()
    {
        using var s = new GameSession(TestLayouts.Only(SpikesPastTheEnd));
        s.StartRun();
        s.RunUntil(() => s.Player.reachedStopLine, 10, "the stop line");
        DropOnto(s, 19);
        s.Host.RunSeconds(0.5);
        DropOnto(s, 20);
        s.RunUntil(() => s.Shown("ButtonNextLevel"), 4, "the next-level button");
        s.Host.RunSeconds(3.5);

        Assert.False(s.Player.isDead);
        Assert.False(s.Player.animPlayer.GetBool("Die"));
        Assert.True(s.Menu.child_isActive);
        Assert.False(s.Shown("PanelRestart"));
        Assert.True(s.Shown("PanelEnd"));
        s.Press("ButtonNextLevel");
        s.Host.RunSeconds(0.5);
        Assert.DoesNotContain("FailedLvl", s.EventNames());
        Assert.Contains("FinishedLvl", s.EventNames());
    }
}
