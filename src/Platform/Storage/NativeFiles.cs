using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Purrstack.Platform.Storage;

// The few system calls the runtime does not offer: the kind and identity of a file (statx, whose
// layout is the same on every Linux architecture), opening with flags of our own, and flock.
internal static class NativeFiles
{
    public const int ReadOnly = 0x0;
    public const int WriteOnly = 0x1;
    public const int ReadWrite = 0x2;
    public const int Create = 0x40;
    public const int Exclusive = 0x80;
    public const int Append = 0x400;
    public const int NonBlocking = 0x800;
    public const int DirectoryOnly = 0x10000;
    public const int NoFollow = 0x20000;
    public const int CloseOnExec = 0x80000;
    public const int DefaultMode = 0b110_100_100;

    public const int NoSuchFile = 2;
    public const int NoDevice = 6;
    public const int WouldBlock = 11;
    public const int NotADirectory = 20;
    public const int IsADirectory = 21;
    public const int TooManyLinks = 40;

    private const int AtCurrentFolder = -100;
    private const int AtNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxBasic = 0x7ff;
    private const int LockExclusive = 2;
    // The kernel's struct statx.
    private const int StatxSize = 256;
    private const int LockNonBlocking = 4;

    private static bool s_noStatx;

    /// <summary>Linux: the calls below work. Elsewhere callers take the runtime's portable paths.</summary>
    public static bool Available => OperatingSystem.IsLinux();

    /// <summary>The facts of <paramref name="path"/> itself (a link is not followed); null where the system cannot say.</summary>
    public static FileFacts? Lstat(string path) => Stat(path, followLinks: false);

    /// <summary>The facts of <paramref name="path"/>, or of what a link there leads to; null where the system cannot say.</summary>
    public static FileFacts? Stat(string path, bool followLinks)
    {
        if (!Available || s_noStatx) return null;
        // On the stack: the data folder's watch looks every second, and a look allocates nothing.
        Span<byte> buffer = stackalloc byte[StatxSize];
        int rc;
        try
        {
            rc = Statx(AtCurrentFolder, path, followLinks ? 0 : AtNoFollow, StatxBasic, ref MemoryMarshal.GetReference(buffer));
        }
        catch (EntryPointNotFoundException)
        {
            s_noStatx = true;
            return null;
        }
        if (rc == 0) return Read(buffer);
        var errno = Marshal.GetLastPInvokeError();
        if (errno is NoSuchFile or NotADirectory) return FileFacts.Missing;
        throw new IOException($"cannot look at {path}: {Marshal.GetPInvokeErrorMessage(errno)}");
    }

    /// <summary>The facts of an open file; null where the system cannot say.</summary>
    public static FileFacts? Fstat(SafeFileHandle handle)
    {
        if (!Available || s_noStatx) return null;
        Span<byte> buffer = stackalloc byte[StatxSize];
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            var rc = Statx((int)handle.DangerousGetHandle(), "", AtEmptyPath, StatxBasic, ref MemoryMarshal.GetReference(buffer));
            if (rc != 0) throw new IOException($"cannot look at an open file: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
            return Read(buffer);
        }
        catch (EntryPointNotFoundException)
        {
            s_noStatx = true;
            return null;
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    /// <summary>Opens with raw flags; the handle, or the errno as a negative number.</summary>
    public static SafeFileHandle? Open(string path, int flags, out int errno, int mode = DefaultMode)
    {
        var fd = OpenRaw(path, flags | CloseOnExec, mode);
        errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return fd < 0 ? null : new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>Takes the system's exclusive lock on an open file or folder without waiting; false when another process holds it.</summary>
    public static bool TryLock(SafeFileHandle handle, out int errno)
    {
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            var rc = Flock((int)handle.DangerousGetHandle(), LockExclusive | LockNonBlocking);
            errno = rc == 0 ? 0 : Marshal.GetLastPInvokeError();
            return rc == 0;
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    public static string Message(int errno) => Marshal.GetPInvokeErrorMessage(errno);

    /// <summary>Whether this process may write <paramref name="path"/> as the system sees it (root may write anything).</summary>
    public static bool CanWrite(string path) => !Available || Access(path, 2) == 0;

    private static FileFacts Read(ReadOnlySpan<byte> b)
    {
        var names = BinaryPrimitives.ReadUInt32LittleEndian(b[16..]);
        var mode = BinaryPrimitives.ReadUInt16LittleEndian(b[28..]);
        var inode = BinaryPrimitives.ReadUInt64LittleEndian(b[32..]);
        var size = BinaryPrimitives.ReadUInt64LittleEndian(b[40..]);
        var device = ((ulong)BinaryPrimitives.ReadUInt32LittleEndian(b[136..]) << 32) | BinaryPrimitives.ReadUInt32LittleEndian(b[140..]);
        var kind = (mode & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0xA000 => FileKind.Link,
            0x1000 => FileKind.Pipe,
            0x2000 or 0x6000 => FileKind.Device,
            _ => FileKind.Socket,
        };
        return new FileFacts(kind, names, device, inode, (long)Math.Min(size, long.MaxValue));
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int folder, string path, int flags, uint mask, ref byte buffer);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int OpenRaw(string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "access", SetLastError = true)]
    private static extern int Access(string path, int mode);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int Flock(int fd, int operation);
}
