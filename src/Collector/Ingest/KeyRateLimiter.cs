using System.Threading.RateLimiting;

namespace Purrstack.Collector.Ingest;

/// <summary>A token bucket per key: a steady rate with room for a burst; a refusal says how long to wait.</summary>
public sealed class KeyRateLimiter : IDisposable
{
    private readonly PartitionedRateLimiter<string> _limiter;

    public KeyRateLimiter(IngestLimits limits)
    {
        // Refilled ten times a second, so a key over its rate waits a fraction of a second, not a whole one.
        var perTick = Math.Max(1, limits.BatchesPerSecond / 10);
        _limiter = PartitionedRateLimiter.Create<string, string>(hash => RateLimitPartition.GetTokenBucketLimiter(hash, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = Math.Max(1, limits.Burst),
            TokensPerPeriod = perTick,
            ReplenishmentPeriod = TimeSpan.FromSeconds(perTick / (double)Math.Max(1, limits.BatchesPerSecond)),
            QueueLimit = 0,
            AutoReplenishment = true,
        }), StringComparer.Ordinal);
    }

    /// <summary>Null when the key may send now; otherwise the whole seconds to wait (at least 1).</summary>
    public int? Refuse(string keyHash)
    {
        using var lease = _limiter.AttemptAcquire(keyHash);
        if (lease.IsAcquired) return null;
        var wait = lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter) ? retryAfter : TimeSpan.FromSeconds(1);
        return Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds));
    }

    public void Dispose() => _limiter.Dispose();
}
