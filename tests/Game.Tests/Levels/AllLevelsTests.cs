using Purrstack.Game.Content.Layouts;
using Purrstack.Game.Setup;
using Purrstack.Game.Tools.Autoplay;

namespace Purrstack.Game.Tests.Levels;

/// <summary>
/// The level rules: every block set can be beaten by playing it the way a person does, and none
/// by doing nothing, nor by holding the finger down from the start to the end.
/// </summary>
public sealed class AllLevelsTests : IClassFixture<ShippedLevelRuns>
{
    private readonly ShippedLevelRuns _runs;

    public AllLevelsTests(ShippedLevelRuns runs) => _runs = runs;

    [Theory]
    [MemberData(nameof(ShippedLevelRuns.BlockSets), MemberType = typeof(ShippedLevelRuns))]
    public void The_built_in_player_wins_every_block_set(int set)
    {
        var run = _runs.Played[set];
        Assert.True(run.Won, LevelRunner.ToJson(run));
        Assert.Equal(set, run.BlockSet);
        Assert.True(run.Blocks > 0, "won without stacking: " + LevelRunner.ToJson(run));
    }

    [Theory]
    [MemberData(nameof(ShippedLevelRuns.BlockSets), MemberType = typeof(ShippedLevelRuns))]
    public void A_player_who_never_touches_the_screen_dies_on_the_way(int set)
    {
        var layout = LayoutParser.ParseFile(Path.Combine(LayoutLibrary.DefaultDirectory, LayoutLibrary.FileName(set)));
        Assert.Contains(layout.Elements, e => e.Kind == ElementKind.Wall);

        var run = _runs.Idle[set];
        Assert.False(run.Won, LevelRunner.ToJson(run));
        Assert.Equal(0, run.Blocks);
        // Killed by the level itself, somewhere before the finish, not by running out of time.
        Assert.NotEqual("time", run.KilledBy);
        Assert.InRange(run.X ?? float.NaN, 0f, World.LevelOriginX + layout.EndZoneColumn);
    }

    [Theory]
    [MemberData(nameof(ShippedLevelRuns.BlockSets), MemberType = typeof(ShippedLevelRuns))]
    public void A_player_who_holds_from_the_start_to_the_end_dies_on_the_way(int set)
    {
        var layout = LayoutParser.ParseFile(Path.Combine(LayoutLibrary.DefaultDirectory, LayoutLibrary.FileName(set)));

        var run = _runs.Holding[set];
        Assert.False(run.Won, LevelRunner.ToJson(run));
        Assert.True(run.Blocks > 0, "never stacked: " + LevelRunner.ToJson(run));
        // A tower too tall for what the level has overhead, before the finish, not the clock.
        Assert.NotEqual("time", run.KilledBy);
        Assert.InRange(run.X ?? float.NaN, 0f, World.LevelOriginX + layout.EndZoneColumn);
    }

    [Fact]
    public void A_lost_run_reports_what_killed_the_cat_and_where()
    {
        var json = LevelRunner.ToJson(_runs.Idle[1]);

        Assert.Contains("\"result\":\"lost\"", json);
        Assert.Contains("\"killedBy\":\"Wall\"", json);
        Assert.Contains("\"x\":", json);
        Assert.DoesNotContain("killedBy", LevelRunner.ToJson(_runs.Played[1]));
    }

    [Fact]
    public void A_level_run_reports_the_holding_run_beside_the_built_in_players_and_the_rules_want_it_lost()
    {
        var both = _runs.Played[1] with { Holding = _runs.Holding[1] };

        using var json = System.Text.Json.JsonDocument.Parse(LevelRunner.ToJson(both));
        var root = json.RootElement;
        Assert.Equal("won", root.GetProperty("result").GetString());
        Assert.False(root.TryGetProperty("killedBy", out _));
        var holding = root.GetProperty("holding");
        Assert.Equal("lost", holding.GetProperty("result").GetString());
        Assert.Equal("Ceiling", holding.GetProperty("killedBy").GetString());
        Assert.True(holding.GetProperty("blocks").GetInt32() > 0);
        Assert.True(LevelRunner.KeepsTheRules(both));

        // Won by holding, or lost by the built-in player: the set breaks the rules.
        Assert.False(LevelRunner.KeepsTheRules(both with { Holding = _runs.Played[1] }));
        Assert.False(LevelRunner.KeepsTheRules(_runs.Idle[1] with { Holding = _runs.Holding[1] }));
    }
}
