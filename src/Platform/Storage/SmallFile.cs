using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Purrstack.Platform.Storage;

/// <summary>
/// Reads a whole file the person named (a script, a font) that is expected to be small: only a
/// regular file, never more than a set size, and never a wait on a named pipe or a device that
/// has no end. Links are followed: the person chose the path.
/// </summary>
public static class SmallFile
{
    // Linux open(2) flags: a pipe swapped in after the check must not make the open itself wait.
    private const int OReadOnlyNonBlocking = 0x800;
    private const int OCloseOnExec = 0x80000;

    /// <summary>The whole of <paramref name="path"/>, at most <paramref name="maxBytes"/> bytes.</summary>
    /// <exception cref="IOException">It is missing, not a regular file, larger than the bound, or unreadable; the message says which, in words.</exception>
    public static byte[] Read(string path, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        if (string.IsNullOrEmpty(path)) throw new IOException("no file named (the name is empty)");
        var kind = FileKinds.Of(path, followLinks: true);
        if (kind == FileKind.Missing) throw new IOException($"'{path}': no such file");
        if (kind != FileKind.Regular) throw new IOException($"'{path}' is {FileKinds.Describe(kind)}, not a file");
        try
        {
            using var handle = Open(path);
            if (FileKinds.OfOpen(handle) is { } open && open.Kind != FileKind.Regular)
                throw new IOException($"'{path}' is {FileKinds.Describe(open.Kind)}, not a file");
            // Read one byte past the bound: some files (under /proc) say they are empty and are not.
            var buffer = new byte[Math.Min((long)maxBytes + 1, Math.Max(RandomAccess.GetLength(handle), 4096) + 1)];
            var total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (total > maxBytes) throw TooLarge(path, maxBytes);
                    Array.Resize(ref buffer, (int)Math.Min((long)maxBytes + 1, buffer.Length * 2L));
                }
                var read = RandomAccess.Read(handle, buffer.AsSpan(total), total);
                if (read == 0) break;
                total += read;
            }
            if (total > maxBytes) throw TooLarge(path, maxBytes);
            return buffer[..total];
        }
        catch (UnauthorizedAccessException ex)
        {
            throw new IOException($"cannot read '{path}': {ex.Message}", ex);
        }
    }

    private static IOException TooLarge(string path, int maxBytes) =>
        new($"'{path}' is larger than {Size(maxBytes)}");

    /// <summary>A byte count in words: "1 MB", "256 KB", "12 bytes".</summary>
    public static string Size(long bytes) => bytes switch
    {
        >= 1 << 20 when bytes % (1 << 20) == 0 => $"{bytes >> 20} MB",
        >= 1 << 10 when bytes % (1 << 10) == 0 => $"{bytes >> 10} KB",
        _ => $"{bytes} bytes",
    };

    private static SafeFileHandle Open(string path)
    {
        if (!OperatingSystem.IsLinux()) return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var fd = NativeOpen(path, OReadOnlyNonBlocking | OCloseOnExec, 0);
        if (fd < 0)
            throw new IOException($"cannot read '{path}': {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int NativeOpen(string path, int flags, int mode);
}
