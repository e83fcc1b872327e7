using Purrstack.Game.Content.Layouts;
using Purrstack.Game.Gameplay;
using Purrstack.Game.Setup;
using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Core;

namespace Purrstack.Game.Tests.Streak;

/// <summary>What the fire does to columns: the ice it breaks lets the blocks above drop, and the cat's own blocks never hang.</summary>
public sealed class FireBlockTests
{
    // A storm, then a column of three ice blocks on the ground, a deadly block floating at height and a finish.
    private static readonly LevelLayout IceColumn = TestLayouts.Parse(
        "...........................S..........X......E.|..H........",
        "...........................S.................E.|...........",
        "..........*.*.*............S.................E.|...........",
        "===========================================================");

    private static List<GameObject> Shown(GameSession s, string name) =>
        s.Host.Scene.Objects.Where(o => o.Name == name && o.ActiveInHierarchy && !o.IsRemoving).ToList();

    [Fact]
    public void The_fire_breaks_a_whole_ice_column_as_each_block_drops_into_the_place_of_the_one_below()
    {
        using var s = new GameSession(TestLayouts.Only(IceColumn), store => { store.Set("NowLvl_ID", 3); store.Set("NextLvl_ID", 4); });
        s.StartRun();
        s.RunUntil(() => s.Player.bulletStart, 10, "the fire");
        s.RunUntil(() => Shown(s, "ShootableBlock").Count < 3, 5, "the first shot into the column");

        // Nothing of the column stays above a gap: each block is back on the one below, or on the ground, within a fall's time.
        s.Host.RunSeconds(0.05);
        Assert.All(Shown(s, "ShootableBlock"), b => Assert.True(b.Transform.Position.Y < World.Cell(27, 2).Y - 0.01f, "a block hangs where it was"));
        s.RunUntil(() => Shown(s, "ShootableBlock").Count == 0, 3, "the whole column breaking");
        Assert.Equal(3 * 3, s.Store.Get("NowScore"));

        // A block the layout places in the air is not shot loose and stays where it was drawn.
        var floating = Assert.Single(Shown(s, "DeadlyBlock"));
        Assert.Equal(World.Cell(38, 2), floating.Transform.Position);
    }

    [Fact]
    public void A_column_whose_lowest_block_breaks_comes_to_rest_flush_on_the_ground_with_no_gap()
    {
        using var s = new GameSession(TestLayouts.Only(IceColumn));
        s.Levels.ActiveLvl();
        s.Host.RunFrames(1);
        var column = Shown(s, "ShootableBlock").OrderBy(b => b.Transform.Position.Y).ToList();
        Assert.Equal(3, column.Count);
        // Each block carries its fall from the start, asleep, so a break adds nothing to it.
        Assert.All(column, b => Assert.False(Assert.Single(b.Components.OfType<FallingBlock>()).Awake));

        s.Host.Scene.Remove(column[0]);
        FallingBlock.LoosenAbove(column[0]);
        Assert.All(column.Skip(1), b => Assert.True(Assert.Single(b.Components.OfType<FallingBlock>()).Awake));
        s.Host.RunSeconds(1);
        Assert.All(column.Skip(1), b => Assert.False(b.GetComponent<FallingBlock>()!.Awake));

        Assert.Equal(World.Cell(27, 0).Y, column[1].Transform.Position.Y, 3);
        Assert.Equal(World.Cell(27, 1).Y, column[2].Transform.Position.Y, 3);
        Assert.Equal(World.Cell(27, 0).X, column[1].Transform.Position.X);
    }

    [Fact]
    public void Holding_through_the_fire_lifts_the_cat_one_block_at_most_and_never_leaves_blocks_hanging()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Parse(
            "..........*.*.*.........................E.|..H........",
            "=====================================================")));
        s.StartRun();
        var p = s.Player;
        s.RunUntil(() => p.bulletStart, 10, "the fire");
        var stacked = 0;
        p.Stacked += () => stacked++;
        s.Engine.Input.ReportPointerDown();
        var highest = 0f;
        var most = 0;
        s.RunUntil(() =>
        {
            highest = MathF.Max(highest, p.Transform.Position.Y);
            most = Math.Max(most, Shown(s, "ChildPlayer").Count);
            return !p.bulletStart;
        }, 6, "the fire ending");

        Assert.True(stacked >= 5, $"only {stacked} blocks while holding through the fire");
        // One block under the cat at a time: it turns into a coin as it lands, and the cat comes down before the next.
        Assert.InRange(highest, 0f, World.BlockPitch + 0.1f);
        Assert.Equal(1, most);
    }
}
