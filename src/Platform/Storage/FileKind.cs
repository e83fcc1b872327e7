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
    /// <summary>The kind of <paramref name="path"/>; a link is <see cref="FileKind.Link"/> unless <paramref name="followLinks"/>.</summary>
    public static FileKind Of(string path, bool followLinks = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        try
        {
            if (NativeFiles.Stat(path, followLinks) is { } linux)
                return linux.Kind;
        }
        catch (IOException)
        {
            // The system cannot say (a folder on the way is unreadable): the runtime's view.
        }
        return Portable(path, followLinks);
    }

    /// <summary>The kind and size of an open file, or null where the system can't say (then trust the read's own bound).</summary>
    internal static (FileKind Kind, long Size)? OfOpen(SafeHandle handle)
    {
        if (handle is not Microsoft.Win32.SafeHandles.SafeFileHandle file) return null;
        try
        {
            return NativeFiles.Fstat(file) is { } facts ? (facts.Kind, facts.Size) : null;
        }
        catch (IOException)
        {
            return null;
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

    private static FileKind Portable(string path, bool followLinks)
    {
        var info = new FileInfo(path);
        if (!followLinks && info.LinkTarget is not null) return FileKind.Link;
        if (Directory.Exists(path)) return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }
}
