/*
 * Checks the star rule on bare numbers first, then plays levels to their end and compares the
 * panel with it. The expected score and best are read from the store, while the coins and stars
 * follow from the layout and the way it is played. The stars are checked twice, as the number the
 * summary holds and as the images coloured as earned.
 */
using Purrstack.Game.Menus;
using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Ui;

namespace Purrstack.Game.Tests.Flow;

/// <summary>The level-end summary: the level, score, coins earned and best, and the stars the run earned.</summary>
public sealed class LevelSummaryTests
{
    private static string Text(GameSession s, string name) => s.Host.Find(name)!.GetComponent<TextLabel>()!.Text;

    /// <summary>
    /// All three star images exist whatever the result, so it is the colour that is counted.
    /// </summary>
    private static int StarsShown(GameSession s) =>
        Enumerable.Range(1, 3).Count(i => s.Host.Find("EndStar" + i)!.GetComponent<UiImage>()!.Color == LevelSummary.Earned);

    // One star for finishing, one for no continue, one for three quarters of the level's coins (all of none).
    [Theory]
    [InlineData(0, 8, 8, 3)]
    [InlineData(0, 6, 8, 3)]
    [InlineData(0, 5, 8, 2)]
    [InlineData(0, 2, 3, 2)]
    [InlineData(1, 8, 8, 2)]
    [InlineData(2, 0, 8, 1)]
    [InlineData(0, 0, 0, 3)]
    public void The_stars_count_finishing_no_continue_and_three_quarters_of_the_coins(int continues, int taken, int inLevel, int stars) =>
        Assert.Equal(stars, LevelSummary.Stars(continues, taken, inLevel));

    // Six coins lie on the cat's way; the ones high up are missed by a cat that never stacks.
    [Theory]
    [InlineData(2, 3)]
    [InlineData(4, 2)]
    public void The_panel_shows_the_level_its_score_the_coins_earned_the_best_and_the_stars(int coinsHigh, int stars)
    {
        // Six coins are taken either way. With 2 high up that is 6 of 8, exactly three quarters,
        // so the star is earned; with 4 it is 6 of 10, too few.
        var layout = TestLayouts.Parse(
            "......" + new string('o', coinsHigh) + "..............",
            "..........................",
            "...oooooo.....E.|..H......",
            "==========================");
        using var s = new GameSession(TestLayouts.Only(layout), store =>
        {
            store.Set("NowLvl_ID", 7);
            store.Set("NextLvl_ID", 8);
            store.Set("Coins", 40);
            store.Set("NowScore", 21);
            store.Set("HightScore", 90);
        });
        s.StartRun();
        s.RunUntil(() => s.Shown("PanelEnd"), 15, "the level-end panel");
        s.Host.RunSeconds(1);
        Assert.Equal("Level 7", Text(s, "EndLevel"));
        Assert.Equal("Level complete!", Text(s, "EndTitle"));
        Assert.Equal(s.Store.Get("NowScore").ToString(System.Globalization.CultureInfo.InvariantCulture), Text(s, "EndScore"));
        // The 40 coins already in the store must not be counted: the panel shows what the run
        // earned, not the total.
        Assert.Equal("+6", Text(s, "EndCoins"));
        Assert.Equal(s.Store.Get("HightScore").ToString(System.Globalization.CultureInfo.InvariantCulture), Text(s, "EndBest"));
        Assert.Equal(stars, s.Menu.levelSummary!.StarsEarned);
        Assert.Equal(stars, StarsShown(s));
    }

    [Fact]
    public void A_run_that_needed_a_continue_earns_no_second_star()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Parse(
            "..............##.........E.|..H.....",
            "..............##....................",
            "====================================")));
        s.StartRun();
        s.RunUntil(() => s.Shown("PanelRestart"), 10, "the restart panel");
        s.Menu.ContinueLevel();
        s.RunUntil(() => s.Menu.startCheck, 2, "the run resuming");
        // The second try needs a tower to clear the wall, which is two blocks high.
        s.Host.Hold(1.2);
        s.RunUntil(() => s.Shown("PanelEnd"), 15, "the level-end panel");
        // The layout has no coins, which counts as all of them taken, so only the star for no
        // continue is lost.
        Assert.Equal(2, s.Menu.levelSummary!.StarsEarned);
        Assert.Equal(2, StarsShown(s));
    }

    [Fact]
    public void The_coins_earned_stop_counting_when_the_loot_box_opens()
    {
        using var s = LootBox.LootBoxSession.At(5, store => store.Set("Coins", 10));
        LootBox.LootBoxSession.RunToStopLine(s);
        s.RunUntil(() => s.Shown("LtBox"), 4, "the loot box");
        // Read while the box is still closed, as the figure to hold on to. The lookup includes
        // hidden objects, so it works whether or not the panel is on show.
        var earned = s.Host.Scene.FindIncludingHidden("EndCoins")!.GetComponent<TextLabel>()!.Text;
        LootBox.LootBoxSession.Open(s, 1);
        s.Host.RunSeconds(2);
        // Shows that the chest did pay, at least 25 on top of the seeded 10; otherwise an
        // unchanged label would prove nothing.
        Assert.True(s.Store.Get("Coins") >= 10 + 25, "the chest paid nothing");
        Assert.Equal(earned, s.Host.Scene.FindIncludingHidden("EndCoins")!.GetComponent<TextLabel>()!.Text);
    }
}
