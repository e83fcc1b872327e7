/*
 * Runs the collector app inside the test process and reaches it two ways: over HTTP, as a sender
 * would, and by SQL straight against its store. StartAsync and ReopenAsync open an event store
 * from a TestStore, start the app on it and pair it with a client aimed at the address the app
 * reports. Tests then send with PostAsync or SendAsync, which boil a response down to an Answer,
 * and check what was kept with CountAsync, ScalarAsync and IdsAsync. Disposing stops the app and,
 * where the host made the TestStore itself, removes that too.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Purrstack.Collector.Ingest;
using Purrstack.Collector.Storage;
using Purrstack.Platform.Services;

namespace Purrstack.Collector.Tests.Support;

/// <summary>A collector in this process, on 127.0.0.1 at a free port, over a fresh store with one key for channel "dev".</summary>
public sealed class CollectorHost : IAsyncDisposable
{
    public const string Channel = "dev";

    private CollectorHost(TestStore test, RunningCollector running, AnalyticsKey key)
    {
        Test = test;
        Running = running;
        Key = key;
        Http = new HttpClient { BaseAddress = running.Address };
    }

    public TestStore Test { get; }
    public RunningCollector Running { get; }
    public EventStore Store => Running.Store;
    public AnalyticsKey Key { get; }
    public HttpClient Http { get; }

    public static async Task<CollectorHost> StartAsync(StoreKind kind, IngestLimits? limits = null, TimeProvider? time = null)
    {
        var test = await TestStore.CreateAsync(kind);
        var store = await test.OpenAsync();
        var key = ApiKeys.New();
        // The key is stored before the app starts, so no KeyRing reload is needed here, unlike in
        // AddKeyAsync. The store gets the hash; the key itself stays in Key for the request
        // header.
        await store.AddKeyAsync(ApiKeys.Hash(key), Channel, DateTimeOffset.UtcNow);
        // Port 0 has the system pick a free port, so the real address is known only from
        // running.Address.
        var options = new CollectorOptions { Listen = ListenAddress.TryParse("http://127.0.0.1:0", out _)!, Limits = limits ?? new IngestLimits(), Quiet = true };
        var running = await CollectorApp.StartAsync(options, store, time);
        return new CollectorHost(test, running, key);
    }

    /// <summary>A collector in this process over a store a test made before (and its key).</summary>
    public static async Task<CollectorHost> ReopenAsync(TestStore test, AnalyticsKey key)
    {
        var store = await test.OpenAsync();
        var options = new CollectorOptions { Listen = ListenAddress.TryParse("http://127.0.0.1:0", out _)!, Quiet = true };
        // The test that made the store keeps it: disposing this host stops the app but leaves the
        // data, and the test must dispose the TestStore.
        return new CollectorHost(test, await CollectorApp.StartAsync(options, store), key) { _ownsTest = false };
    }

    private bool _ownsTest = true;

    /// <summary>Adds a key for another channel and has the collector read its keys again at once.</summary>
    public async Task<AnalyticsKey> AddKeyAsync(string channel)
    {
        var key = ApiKeys.New();
        await Store.AddKeyAsync(ApiKeys.Hash(key), channel, DateTimeOffset.UtcNow);
        await Running.App.Services.GetRequiredService<KeyRing>().LoadAsync();
        return key;
    }

    /// <summary>Posts a batch as the game's sender does: key header, idempotency header, JSON body.</summary>
    public async Task<Answer> PostAsync(GameBatch batch, string? key = null, string? batchKey = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "events") { Content = new StringContent(batch.Body, Encoding.UTF8, "application/json") };
        // Null means the host's own key. TryAddWithoutValidation skips header parsing, so a test
        // can also send a key of the wrong form.
        request.Headers.TryAddWithoutValidation(IngestEndpoint.KeyHeader, key ?? Key.Value);
        // The body already carries batch.Key, so passing batchKey makes header and body disagree
        // on purpose.
        request.Headers.TryAddWithoutValidation(IngestEndpoint.IdempotencyHeader, batchKey ?? batch.Key);
        return await SendAsync(request);
    }

    public async Task<Answer> SendAsync(HttpRequestMessage request)
    {
        using var response = await Http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        // An error status is returned and not thrown, so tests can assert on refusals.
        return new Answer((int)response.StatusCode, text, response.Headers.RetryAfter);
    }

    public Task<long> CountAsync(string table = "events") => ScalarAsync($"SELECT COUNT(*) FROM {table}");

    public async Task<long> ScalarAsync(string sql)
    {
        await using var c = await Store.OpenAsync();
        await using var command = c.CreateCommand();
        command.CommandText = sql;
        // Providers return different number types, hence the conversion. No row gives 0; an SQL
        // NULL throws.
        return Convert.ToInt64(await command.ExecuteScalarAsync(), System.Globalization.CultureInfo.InvariantCulture);
    }

    public async Task<List<string>> IdsAsync()
    {
        var ids = new List<string>();
        await using var c = await Store.OpenAsync();
        await using var command = c.CreateCommand();
        // The order is that of text, so an id ending in -10 comes before one ending in -2.
        command.CommandText = "SELECT event_id FROM events ORDER BY event_id";
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync()) ids.Add(reader.GetString(0));
        return ids;
    }

    public async ValueTask DisposeAsync()
    {
        // The order matters: the app must have stopped before the folder or schema under it is
        // removed.
        Http.Dispose();
        await Running.DisposeAsync();
        if (_ownsTest) await Test.DisposeAsync();
    }
}

public sealed record Answer(int Status, string Body, RetryConditionHeaderValue? RetryAfter)
{
    /// <summary>
    /// Parses the body anew on each read, and throws if it is not JSON.
    /// </summary>
    public JsonElement Json => JsonDocument.Parse(Body).RootElement;
}
