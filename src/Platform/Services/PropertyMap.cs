namespace Purrstack.Platform.Services;

/// <summary>
/// A fixed map of analytics properties, built once by its owner and sent unchanged with
/// every event that uses it.
/// </summary>
public sealed class PropertyMap
{
    private readonly KeyValuePair<string, PropertyValue>[] _entries;

    /// <summary>Builds the map from its entries, in order.</summary>
    public PropertyMap(params KeyValuePair<string, PropertyValue>[] entries) => _entries = entries;

    /// <summary>A map with one entry.</summary>
    public static PropertyMap Of(string key, PropertyValue value) => new(new KeyValuePair<string, PropertyValue>(key, value));

    /// <summary>The entries in the order they were given.</summary>
    public IReadOnlyList<KeyValuePair<string, PropertyValue>> Entries => _entries;
}
