using System.Collections.Concurrent;

namespace Purrstack.Collector.Ingest;

/// <summary>
/// A token bucket per key: a steady rate with room for a burst; a refusal says how long to wait.
/// Kept here rather than taken from the framework's limiter so it runs on the collector's clock,
/// which tests can hold still. Keys are few (one per channel), so the buckets stay few.
/// </summary>
public sealed class KeyRateLimiter(IngestLimits limits, TimeProvider time)
{
    private readonly ConcurrentDictionary<string, Bucket> _buckets = new(StringComparer.Ordinal);

    /// <summary>Null when the key may send now (and takes one token); otherwise the whole seconds to wait, at least 1.</summary>
    public int? Refuse(string keyHash)
    {
        var bucket = _buckets.GetOrAdd(keyHash, _ => new Bucket(limits.Burst, time.GetTimestamp()));
        lock (bucket)
        {
            var now = time.GetTimestamp();
            var refill = time.GetElapsedTime(bucket.At, now).TotalSeconds * limits.BatchesPerSecond;
            bucket.Tokens = Math.Min(limits.Burst, bucket.Tokens + refill);
            bucket.At = now;
            if (bucket.Tokens >= 1)
            {
                bucket.Tokens -= 1;
                return null;
            }
            return Math.Max(1, (int)Math.Ceiling((1 - bucket.Tokens) / limits.BatchesPerSecond));
        }
    }

    private sealed class Bucket(double tokens, long at)
    {
        public double Tokens { get; set; } = tokens;
        public long At { get; set; } = at;
    }
}
