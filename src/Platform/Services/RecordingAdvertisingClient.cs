namespace Purrstack.Platform.Services;

/// <summary>
/// The advertising client until a real service is wired in: it shows nothing and only keeps
/// what it is given, so tests and scripts can see it.
/// </summary>
public sealed class RecordingAdvertisingClient : IAdvertisingClient
{
    private readonly Dictionary<string, bool> _filters = new(StringComparer.Ordinal);

    /// <summary>The segment filters set so far, by name; the last value of each.</summary>
    public IReadOnlyDictionary<string, bool> SegmentFilters => _filters;

    /// <inheritdoc/>
    public void SetSegmentFilter(string name, bool value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _filters[name] = value;
    }
}
