namespace Purrstack.Platform.Storage;

// Both stores dump the same way, so dumps compare line by line across runs.
internal static class PreferenceSnapshot
{
    public static KeyValuePair<string, int>[] Sorted(Dictionary<string, int> values)
    {
        var pairs = new KeyValuePair<string, int>[values.Count];
        var i = 0;
        foreach (var pair in values)
            pairs[i++] = pair;
        Array.Sort(pairs, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return pairs;
    }
}
