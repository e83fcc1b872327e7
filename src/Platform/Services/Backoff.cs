namespace Purrstack.Platform.Services;

/// <summary>How long the sender waits before trying a batch again.</summary>
internal static class Backoff
{
    /// <summary>
    /// The wait before retry number <paramref name="attempt"/> (1 for the first): the collector's
    /// <c>Retry-After</c> when it gave one (up to <paramref name="retryAfterCap"/>), otherwise
    /// <paramref name="first"/> doubled per retry up to <paramref name="cap"/>, of which a random
    /// half is taken off so that many games coming back online do not knock together.
    /// </summary>
    public static TimeSpan Delay(int attempt, TimeSpan? retryAfter, TimeSpan first, TimeSpan cap, TimeSpan retryAfterCap, double? jitter = null)
    {
        if (retryAfter is { } asked)
            return asked <= TimeSpan.Zero ? TimeSpan.Zero : asked < retryAfterCap ? asked : retryAfterCap;
        var doubled = first.TotalMilliseconds * Math.Pow(2, Math.Clamp(attempt - 1, 0, 30));
        var capped = Math.Min(doubled, cap.TotalMilliseconds);
        var share = 0.5 + 0.5 * (jitter ?? Random.Shared.NextDouble());
        return TimeSpan.FromMilliseconds(capped * share);
    }
}
