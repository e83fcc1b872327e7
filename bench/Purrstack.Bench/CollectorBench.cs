/*
 * Measures a collector started in this process over loopback HTTP, with throughput and client-side
 * log cost only printed and the load run able to fail. Each measurement opens a scratch store,
 * starts a collector on it, drives it, and disposes both in reverse order, so the server stops
 * before its folder or schema is removed. Throughput posts ready-made batches by hand, while the
 * other two drive the real analytics client. The load run ends by querying the store directly and
 * comparing counts with what the clients logged.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Purrstack.Collector;
using Purrstack.Collector.Ingest;
using Purrstack.Collector.Storage;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Services;
using Purrstack.Platform.Sqlite.Services;

namespace Purrstack.Bench;

/// <summary>
/// The collector on this machine: batches a second into each store through its HTTP endpoint, the
/// game's cost per logged event while its sender posts, and a load run of the game's own clients
/// in parallel, checked for lost and doubled events. PostgreSQL is measured when
/// PURRSTACK_TEST_POSTGRES names a database of its own (.ci/postgres start DIR prints one).
/// </summary>
internal static class CollectorBench
{
    /// <summary>
    /// Sizes the batches and also turns batches a second into events a second, so the two figures
    /// stay in step.
    /// </summary>
    private const int BatchEvents = 50;

    /// <summary>
    /// Returns how many load runs failed, from 0 to 2. Throughput and the log-call cost add nothing
    /// to that count; a rejected post in Throughput surfaces as an exception instead.
    /// </summary>
    public static int Run(bool loadOnly, int loadClients, int loadEvents)
    {
        Console.WriteLine("Collector");
        // An empty variable counts as unset, so PostgreSQL is then skipped rather than opened with
        // an empty connection string.
        var postgres = Environment.GetEnvironmentVariable("PURRSTACK_TEST_POSTGRES") is { Length: > 0 } p ? p : null;
        var failed = 0;
        if (!loadOnly)
        {
            Throughput("SQLite", null).GetAwaiter().GetResult();
            if (postgres is not null) Throughput("PostgreSQL", postgres).GetAwaiter().GetResult();
            else Measure.Line("PostgreSQL", "not measured", "set PURRSTACK_TEST_POSTGRES");
            GameSide().GetAwaiter().GetResult();
        }
        failed += Load("SQLite", null, loadClients, loadEvents).GetAwaiter().GetResult();
        if (postgres is not null) failed += Load("PostgreSQL", postgres, loadClients, loadEvents).GetAwaiter().GetResult();
        return failed;
    }

    // 4,000 batches of 50 events from 32 senders at once, over loopback HTTP with keys and checks, as the game sends them.
    private static async Task Throughput(string name, string? postgres)
    {
        const int batches = 4000, senders = 32;
        await using var scratch = await Scratch.OpenAsync(postgres);
        // The limits are raised far above what 32 senders can reach, because Post throws on a 429
        // and the figure should show the store and server, not the limiter.
        var limits = new IngestLimits { BatchesPerSecond = 1_000_000, Burst = 1_000_000 };
        await using var running = await scratch.StartAsync(limits);
        using var http = new HttpClient { BaseAddress = running.Address };
        // Built before the clock starts, so formatting and hashing stay out of the figure. Each
        // batch gets its own GUID as run, which keeps event ids and batch keys distinct across all
        // 4,000.
        var bodies = Enumerable.Range(0, batches).Select(_ => Batch(Guid.NewGuid().ToString("N"), 1, BatchEvents)).ToArray();
        // Warm up the server, the pool and the store.
        foreach (var b in bodies.Take(50)) await Post(http, scratch.Key, b);
        // Index 49 is the last batch used in the warm-up. The first Increment returns 50 and the
        // last useful one 3,999, so each remaining batch is taken by exactly one sender; a sender
        // stops when its own increment reaches 4,000 or more.
        var next = 49;
        var start = Stopwatch.GetTimestamp();
        await Task.WhenAll(Enumerable.Range(0, senders).Select(async _ =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < batches) await Post(http, scratch.Key, bodies[i]);
        }));
        var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        // Only the 3,950 batches sent after the warm-up count. If they took 2 s, the rate would be
        // 1,975 batches and 98,750 events a second.
        var rate = (batches - 50) / seconds;
        Measure.Line($"{name}: batches a second over HTTP ({senders} senders)", rate.ToString("F0", CultureInfo.InvariantCulture),
            $"{rate * BatchEvents:F0} events/s, batches of {BatchEvents}");
    }

    // The game's log call: with its sender posting to a collector every 50 ms, against no endpoint.
    private static async Task GameSide()
    {
        await using var scratch = await Scratch.OpenAsync(null);
        await using var running = await scratch.StartAsync(new IngestLimits());
        // The two runs follow each other with the same collector up, so the endpoint is the only
        // setting that differs between them.
        var quiet = LogCost(null, scratch);
        var sending = LogCost(running.Events, scratch);
        Measure.Line("the game's log call, nothing sent (p50 / p99)", $"{Measure.Us(quiet.P50)} / {Measure.Us(quiet.P99)}", "outbox commit and events.jsonl line");
        Measure.Line("the game's log call while sending (p50 / p99)", $"{Measure.Us(sending.P50)} / {Measure.Us(sending.P99)}", "the sender posts on its own thread");
        await Task.CompletedTask;
    }

    /// <summary>
    /// Times 3,000 log calls on a new client and returns milliseconds. Measure.Times hands back a
    /// sorted array, which Percentile relies on.
    /// </summary>
    private static (double P50, double P99) LogCost(Uri? endpoint, Scratch scratch)
    {
        var folder = Directory.CreateTempSubdirectory("purrstack-bench-game-").FullName;
        try
        {
            var transport = new AnalyticsTransportOptions { Endpoint = endpoint, OpenOutbox = AnalyticsOutbox.Opener, FlushInterval = TimeSpan.FromMilliseconds(50) };
            // Declared inside the try, so the client is disposed before the finally block deletes
            // the folder it works in.
            using var client = new AnalyticsClient(() => 0, NullDebugLog.Instance, folder, transport: transport);
            client.Initialize(scratch.Key.Value);
            // Built once outside the timed call, so the cost of making the map is not part of the
            // figure.
            var map = PropertyMap.Of("StartedLvl", 3);
            var times = Measure.Times(3000, () => client.LogEvent("StartedLVL", map));
            return (Measure.Percentile(times, 50), Measure.Percentile(times, 99));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The game's own clients (outbox, sender, backoff) in parallel against one collector at its
    /// default limits, so the per-key rate answers 429 and the clients wait as told. Every id
    /// logged must be stored once: the run fails on one lost or doubled.
    /// </summary>
    private static async Task<int> Load(string name, string? postgres, int clients, int perClient)
    {
        await using var scratch = await Scratch.OpenAsync(postgres);
        await using var running = await scratch.StartAsync(new IngestLimits());
        var logged = new ConcurrentBag<string>();
        var start = Stopwatch.GetTimestamp();
        // Each client gets a thread of its own because it blocks in Sleep while its outbox drains.
        // ToList creates all the threads before the first one starts; without it the lazy query
        // would make a new set for Start and another for Join.
        var threads = Enumerable.Range(0, clients).Select(c => new Thread(() =>
        {
            var folder = Directory.CreateTempSubdirectory("purrstack-load-").FullName;
            try
            {
                var transport = new AnalyticsTransportOptions
                {
                    Endpoint = running.Events, OpenOutbox = AnalyticsOutbox.Opener, FlushInterval = TimeSpan.FromMilliseconds(200),
                    RetryBase = TimeSpan.FromMilliseconds(200), ExitFlush = TimeSpan.FromSeconds(1),
                };
                using var client = new AnalyticsClient(() => 0, NullDebugLog.Instance, folder, transport: transport);
                client.Initialize(scratch.Key.Value);
                // Levels cycle through 1 to 40: n = 0 gives 1, n = 39 gives 40, and n = 40 gives 1
                // again.
                for (var n = 0; n < perClient; n++) client.LogEvent("StartedLVL", PropertyMap.Of("StartedLvl", 1 + n % 40));
                // The expected total comes from the client's own event list rather than from
                // perClient. The wait that follows gives up after ten minutes, and events still
                // unsent then show up as a shortfall in the count below.
                foreach (var e in client.Events) logged.Add(e.Id);
                // Until the outbox is empty, as a player who keeps the game open.
                var guard = Stopwatch.StartNew();
                while (client.Pending > 0 && guard.Elapsed < TimeSpan.FromMinutes(10)) Thread.Sleep(50);
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;

        await using var c = await running.Store.OpenAsync();
        await using var command = c.CreateCommand();
        // Both counts are needed. With 4,000 logged, a lost event gives 3,999 and 3,999, a doubled
        // one 4,001 and 4,000, and one of each gives 4,000 and 3,999, which the total alone would
        // miss.
        command.CommandText = "SELECT COUNT(*), COUNT(DISTINCT event_id) FROM events";
        await using var reader = await command.ExecuteReaderAsync();
        await reader.ReadAsync();
        // Convert accepts whichever integer type the provider returns for COUNT, so one path
        // serves both stores.
        var (stored, distinct) = (Convert.ToInt64(reader.GetValue(0), CultureInfo.InvariantCulture), Convert.ToInt64(reader.GetValue(1), CultureInfo.InvariantCulture));
        var sent = logged.Count;
        var ok = stored == sent && distinct == sent;
        Measure.Goal($"{name}: load run, {clients} game clients x {perClient} events", $"{stored} of {sent} stored",
            ok, $"{seconds:F1} s, {sent / seconds:F0} events/s, {running.Ingest.RateLimited} answered 429; nothing lost, nothing doubled");
        return ok ? 0 : 1;
    }

    /// <summary>
    /// Returns the idempotency key, a newline, then the JSON body, which Post splits again. Ids run
    /// from first upwards, so run "ab" with first 1 and count 50 gives ab-1 to ab-50.
    /// </summary>
    private static string Batch(string run, int first, int count)
    {
        // The invariant culture keeps the colons as colons; in a custom format they stand for the
        // culture's time separator.
        var now = DateTimeOffset.UtcNow.AddMinutes(-1).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        var events = string.Join(",", Enumerable.Range(first, count).Select(n =>
            $"{{\"id\":\"{run}-{n}\",\"time\":\"{now}\",\"gameTime\":{n},\"name\":\"StartedLVL\",\"props\":{{\"StartedLvl\":{1 + n % 40}}}}}"));
        // The key is the first 32 hex digits of the hash of the events text, so equal events give
        // an equal key. The same value goes into the body and the header.
        var key = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(events)))[..32];
        return key + "\n{\"batch\":\"" + key + "\",\"events\":[" + events + "]}";
    }

    /// <summary>
    /// Sends one batch and throws with the status and reply text on anything but a 2xx, so a
    /// refused batch can't pass for throughput.
    /// </summary>
    private static async Task Post(HttpClient http, AnalyticsKey key, string keyAndBody)
    {
        // The key is hex only, so the first newline is the separator whatever the body holds.
        var cut = keyAndBody.IndexOf('\n', StringComparison.Ordinal);
        using var request = new HttpRequestMessage(HttpMethod.Post, "events") { Content = new StringContent(keyAndBody[(cut + 1)..], Encoding.UTF8, "application/json") };
        request.Headers.TryAddWithoutValidation(IngestEndpoint.KeyHeader, key.Value);
        request.Headers.TryAddWithoutValidation(IngestEndpoint.IdempotencyHeader, keyAndBody[..cut]);
        using var response = await http.SendAsync(request);
        if (!response.IsSuccessStatusCode) throw new InvalidOperationException($"HTTP {(int)response.StatusCode}: {await response.Content.ReadAsStringAsync()}");
    }

    /// <summary>A store of its own for one measurement: SQLite in a temporary folder, or a fresh schema in the PostgreSQL database.</summary>
    private sealed class Scratch : IAsyncDisposable
    {
        private readonly string _folder;
        private readonly string? _postgres;
        /// <summary>
        /// Null for SQLite; DisposeAsync goes by it to decide whether there is a schema to drop.
        /// </summary>
        private readonly string? _schema;

        private Scratch(string folder, string? postgres, string? schema, AnalyticsKey key)
        {
            (_folder, _postgres, _schema, Key) = (folder, postgres, schema, key);
        }

        /// <summary>
        /// The plain key, which the senders need; StartAsync gives the store only its hash.
        /// </summary>
        public AnalyticsKey Key { get; }

        public static async Task<Scratch> OpenAsync(string? postgres)
        {
            var folder = Directory.CreateTempSubdirectory("purrstack-bench-collector-").FullName;
            string? schema = null;
            if (postgres is not null)
            {
                // A GUID in "N" form is lowercase hex, so the name is unique, needs no quoting
                // and, at 38 characters, fits PostgreSQL's identifier limit. It is put into the
                // SQL text because an identifier can't be a parameter.
                schema = "bench_" + Guid.NewGuid().ToString("N");
                await using var c = new Npgsql.NpgsqlConnection(postgres);
                await c.OpenAsync();
                await using var create = new Npgsql.NpgsqlCommand($"CREATE SCHEMA {schema}", c);
                await create.ExecuteNonQueryAsync();
            }
            return new Scratch(folder, postgres, schema, ApiKeys.New());
        }

        /// <summary>
        /// Opens the store and adds the key before the server starts, so the first request already
        /// finds its key. The caller owns the result and must dispose it before this Scratch.
        /// </summary>
        public async Task<RunningCollector> StartAsync(IngestLimits limits)
        {
            // SearchPath sends unqualified table names to the scratch schema. The pool of 64
            // leaves room above the 32 senders.
            var dialect = _postgres is null ? (SqlDialect)new SqliteDialect(_folder)
                : new PostgresDialect(new Npgsql.NpgsqlConnectionStringBuilder(_postgres) { SearchPath = _schema, MaxPoolSize = 64 }.ToString());
            var store = await EventStore.OpenAsync(dialect);
            await store.AddKeyAsync(ApiKeys.Hash(Key), "bench", DateTimeOffset.UtcNow);
            // Port 0 lets the system choose a free port, so callers must take the address from the
            // running collector.
            var options = new CollectorOptions { Listen = ListenAddress.TryParse("http://127.0.0.1:0", out _)!, Limits = limits, Quiet = true };
            return await CollectorApp.StartAsync(options, store);
        }

        /// <summary>
        /// CASCADE is needed because the schema still holds the collector's tables. The temporary
        /// folder exists for both stores, so it is deleted in either case.
        /// </summary>
        public async ValueTask DisposeAsync()
        {
            if (_schema is not null)
            {
                await using var c = new Npgsql.NpgsqlConnection(_postgres);
                await c.OpenAsync();
                await using var drop = new Npgsql.NpgsqlCommand($"DROP SCHEMA {_schema} CASCADE", c);
                await drop.ExecuteNonQueryAsync();
            }
            Directory.Delete(_folder, recursive: true);
        }
    }
}
