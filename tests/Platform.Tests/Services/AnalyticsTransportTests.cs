using System.Text.Json;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Services;
using Purrstack.Platform.Sqlite.Services;
using Purrstack.Platform.Tests.Storage;

namespace Purrstack.Platform.Tests.Services;

// The way events reach a collector: batched, in order, once, and never lost to a failing network.
public sealed class AnalyticsTransportTests : IDisposable
{
    internal const string Key = "9f8e7d6c5b4a39281706f5e4d3c2b1a0";

    private readonly TempFolder _temp = new();
    private readonly DebugLog _log;

    public AnalyticsTransportTests() => _log = DebugLog.Quiet(_temp.Path);

    public void Dispose()
    {
        _log.Dispose();
        _temp.Dispose();
    }

    private AnalyticsClient Client(LocalCollector? collector, Func<AnalyticsTransportOptions, AnalyticsTransportOptions>? tune = null)
    {
        var options = new AnalyticsTransportOptions
        {
            Endpoint = collector?.Endpoint,
            FlushInterval = TimeSpan.FromMilliseconds(50),
            RetryBase = TimeSpan.FromMilliseconds(20),
            RequestTimeout = TimeSpan.FromSeconds(2),
            ExitFlush = TimeSpan.FromMilliseconds(500),
            OpenOutbox = AnalyticsOutbox.Opener,
        };
        return new AnalyticsClient(() => 1.5, _log, _temp.Path, transport: tune?.Invoke(options) ?? options);
    }

    [Fact]
    public void Events_arrive_in_order_with_exact_names_typed_properties_and_the_key_in_a_header()
    {
        using var collector = new LocalCollector();
        using (var client = Client(collector))
        {
            client.LogEvent("Before init");
            client.Initialize(Key);
            for (var i = 1; i <= 120; i++)
                client.LogEvent(i % 2 == 0 ? "StartedLVL" : "Seen LootBox Screen", new PropertyMap(new("Lvl", i), new("First time", i == 1), new("Source", "RV")));
            Assert.True(collector.WaitFor(c => c.Accepted().Count == 121), "not every event arrived");
            LocalCollector.Until(() => client.Pending == 0, "the outbox emptying");

            var events = collector.Accepted();
            Assert.Equal("Before init", events[0].GetProperty("name").GetString());
            for (var i = 1; i <= 120; i++)
            {
                var e = events[i];
                Assert.Equal($"{client.RunId}-{i + 1}", e.GetProperty("id").GetString());
                Assert.Equal(i % 2 == 0 ? "StartedLVL" : "Seen LootBox Screen", e.GetProperty("name").GetString());
                var props = e.GetProperty("props");
                Assert.Equal(JsonValueKind.Number, props.GetProperty("Lvl").ValueKind);
                Assert.Equal(i, props.GetProperty("Lvl").GetInt32());
                Assert.Equal(i == 1 ? JsonValueKind.True : JsonValueKind.False, props.GetProperty("First time").ValueKind);
                Assert.Equal("RV", props.GetProperty("Source").GetString());
                Assert.Equal(1.5, e.GetProperty("gameTime").GetDouble());
                Assert.EndsWith("Z", e.GetProperty("time").GetString());
            }
        }

        Assert.All(collector.Requests, r =>
        {
            Assert.Equal(Key, r.Headers["X-Api-Key"]);
            Assert.Equal(r.Json.GetProperty("batch").GetString(), r.Headers["Idempotency-Key"]);
            Assert.InRange(r.Json.GetProperty("events").GetArrayLength(), 1, 50);
            Assert.DoesNotContain(Key, r.Url);
            Assert.StartsWith("application/json", r.Headers["Content-Type"]);
        });
    }

    [Fact]
    public void Answers_500_500_200_deliver_the_batch_once_after_backing_off()
    {
        using var collector = new LocalCollector();
        collector.Answer(500);
        collector.Answer(500);
        using var client = Client(collector, o => o with { RetryBase = TimeSpan.FromMilliseconds(200) });
        client.Initialize(Key);
        // One event, one batch: two could be split by the sender's first look at the outbox.
        client.LogEvent("A");

        Assert.True(collector.WaitFor(c => c.Accepted().Count == 1), "the batch never arrived");
        LocalCollector.Until(() => client.Pending == 0, "the outbox emptying");
        var r = collector.Requests;
        Assert.Equal([500, 500, 200], r.Select(x => x.Status));
        Assert.Single(r.Select(x => x.Headers["Idempotency-Key"]).Distinct());
        Assert.Single(r.Select(x => x.Body).Distinct());
        // Jitter takes off at most half: the first wait is at least 100 ms, the doubled one 200 ms.
        Assert.True(r[1].At - r[0].At >= TimeSpan.FromMilliseconds(95), $"first retry after {(r[1].At - r[0].At).TotalMilliseconds} ms");
        Assert.True(r[2].At - r[1].At >= TimeSpan.FromMilliseconds(195), $"second retry after {(r[2].At - r[1].At).TotalMilliseconds} ms");
        Assert.Equal(["A"], collector.Accepted().Select(e => e.GetProperty("name").GetString()));
        Assert.Single(_log.Recent, l => l.Contains("WARN") && l.Contains("cannot reach the analytics collector"));
    }

    [Theory]
    [InlineData(429)]
    [InlineData(503)]
    [InlineData(408)]
    public void Retry_after_is_honoured(int status)
    {
        using var collector = new LocalCollector();
        collector.Answer(status, "1");
        using var client = Client(collector);
        client.Initialize(Key);
        client.LogEvent("A");

        Assert.True(collector.WaitFor(c => c.Accepted().Count == 1), "the event never arrived");
        var r = collector.Requests;
        Assert.Equal(2, r.Count);
        Assert.True(r[1].At - r[0].At >= TimeSpan.FromMilliseconds(950), $"retried after {(r[1].At - r[0].At).TotalMilliseconds} ms");
    }

    // A collector that says "now", or names a moment already gone, still gets the backoff's waits.
    [Theory]
    [InlineData(429, "0")]
    [InlineData(503, "Thu, 01 Jan 2004 00:00:00 GMT")]
    public void A_retry_after_of_zero_or_in_the_past_never_retries_faster_than_the_backoff(int status, string retryAfter)
    {
        using var collector = new LocalCollector();
        for (var i = 0; i < 3; i++) collector.Answer(status, retryAfter);
        using var client = Client(collector, o => o with { RetryBase = TimeSpan.FromMilliseconds(200) });
        client.Initialize(Key);
        client.LogEvent("A");

        Assert.True(collector.WaitFor(c => c.Accepted().Count == 1), "the event never arrived");
        var r = collector.Requests;
        Assert.Equal([status, status, status, 200], r.Select(x => x.Status));
        // Jitter takes off at most half of 200, 400 and 800 ms.
        for (var i = 1; i < r.Count; i++)
        {
            var gap = (r[i].At - r[i - 1].At).TotalMilliseconds;
            Assert.True(gap >= 100 * Math.Pow(2, i - 1) - 5, $"retry {i} after {gap} ms");
        }
    }

    [Fact]
    public void Quitting_during_a_backoff_sends_nothing_more_and_keeps_the_batch()
    {
        using var collector = new LocalCollector();
        for (var i = 0; i < 5; i++) collector.Answer(429, "0");
        using (var client = Client(collector, o => o with { RetryBase = TimeSpan.FromSeconds(30) }))
        {
            client.Initialize(Key);
            client.LogEvent("A");
            LocalCollector.Until(() => collector.Requests.Count == 1, "the first request");
        }
        // The exit flush came within the backoff: it kept to it.
        Assert.Single(collector.Requests);
        using var outbox = AnalyticsOutbox.Opener(_temp.Path, int.MaxValue, NullDebugLog.Instance)!;
        Assert.Equal(1, outbox.Count);
    }

    // A rotated collector key: every batch would be refused alike, so none is dropped.
    [Theory]
    [InlineData(401)]
    [InlineData(403)]
    public void A_refused_key_keeps_every_batch_and_stops_sending_until_the_next_launch(int status)
    {
        using var collector = new LocalCollector();
        collector.Answer(status);
        using (var client = Client(collector, o => o with { BatchSize = 2 }))
        {
            for (var i = 1; i <= 5; i++) client.LogEvent("E" + i);
            client.Initialize(Key);
            LocalCollector.Until(() => !client.Sending || collector.Requests.Count > 1, "the sender stopping");
            Assert.False(client.Sending);
            client.LogEvent("E6");
            Assert.Equal(6, client.Pending);
        }
        // Nor did the exit flush send anything.
        Assert.Single(collector.Requests);
        Assert.Single(_log.Recent, l => l.Contains("WARN") && l.Contains($"refused the key (HTTP {status})") && l.Contains("until the next launch"));
        Assert.DoesNotContain(_log.Recent, l => l.Contains("dropped"));

        using var next = Client(collector);
        next.Initialize(Key);
        Assert.True(collector.WaitFor(c => c.Accepted().Count == 6), "the kept events never arrived");
        Assert.Equal(["E1", "E2", "E3", "E4", "E5", "E6"], collector.Accepted().Select(e => e.GetProperty("name").GetString()));
    }

    [Fact]
    public void A_collector_that_never_answers_is_given_up_on_at_the_request_timeout_and_tried_again()
    {
        using var collector = new LocalCollector();
        collector.AnswerNothing();
        using var client = Client(collector, o => o with { RequestTimeout = TimeSpan.FromMilliseconds(300) });
        client.Initialize(Key);
        client.LogEvent("A");

        Assert.True(collector.WaitFor(c => c.Accepted().Count == 1), "the event never arrived after the silence");
        var r = collector.Requests;
        Assert.Equal(2, r.Count);
        Assert.Equal(r[0].Body, r[1].Body);
        // The first try was given up on at its timeout (the arrivals' gap says nothing: the timeout
        // runs from the send, and a loaded collector may read the first request late).
        Assert.Single(_log.Recent, l => l.Contains("WARN") && l.Contains("(no answer within 0.3 s)"));
    }

    [Fact]
    public void A_redirect_is_not_followed_so_the_key_never_reaches_where_it_points()
    {
        using var elsewhere = new LocalCollector();
        using var collector = new LocalCollector();
        collector.Answer(307, location: elsewhere.Endpoint.ToString());
        using var client = Client(collector);
        client.Initialize(Key);
        client.LogEvent("A");

        Assert.True(collector.WaitFor(c => c.Accepted().Count == 1 || elsewhere.Requests.Count > 0), "the event never arrived");
        Assert.Empty(elsewhere.Requests);
        Assert.Equal([307, 200], collector.Requests.Select(x => x.Status));
    }

    [Fact]
    public void Events_reach_the_collector_while_the_events_file_cannot_be_written()
    {
        Directory.CreateDirectory(_temp.File(AnalyticsClient.FileName));
        using var collector = new LocalCollector();
        using var client = Client(collector);
        Assert.Null(client.FilePath);
        client.Initialize(Key);
        client.LogEvent("A");
        client.LogEvent("B");

        Assert.True(collector.WaitFor(c => c.Accepted().Count == 2), "the events never arrived");
        Assert.Equal(["A", "B"], collector.Accepted().Select(e => e.GetProperty("name").GetString()));
        Assert.Contains(_log.Recent, l => l.Contains("WARN") && l.Contains("cannot write analytics events to"));
    }

    [Theory]
    [InlineData(400)]
    [InlineData(413)]
    [InlineData(422)]
    public void A_refused_batch_is_dropped_with_one_warning_and_the_next_arrives(int status)
    {
        using var collector = new LocalCollector();
        collector.Answer(status);
        using var client = Client(collector, o => o with { BatchSize = 2 });
        for (var i = 1; i <= 4; i++) client.LogEvent("E" + i);
        client.Initialize(Key);

        Assert.True(collector.WaitFor(c => c.Accepted().Count == 2), "the second batch never arrived");
        LocalCollector.Until(() => client.Pending == 0, "the outbox emptying");
        Assert.Equal(["E3", "E4"], collector.Accepted().Select(e => e.GetProperty("name").GetString()));
        Assert.Equal(2, collector.Requests.Count);
        Assert.Single(_log.Recent, l => l.Contains("WARN") && l.Contains($"refused a batch of 2 events (HTTP {status})"));
    }

    [Fact]
    public void A_collector_that_is_down_leaves_the_outbox_for_the_next_launch()
    {
        using var collector = new LocalCollector(start: false);
        string firstRun;
        using (var offline = Client(collector))
        {
            offline.Initialize(Key);
            offline.LogEvent("Offline 1");
            offline.LogEvent("Offline 2");
            firstRun = offline.RunId;
            LocalCollector.Until(() => _log.Recent.Any(l => l.Contains("cannot reach the analytics collector")), "a failed send");
            Assert.Equal(2, offline.Pending);
        }
        Assert.Contains(_log.Recent, l => l.Contains("2 events wait in the outbox"));

        collector.Start();
        using var online = Client(collector);
        online.Initialize(Key);
        online.LogEvent("Online");
        Assert.True(collector.WaitFor(c => c.Accepted().Count == 3), "the kept events never arrived");
        var events = collector.Accepted();
        Assert.Equal(["Offline 1", "Offline 2", "Online"], events.Select(e => e.GetProperty("name").GetString()));
        Assert.Equal([firstRun + "-1", firstRun + "-2", online.RunId + "-1"], events.Select(e => e.GetProperty("id").GetString()));
    }

    [Fact]
    public void The_outbox_cap_drops_the_oldest_and_counts_them_in_the_log()
    {
        using (var client = Client(null, o => o with { OutboxCap = 3 }))
        {
            for (var i = 1; i <= 5; i++) client.LogEvent("E" + i);
            Assert.Equal(3, client.Pending);
        }
        using var outbox = AnalyticsOutbox.Open(_temp.Path, 3, _log)!;
        Assert.Equal(["E3", "E4", "E5"], outbox.Peek(10).Select(r => JsonDocument.Parse(r.Body).RootElement.GetProperty("name").GetString()));
        Assert.Single(_log.Recent, l => l.Contains("WARN") && l.Contains("dropping the oldest"));
        Assert.Single(_log.Recent, l => l.Contains("WARN") && l.Contains("dropped the oldest 2 in this run"));
    }

    [Fact]
    public void A_damaged_outbox_is_kept_aside_and_a_fresh_one_takes_the_events()
    {
        File.WriteAllText(_temp.File(AnalyticsOutbox.FileName), new string('x', 4096));
        using (var client = Client(null))
        {
            client.LogEvent("A");
            Assert.Equal(1, client.Pending);
        }

        var kept = Assert.Single(Directory.GetFiles(_temp.Path, AnalyticsOutbox.FileName + ".damaged-*"));
        Assert.Equal(new string('x', 4096), File.ReadAllText(kept));
        Assert.Single(_log.Recent, l => l.Contains("WARN") && l.Contains("is damaged") && l.Contains(kept));
    }

    [Fact]
    public void Without_an_endpoint_no_connection_is_attempted()
    {
        using var collector = new LocalCollector();
        using (var client = Client(null))
        {
            client.Initialize(Key);
            for (var i = 0; i < 60; i++) client.LogEvent("Local");
            // No sender exists to try: nothing needs waiting for.
            Assert.False(client.Sending);
        }
        Assert.Empty(collector.Requests);
        Assert.Contains(_log.Recent, l => l.Contains("no endpoint, so events stay on this machine"));
    }

    [Fact]
    public void The_key_appears_in_no_file_and_no_log_line()
    {
        using var collector = new LocalCollector();
        collector.Answer(500);
        collector.Answer(400);
        using (var client = Client(collector))
        {
            client.LoggingEnabled = true;
            client.Initialize(Key);
            client.Initialize(Key.ToUpperInvariant());
            client.LogEvent("A", PropertyMap.Of("Lvl", 1));
            client.LogEvent("B");
            Assert.True(collector.WaitFor(c => c.Requests.Count >= 2));
            client.LogEvent("C");
            Assert.True(collector.WaitFor(c => c.Accepted().Count == 1));
        }

        Assert.DoesNotContain(_log.Recent, l => l.Contains(Key, StringComparison.OrdinalIgnoreCase));
        foreach (var file in Directory.GetFiles(_temp.Path))
        {
            var bytes = File.ReadAllBytes(file);
            Assert.DoesNotContain(Key, System.Text.Encoding.UTF8.GetString(bytes), StringComparison.OrdinalIgnoreCase);
        }
        Assert.DoesNotContain(Key, AnalyticsKey.TryParse(Key, out _)!.ToString());
    }

    [Fact]
    public void A_malformed_key_sends_nothing_and_keeps_the_events_for_later()
    {
        using var collector = new LocalCollector();
        const string bad = "not-a-key-but-secret-anyway";
        using (var client = Client(collector))
        {
            client.Initialize(bad);
            client.LogEvent("A");
            Assert.False(client.Sending);
            Assert.Equal(1, client.Pending);
        }
        Assert.Empty(collector.Requests);
        Assert.Single(_log.Recent, l => l.Contains("WARN") && l.Contains("they stay in the outbox"));
        Assert.DoesNotContain(_log.Recent, l => l.Contains(bad));
    }

    [Theory]
    [InlineData("9f8e7d6c5b4a39281706f5e4d3c2b1a0", true)]
    [InlineData("9F8E7D6C5B4A39281706F5E4D3C2B1A0", true)]
    [InlineData("9f8e7d6c5b4a39281706f5e4d3c2b1a", false)]
    [InlineData("9f8e7d6c5b4a39281706f5e4d3c2b1a00", false)]
    [InlineData("9f8e7d6c5b4a39281706f5e4d3c2b1ag", false)]
    [InlineData("", false)]
    public void A_key_is_32_hexadecimal_digits_and_a_bad_one_is_not_repeated(string text, bool valid)
    {
        var key = AnalyticsKey.TryParse(text, out var problem);
        Assert.Equal(valid, key is not null);
        Assert.Equal(valid, problem.Length == 0);
        if (!valid && text.Length > 0) Assert.DoesNotContain(text, problem);
    }

    [Theory]
    [InlineData("https://collector.example/events", true)]
    [InlineData("http://127.0.0.1:8080/e", true)]
    [InlineData("http://localhost/e", true)]
    [InlineData("http://[::1]:9000/", true)]
    [InlineData("http://collector.example/events", false)]
    [InlineData("ftp://127.0.0.1/e", false)]
    [InlineData("https://user:secret@collector.example/", false)]
    [InlineData("collector.example/events", false)]
    public void Only_https_or_http_to_this_machine_is_an_endpoint(string text, bool valid)
    {
        var uri = AnalyticsEndpoint.TryParse(text, out var problem);
        Assert.Equal(valid, uri is not null);
        Assert.Equal(valid, problem.Length == 0);
    }

    [Theory]
    [InlineData(1, 0.0, 500)]
    [InlineData(1, 1.0, 1000)]
    [InlineData(3, 1.0, 4000)]
    [InlineData(9, 1.0, 60000)]
    [InlineData(40, 0.0, 30000)]
    public void Backoff_doubles_per_retry_up_to_the_cap_less_up_to_half_for_jitter(int attempt, double jitter, double ms)
    {
        var delay = Backoff.Delay(attempt, null, TimeSpan.FromSeconds(1), TimeSpan.FromMinutes(1), TimeSpan.FromHours(1), jitter);
        Assert.Equal(ms, delay.TotalMilliseconds, 3);
    }

    [Theory]
    [InlineData(1, 90.0, 0.0, 90.0)]        // longer than the backoff: as asked
    [InlineData(1, 172800.0, 0.0, 3600.0)]  // two days: the hour's cap
    [InlineData(1, 0.0, 1.0, 1.0)]          // zero: the backoff's own wait
    [InlineData(3, -5.0, 0.0, 2.0)]         // a date in the past: the backoff's, doubled per retry
    [InlineData(3, 3.0, 1.0, 4.0)]          // shorter than the backoff: the backoff
    public void Backoff_takes_a_longer_retry_after_and_never_a_shorter_one(int attempt, double asked, double jitter, double seconds)
    {
        var delay = Backoff.Delay(attempt, TimeSpan.FromSeconds(asked), TimeSpan.FromSeconds(1), TimeSpan.FromMinutes(1), TimeSpan.FromHours(1), jitter);
        Assert.Equal(seconds, delay.TotalSeconds, 3);
    }
}
