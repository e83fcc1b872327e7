using System.Collections.Frozen;
using Purrstack.Collector.Storage;
using Purrstack.Platform.Services;

namespace Purrstack.Collector.Ingest;

/// <summary>
/// The live keys, by hash, read from the store. Re-read every few seconds, and at once (at most
/// once a second) when an unknown key comes, so a key added or revoked by another collector or
/// by the command line takes effect without a restart.
/// </summary>
public sealed class KeyRing(EventStore store)
{
    private static readonly TimeSpan s_refresh = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan s_missRefresh = TimeSpan.FromSeconds(1);

    // The wall clock, not the collector's (which tests may hold still): this only paces re-reading.
    private static readonly TimeProvider s_time = TimeProvider.System;

    private readonly SemaphoreSlim _loading = new(1, 1);
    private FrozenDictionary<string, string> _channels = FrozenDictionary<string, string>.Empty;
    private DateTimeOffset _loaded = DateTimeOffset.MinValue;

    /// <summary>How many live keys there are.</summary>
    public int Count => _channels.Count;

    public async Task LoadAsync(CancellationToken ct = default)
    {
        await _loading.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            var keys = await store.KeysAsync(ct).ConfigureAwait(false);
            _channels = keys.Where(k => k.Revoked is null).ToFrozenDictionary(k => k.Hash, k => k.Channel, StringComparer.Ordinal);
            _loaded = s_time.GetUtcNow();
        }
        finally
        {
            _loading.Release();
        }
    }

    /// <summary>The channel of the key in <paramref name="header"/>, or null with the reason to answer 401.</summary>
    public async Task<(string? Channel, string? KeyHash, string? Problem)> FindAsync(string? header, CancellationToken ct)
    {
        if (string.IsNullOrEmpty(header)) return (null, null, "no X-Api-Key header");
        if (AnalyticsKey.TryParse(header, out var problem) is not { } key) return (null, null, problem);
        var hash = ApiKeys.Hash(key);
        if (s_time.GetUtcNow() - _loaded > s_refresh) await LoadAsync(ct).ConfigureAwait(false);
        if (_channels.TryGetValue(hash, out var channel)) return (channel, hash, null);
        if (s_time.GetUtcNow() - _loaded > s_missRefresh)
        {
            await LoadAsync(ct).ConfigureAwait(false);
            if (_channels.TryGetValue(hash, out channel)) return (channel, hash, null);
        }
        return (null, null, "the key is not one of this collector's keys (or it was revoked)");
    }
}
