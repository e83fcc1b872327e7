namespace Purrstack.Platform.Storage;

/// <summary>
/// The game's only lasting state: integers under text keys. Reads and sets work on memory at
/// once; every <see cref="Set"/> is durable when it returns unless <see cref="Fault"/> says why
/// it could not be, in which case the value waits in memory and is written once the disk lets it.
/// </summary>
public interface IPreferenceStore : IDisposable
{
    /// <summary>The stored value, or 0 when the key was never written.</summary>
    int Get(string key);
    /// <summary>The stored value, or <paramref name="defaultValue"/> when the key was never written.</summary>
    int Get(string key, int defaultValue);
    /// <summary>Stores the value; it is committed before this returns while <see cref="Fault"/> is none.</summary>
    void Set(string key, int value);
    /// <summary>
    /// Stores several values as one: on disk it holds all of them or, if the game is killed before
    /// they are written, none (a purchase's coins and flags, say).
    /// </summary>
    void SetAll(ReadOnlySpan<KeyValuePair<string, int>> values)
    {
        foreach (var (key, value) in values)
            Set(key, value);
    }

    /// <summary>Removes every key.</summary>
    void DeleteAll();
    /// <summary>A snapshot of every key and value, sorted by key (for dumps and tests).</summary>
    IReadOnlyList<KeyValuePair<string, int>> Snapshot();

    /// <summary>Why values are waiting in memory instead of being on disk; none when all is saved.</summary>
    StoreFault Fault => StoreFault.None;

    /// <summary>Writes the waiting values when their retry is due. Cheap when nothing waits; the engine calls it each frame.</summary>
    void RetryPending()
    {
    }

    /// <summary>What opening the store did to a damaged file; reading it clears it, so it is told once.</summary>
    StoreRecovery TakeRecovery() => StoreRecovery.None;
}
