/*
 * Checks ceilings twice: as geometry, by comparing the colliders in a built level with the cells
 * of its layout, and in play, by holding the pointer under ceilings of different heights. Layout
 * text is read from the top, with the ground as its last line and row 0 just above it. World.Cell
 * gives the centre of a cell, so its edges lie half a unit away.
 */
using Purrstack.Game.Content.Layouts;
using Purrstack.Game.Setup;
using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Physics;

namespace Purrstack.Game.Tests.Run;

/// <summary>Ceilings hang from out of sight: a cat passes only under them, and under them it cannot stack.</summary>
public sealed class CeilingTests
{
    [Fact]
    public void A_ceiling_is_solid_from_its_lowest_cell_up_past_any_tower_one_collider_a_level_run()
    {
        var layout = TestLayouts.Parse(
            "............CCC.C............E.|..H....",
            "...............C.............E.|.......",
            "...............................|.......",
            "=======================================");
        Assert.Equal([12, 13, 14, 15, 16], layout.Elements.Where(e => e.Kind == ElementKind.Ceiling).Select(e => e.Column).Distinct());
        using var s = new GameSession(TestLayouts.Only(layout));
        s.Levels.ActiveLvl();
        s.Host.RunFrames(1);

        // Turns each active ceiling collider into its edges in world units, sorted from the left
        // so that the indexes below follow the columns.
        var boxes = s.Host.Scene.Objects.Where(o => o.Name == "Ceiling" && o.ActiveInHierarchy)
            .Select(o => (At: o.Transform.Position, Box: o.GetComponent<BoxCollider2D>()!))
            .Select(c => (Left: c.At.X - c.Box.Size.X / 2f, Right: c.At.X + c.Box.Size.X / 2f, Bottom: c.At.Y - c.Box.Size.Y / 2f, Top: c.At.Y + c.Box.Size.Y / 2f))
            .OrderBy(b => b.Left).ToList();
        // Columns 12-14 reach down to row 2, column 15 to row 1 (its lowest cell), column 16 to row 2 again.
        Assert.Equal(3, boxes.Count);
        float CellBottom(int row) => World.Cell(0, row).Y - 0.5f;
        Assert.Equal(World.Cell(12, 0).X - 0.5f, boxes[0].Left, 3);
        Assert.Equal(World.Cell(14, 0).X + 0.5f, boxes[0].Right, 3);
        Assert.Equal(CellBottom(2), boxes[0].Bottom, 3);
        Assert.Equal(CellBottom(1), boxes[1].Bottom, 3);
        Assert.Equal(CellBottom(2), boxes[2].Bottom, 3);
        // Above the tallest tower on the highest stairs any set has.
        Assert.All(boxes, b => Assert.True(b.Top >= CellBottom(World.TallestTower + 12), $"a ceiling ends at {b.Top}"));
    }

    /// <summary>
    /// The window is the number of free rows under the ceiling. The cat fills one of them, so
    /// windows of 1, 2 and 3 leave room for 0, 1 and 2 stacked below it.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Holding_under_a_ceiling_stacks_only_as_high_as_its_window_and_the_cat_runs_on(int window)
    {
        var rows = new List<string>();
        // Built from row 3 down because the layout lists its top row first. The ceiling covers
        // columns 11 to 25 in the row equal to the window.
        for (var r = 3; r >= 0; r--)
            rows.Add("..........." + (r == window ? "CCCCCCCCCCCCCCC" : "...............") + ".......E.|.." + (r == 0 ? "H" : ".") + "....");
        rows.Add(new string('=', rows[0].Length));
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Parse([.. rows])));
        s.StartRun();
        // Pressing waits until the cat is well past the ceiling's first column, so nothing is
        // stacked in the open and carried in.
        s.RunUntil(() => s.Player.Transform.Position.X > World.Cell(13, 0).X, 10, "the cat under the ceiling");
        s.Host.PointerDown();
        var tallest = 0;
        // The condition doubles as a recorder: each time it is evaluated it counts the blocks
        // right below the cat, leaving out those trailing behind or being removed, and keeps the
        // highest count.
        s.RunUntil(() =>
        {
            var cat = s.Player.Transform.Position;
            tallest = Math.Max(tallest, s.Host.Scene.Objects.Count(o => o.Name == "ChildPlayer" && !o.IsRemoving
                && MathF.Abs(o.Transform.Position.X - cat.X) < 0.4f && o.Transform.Position.Y < cat.Y));
            return cat.X > World.Cell(25, 0).X;
        }, 6, "the cat at the ceiling's end");
        s.Host.PointerUp();

        Assert.True(s.Menu.startCheck, "the cat died under the ceiling");
        Assert.Equal(window - 1, tallest);
        if (window == 1) Assert.True(s.Player.spawnCheck, "the head probe should see the ceiling");
    }
}
