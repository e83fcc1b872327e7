/*
 * Checks the analytics client's record of events in memory, its optional lines in the debug log
 * and its file of one JSON object a line. Both clocks belong to the test: the game time is a field
 * and the wall time a fixed provider, so times and ids can be compared exactly. Tests given a
 * folder write into a temporary one, and when the file cannot be used the events must still be
 * kept in memory.
 */
using System.Text.Json;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Services;
using Purrstack.Platform.Tests.Storage;

namespace Purrstack.Platform.Tests.Services;

public sealed class AnalyticsClientTests : IDisposable
{
    /// <summary>
    /// The two-hour offset and the 89 milliseconds show in the file as UTC with three padded
    /// digits: 05:06:07.089 becomes 03:06:07.089Z.
    /// </summary>
    private static readonly DateTimeOffset _start = new(2025, 3, 4, 5, 6, 7, 89, TimeSpan.FromHours(2));

    private readonly TempFolder _temp = new();
    private readonly FixedTimeProvider _wall = new(_start);
    private readonly DebugLog _log = DebugLog.Quiet();
    private double _gameTime;

    public void Dispose()
    {
        // Each test has disposed its client by now, so the folder is deleted last, after its
        // users.
        _log.Dispose();
        _temp.Dispose();
    }

    /// <summary>
    /// The client gets a function, not a number, so a test may change _gameTime between two events.
    /// </summary>
    private AnalyticsClient Create(string? folder = null) => new(() => _gameTime, _log, folder, _wall);

    [Fact]
    public void Events_are_recorded_in_order_with_their_properties_and_times()
    {
        using var client = Create();
        var props = PropertyMap.Of("StartedLvl", 3);

        client.LogEvent("Early");
        client.Initialize("0123456789abcdef");
        _gameTime = 12.5;
        _wall.Now = _start.AddSeconds(1);
        client.LogEvent("StartedLVL", props);

        Assert.True(client.IsInitialized);
        Assert.Equal(2, client.Count);
        // An event logged before Initialize is kept and numbered like the others, from 1 within
        // the run.
        Assert.Equal(new AnalyticsEvent("Early", null, 0, _start) { Id = client.RunId + "-1" }, client.Events[0]);
        Assert.Equal(new AnalyticsEvent("StartedLVL", props, 12.5, _start.AddSeconds(1)) { Id = client.RunId + "-2" }, client.Events[1]);
        Assert.Equal([client.Events[1]], client.EventsSince(1));
        Assert.Empty(client.EventsSince(2));
        // The argument is how many events the caller already has: 1 gives the second, 2 gives
        // none, and 3 is more than were logged.
        Assert.Throws<ArgumentOutOfRangeException>(() => client.EventsSince(3));
    }

    [Fact]
    public void Events_reach_the_debug_log_only_while_logging_is_enabled()
    {
        using var client = Create();

        client.LogEvent("Quiet");
        client.LoggingEnabled = true;
        client.LogEvent("Loud", new PropertyMap(new("Lvl", 2), new("Won", true), new("Cat", "tabby")));

        // "Quiet" came before logging was enabled and must not turn up later, so there is a single
        // line.
        var line = Assert.Single(_log.Recent, l => l.Contains("analytics event"));
        Assert.EndsWith("INFO analytics event Loud Lvl=2 Won=true Cat=tabby", line);
    }

    [Fact]
    public void Each_event_appends_one_json_line_with_typed_properties()
    {
        using (var client = Create(_temp.Path))
        {
            _gameTime = 12.3449;
            client.LogEvent("StartedLVL", PropertyMap.Of("StartedLvl", 3));
            _gameTime = 20;
            // The quote and the line break must be escaped, or this event would spill over more
            // than one line.
            client.LogEvent("Bought", new PropertyMap(new("Coins", -40), new("Rewarded", false), new("Item", "hat \"\u00e9\"\n")));
        }
        // A second client on the same folder must add to the file, not start it afresh.
        using (var again = Create(_temp.Path))
            again.LogEvent("Closed");

        var lines = File.ReadAllLines(_temp.File(AnalyticsClient.FileName));

        Assert.Equal(3, lines.Length);
        // The game time is rounded to three decimals, not cut: 12.3449 is written as 12.345.
        Assert.Matches("""^\{"id":"[0-9a-f]{32}-1","time":"2025-03-04T03:06:07.089Z","gameTime":12.345,"name":"StartedLVL","props":\{"StartedLvl":3\}\}$""", lines[0]);
        using var second = JsonDocument.Parse(lines[1]);
        var props = second.RootElement.GetProperty("props");
        Assert.Equal(20, second.RootElement.GetProperty("gameTime").GetDouble());
        Assert.Equal(-40, props.GetProperty("Coins").GetInt32());
        Assert.Equal(JsonValueKind.False, props.GetProperty("Rewarded").ValueKind);
        Assert.Equal("hat \"\u00e9\"\n", props.GetProperty("Item").GetString());
        using var third = JsonDocument.Parse(lines[2]);
        Assert.Equal("Closed", third.RootElement.GetProperty("name").GetString());
        // An event without properties still has "props", as an empty object, so a reader can count
        // on the field.
        Assert.Empty(third.RootElement.GetProperty("props").EnumerateObject());
    }

    [Fact]
    public void Initialising_again_with_the_same_key_is_quiet_and_with_another_a_warning()
    {
        using var client = Create();

        client.Initialize(AnalyticsTransportTests.Key);
        client.Initialize(AnalyticsTransportTests.Key);
        Assert.DoesNotContain(_log.Recent, l => l.Contains("WARN"));
        client.Initialize("0123456789abcdef0123456789abcdef");

        Assert.Single(_log.Recent, l => l.Contains("WARN") && l.Contains("different key"));
        // The warning may say that the key differs but must not print it, since logs get passed
        // around.
        Assert.DoesNotContain(_log.Recent, l => l.Contains("0123456789abcdef"));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_leaves_one_warning_and_events_in_memory()
    {
        using var client = Create(_temp.Uncreatable());

        client.LogEvent("A");
        client.LogEvent("B");

        Assert.Null(client.FilePath);
        Assert.Equal(2, client.Count);
        // Two events meet the same failure, yet only one warning is logged.
        Assert.Single(_log.Recent, l => l.Contains("WARN") && l.Contains(AnalyticsClient.FileName));
    }

    [Fact]
    public void A_linked_events_file_is_refused_and_events_stay_in_memory()
    {
        // A link to a file elsewhere must not receive the game's appends.
        var elsewhere = _temp.File("elsewhere.txt");
        File.WriteAllText(elsewhere, "keep me\n");
        File.CreateSymbolicLink(_temp.File(AnalyticsClient.FileName), elsewhere);
        using var client = Create(_temp.Path);

        client.LogEvent("A");
        client.LogEvent("B");

        // The refusal ends as an unwritable folder does: no path, both events kept and one
        // warning.
        Assert.Null(client.FilePath);
        Assert.Equal(2, client.Count);
        Assert.Equal("keep me\n", File.ReadAllText(elsewhere));
        Assert.Single(_log.Recent, l => l.Contains("WARN") && l.Contains("symbolic link"));
    }
}
