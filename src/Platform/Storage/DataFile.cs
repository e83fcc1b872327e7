using System.Globalization;
using Microsoft.Win32.SafeHandles;

namespace Purrstack.Platform.Storage;

/// <summary>
/// Opens the files the game keeps in its data folder without following symbolic links, and only
/// when they are regular files with no other name: a link planted there can neither redirect the
/// game's writes nor make it overwrite another file, and a named pipe or a device in a file's place
/// is an error in words, never a wait or an endless read. On Linux the checks are made on the open
/// file itself; elsewhere links and folders are checked before opening.
/// </summary>
public static class DataFile
{
    /// <summary>True when <paramref name="path"/> itself is a symbolic link (dangling or not).</summary>
    public static bool IsLink(string path) => Inspect(path).Kind == FileKind.Link;

    /// <summary>What <paramref name="path"/> names, without following a link at its end.</summary>
    /// <exception cref="IOException">The system cannot say (permissions on the way, say).</exception>
    public static FileFacts Inspect(string path)
    {
        if (NativeFiles.Lstat(path) is { } facts) return facts;
        var info = new FileInfo(path);
        if (info.LinkTarget is not null) return new FileFacts(FileKind.Link, 1, 0, 0, 0);
        if (Directory.Exists(path)) return new FileFacts(FileKind.Directory, 1, 0, 0, 0);
        return info.Exists ? new FileFacts(FileKind.Regular, 1, 0, 0, info.Length) : FileFacts.Missing;
    }

    /// <summary>
    /// Null when the game may write <paramref name="path"/> (nothing there, or a regular file with no
    /// other name); otherwise why not, in words that name the path.
    /// </summary>
    public static string? Problem(string path)
    {
        try
        {
            return Problem(path, Inspect(path));
        }
        catch (IOException e)
        {
            return e.Message;
        }
    }

    /// <summary>Why a file of these facts is not one the game may write, or null when it is.</summary>
    public static string? Problem(string path, FileFacts facts) => facts.Kind switch
    {
        FileKind.Missing => null,
        FileKind.Regular when facts.Names > 1 =>
            $"{path} has {facts.Names.ToString(CultureInfo.InvariantCulture)} names (it is hard-linked to another file); the game writes only files of its own",
        FileKind.Regular => null,
        FileKind.Link => $"{path} is a symbolic link; the game does not follow links in its data folder",
        _ => $"{path} is {FileKinds.Describe(facts.Kind)}, not a regular file",
    };

    /// <summary>
    /// Opens <paramref name="path"/> for appending (and reading), creating it if needed. On Linux
    /// every write lands at the end of the file whatever another writer did.
    /// </summary>
    /// <exception cref="IOException">The path is a link, not a regular file, has another name, or cannot be opened; the message says which.</exception>
    /// <exception cref="UnauthorizedAccessException">Writing is not allowed.</exception>
    public static FileStream OpenAppend(string path)
    {
        if (!NativeFiles.Available)
        {
            RefuseBeforeOpening(path);
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        }
        var handle = OpenChecked(path, NativeFiles.ReadWrite | NativeFiles.Create | NativeFiles.Append | NativeFiles.NoFollow, "open for appending", allowOtherNames: false);
        return new FileStream(handle, FileAccess.ReadWrite, bufferSize: 0);
    }

    /// <summary>Creates <paramref name="path"/>, which must not exist in any form (a dangling link included).</summary>
    /// <exception cref="IOException">Something is there already, or the file cannot be created.</exception>
    public static FileStream CreateNew(string path)
    {
        if (!NativeFiles.Available)
        {
            RefuseBeforeOpening(path);
            return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
        var handle = NativeFiles.Open(path, NativeFiles.WriteOnly | NativeFiles.Create | NativeFiles.Exclusive | NativeFiles.NoFollow, out var errno);
        if (handle is null)
        {
            if (errno == 17) throw new IOException(Problem(path) ?? $"{path} exists already");
            throw Failure(errno, "create", path, creating: true);
        }
        return new FileStream(handle, FileAccess.Write, bufferSize: 0);
    }

    /// <summary>
    /// Reads up to <paramref name="count"/> bytes from the start of <paramref name="path"/> without
    /// taking the runtime's advisory lock, so a file another process holds locked can still be read.
    /// </summary>
    /// <exception cref="IOException">The file cannot be read, or is not a regular file.</exception>
    public static byte[] ReadHead(string path, int count)
    {
        using var stream = OpenRead(path, followLinks: false);
        var head = new byte[count];
        return head[..stream.ReadAtLeast(head, count, throwOnEndOfStream: false)];
    }

    private static FileStream OpenRead(string path, bool followLinks)
    {
        if (!NativeFiles.Available)
        {
            if (!followLinks) RefuseBeforeOpening(path, allowOtherNames: true);
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }
        var flags = NativeFiles.ReadOnly | (followLinks ? 0 : NativeFiles.NoFollow);
        return new FileStream(OpenChecked(path, flags, "read", allowOtherNames: true), FileAccess.Read, bufferSize: 0);
    }

    // Opened without waiting (a pipe with no writer would hold the open for ever), then looked at
    // through the handle itself, so what was checked is what is used.
    private static SafeFileHandle OpenChecked(string path, int flags, string verb, bool allowOtherNames)
    {
        var handle = NativeFiles.Open(path, flags | NativeFiles.NonBlocking, out var errno);
        if (handle is null)
        {
            var problem = errno switch
            {
                NativeFiles.TooManyLinks => Problem(path, new FileFacts(FileKind.Link, 1, 0, 0, 0)),
                NativeFiles.IsADirectory => Problem(path, new FileFacts(FileKind.Directory, 1, 0, 0, 0)),
                NativeFiles.NoDevice => Problem(path, new FileFacts(FileKind.Pipe, 1, 0, 0, 0)),
                _ => null,
            };
            throw problem is null ? Failure(errno, verb, path, (flags & NativeFiles.Create) != 0) : new IOException(problem);
        }
        var facts = NativeFiles.Fstat(handle) ?? new FileFacts(FileKind.Regular, 1, 0, 0, 0);
        var refusal = facts.Kind != FileKind.Regular || !allowOtherNames ? Problem(path, facts) : null;
        if (refusal is null) return handle;
        handle.Dispose();
        throw new IOException(refusal);
    }

    // The runtime's own exception for each cause, so callers that tell them apart still can.
    private static Exception Failure(int errno, string verb, string path, bool creating)
    {
        var message = $"cannot {verb} {path}: {NativeFiles.Message(errno)}";
        return errno switch
        {
            NativeFiles.NoSuchFile when creating => new DirectoryNotFoundException(message),
            NativeFiles.NoSuchFile => new FileNotFoundException(message, path),
            1 or 13 or 30 => new UnauthorizedAccessException(message),
            _ => new IOException(message),
        };
    }

    private static void RefuseBeforeOpening(string path, bool allowOtherNames = false)
    {
        var facts = Inspect(path);
        if (allowOtherNames && facts.Kind == FileKind.Regular) return;
        if (Problem(path, facts) is { } problem) throw new IOException(problem);
    }
}
