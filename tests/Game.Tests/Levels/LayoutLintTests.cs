using Purrstack.Game.Content.Layouts;
using Purrstack.Game.Setup;

namespace Purrstack.Game.Tests.Levels;

/// <summary>
/// The layout files the build copies next to the game: they load, keep to the layout rules and to
/// what makes a level fair: room to see and build before every climb, no climb a tower cannot
/// reach, and a snow storm before every breakable wall. Lengths in cells are read against the
/// cat's run speed (one cell is one world unit).
/// </summary>
public sealed class LayoutLintTests
{
    private const int RunUp = 8;
    // A tower taller than this loses its bottom blocks off the bottom of the screen.
    private const int HighestStep = 4;
    // The fire's five seconds at the cat's speed, in cells.
    private static readonly int StormCells = (int)Math.Floor(5.0 * World.Tuning.SpeedPlayer);

    private static LevelLayout Load(int set) =>
        LayoutParser.ParseFile(Path.Combine(LayoutLibrary.DefaultDirectory, LayoutLibrary.FileName(set)));

    [Fact]
    public void Every_block_set_from_1_to_29_ships_and_loads_without_errors()
    {
        var layouts = LayoutLibrary.LoadAll(LayoutLibrary.DefaultDirectory, out var errors);

        Assert.Empty(errors);
        for (var set = LayoutLibrary.FirstLevel; set <= LayoutLibrary.LastLevel; set++)
            Assert.True(layouts[set] is not null, $"block set {set} is missing");
    }

    [Theory]
    [MemberData(nameof(ShippedLevelRuns.BlockSets), MemberType = typeof(ShippedLevelRuns))]
    public void Each_block_set_is_well_formed(int set)
    {
        var path = Path.Combine(LayoutLibrary.DefaultDirectory, LayoutLibrary.FileName(set));
        var layout = LayoutParser.ParseFile(path);

        Assert.StartsWith($"# Level {set} - ", File.ReadLines(path).First());
        Assert.NotEqual(Path.GetFileNameWithoutExtension(path), layout.Name);
        Assert.Single(layout.Elements, e => e.Kind == ElementKind.StopLine);
        Assert.All(layout.Elements.Where(e => e.Kind == ElementKind.EndZone), e => Assert.True(e.Column < layout.StopLineColumn));
        Assert.NotNull(layout.HouseColumn);
        Assert.True(layout.HouseColumn >= layout.StopLineColumn + 3, "the house stands 3+ columns after the stop line");
        Assert.True(layout.GroundEnd >= layout.HouseColumn + 6, "the ground runs 6+ columns past the house");

        // Flat ground from the run start to the end, and nothing outside it.
        Assert.Equal(0, layout.GroundStart);
        var ground = layout.Elements.Where(e => e.Kind == ElementKind.Ground).Select(e => e.Column).ToHashSet();
        Assert.Equal(layout.GroundEnd + 1, ground.Count);
        Assert.All(layout.Elements, e => Assert.InRange(e.Column, 0, layout.GroundEnd));
        Assert.All(layout.Saws, s => Assert.InRange(Math.Max(s.Column, s.TargetColumn), 0, layout.GroundEnd));

        Assert.Equal(layout.GroundEnd + 1, layout.Elements.Count(e => e.Kind == ElementKind.Ground));
        Assert.True(layout.EndZoneColumn < layout.StopLineColumn);

        Assert.DoesNotContain(layout.Elements, e => e.Kind != ElementKind.Ground && e.Column < RunUp);
        Assert.DoesNotContain(layout.Saws, s => Math.Min(s.Column, s.TargetColumn) < RunUp);

        // Room to land and build again between obstacles the cat has to climb.
        var climbColumns = layout.Elements
            .Where(e => e.Kind is ElementKind.Wall or ElementKind.ShootableBlock)
            .Select(e => e.Column).Distinct().Order().ToList();
        // Doors in a tunnel stand under one ceiling: they are one structure, not separate climbs.
        var roofed = layout.Elements.Where(e => e.Kind == ElementKind.Ceiling).Select(e => e.Column).ToHashSet();
        for (var i = 1; i < climbColumns.Count; i++)
        {
            var gap = climbColumns[i] - climbColumns[i - 1] - 1;
            var underOneRoof = Enumerable.Range(climbColumns[i - 1] + 1, gap).All(roofed.Contains);
            Assert.True(gap == 0 || gap >= 6 || underOneRoof, $"set {set}: only {gap} empty columns before the wall at column {climbColumns[i]}");
        }
    }

    [Theory]
    [MemberData(nameof(ShippedLevelRuns.BlockSets), MemberType = typeof(ShippedLevelRuns))]
    public void Each_block_set_gives_room_to_see_and_build_before_every_climb(int set)
    {
        var profile = LayoutProfile.Of(Load(set));
        var groundRun = 0;
        for (var c = 1; c < profile.Width; c++)
        {
            var rise = profile.Height[c] - profile.Height[c - 1];
            if (rise <= 0) continue;
            var flat = profile.FlatBefore(c);
            Assert.True(rise <= HighestStep, $"set {set}: a step of {rise} at column {c}; no tower reaches that high");
            if (profile.Height[c - 1] == 0)
            {
                groundRun = flat;
                Assert.True(flat >= Math.Max(3, 0.55 * rise + 1), $"set {set}: only {flat} cells to build {rise} blocks before column {c}");
            }
            else
            {
                // On a wall top, or built in one go from the ground before the whole climb.
                var inOneGo = profile.Height[c] <= HighestStep && groundRun >= 0.55 * profile.Height[c] + 1;
                Assert.True(flat >= 0.55 * rise + 0.8 || inOneGo, $"set {set}: only {flat} cells on the wall top before the step at column {c}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(ShippedLevelRuns.BlockSets), MemberType = typeof(ShippedLevelRuns))]
    public void Each_block_set_shows_deadly_things_on_the_ground_in_time(int set)
    {
        var profile = LayoutProfile.Of(Load(set));
        for (var c = 1; c < profile.Width; c++)
        {
            if (!profile.DeadlyOnGround[c] || profile.Height[c] > 0 || profile.Height[c - 1] > 0) continue;
            // Right after another one (a bed of them), or with three clear cells to start a tower.
            var bed = false;
            for (var k = 1; k <= 3 && c - k >= 0; k++) bed |= profile.DeadlyOnGround[c - k];
            var clear = 0;
            while (clear < 3 && c - clear - 1 >= 0 && profile.Height[c - clear - 1] == 0 && !profile.DeadlyOnGround[c - clear - 1]) clear++;
            Assert.True(bed || clear >= 3, $"set {set}: the deadly thing at column {c} leaves {clear} cells to react");
        }
    }

    [Theory]
    [MemberData(nameof(ShippedLevelRuns.BlockSets), MemberType = typeof(ShippedLevelRuns))]
    public void Each_breakable_wall_comes_inside_a_snow_storm_and_the_storm_needs_no_climbing(int set)
    {
        var layout = Load(set);
        var profile = LayoutProfile.Of(layout);
        var storms = profile.StormStarts();
        foreach (var c in layout.Elements.Where(e => e.Kind == ElementKind.ShootableBlock).Select(e => e.Column).Distinct())
            Assert.True(storms.Any(s => c > s && c < s + StormCells), $"set {set}: the breakable wall at column {c} has no storm before it");
        foreach (var s in storms)
            for (var c = s + 1; c <= Math.Min(s + StormCells, profile.Width - 1); c++)
                Assert.True(profile.Height[c] <= profile.Height[c - 1], $"set {set}: a climb at column {c} while the fire eats the tower");
        Assert.True(layout.Saws.All(w => Math.Abs(w.Column - w.TargetColumn) <= 2), $"set {set}: a saw slides in from off screen");
    }

    [Theory]
    [MemberData(nameof(ShippedLevelRuns.BlockSets), MemberType = typeof(ShippedLevelRuns))]
    public void Each_ceiling_leaves_room_under_it_and_is_met_fairly(int set)
    {
        var layout = Load(set);
        var profile = LayoutProfile.Of(layout);
        var sawColumns = layout.Saws.SelectMany(s => Enumerable.Range(Math.Min(s.Column, s.TargetColumn), Math.Abs(s.Column - s.TargetColumn) + 1)).ToHashSet();
        var stretches = profile.CeilingStretches();
        Assert.NotEmpty(stretches);
        foreach (var (first, last) in stretches)
        {
            for (var c = first; c <= last; c++)
            {
                Assert.True(profile.Window(c) >= 1, $"set {set}: no room under the ceiling at column {c}");
                Assert.False(sawColumns.Contains(c), $"set {set}: a saw moves through the ceiling at column {c}");
            }
            // A cat dropping off a wall lands before a ceiling that hangs no higher than the wall top.
            for (var c = first - 1; c >= Math.Max(0, first - 2); c--)
                Assert.False(profile.Height[c] >= profile.Ceiling[first],
                    $"set {set}: the ceiling at column {first} comes {first - c - 1} cells after a wall as high as its bottom");
        }
    }

    [Fact]
    public void The_sets_together_teach_every_piece_and_rise_in_length()
    {
        var layouts = Enumerable.Range(LayoutLibrary.FirstLevel, LayoutLibrary.LastLevel).Select(Load).ToList();

        foreach (var kind in Enum.GetValues<ElementKind>())
            Assert.Contains(layouts, l => l.Elements.Any(e => e.Kind == kind));
        Assert.Contains(layouts, l => l.Saws.Count > 0);

        for (var set = 2; set <= 20; set++)
            Assert.True(layouts[set - 1].StopLineColumn >= layouts[set - 2].StopLineColumn, $"set {set} is shorter than set {set - 1}");

        // Level 1 stays gentle: a long flat start, and its first wall is one block high.
        var first = LayoutProfile.Of(layouts[0]);
        var firstWall = Array.FindIndex(first.Height, h => h > 0);
        Assert.InRange(firstWall, 16, 30);
        Assert.Equal(1, first.Height[firstWall]);

        // A person meets the fire early: a storm and a breakable wall in set 2 or 3.
        Assert.Contains(layouts.Take(3), l => l.Elements.Any(e => e.Kind == ElementKind.ShootableBlock) && LayoutProfile.Of(l).StormStarts().Count > 0);
    }

    [Fact]
    public void Level_one_teaches_with_two_low_walls_in_a_short_run()
    {
        var layout = Load(1);

        Assert.True(layout.EndZoneColumn < layout.StopLineColumn && layout.StopLineColumn < layout.HouseColumn);
        Assert.InRange(layout.StopLineColumn / World.Tuning.SpeedPlayer, 15.0, 20.0);
        Assert.Empty(layout.Saws);

        var walls = layout.Elements.Where(e => e.Kind == ElementKind.Wall).ToList();
        Assert.All(walls, w => Assert.InRange(w.Row, 0, 1));
        Assert.Contains(walls, w => w.Row == 1);
        Assert.DoesNotContain(layout.Elements, e => e.Kind is ElementKind.Spikes or ElementKind.DeadlyBlock);
        Assert.Contains(layout.Elements, e => e.Kind == ElementKind.Coin);
    }

    [Fact]
    public void The_fifth_set_is_a_celebration_rich_in_coins_and_snow()
    {
        var layouts = Enumerable.Range(LayoutLibrary.FirstLevel, LayoutLibrary.LastLevel).Select(Load).ToList();
        int Coins(LevelLayout l) => l.Elements.Count(e => e.Kind == ElementKind.Coin);
        var five = layouts[4];

        Assert.Equal(layouts.Max(Coins), Coins(five));
        Assert.True(LayoutProfile.Of(five).StormStarts().Count >= 2, "set 5 has fewer than two snow storms");
        Assert.Empty(five.Saws);
        Assert.DoesNotContain(five.Elements, e => e.Kind is ElementKind.Spikes or ElementKind.DeadlyBlock);
    }
}
