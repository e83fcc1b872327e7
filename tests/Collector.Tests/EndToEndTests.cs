/*
 * Runs the built game as a child process against a collector hosted by the test and compares three
 * readings of one play: the events.jsonl in the game's data folder, the collector's store, and the
 * dashboard, both as a query result and as the served page. The host must be up before the game
 * starts, since its address and key are handed to the child, and the file is read only after the
 * game has exited. The recorded lines are the yardstick for ids and level counts.
 */
using System.Text.Json;
using Purrstack.Collector.Dashboard;
using Purrstack.Collector.Tests.Support;

namespace Purrstack.Collector.Tests;

// The game itself, played headless by its built-in player with the demo script of the README,
// sending to a collector on this machine: what the game recorded is what the dashboard shows.
public sealed class EndToEndTests
{
    [Fact]
    public async Task The_game_played_by_the_built_in_player_fills_the_dashboard_with_what_it_recorded()
    {
        await using var host = await CollectorHost.StartAsync(StoreKind.Sqlite);
        var data = Path.Combine(host.Test.Folder!, "game");
        var script = Path.Combine(Repository.Root, "docs", "collector-demo.script");
        using (var game = Child.Start(Child.Game, ["--headless", "--autoplay", "--script", script, "--data-dir", data, "--analytics-endpoint", host.Running.Events.AbsoluteUri],
            new Dictionary<string, string> { ["PURRSTACK_ANALYTICS_KEY"] = host.Key.Value }))
        {
            // Reading standard error starts before standard output is drained: both pipes are
            // redirected, and a child that fills an unread one blocks and never exits.
            var error = game.StandardError.ReadToEndAsync();
            await game.StandardOutput.ReadToEndAsync();
            await game.WaitForExitAsync();
            Assert.True(game.ExitCode == 0, $"the game exited {game.ExitCode}: {await error}");
        }

        var recorded = File.ReadAllLines(Path.Combine(data, "events.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // With a key, the event's integer under that property must match too: Count("StartedLVL",
        // "StartedLvl", 3) gives the starts of level 3.
        int Count(string name, string? key = null, int? level = null) =>
            recorded.Count(e => e.GetProperty("name").GetString() == name && (key is null || e.GetProperty("props").GetProperty(key).GetInt32() == level));

        // Everything the game recorded arrived (its exit sends what is left), once.
        Assert.Equal(recorded.Select(e => e.GetProperty("id").GetString()!).Order(StringComparer.Ordinal), await host.IdsAsync());

        var d = await DashboardQueries.ReadAsync(host.Store, null, 30, DateOnly.FromDateTime(DateTime.UtcNow));
        Assert.Equal((1, 1), (d.Installs, d.Days.Sum(x => x.Opens)));
        Assert.Equal((1, 0), (d.Agreed, d.Refused));
        // Guards the loop below, which would pass without checking anything if the dashboard
        // listed no levels.
        Assert.True(d.Levels.Count >= 3, $"the built-in player reached only level {d.Levels.Count}");
        foreach (var l in d.Levels)
        {
            Assert.Equal(Count("StartedLVL", "StartedLvl", l.Level), l.Started);
            Assert.Equal(Count("FinishedLvl", "FinishedLvl", l.Level), l.Finished);
            Assert.Equal(Count("FailedLvl", "FailedLvl", l.Level), l.Failed);
        }
        // A purchase without a level becomes 0 here and so fails against the expected 1.
        Assert.Equal([("Bat skin", 1, 1)], d.Purchases.Select(p => (p.Item, p.Level ?? 0, p.Count)));
        var skins = d.Adverts.Single(a => a.Placement == AdvertAttribution.Skin);
        Assert.Equal((2, 1, 1), (skins.Started, skins.Watched, skins.Skipped));

        var numbers = PageNumbers.Read(await host.Http.GetStringAsync("/"));
        Assert.Equal(recorded.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), numbers["events"]);
        Assert.Equal(d.Levels.Select(l => new[] { l.Level, l.Reached, l.Started, l.Finished, l.Failed, l.Restarts, l.Continues, l.Stopped }), PageNumbers.Funnel(numbers));
    }
}
