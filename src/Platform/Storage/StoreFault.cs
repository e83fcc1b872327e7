namespace Purrstack.Platform.Storage;

/// <summary>Why the store cannot write to disk right now. Values set meanwhile are kept in memory.</summary>
public enum StoreFault
{
    /// <summary>Everything set so far is on disk.</summary>
    None,
    /// <summary>The file or its folder refuses writes.</summary>
    ReadOnly,
    /// <summary>The disk or the file's size limit is full.</summary>
    DiskFull,
    /// <summary>Another program holds a lock on the file.</summary>
    Locked,
    /// <summary>The disk reported an input/output error, or the file went bad under us.</summary>
    IoError,
}
