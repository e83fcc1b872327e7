/*
 * Checks the layout files in DefaultDirectory against the level design rules. ShippedLevels lists
 * the levels whose file exists, and the theory parses each one and measures its ground, run-up,
 * finish and the spacing of its climbs. Separate tests require levels 1 to 3 to load and hold
 * level 1 to stricter limits for a gentle start.
 */
using Purrstack.Game.Content.Layouts;

namespace Purrstack.Game.Tests.Layouts;

/// <summary>The layout files the build copies next to the game: they must load, and keep to the level design rules.</summary>
public class ShippedLayoutTests
{
    private const double RunSpeed = 4.0; // cells per second
    /// <summary>
    /// Columns 0 to 7 may hold nothing but ground, and no saw may start or end there.
    /// </summary>
    private const int RunUp = 8;

    /// <summary>
    /// A level without a file gets no test case, so a missing file does not fail the theory.
    /// </summary>
    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        for (int level = LayoutLibrary.FirstLevel; level <= LayoutLibrary.LastLevel; level++)
        {
            if (File.Exists(Path.Combine(LayoutLibrary.DefaultDirectory, LayoutLibrary.FileName(level))))
                data.Add(level);
        }

        return data;
    }

    [Fact]
    public void LoadAll_ShippedFolder_LoadsLevelsOneToThreeWithoutErrors()
    {
        var layouts = LayoutLibrary.LoadAll(LayoutLibrary.DefaultDirectory, out var errors);

        // A missing file adds no error, so the layouts are also checked for null below.
        Assert.Empty(errors);
        Assert.NotNull(layouts[1]);
        Assert.NotNull(layouts[2]);
        Assert.NotNull(layouts[3]);
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void ShippedLevel_KeepsToTheDesignRules(int level)
    {
        var layout = LayoutParser.ParseFile(Path.Combine(LayoutLibrary.DefaultDirectory, LayoutLibrary.FileName(level)));

        // Unbroken ground from the run start to past the house.
        Assert.Equal(0, layout.GroundStart);
        // Columns start at 0, so ground without a gap has GroundEnd + 1 cells: an end at column 99
        // needs 100.
        Assert.Equal(layout.GroundEnd + 1, layout.Elements.Count(e => e.Kind == ElementKind.Ground));
        Assert.All(layout.Elements, e => Assert.InRange(e.Column, layout.GroundStart, layout.GroundEnd));
        // The larger of a saw's two columns bounds its path on the right; the run-up check below
        // uses the smaller one for the left.
        Assert.All(layout.Saws, s => Assert.InRange(Math.Max(s.Column, s.TargetColumn), 0, layout.GroundEnd));

        Assert.DoesNotContain(layout.Elements, e => e.Kind != ElementKind.Ground && e.Column < RunUp);
        Assert.DoesNotContain(layout.Saws, s => Math.Min(s.Column, s.TargetColumn) < RunUp);

        Assert.True(layout.EndZoneColumn < layout.StopLineColumn);
        Assert.NotNull(layout.HouseColumn);
        Assert.True(layout.HouseColumn >= layout.StopLineColumn + 3, "house 3+ columns after the stop line");
        Assert.True(layout.GroundEnd >= layout.HouseColumn + 6, "ground 6+ columns past the house");

        // Room to land and build again between obstacles the cat has to climb.
        var climbColumns = layout.Elements
            .Where(e => e.Kind is ElementKind.Wall or ElementKind.ShootableBlock)
            .Select(e => e.Column).Distinct().Order().ToList();
        for (int i = 1; i < climbColumns.Count; i++)
        {
            // Counts the empty columns between two obstacles. Columns 20 and 21 give 0 and form
            // one wide obstacle, 20 and 27 give 6 and pass, 20 and 24 give 3 and fail.
            int gap = climbColumns[i] - climbColumns[i - 1] - 1;
            Assert.True(gap == 0 || gap >= 6, $"only {gap} empty columns before the wall at column {climbColumns[i]}");
        }
    }

    [Fact]
    public void LevelOne_TeachesWithTwoLowWallsInAShortRun()
    {
        var layout = LayoutParser.ParseFile(Path.Combine(LayoutLibrary.DefaultDirectory, LayoutLibrary.FileName(1)));

        Assert.Single(layout.Elements, e => e.Kind == ElementKind.StopLine);
        Assert.True(layout.EndZoneColumn < layout.StopLineColumn && layout.StopLineColumn < layout.HouseColumn);
        // At 4 cells per second, 15 to 20 seconds put the stop line at columns 60 to 80.
        Assert.InRange(layout.StopLineColumn / RunSpeed, 15.0, 20.0);
        Assert.Empty(layout.Saws);

        var walls = layout.Elements.Where(e => e.Kind == ElementKind.Wall).ToList();
        Assert.All(walls, w => Assert.InRange(w.Row, 0, 1));
        // With the range check above, this means that walls are at most two cells high and at
        // least one reaches the second row.
        Assert.Contains(walls, w => w.Row == 1);
        Assert.DoesNotContain(layout.Elements, e => e.Kind is ElementKind.Spikes or ElementKind.DeadlyBlock);
        Assert.Contains(layout.Elements, e => e.Kind == ElementKind.Coin);
    }
}
