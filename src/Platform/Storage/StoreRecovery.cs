namespace Purrstack.Platform.Storage;

/// <summary>What opening the store had to do to a file it found damaged.</summary>
public enum StoreRecovery
{
    /// <summary>The file opened cleanly (or there was none yet).</summary>
    None,
    /// <summary>The file was beyond use: it was kept aside and every key starts afresh.</summary>
    Reset,
    /// <summary>Some rows held values the store cannot hold: they were dropped, the other keys kept.</summary>
    Repaired,
}
