namespace Purrstack.Collector.Ingest;

/// <summary>
/// What one request may carry and how often a key may send. The game sends batches of up to 50
/// events of a few hundred bytes every few seconds per player; a key is shared by every player
/// of its release channel, so its rate is the channel's.
/// </summary>
public sealed record IngestLimits
{
    /// <summary>The largest body taken, in bytes (413 above it).</summary>
    public int MaxBodyBytes { get; init; } = 1024 * 1024;
    /// <summary>The most events in one batch (413 above it).</summary>
    public int MaxEvents { get; init; } = 500;
    /// <summary>Batches a second one key may send, on average (429 with Retry-After above it).</summary>
    public int BatchesPerSecond { get; init; } = 200;
    /// <summary>Batches one key may send at once after a quiet spell.</summary>
    public int Burst { get; init; } = 400;
    /// <summary>The longest text a property may hold.</summary>
    public int MaxText { get; init; } = 200;
    /// <summary>How far ahead of this collector's clock an event's time may be.</summary>
    public TimeSpan MaxAhead { get; init; } = TimeSpan.FromDays(1);
    /// <summary>The earliest event time taken (older is a broken clock).</summary>
    public DateTimeOffset Earliest { get; init; } = new(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);
}
