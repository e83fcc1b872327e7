namespace Purrstack.Platform.Services;

/// <summary>
/// How the analytics client keeps and sends its events. Without an <see cref="Endpoint"/> events
/// are kept on this machine only and nothing is sent.
/// </summary>
public sealed record AnalyticsTransportOptions
{
    /// <summary>The collector events are posted to; null keeps everything on this machine.</summary>
    public Uri? Endpoint { get; init; }
    /// <summary>Most events in one request.</summary>
    public int BatchSize { get; init; } = 50;
    /// <summary>How long a smaller batch may wait before it is sent anyway.</summary>
    public TimeSpan FlushInterval { get; init; } = TimeSpan.FromSeconds(3);
    /// <summary>The first retry's wait; each further retry doubles it, up to <see cref="RetryCap"/>.</summary>
    public TimeSpan RetryBase { get; init; } = TimeSpan.FromSeconds(1);
    /// <summary>The longest wait between retries (a collector's <c>Retry-After</c> may ask for more, up to an hour).</summary>
    public TimeSpan RetryCap { get; init; } = TimeSpan.FromMinutes(5);
    /// <summary>How long one request may take, connecting included.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(10);
    /// <summary>How long the last flush at exit may take; what is left goes at the next launch.</summary>
    public TimeSpan ExitFlush { get; init; } = TimeSpan.FromSeconds(2);
    /// <summary>Most events the outbox keeps; beyond it the oldest are dropped (and counted in the log).</summary>
    public int OutboxCap { get; init; } = 10_000;
    /// <summary>Opens the outbox events wait in; a storage backend gives it. Without it events are sent from nowhere and only the events file keeps them.</summary>
    public OutboxOpener? OpenOutbox { get; init; }
    /// <summary>For tests: the HTTP handler to send through instead of the default one.</summary>
    public HttpMessageHandler? Handler { get; init; }
}
