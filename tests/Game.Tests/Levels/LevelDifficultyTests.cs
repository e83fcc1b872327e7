using System.Globalization;
using System.Text.RegularExpressions;
using Purrstack.Game.Content.Layouts;
using Purrstack.Game.Setup;
using Purrstack.Game.Tests.Support;

namespace Purrstack.Game.Tests.Levels;

/// <summary>
/// What makes a too-tall tower cost the level, in figures per set: the ceiling stretches, the
/// narrowest window of tower heights under them, and the shortest time between leaving a ceiling
/// and the next thing that needs a taller tower. The sets rise in these figures group by group,
/// the first ones stay gentle, and the levels' notes state them as the layouts have them.
/// </summary>
public sealed partial class LevelDifficultyTests
{
    // Demands further than this after a ceiling leave time enough to look and build.
    private const int Reach = 12;

    // The groups of the levels' notes: what each teaches.
    private static readonly (int First, int Last)[] Groups = [(1, 3), (4, 9), (10, 14), (15, 20), (21, 29)];

    private sealed record Figures(int Stretches, int NarrowestWindow, double? ShortestReaction);

    private static Figures Of(int set)
    {
        var layout = LayoutParser.ParseFile(Path.Combine(LayoutLibrary.DefaultDirectory, LayoutLibrary.FileName(set)));
        var profile = LayoutProfile.Of(layout);
        var stretches = profile.CeilingStretches();
        var window = int.MaxValue;
        double? reaction = null;
        foreach (var (first, last) in stretches)
        {
            for (var c = first; c <= last; c++) window = Math.Min(window, profile.Window(c));
            // From the cat leaving the ceiling to the cat at the face: the cells between, at the run speed.
            if (profile.NextDemand(last, Reach) is { } demand)
                reaction = Math.Min(reaction ?? double.MaxValue, Math.Round((demand - last - 1) / World.Tuning.SpeedPlayer, 2));
        }
        return new Figures(stretches.Count, window, reaction);
    }

    [Fact]
    public void Every_set_has_a_height_limit_and_the_sets_rise_group_by_group()
    {
        var figures = Enumerable.Range(LayoutLibrary.FirstLevel, LayoutLibrary.LastLevel).ToDictionary(n => n, Of);
        Assert.All(figures, f => Assert.True(f.Value.Stretches >= 1, $"set {f.Key} has nothing overhead"));
        Assert.Equal(LayoutLibrary.LastLevel, Groups[^1].Last);

        var stretches = new List<double>();
        var windows = new List<int>();
        var reactions = new List<double>();
        foreach (var (first, last) in Groups)
        {
            var group = Enumerable.Range(first, last - first + 1).Select(n => figures[n]).ToList();
            stretches.Add(group.Average(f => f.Stretches));
            windows.Add(group.Min(f => f.NarrowestWindow));
            reactions.Add(group.Min(f => f.ShortestReaction ?? double.MaxValue));
        }
        for (var g = 1; g < Groups.Length; g++)
        {
            var name = $"sets {Groups[g].First}-{Groups[g].Last}";
            Assert.True(stretches[g] >= stretches[g - 1], $"{name} have fewer stretches than the group before");
            Assert.True(windows[g] <= windows[g - 1], $"{name} leave wider windows than the group before");
            Assert.True(reactions[g] <= reactions[g - 1], $"{name} leave longer to react than the group before");
        }
        Assert.True(stretches[^1] > stretches[0] && windows[^1] < windows[0] && reactions[^1] < reactions[0], "the last sets are no harder than the first");

        // The first sets teach: a wide window, and time to look between a ceiling and a climb.
        for (var n = Groups[0].First; n <= Groups[0].Last; n++)
        {
            Assert.True(figures[n].NarrowestWindow >= 3, $"set {n}: a window of {figures[n].NarrowestWindow}");
            Assert.True((figures[n].ShortestReaction ?? double.MaxValue) >= 0.45, $"set {n}: {figures[n].ShortestReaction} s to react");
        }
    }

    [Fact]
    public void The_levels_notes_state_each_sets_figures_as_the_layouts_have_them()
    {
        var notes = File.ReadAllText(Path.Combine(Repository.Root, "src", "Game", "content", "levels", "README.md"));
        var stated = new Dictionary<int, Figures>();
        foreach (Match m in FigureRow().Matches(notes))
        {
            double? reaction = m.Groups[4].Value == "-" ? null : double.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture);
            stated[int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)] =
                new Figures(int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), reaction);
        }
        for (var n = LayoutLibrary.FirstLevel; n <= LayoutLibrary.LastLevel; n++)
        {
            Assert.True(stated.ContainsKey(n), $"the notes give no figures for set {n}");
            Assert.Equal(Of(n), stated[n]);
        }
    }

    [GeneratedRegex(@"^\| (\d+) \| (\d+) \| (\d+) \| ([0-9.]+|-) \|", RegexOptions.Multiline)]
    private static partial Regex FigureRow();
}
