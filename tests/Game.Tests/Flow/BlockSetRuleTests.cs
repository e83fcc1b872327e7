using Purrstack.Game.Content.Layouts;
using Purrstack.Game.Tests.Support;

namespace Purrstack.Game.Tests.Flow;

/// <summary>Which block set a player meets at a level: the whole pool is drawn, and a missing set gives way to the nearest earlier one.</summary>
public sealed class BlockSetRuleTests
{
    private static LevelLayout Small() => TestLayouts.Parse("........E.|..H....", "===================");

    [Fact]
    public void Past_level_20_every_pool_set_from_21_to_29_is_drawn_and_no_other()
    {
        var all = new LevelLayout?[30];
        for (var i = 1; i < all.Length; i++) all[i] = Small();
        using var s = new GameSession(all);
        var drawn = new SortedSet<int>();
        for (var n = 21; n <= 400; n++)
        {
            if (n % 5 == 0) continue;
            s.Prefs.nowLvl_id = n;
            s.Prefs.nextLvl_id = n + 1;
            s.Levels.ActiveLvl();
            var set = s.Levels.indexRandomBlocks_current;
            Assert.True(s.Levels.blocksLevel[set]!.ActiveSelf);
            drawn.Add(set);
            s.Levels.ChangeLvl();
        }
        Assert.Equal(Enumerable.Range(21, 9), drawn);
    }

    [Theory]
    [InlineData(9, 2)]    // between two sets: the earlier one, not the highest
    [InlineData(15, 12)]
    [InlineData(27, 12)]  // a pool draw with no pool sets at all
    [InlineData(1, 2)]    // nothing earlier: the first set there is
    public void A_missing_set_gives_way_to_the_nearest_earlier_one(int level, int shown)
    {
        var layouts = new LevelLayout?[30];
        layouts[2] = Small();
        layouts[12] = Small();
        using var s = new GameSession(layouts, store => { store.Set("NowLvl_ID", level); store.Set("NextLvl_ID", level + 1); });
        s.Levels.ActiveLvl();
        var on = Enumerable.Range(0, 30).Where(i => s.Levels.blocksLevel[i]?.ActiveSelf == true).ToList();
        Assert.Equal([shown], on);
    }
}
