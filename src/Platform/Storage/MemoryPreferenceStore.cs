namespace Purrstack.Platform.Storage;

/// <summary>A preference store that lives only in memory, for tests and throwaway runs.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    /// <inheritdoc/>
    public int Get(string key) => Get(key, 0);

    /// <inheritdoc/>
    public int Get(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var value) ? value : defaultValue;
    }

    /// <inheritdoc/>
    public void Set(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
    }

    /// <inheritdoc/>
    public void DeleteAll() => _values.Clear();

    /// <inheritdoc/>
    public IReadOnlyList<KeyValuePair<string, int>> Snapshot() => PreferenceSnapshot.Sorted(_values);

    /// <summary>Nothing to release.</summary>
    public void Dispose()
    {
    }
}
