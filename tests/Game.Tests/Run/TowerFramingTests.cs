using Purrstack.Game.Setup;
using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Tests.Run;

/// <summary>However long the finger is held, the tower stays whole and in view with its foot.</summary>
public sealed class TowerFramingTests
{
    private static List<System.Numerics.Vector3> Column(GameSession s) => s.Host.Scene.Objects
        .Where(o => o.Name == "ChildPlayer" && o.ActiveInHierarchy && !o.IsRemoving)
        .Select(o => o.Transform.Position).OrderBy(p => p.Y).ToList();

    // One column standing on the ground, each block on the one below, every block in view.
    private static void AssertWhole(GameSession s, List<System.Numerics.Vector3> blocks, string when)
    {
        Assert.True(blocks.Count > 0, when);
        Assert.InRange(blocks[0].Y, World.GroundTop + 0.4f, World.GroundTop + 0.6f);
        var view = s.Host.Scene.MainCamera!.ViewBounds;
        for (var i = 0; i < blocks.Count; i++)
        {
            Assert.True(MathF.Abs(blocks[i].X - blocks[0].X) < 0.05f, $"{when}: block {i} out of the column at x {blocks[i].X}");
            if (i > 0) Assert.InRange(blocks[i].Y - blocks[i - 1].Y, 0.95f, 1.1f);
            Assert.True(view.Overlaps(Bounds.FromCenter(new(blocks[i].X, blocks[i].Y), new(1, 1))), $"{when}: block {i} at {blocks[i].Y} out of view {view}");
        }
        var cat = s.Player.Transform.Position;
        Assert.True(view.Contains(new(cat.X, cat.Y + 0.45f)), $"{when}: the cat's head at {cat.Y + 0.45f} out of view {view}");
    }

    [Fact]
    public void Ten_blocks_stay_in_one_column_in_view_with_the_cat_until_the_cat_moves_on()
    {
        // A wall as tall as ten blocks: the whole tower stops at it and the cat walks on over it.
        var wall = new string('.', 36) + "#" + new string('.', 41);
        var top = new string('.', 36) + "#" + new string('.', 30) + "E.|..H.....";
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Parse(
            [top, .. Enumerable.Repeat(wall, 9), new string('=', 78)])));
        s.StartRun();
        s.Host.PointerDown();
        s.RunUntil(() => s.Tally.BlocksStacked == 10, 3, "ten blocks");
        s.Host.PointerUp();
        for (var i = 0; i < 10; i++)
        {
            s.Host.RunSeconds(0.2);
            var blocks = Column(s);
            Assert.Equal(10, blocks.Count);
            AssertWhole(s, blocks, $"{0.2 * (i + 1):F1} s after letting go");
        }
        // The tower stops at the wall; the cat walks on over it and down, and the tower stays behind.
        s.RunUntil(() => s.Player.Transform.Position.X > World.Cell(36, 0).X + 9f, 10, "the cat moving on past the wall");
        s.RunUntil(() => Column(s).Count == 0, 5, "the tower left behind leaving the view");
        Assert.True(s.Menu.startCheck, "the cat died on the way");
    }

    // The UI keeps its size as the world pulls back: a world point is drawn at the camera plus its offset over the pull-back.
    private static float DrawnY(GameSession s, float worldY)
    {
        var camera = s.Host.Scene.MainCamera!;
        var c = camera.Transform.Position.Y;
        return c + (worldY - c) / camera.PullBack;
    }

    [Fact]
    public void At_every_height_the_cats_head_stays_below_the_progress_bar_and_once_framed_below_the_fires_timer()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open(300)));
        s.StartRun();
        var bar = s.Host.Find("ProgressBar")!.GetComponent<Platform.Ui.UiImage>()!;
        var timer = s.Host.Scene.FindIncludingHidden("TimerStreakBar")!.GetComponent<Platform.Ui.UiImage>()!;
        float Head() => DrawnY(s, s.Player.Transform.Position.Y + World.CatHeight / 2f);
        foreach (var hold in new[] { 1.2, 1.8, 4.0 })
        {
            s.Host.PointerDown();
            for (var t = 0.0; t < hold; t += 0.05)
            {
                s.Host.RunSeconds(0.05);
                Assert.True(Head() < bar.WorldBounds.Min.Y, $"holding {t:F2} s: the cat's head is drawn at {Head()}, the bar starts at {bar.WorldBounds.Min.Y}");
            }
            s.Host.PointerUp();
            // A moment after the last block the view has framed the tower: the timer's band is clear too.
            s.Host.RunSeconds(0.3);
            Assert.True(Head() < timer.WorldBounds.Min.Y, $"after a {hold} s hold the cat's head is drawn at {Head()}, the timer starts at {timer.WorldBounds.Min.Y}");
            s.Host.RunSeconds(1.5);
        }
        Assert.True(s.Host.Scene.MainCamera!.PullBack > 1.2f, "the view never pulled back");
    }

    [Fact]
    public void A_longer_hold_sinks_the_tower_evenly_and_never_leaves_a_gap()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open(300)));
        s.StartRun();
        s.Host.PointerDown();
        var most = 0;
        for (var i = 0; i < 40; i++)
        {
            s.Host.RunSeconds(0.1);
            var blocks = Column(s);
            most = Math.Max(most, blocks.Count);
            AssertWhole(s, blocks, $"after {0.1 * (i + 1):F1} s of holding");
        }
        Assert.True(s.Tally.BlocksStacked > World.TallestTower + 5, "the hold should outlast the tallest tower");
        Assert.Equal(World.TallestTower, most);
        Assert.Equal(World.TallestTower, Column(s).Count);
        s.Host.PointerUp();
        s.Host.RunSeconds(1);
        AssertWhole(s, Column(s), "after letting go");
        Assert.True(s.Menu.startCheck);
    }
}
