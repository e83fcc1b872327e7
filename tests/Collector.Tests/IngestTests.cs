/*
 * Posts batches to a running collector and checks both the answer and what the store holds
 * afterwards, since a refusal must leave no events behind. Levels builds a run of known size,
 * GameBatch.Of turns its events into a body with a batch key, and the host posts it, with the
 * channel's key unless another is given. The tests cover repeated and overlapping batches, refused
 * events, malformed bodies, wrong keys, and limits on size and rate. Each test starts its own
 * host, so counts begin at zero; within a test they add up, and the order of the posts matters.
 */
using System.Net.Http.Headers;
using System.Text;
using Microsoft.Extensions.DependencyInjection;
using Purrstack.Collector.Ingest;
using Purrstack.Collector.Tests.Support;

namespace Purrstack.Collector.Tests;

public sealed class IngestTests
{
    /// <summary>
    /// A fixed start for the made-up runs. Two tests also set the collector's clock from it, so
    /// that what they check does not depend on when they run.
    /// </summary>
    private static readonly DateTimeOffset s_start = new(2026, 12, 24, 10, 0, 0, TimeSpan.Zero);

    public static TheoryData<StoreKind> Stores => TestStore.Kinds();

    /// <summary>
    /// Gives 2 + 3 × count events: 5 for one level, 8 for two, 11 for three, 62 for twenty. The
    /// stored totals and the event index expected in the tests rest on this sum, so another Log
    /// call here changes them.
    /// </summary>
    private static GameRun Levels(int count)
    {
        var run = new GameRun(s_start).Log("AppOpen", ("First time", true)).Log("SeenMainScreen");
        for (var n = 1; n <= count; n++) run.Log("StartedLVL", ("StartedLvl", n)).Log("FinishedLvl", ("FinishedLvl", n)).Log("SeenMainScreen");
        return run;
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task A_batch_sent_three_times_is_stored_once_and_a_batch_overlapping_it_adds_only_its_new_events(StoreKind kind)
    {
        await using var host = await CollectorHost.StartAsync(kind);
        var run = Levels(3);
        var batch = GameBatch.Of(run.Events);

        var first = await host.PostAsync(batch);
        var second = await host.PostAsync(batch);
        var third = await host.PostAsync(batch);

        // Levels(3) is 2 + 9 = 11 events. The repeats are recognised by their batch key, which is
        // why they answer seen with 0 stored and leave one row in batches.
        Assert.Equal((200, 11, false), (first.Status, first.Json.GetProperty("stored").GetInt32(), first.Json.GetProperty("seen").GetBoolean()));
        Assert.All(new[] { second, third }, a => Assert.Equal((200, 0, true), (a.Status, a.Json.GetProperty("stored").GetInt32(), a.Json.GetProperty("seen").GetBoolean())));
        Assert.Equal(11, await host.CountAsync());
        Assert.Equal(1, await host.CountAsync("batches"));

        // After a kill the game may send the same events again in a larger batch, under a new key.
        run.Log("StartedLVL", ("StartedLvl", 4));
        var larger = await host.PostAsync(GameBatch.Of(run.Events));
        // Here the batch key is new, so the events are told apart by their ids: of 12 sent, 11 are
        // duplicates and 1 is stored.
        Assert.Equal((200, 1, 11), (larger.Status, larger.Json.GetProperty("stored").GetInt32(), larger.Json.GetProperty("duplicates").GetInt32()));
        Assert.Equal(12, await host.CountAsync());
        Assert.Equal(12, (await host.IdsAsync()).Distinct().Count());
    }

    // Each case spoils one event of an otherwise good batch; the reason names what is wrong.
    public static TheoryData<string, string, int, string> Spoiled() => new()
    {
        { "an unknown event", """{"id":"RUN-9","time":"2026-12-24T10:00:09.000Z","gameTime":1,"name":"SeenLootBoxScreen","props":{}}""", 422, "\"SeenLootBoxScreen\" is not in the event index" },
        { "a wrong property kind", """{"id":"RUN-9","time":"2026-12-24T10:00:09.000Z","gameTime":1,"name":"AppOpen","props":{"First time":1}}""", 422, "\"First time\" is Integer, should be Boolean" },
        { "a level out of range", """{"id":"RUN-9","time":"2026-12-24T10:00:09.000Z","gameTime":1,"name":"StartedLVL","props":{"StartedLvl":41}}""", 422, "should be 1 to 40" },
        { "a property of no kind the game sends", """{"id":"RUN-9","time":"2026-12-24T10:00:09.000Z","gameTime":1,"name":"StartedLVL","props":{"StartedLvl":[1]}}""", 422, "not an integer, a boolean or a text" },
        { "a field the game does not send", """{"id":"RUN-9","time":"2026-12-24T10:00:09.000Z","gameTime":1,"name":"SeenMainScreen","props":{},"user":"x"}""", 422, "a field \"user\" the game does not send" },
        { "a malformed id", """{"id":"9","time":"2026-12-24T10:00:09.000Z","gameTime":1,"name":"SeenMainScreen","props":{}}""", 422, "its id is not a run id and a number" },
        { "a clock years ahead", """{"id":"RUN-9","time":"2031-01-01T00:00:00.000Z","gameTime":1,"name":"SeenMainScreen","props":{}}""", 422, "ahead of the collector's clock" },
        { "an id twice in the batch", """{"id":"RUN-1","time":"2026-12-24T10:00:09.000Z","gameTime":1,"name":"SeenMainScreen","props":{}}""", 422, "the same id comes twice" },
    };

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task A_batch_with_an_event_the_index_does_not_take_is_refused_whole_with_its_reason_and_counted(StoreKind kind)
    {
        // Five minutes after the run starts, so the spoiled events stamped 10:00:09 lie in the
        // past and only the one from 2031 is ahead of the clock.
        await using var host = await CollectorHost.StartAsync(kind, time: new FixedClock(s_start.AddMinutes(5)));
        // The host is shared by all cases, so the rejections add up from case to case while the
        // events stay at 0.
        var refusals = 0;
        foreach (var row in Spoiled())
        {
            var (what, spoiled, status, reason) = ((string)row[0], (string)row[1], (int)row[2], (string)row[3]);
            var run = Levels(2);
            // RUN becomes the id of the run just built. Its 8 good events come first, so RUN-9
            // carries the numbering on, while RUN-1 repeats an id already in the batch. Without
            // the replacement, cases meant to fail for another reason would have a foreign run id
            // as well.
            var answer = await host.PostAsync(GameBatch.Of([.. run.Events, spoiled.Replace("RUN", run.RunId, StringComparison.Ordinal)]));
            refusals++;
            Assert.True(answer.Status == status, $"{what}: HTTP {answer.Status} {answer.Body}");
            Assert.Contains(reason, answer.Json.GetProperty("error").GetString(), StringComparison.Ordinal);
            Assert.Equal(1, answer.Json.GetProperty("refused").GetInt32());
            // Indexes count from 0, so the spoiled event after 8 good ones is event 8. The good
            // ones are not listed as problems: refused is 1, though the whole batch is turned
            // away.
            Assert.Equal(8, answer.Json.GetProperty("problems")[0].GetProperty("event").GetInt32());
            Assert.Equal(0, await host.CountAsync());
            Assert.Equal(refusals, await host.CountAsync("rejections"));
        }
        Assert.Equal(0, await host.CountAsync("batches"));
    }

    /// <summary>
    /// KEY stands for the batch key and is filled in by the test, so that a row using it is wrong
    /// only in what its name says. The row with another batch key leaves KEY out on purpose, to
    /// disagree with the key the batch is posted under.
    /// </summary>
    public static TheoryData<string, string> MalformedBodies() => new()
    {
        { "not JSON", "{\"batch\":" },
        { "a list", "[]" },
        { "no events", "{\"batch\":\"KEY\",\"events\":[]}" },
        { "another batch key", "{\"batch\":\"00000000000000000000000000000000\",\"events\":[]}" },
        { "an extra field", "{\"batch\":\"KEY\",\"events\":[],\"player\":1}" },
    };

    /// <summary>
    /// One kind of store is enough here, as the body is turned away before there are any events to
    /// store.
    /// </summary>
    [Theory]
    [MemberData(nameof(MalformedBodies))]
    public async Task A_malformed_body_is_400_with_its_reason(string what, string body)
    {
        await using var host = await CollectorHost.StartAsync(StoreKind.Sqlite);
        const string key = "0123456789abcdef0123456789abcdef";
        var answer = await host.PostAsync(new GameBatch(key, body.Replace("KEY", key, StringComparison.Ordinal), 0));
        Assert.True(answer.Status == 400, $"{what}: HTTP {answer.Status} {answer.Body}");
        Assert.False(string.IsNullOrEmpty(answer.Json.GetProperty("error").GetString()));
        Assert.Equal(0, await host.CountAsync());
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task A_wrong_key_is_401_and_stores_nothing(StoreKind kind)
    {
        await using var host = await CollectorHost.StartAsync(kind);
        var batch = GameBatch.Of(Levels(1).Events);
        var other = await host.AddKeyAsync("beta");
        await host.Store.RevokeKeysAsync("beta", DateTimeOffset.UtcNow);
        // The revocation was written straight to the store, so the key ring of the running
        // collector is loaded again before the revoked key is tried.
        await host.Running.App.Services.GetRequiredService<KeyRing>().LoadAsync();
        // The second key is one digit short; the third keeps the full length and only swaps its
        // first two characters for "zz", so length and digits are tested apart. The fourth is well
        // formed but was never added to the store.
        foreach (var (what, key) in new[]
        {
            ("no key", ""),
            ("31 digits", host.Key.Value[..31]),
            ("not hexadecimal", "zz" + host.Key.Value[2..]),
            ("a key of no channel", ApiKeys.New().Value),
            ("a revoked key", other.Value),
        })
        {
            var answer = await host.PostAsync(batch, key);
            Assert.True(answer.Status == 401, $"{what}: HTTP {answer.Status}");
            // The answer never repeats the key it was given.
            if (key.Length > 0) Assert.DoesNotContain(key, answer.Body, StringComparison.Ordinal);
        }
        Assert.Equal(0, await host.CountAsync());
        // The same batch with the channel's key goes in, and a key in upper case is the same key.
        Assert.Equal(200, (await host.PostAsync(batch, host.Key.Value.ToUpperInvariant())).Status);
        // Levels(1) is 5 events, all from the one accepted post; the refused attempts with the
        // same batch did not mark it as seen.
        Assert.Equal(5, await host.CountAsync());
    }

    [Fact]
    public async Task An_oversized_body_or_batch_is_413_and_stores_nothing()
    {
        // The two limits are tested apart: the first batch exceeds the bytes, the later one only
        // the number of events. The size assertions keep it so if the event format changes.
        await using var host = await CollectorHost.StartAsync(StoreKind.Sqlite, new IngestLimits { MaxBodyBytes = 4096, MaxEvents = 20 });
        var run = Levels(20);
        var big = GameBatch.Of(run.Events);
        Assert.True(Encoding.UTF8.GetByteCount(big.Body) > 4096);

        Assert.Equal(413, (await host.PostAsync(big)).Status);

        // Without a length up front the body is cut off at the limit all the same.
        using var chunked = new HttpRequestMessage(HttpMethod.Post, "events") { Content = new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(big.Body))) };
        // Makes the client send the body in chunks without a Content-Length header, so the
        // collector can find out its size only by reading.
        chunked.Headers.TransferEncodingChunked = true;
        chunked.Headers.TryAddWithoutValidation(IngestEndpoint.KeyHeader, host.Key.Value);
        chunked.Headers.TryAddWithoutValidation(IngestEndpoint.IdempotencyHeader, big.Key);
        chunked.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        Assert.Equal(413, (await host.SendAsync(chunked)).Status);

        var screens = new GameRun(s_start);
        // 21 events, one over the limit, in a body that still fits 4096 bytes. The text "at most
        // 20" shows that the count was the reason for this 413.
        for (var i = 0; i < 21; i++) screens.Log("SeenMainScreen");
        var many = GameBatch.Of(screens.Events);
        Assert.True(Encoding.UTF8.GetByteCount(many.Body) < 4096);
        var answer = await host.PostAsync(many);
        Assert.Equal(413, answer.Status);
        Assert.Contains("at most 20", answer.Body, StringComparison.Ordinal);
        Assert.Equal(0, await host.CountAsync());
    }

    [Fact]
    public async Task A_key_over_its_rate_is_429_with_Retry_After_and_other_keys_go_on()
    {
        // The clock stands still, so no token comes back while the test runs, however slow the machine.
        await using var host = await CollectorHost.StartAsync(StoreKind.Sqlite, new IngestLimits { BatchesPerSecond = 1, Burst = 2 }, new FixedClock(s_start));
        // A second channel key, to show that the limit is kept per key: it must still get through
        // after the first has used up its burst.
        var beta = await host.AddKeyAsync("beta");
        var batches = Enumerable.Range(0, 3).Select(_ => GameBatch.Of(Levels(1).Events)).ToList();

        var answers = new List<Answer>();
        foreach (var b in batches) answers.Add(await host.PostAsync(b));

        // The burst of 2 lets two batches in at once. The third finds no token, and with the clock
        // standing still none is added.
        Assert.Equal([200, 200, 429], answers.Select(a => a.Status));
        Assert.True(answers[2].RetryAfter?.Delta is { TotalSeconds: >= 1 }, "429 without a Retry-After in seconds");
        // The batch refused with 429 is accepted under the other key, so the refusal left no trace
        // of it. Three stored batches of 5 events make 15.
        Assert.Equal(200, (await host.PostAsync(batches[2], beta.Value)).Status);
        Assert.Equal(15, await host.CountAsync());
    }

    /// <summary>
    /// Both readings are frozen, the wall clock and the timestamp that elapsed time is measured
    /// from, so no time passes for code that uses this provider.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
        public override long GetTimestamp() => 0;
    }
}
