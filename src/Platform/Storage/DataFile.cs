using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Purrstack.Platform.Storage;

/// <summary>
/// Opens the files the game keeps in its data folder without following symbolic links, so a
/// link planted there can neither redirect the game's appends nor make it overwrite another file.
/// </summary>
public static class DataFile
{
    // Linux open(2) flags; other systems take the portable path below.
    private const int OWriteOnly = 0x1;
    private const int OCreate = 0x40;
    private const int OAppend = 0x400;
    private const int ONoFollow = 0x20000;
    private const int OCloseOnExec = 0x80000;
    private const int ModeReadWriteForOwnerReadForOthers = 0b110_100_100;

    /// <summary>True when <paramref name="path"/> itself is a symbolic link (dangling or not).</summary>
    public static bool IsLink(string path) => new FileInfo(path).LinkTarget is not null;

    /// <summary>
    /// Opens <paramref name="path"/> for appending, creating it if needed. On Linux every write
    /// lands at the end of the file whatever another writer did, and a link is refused by the
    /// system itself; elsewhere a link is refused before opening.
    /// </summary>
    /// <exception cref="IOException">The path is a link, or cannot be opened for writing.</exception>
    /// <exception cref="UnauthorizedAccessException">Writing is not allowed.</exception>
    public static FileStream OpenAppend(string path)
    {
        if (IsLink(path))
            throw new IOException($"{path} is a symbolic link; the game does not follow links in its data folder");
        if (!OperatingSystem.IsLinux())
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);

        var fd = Open(path, OWriteOnly | OCreate | OAppend | ONoFollow | OCloseOnExec, ModeReadWriteForOwnerReadForOthers);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            throw new IOException($"cannot open {path} for appending: {Marshal.GetPInvokeErrorMessage(errno)}");
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        return new FileStream(handle, FileAccess.Write, bufferSize: 0);
    }

    /// <summary>
    /// Reads up to <paramref name="count"/> bytes from the start of <paramref name="path"/> without
    /// taking the runtime's advisory lock, so a file another process holds locked can still be read.
    /// </summary>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static byte[] ReadHead(string path, int count)
    {
        if (!OperatingSystem.IsLinux())
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var head = new byte[count];
            return head[..stream.ReadAtLeast(head, count, throwOnEndOfStream: false)];
        }
        var fd = Open(path, ONoFollow | OCloseOnExec, 0);
        if (fd < 0)
            throw new IOException($"cannot read {path}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        var buffer = new byte[count];
        return buffer[..RandomAccess.Read(handle, buffer, 0)];
    }

    /// <summary>
    /// Writes a whole file by way of a fresh temporary file beside it, then renames it into place:
    /// a link at <paramref name="path"/> is replaced, never written through, and a reader never sees half a file.
    /// </summary>
    public static void WriteReplacing(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        var full = Path.GetFullPath(path);
        var temp = full + ".tmp-" + Guid.NewGuid().ToString("N");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                write(stream);
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp))
                File.Delete(temp);
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open(string path, int flags, int mode);
}
