namespace Purrstack.Platform.Services;

/// <summary>How long the sender waits before trying a batch again.</summary>
internal static class Backoff
{
    /// <summary>
    /// The wait before retry number <paramref name="attempt"/> (1 for the first): <paramref name="first"/>
    /// doubled per retry up to <paramref name="cap"/>, of which a random half is taken off so that
    /// many games coming back online do not knock together. That is the floor: a collector's
    /// <c>Retry-After</c> can ask for longer (up to <paramref name="retryAfterCap"/>), never for less,
    /// so a zero or a date in the past does not turn the retries into a tight loop.
    /// </summary>
    public static TimeSpan Delay(int attempt, TimeSpan? retryAfter, TimeSpan first, TimeSpan cap, TimeSpan retryAfterCap, double? jitter = null)
    {
        var doubled = first.TotalMilliseconds * Math.Pow(2, Math.Clamp(attempt - 1, 0, 30));
        var capped = Math.Min(doubled, cap.TotalMilliseconds);
        var share = 0.5 + 0.5 * (jitter ?? Random.Shared.NextDouble());
        var floor = TimeSpan.FromMilliseconds(capped * share);
        if (retryAfter is not { } asked) return floor;
        var honoured = asked < retryAfterCap ? asked : retryAfterCap;
        return honoured > floor ? honoured : floor;
    }
}
