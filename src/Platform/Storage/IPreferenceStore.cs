namespace Purrstack.Platform.Storage;

/// <summary>
/// The game's only lasting state: integers under text keys. Every <see cref="Set"/> is
/// durable when it returns.
/// </summary>
public interface IPreferenceStore : IDisposable
{
    /// <summary>The stored value, or 0 when the key was never written.</summary>
    int Get(string key);
    /// <summary>The stored value, or <paramref name="defaultValue"/> when the key was never written.</summary>
    int Get(string key, int defaultValue);
    /// <summary>Stores the value; it is committed before this returns.</summary>
    void Set(string key, int value);
    /// <summary>Removes every key.</summary>
    void DeleteAll();
    /// <summary>A snapshot of every key and value, sorted by key (for dumps and tests).</summary>
    IReadOnlyList<KeyValuePair<string, int>> Snapshot();
}
