using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Tests.Flow;

/// <summary>The restart panel says what ended the life, so the player knows what to do next time.</summary>
public sealed class DeathCauseTests
{
    [Theory]
    // A wall standing on the ground, reached without a tower.
    [InlineData(new[] { "..............#.........E.|..H....", "..............#.........E.|.......", "=================================" }, 0.0, "Build higher before the wall")]
    // Ice is a wall too.
    [InlineData(new[] { "..............S.........E.|..H....", "..............S.........E.|.......", "=================================" }, 0.0, "Build higher before the wall")]
    // A wall hanging over a passage, met on a tower of two: too tall.
    [InlineData(new[] { "..............#.........E.|..H....", "..............#.........E.|.......", "..............#.........E.|.......",
        "........................E.|.......", "=================================" }, 0.2, "Too tall! Stay low under overhangs")]
    // A ceiling met on a tower of two, the way a held finger meets it.
    [InlineData(new[] { "..............C.........E.|..H....", "........................E.|.......", "=================================" }, 0.2, "Too tall! Stay low under overhangs")]
    [InlineData(new[] { "..............^.........E.|..H....", "=================================" }, 0.0, "Spikes! Keep holding over them")]
    [InlineData(new[] { "..............Mv........E.|..H....", "=================================" }, 0.0, "A saw! Time your tower to miss it")]
    [InlineData(new[] { "..............X.........E.|..H....", "=================================" }, 0.0, "Keep clear of the spiky blocks")]
    // A deadly block hanging over the passage, met from a tower: its face kills, and says so.
    [InlineData(new[] { "..............X.........E.|..H....", "........................E.|.......", "=================================" }, 0.2, "Keep clear of the spiky blocks")]
    public void The_restart_panel_names_what_killed_the_cat(string[] map, double hold, string hint)
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Parse(map)));
        s.StartRun();
        if (hold > 0) s.Host.Hold(hold);
        s.RunUntil(() => s.Shown("PanelRestart"), 10, "the restart panel");

        Assert.Equal("Oops!", s.Host.Find("RestartTitle")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal(hint, s.Host.Find("RestartHint")!.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void A_continued_life_that_ends_otherwise_says_the_new_cause()
    {
        // A tower carries the cat into the overhang; after the continue it runs under it, on the ground, into the spikes.
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Parse(
            "..............#...................E.|..H....",
            "..............#...................E.|.......",
            "..............#...................E.|.......",
            "..............#...................E.|.......",
            "..................................E.|.......",
            "........................^.........E.|.......",
            "============================================")));
        s.StartRun();
        s.Host.Hold(0.45);
        s.RunUntil(() => s.Shown("PanelRestart"), 10, "the first restart panel");
        Assert.Equal("Too tall! Stay low under overhangs", s.Host.Find("RestartHint")!.GetComponent<TextLabel>()!.Text);

        s.Menu.ContinueLevel();
        s.RunUntil(() => s.Shown("PanelRestart"), 10, "the second restart panel");
        Assert.Equal("Spikes! Keep holding over them", s.Host.Find("RestartHint")!.GetComponent<TextLabel>()!.Text);
    }
}
