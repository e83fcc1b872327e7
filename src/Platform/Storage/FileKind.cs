namespace Purrstack.Platform.Storage;

/// <summary>What a path names, read without following a link at its end.</summary>
public enum FileKind
{
    /// <summary>Nothing is there.</summary>
    Missing,
    /// <summary>An ordinary file: the only kind the game reads or writes in its data folder.</summary>
    Regular,
    /// <summary>A folder.</summary>
    Directory,
    /// <summary>A symbolic link (dangling or not).</summary>
    Link,
    /// <summary>A named pipe: opening or reading one waits for a writer that may never come.</summary>
    Fifo,
    /// <summary>A character or block device (a disk, /dev/zero, /dev/urandom).</summary>
    Device,
    /// <summary>A socket.</summary>
    Socket,
}
