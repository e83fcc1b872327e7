using System.Runtime.InteropServices;

namespace Purrstack.Platform.Storage;

/// <summary>What a path names: a file the game may read or replace, or something that only looks like one.</summary>
public enum FileKind
{
    /// <summary>Nothing is there.</summary>
    Missing,
    /// <summary>An ordinary file.</summary>
    Regular,
    /// <summary>A folder.</summary>
    Directory,
    /// <summary>A symbolic link (only when links are not followed).</summary>
    Link,
    /// <summary>A named pipe (FIFO): reading it waits for a writer.</summary>
    Pipe,
    /// <summary>A character or block device, such as /dev/zero.</summary>
    Device,
    /// <summary>A local socket.</summary>
    Socket,
}

/// <summary>
/// Tells what kind of thing a path is without opening it, so a named pipe or a device is refused
/// in words instead of waiting on it or reading it for ever. Linux asks the system (statx, whose
/// record has one layout on every processor); elsewhere only links, folders and files are told apart.
/// </summary>
public static class FileKinds
{
    private const int AtCurrentFolder = -100;
    private const int AtNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint WantTypeAndSize = 0x1 | 0x200;
    private const int StatxSize = 256;
    private const int ModeOffset = 28;
    private const int SizeOffset = 40;

    private static bool s_statxMissing;

    /// <summary>The kind of <paramref name="path"/>; a link is <see cref="FileKind.Link"/> unless <paramref name="followLinks"/>.</summary>
    public static FileKind Of(string path, bool followLinks = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (OperatingSystem.IsLinux() && Statx(AtCurrentFolder, path, followLinks ? 0 : AtNoFollow) is { } linux)
            return linux.Kind;
        return Portable(path, followLinks);
    }

    /// <summary>The kind and size of an open file, or null where the system can't say (then trust the read's own bound).</summary>
    internal static (FileKind Kind, long Size)? OfOpen(SafeHandle handle)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return Statx((int)handle.DangerousGetHandle(), "", AtEmptyPath);
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    /// <summary>The kind in a few words, for messages: "a named pipe", "a device".</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a file",
        FileKind.Directory => "a folder",
        FileKind.Link => "a symbolic link",
        FileKind.Pipe => "a named pipe",
        FileKind.Device => "a device",
        _ => "a socket",
    };

    private static (FileKind Kind, long Size)? Statx(int folder, string path, int flags)
    {
        if (s_statxMissing) return null;
        var record = new byte[StatxSize];
        int result;
        try { result = NativeStatx(folder, path, flags, WantTypeAndSize, record); }
        catch (EntryPointNotFoundException)
        {
            // A C library older than statx: fall back to what the runtime can tell.
            s_statxMissing = true;
            return null;
        }
        if (result != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            const int noEntry = 2, notFolder = 20;
            if (errno is noEntry or notFolder) return (FileKind.Missing, 0);
            return null;
        }
        var mode = BitConverter.ToUInt16(record, ModeOffset) & 0xF000;
        var size = (long)BitConverter.ToUInt64(record, SizeOffset);
        var kind = mode switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0xA000 => FileKind.Link,
            0x1000 => FileKind.Pipe,
            0x2000 or 0x6000 => FileKind.Device,
            _ => FileKind.Socket,
        };
        return (kind, size);
    }

    private static FileKind Portable(string path, bool followLinks)
    {
        var info = new FileInfo(path);
        if (!followLinks && info.LinkTarget is not null) return FileKind.Link;
        if (Directory.Exists(path)) return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int NativeStatx(int folder, string path, int flags, uint mask, byte[] record);
}
