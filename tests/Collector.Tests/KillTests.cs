/*
 * Kills a collector process in the middle of a transaction and checks that acknowledged batches
 * survive whole and the interrupted one leaves nothing. The collector runs as a child, because
 * only a separate process can be killed outright. It is told which batch key to halt on, and its
 * output lines tell the test when it is listening and when it has halted. After the kill the same
 * store is opened by a host in the test, which counts the rows and takes every batch again.
 */
using System.Text;
using Purrstack.Collector.Ingest;
using Purrstack.Collector.Tests.Support;

namespace Purrstack.Collector.Tests;

public sealed class KillTests
{
    public static TheoryData<StoreKind> Stores => TestStore.Kinds();

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task A_collector_killed_mid_batch_loses_no_acknowledged_event_and_stores_no_half_batch(StoreKind kind)
    {
        await using var test = await TestStore.CreateAsync(kind);
        var key = ApiKeys.New();
        // The key must be in the store before the child starts. Only its hash is stored; the
        // requests carry the plain value.
        await using (var store = await test.OpenAsync())
            await store.AddKeyAsync(ApiKeys.Hash(key), "dev", DateTimeOffset.UtcNow);

        // Four runs of 25 × 2 = 50 events, one batch each, started a minute apart.
        var runs = Enumerable.Range(0, 4).Select(i =>
        {
            var run = new GameRun(new DateTimeOffset(2026, 12, 24, 10, i, 0, TimeSpan.Zero));
            for (var n = 1; n <= 25; n++) run.Log("StartedLVL", ("StartedLvl", n)).Log("FailedLvl", ("FailedLvl", n));
            return run;
        }).ToList();
        var batches = runs.Select(r => GameBatch.Of(r.Events)).ToList();
        var halted = batches[2];

        var child = Child.Start(Child.CollectorChild, [.. test.ChildArguments, halted.Key]);
        var acknowledged = new List<GameBatch>();
        try
        {
            // The child's line reads "listening on ADDRESS", so the third word is the address.
            var address = new Uri((await Child.WaitForLineAsync(child, "listening on ")).Split(' ')[2]);
            using var http = new HttpClient { BaseAddress = address };
            foreach (var b in batches.Take(2))
                if ((await PostAsync(http, b, key.Value)).IsSuccessStatusCode) acknowledged.Add(b);
            Assert.Equal(2, acknowledged.Count);

            // The third batch halts inside its transaction, its first 10 events written; the fourth comes while it waits.
            var third = PostAsync(http, halted, key.Value);
            // Waiting for this line makes sure the kill lands after 10 rows are written and before
            // the commit; an earlier kill would prove nothing about half batches.
            Assert.StartsWith($"halted in batch {halted.Key} after 10 events", await Child.WaitForLineAsync(child, "halted"), StringComparison.Ordinal);
            var fourth = PostAsync(http, batches[3], key.Value);
            // Only PostgreSQL can commit the fourth batch while the third's transaction is open.
            // SQLite allows one writer at a time, so awaiting the answer there would wait on the
            // halted batch.
            if (kind == StoreKind.Postgres && (await fourth).IsSuccessStatusCode) acknowledged.Add(batches[3]);

            Child.KillHard(child);
            await Assert.ThrowsAnyAsync<HttpRequestException>(() => third);
        }
        finally
        {
            // Reached with the child still alive if an assertion failed before the kill; a halted
            // collector would otherwise outlive the test.
            if (!child.HasExited) Child.KillHard(child);
            child.Dispose();
        }

        // Restarted on the same store: every acknowledged batch whole, none in halves, the halted one absent.
        await using var host = await ReopenAsync(test, key);
        foreach (var b in batches)
        {
            var stored = await host.ScalarAsync($"SELECT COUNT(*) FROM events WHERE batch_key = '{b.Key}'");
            if (acknowledged.Contains(b)) Assert.Equal(50, stored);
            else Assert.True(stored == 0, $"a batch that was never acknowledged left {stored} of its 50 events");
        }
        Assert.Equal(0, await host.ScalarAsync($"SELECT COUNT(*) FROM batches WHERE batch_key = '{halted.Key}'"));

        // The game sends what was not acknowledged again, and perhaps an acknowledged one whose answer it missed.
        foreach (var b in batches) Assert.Equal(200, (await host.PostAsync(b)).Status);
        // 4 × 50 events, however many batches were acknowledged before the kill: resending a
        // stored batch adds nothing.
        Assert.Equal(200, await host.CountAsync());
        Assert.Equal(200, (await host.IdsAsync()).Distinct().Count());
    }

    private static async Task<HttpResponseMessage> PostAsync(HttpClient http, GameBatch batch, string key)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "events") { Content = new StringContent(batch.Body, Encoding.UTF8, "application/json") };
        request.Headers.TryAddWithoutValidation(IngestEndpoint.KeyHeader, key);
        request.Headers.TryAddWithoutValidation(IngestEndpoint.IdempotencyHeader, batch.Key);
        return await http.SendAsync(request);
    }

    private static Task<CollectorHost> ReopenAsync(TestStore test, Platform.Services.AnalyticsKey key) => CollectorHost.ReopenAsync(test, key);
}
