namespace Purrstack.Platform.Sqlite.Storage;

/// <summary>What opening the preference file gave: the store, and a warning when it had to start afresh.</summary>
public sealed class StoreOpenResult
{
    /// <summary>Pairs the opened store with the warning, if any.</summary>
    public StoreOpenResult(SqlitePreferenceStore store, string? warning)
    {
        Store = store;
        Warning = warning;
    }

    /// <summary>The open store, ready for use.</summary>
    public SqlitePreferenceStore Store { get; }

    /// <summary>
    /// Null when the file opened cleanly; otherwise a message for the player saying the old file was
    /// damaged and where it was kept.
    /// </summary>
    public string? Warning { get; }
}
