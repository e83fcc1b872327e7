/*
 * Checks which block set a level shows, when that set is built and what stands in for a missing
 * one. ActiveLvl shows the set for the current level number and ChangeLvl hides it and raises both
 * numbers, so the two are called in turn. The layouts are small and alike, since only the set's
 * index matters here.
 */
using Purrstack.Game.Content.Layouts;
using Purrstack.Game.Tests.Support;

namespace Purrstack.Game.Tests.Flow;

public sealed class LevelRuleTests
{
    private static LevelLayout?[] TwentyNineSets()
    {
        var all = new LevelLayout?[30];
        // Index 0 stays null, so that a set's index equals its number.
        for (var i = 1; i < all.Length; i++)
            all[i] = TestLayouts.Parse("........E.|..H....", "===================");
        return all;
    }

    [Fact]
    public void Each_level_from_1_to_45_shows_the_block_set_of_the_rule_and_winning_hides_it()
    {
        using var s = new GameSession(TwentyNineSets());
        var levels = s.Levels;
        var prefs = s.Prefs;
        var pool = new HashSet<int>();
        for (var n = 1; n <= 45; n++)
        {
            // The numbers are written straight into the prefs, which lets one session go through
            // 45 levels without a reload.
            prefs.nowLvl_id = n;
            prefs.nextLvl_id = n + 1;
            levels.ActiveLvl();
            var shown = Enumerable.Range(0, 30).Where(i => levels.blocksLevel[i]?.ActiveSelf == true).ToList();
            var set = Assert.Single(shown);
            // Level 7 shows set 7, level 30 shows set 5, and level 31 shows one drawn from 21 to
            // 29.
            if (n <= 20) Assert.Equal(n, set);
            else if (n % 5 == 0) Assert.Equal(5, set);
            else
            {
                Assert.InRange(set, 21, 29);
                Assert.Equal(set, levels.indexRandomBlocks_current);
                pool.Add(set);
            }
            levels.ChangeLvl();
            Assert.False(levels.blocksLevel[set]!.ActiveSelf);
            Assert.Equal(n + 1, prefs.nowLvl_id);
            Assert.Equal(n + 2, prefs.nextLvl_id);
        }
        // Levels 21 to 45 leave 20 draws once the five multiples of 5 are out. Three different
        // sets or fewer from a pool of nine would mean the draw is stuck.
        Assert.True(pool.Count > 3, "the pool draw never varies");
        Assert.False(levels.blocksLevel[0] is { ActiveSelf: true });

        var started = s.Analytics.Events.Where(e => e.Name == "StartedLVL").Select(e => e.Properties!.Entries[0].Value.Integer).ToList();
        var finished = s.Analytics.Events.Where(e => e.Name == "FinishedLvl").Select(e => e.Properties!.Entries[0].Value.Integer).ToList();
        // 45 levels were played but 40 are logged, in order and once each.
        Assert.Equal(Enumerable.Range(1, 40), started);
        Assert.Equal(Enumerable.Range(1, 40), finished);
        Assert.All(s.Analytics.Events.Where(e => e.Name == "StartedLVL"), e => Assert.Equal("StartedLvl", e.Properties!.Entries[0].Key));
    }

    // Level 3 shows its own set, 25 replays set 5: both known as the scene loads and made then,
    // hidden. Level 23 draws its set at the start tap, which builds the drawn one alone.
    [Theory]
    [InlineData(3, 3)]
    [InlineData(25, 5)]
    [InlineData(23, 0)]
    public void Only_the_block_set_that_is_played_gets_built(int level, int builtAhead)
    {
        using var s = new GameSession(TwentyNineSets(), store => { store.Set("NowLvl_ID", level); store.Set("NextLvl_ID", level + 1); });
        var sets = s.Levels.blocksLevel;
        // Skip(1) shifts the index by one, so i + 1 is the set's number. A builtAhead of 0 matches
        // no set, so at level 23 every set must still be empty.
        Assert.All(sets.Skip(1).Where((_, i) => i + 1 != builtAhead), set => Assert.Empty(set!.Transform.Children));
        if (builtAhead > 0) Assert.False(sets[builtAhead]!.ActiveSelf);
        if (builtAhead > 0) Assert.NotEmpty(sets[builtAhead]!.Transform.Children);
        s.StartRun();
        var shown = Array.FindIndex(sets, set => set is { ActiveSelf: true });
        Assert.True(builtAhead == 0 ? shown >= 21 : shown == builtAhead, $"set {shown} shown");
        Assert.NotEmpty(sets[shown]!.Transform.Children);
        Assert.NotNull(s.Host.Find("StopMovingTrigger"));
        Assert.All(sets.Skip(1).Where((_, i) => i + 1 != shown), set => Assert.Empty(set!.Transform.Children));
    }

    [Fact]
    public void A_level_without_its_layout_falls_back_to_an_earlier_one_with_a_warning()
    {
        // Only sets 1 and 2 exist, so level 9 has to go back to 2, the nearer one.
        var layouts = new LevelLayout?[30];
        layouts[1] = TestLayouts.Parse("........E.|..H....", "===================");
        layouts[2] = TestLayouts.Parse("..........E.|..H....", "=====================");
        using var s = new GameSession(layouts, store => { store.Set("NowLvl_ID", 9); store.Set("NextLvl_ID", 10); });
        s.Levels.ActiveLvl();
        Assert.True(s.Levels.blocksLevel[2]!.ActiveSelf);
        Assert.Contains(s.Log.Recent, l => l.Contains("block set 9 is missing", StringComparison.Ordinal));
        // ChangeLvl has to hide the set that stood in, 2, and not the missing 9.
        s.Levels.ChangeLvl();
        Assert.False(s.Levels.blocksLevel[2]!.ActiveSelf);
    }
}
