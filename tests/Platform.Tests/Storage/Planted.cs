using System.Runtime.InteropServices;
using Purrstack.Platform.Storage;
using Purrstack.Platform.Tests.Support;

namespace Purrstack.Platform.Tests.Storage;

/// <summary>
/// Something other than the game's own regular file, left where the game keeps one: a named pipe,
/// a folder, a symbolic link (to a file of someone else's, or to nowhere), a second name of another
/// file. Afterwards it tells whether the game wrote through it or changed it.
/// </summary>
internal sealed class Planted
{
    public const string Pipe = "named pipe";
    public const string Folder = "folder";
    public const string Link = "link";
    public const string DanglingLink = "dangling link";
    public const string HardLink = "hard link";

    private readonly string? _other;
    private readonly string _otherText = "someone else's file";

    private Planted(string path, string kind, string? other)
    {
        Path = path;
        Kind = kind;
        _other = other;
    }

    public static TheoryData<string> Kinds => [Pipe, Folder, Link, DanglingLink, HardLink];

    public string Path { get; }

    public string Kind { get; }

    /// <summary>What the game's message must say about it.</summary>
    public string Words => Kind switch
    {
        Pipe => "is a named pipe, not a regular file",
        Folder => "is a folder, not a regular file",
        HardLink => "names (it is hard-linked to another file)",
        _ => "is a symbolic link",
    };

    /// <summary>Plants <paramref name="kind"/> at <paramref name="path"/>; the other file it points at sits beside it.</summary>
    public static Planted At(string path, string kind)
    {
        var other = path + ".other";
        switch (kind)
        {
            case Pipe:
                return new Planted(SpecialFiles.Fifo(path), kind, null);
            case Folder:
                Directory.CreateDirectory(path);
                return new Planted(path, kind, null);
            case Link:
                File.WriteAllText(other, "someone else's file");
                File.CreateSymbolicLink(path, other);
                return new Planted(path, kind, other);
            case DanglingLink:
                File.CreateSymbolicLink(path, other);
                return new Planted(path, kind, other);
            case HardLink:
                File.WriteAllText(other, "someone else's file");
                if (HardLinkTo(other, path) != 0) throw new IOException("link failed: " + Marshal.GetLastPInvokeError());
                return new Planted(path, kind, other);
            default:
                throw new ArgumentException(kind);
        }
    }

    /// <summary>
    /// Runs what the game does with the file. Should it wait on a pipe, the pipe's other end is
    /// opened and closed until it stops waiting, so a test fails on what the game then did instead
    /// of hanging.
    /// </summary>
    public T Meet<T>(Func<T> action)
    {
        if (Kind != Pipe) return action();
        var run = Task.Run(action);
        while (!run.IsCompleted)
        {
            Release(0x1 | 0x800);
            Release(0x0 | 0x800);
            run.Wait(10);
        }
        return run.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Nothing was written through it, and it is what it was; with <paramref name="replaced"/>, the
    /// game put a file of its own in its place, and only what it pointed at must be untouched.
    /// </summary>
    public void AssertUntouched(bool replaced = false)
    {
        var facts = DataFile.Inspect(Path);
        switch (Kind)
        {
            case Pipe:
                Assert.Equal(FileKind.Pipe, facts.Kind);
                break;
            case Folder:
                Assert.Equal(FileKind.Directory, facts.Kind);
                Assert.Empty(Directory.EnumerateFileSystemEntries(Path));
                break;
            case DanglingLink:
                Assert.Equal(replaced ? FileKind.Regular : FileKind.Link, facts.Kind);
                Assert.False(File.Exists(_other), "the link's target was created");
                break;
            default:
                Assert.Equal(_otherText, File.ReadAllText(_other!));
                if (replaced) Assert.Equal(FileKind.Regular, facts.Kind);
                break;
        }
    }

    private void Release(int flags)
    {
        var fd = Open(Path, flags, 0);
        if (fd >= 0) Close(fd);
    }

    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    private static extern int HardLinkTo(string existing, string path);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open(string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
}
