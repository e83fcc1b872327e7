/*
 * Drives the game's AnalyticsClient against a running collector, for each kind of store, and
 * checks both ends: the ids and counts in the store, and the lines the client logs. Logged events
 * wait in an outbox until they are sent, so the test polls Pending down to zero before it looks at
 * the store. Two clients run one after the other over the same folder, transport options and log,
 * the second only to have an event refused.
 */
using System.Collections.Concurrent;
using Purrstack.Collector.Tests.Support;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Services;
using Purrstack.Platform.Sqlite.Services;

namespace Purrstack.Collector.Tests;

// The other end of the game's own client: its outbox, its sender, its batches and its key, unchanged.
public sealed class GameClientTests
{
    public static TheoryData<StoreKind> Stores => TestStore.Kinds();

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Every_event_the_games_client_logs_arrives_once_and_the_refused_one_is_logged_with_the_reason(StoreKind kind)
    {
        await using var host = await CollectorHost.StartAsync(kind);
        var folder = Path.Combine(host.Test.Folder!, "game");
        Directory.CreateDirectory(folder);
        var log = new Lines();
        var transport = new AnalyticsTransportOptions { Endpoint = host.Running.Events, OpenOutbox = AnalyticsOutbox.Opener, FlushInterval = TimeSpan.FromMilliseconds(50) };
        var ids = new List<string>();
        using (var client = new AnalyticsClient(() => 1.5, log, folder, transport: transport))
        {
            client.Initialize(host.Key.Value);
            client.LogEvent("AppOpen", PropertyMap.Of("First time", true));
            for (var n = 1; n <= 40; n++)
            {
                client.LogEvent("StartedLVL", PropertyMap.Of("StartedLvl", n));
                client.LogEvent("FailedLvl", PropertyMap.Of("FailedLvl", n));
                client.LogEvent("SeenAds", new PropertyMap(new("Source", "FailedLevel"), new("Type", "RV")));
            }
            // One AppOpen and 40 rounds of 3 events make the 121 expected below. The ids are taken
            // while the client is still open, to compare with the store after it is disposed.
            ids.AddRange(client.Events.Select(e => e.Id));
            await WaitAsync(() => client.Pending == 0);
            Assert.Equal(121, client.Delivered);
        }
        Assert.Equal(ids.Order(StringComparer.Ordinal), await host.IdsAsync());

        // An event outside the index is refused: the game's client drops its batch, and its log line says why.
        using (var client = new AnalyticsClient(() => 0, log, folder, transport: transport))
        {
            // The unknown event gets a client of its own, started once the outbox is empty: a
            // refusal takes the whole batch, so good events sent along with it would be lost too.
            // Alone it is 1 of 1, at index 0.
            client.Initialize(host.Key.Value);
            client.LogEvent("SeenSecretLevel");
            // Pending also reaches zero when a batch is dropped, so the outcome is read from the
            // store and the log.
            await WaitAsync(() => client.Pending == 0);
        }
        Assert.Equal(121, await host.CountAsync());
        Assert.Equal(1, await host.CountAsync("rejections"));
        Assert.Contains(log.All, l => l.Contains("HTTP 422: 1 of 1 events refused; event 0", StringComparison.Ordinal)
            && l.Contains("\"SeenSecretLevel\" is not in the event index", StringComparison.Ordinal));
        Assert.DoesNotContain(log.All, l => l.Contains(host.Key.Value, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// Polls every 20 ms. After two minutes the token cancels the delay, which throws, so a client
    /// that never finishes fails the test instead of hanging it.
    /// </summary>
    private static async Task WaitAsync(Func<bool> done)
    {
        using var guard = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        while (!done()) await Task.Delay(20, guard.Token);
    }

    private sealed class Lines : IDebugLog
    {
        /// <summary>
        /// Concurrent, because the client may log from another thread while the test reads; All
        /// copies the queue at each call.
        /// </summary>
        private readonly ConcurrentQueue<string> _lines = new();
        public IReadOnlyList<string> All => [.. _lines];
        public IReadOnlyList<string> Recent => All;
        public void Info(string message) => _lines.Enqueue(message);
        public void Warn(string message) => _lines.Enqueue(message);
        public void Error(string message, Exception? ex = null) => _lines.Enqueue(message + " " + ex?.Message);
    }
}
