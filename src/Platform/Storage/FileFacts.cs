namespace Purrstack.Platform.Storage;

/// <summary>
/// What the system says of one file: its kind, how many names it has, which file it is (device and
/// inode, where the system tells them) and its size. Where the system tells less, a regular file
/// counts one name and no identity.
/// </summary>
public readonly record struct FileFacts(FileKind Kind, long Names, ulong Device, ulong Inode, long Size)
{
    /// <summary>Nothing at the path.</summary>
    public static FileFacts Missing { get; } = new(FileKind.Missing, 0, 0, 0, 0);

    /// <summary>Whether the identity is known (device and inode).</summary>
    public bool HasIdentity => Inode != 0;

    /// <summary>True when both name the same file; false when either is missing or has no identity.</summary>
    public bool SameFileAs(FileFacts other) =>
        Kind != FileKind.Missing && HasIdentity && Device == other.Device && Inode == other.Inode;
}
