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
    /// <summary>Some values did not match their checksum and were mended (one flipped bit each); nothing was lost.</summary>
    Mended,
    /// <summary>The file's write-ahead log was damaged: the values saved last may be lost, the rest kept.</summary>
    LatestLost,
    /// <summary>The data folder was removed while the game ran: it was made again and every value written again.</summary>
    Recreated,
}
