/*
 * Times when the parts of the in-level display come and go. The same names are checked on two
 * short levels, one ending at a wall and one at the stop line, because the bar and score leave
 * half a second after a death but in the very frame of a finish. Each test first waits for the run
 * to be on, then for startCheck to drop, and measures from there.
 */
using Purrstack.Game.Content.Layouts;
using Purrstack.Game.Tests.Support;

namespace Purrstack.Game.Tests.Seen;

/// <summary>Which parts of the in-level display a player sees, and when they go.</summary>
public sealed class HudVisibilityTests
{
    private static readonly string[] RunDisplay = ["ProgressBar", "ScoreText", "CoinText", "CoinImage"];

    /// <summary>
    /// The wall in column 4 is six cells high and no block is stacked, so the run soon ends in a
    /// death.
    /// </summary>
    private static readonly LevelLayout NearWall = TestLayouts.Parse(
        "....#.........E.|..H.....",
        "....#....................",
        "....#....................",
        "....#....................",
        "....#....................",
        "....#....................",
        "=========================");

    /// <summary>
    /// The end zone is in column 3 and the stop line in column 5, which brings the finish within
    /// moments of the start.
    /// </summary>
    private static readonly LevelLayout NearFinish = TestLayouts.Parse(
        "...E.|..H.......",
        "================");

    [Fact]
    public void The_start_tap_brings_the_run_display_and_a_death_takes_the_bar_and_score_half_a_second_later()
    {
        using var s = new GameSession(TestLayouts.Only(NearWall));
        s.Press("ButtonStartCheck");
        s.Host.RunFrames(1);
        Assert.All(RunDisplay, name => Assert.True(s.Shown(name), name + " is hidden during the run"));
        Assert.False(s.Shown("PanelStart"));

        // The run has to be on before the next wait: startCheck is still off after the tap, so
        // waiting for it to be off would end at once and take the tap for the death.
        s.RunUntil(() => s.Menu.spawnChildStart, 3, "the run");
        s.RunUntil(() => !s.Menu.startCheck, 10, "the death at the wall");
        var died = s.Host.Time;
        s.RunUntil(() => !s.Shown("ProgressBar"), 1, "the progress bar going");
        Assert.InRange(s.Host.Time - died, 0.495, 0.506);
        Assert.False(s.Shown("ScoreText"));
        Assert.True(s.Shown("CoinText") && s.Shown("CoinImage"), "the coin counter stays");
        // Three more seconds show that nothing brings the bar or score back after the death.
        s.Host.RunSeconds(3);
        Assert.False(s.Shown("ProgressBar") || s.Shown("ScoreText"));
    }

    [Fact]
    public void The_stop_line_takes_the_bar_and_score_at_once()
    {
        using var s = new GameSession(TestLayouts.Only(NearFinish));
        s.StartRun();
        Assert.True(s.Shown("ProgressBar") && s.Shown("ScoreText"));
        s.RunUntil(() => !s.Menu.startCheck, 10, "the stop line");
        // No frame runs between the stop and this check, so the bar must go in the same frame.
        Assert.False(s.Shown("ProgressBar"), "the progress bar stays up at the level end");
        Assert.False(s.Shown("ScoreText"));
        s.RunUntil(() => s.Shown("PanelEnd"), 2, "the level-end panel");
        Assert.False(s.Shown("ProgressBar") || s.Shown("ScoreText"));
    }
}
