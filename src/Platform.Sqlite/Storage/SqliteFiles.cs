using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Storage;

namespace Purrstack.Platform.Sqlite.Storage;

/// <summary>What the game checks of a SQLite file and its journals before SQLite opens them.</summary>
internal static class SqliteFiles
{
    /// <summary>The journals SQLite keeps beside a database.</summary>
    public static readonly string[] Journals = ["-wal", "-shm", "-journal"];

    private const UnixFileMode ReadWriteBits = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead
        | UnixFileMode.GroupWrite | UnixFileMode.OtherRead | UnixFileMode.OtherWrite;

    /// <summary>
    /// Null when the file and each journal is absent or a regular file with no other name; otherwise
    /// why not, in words (a link, a folder, a named pipe, a device, a hard link): SQLite would follow
    /// a link, and reading a pipe would wait for ever.
    /// </summary>
    public static string? OddFile(string path)
    {
        if (DataFile.Problem(path) is { } main) return main;
        foreach (var journal in Journals)
            if (DataFile.Problem(path + journal) is { } problem) return problem;
        return null;
    }

    /// <summary>
    /// A start on a read-only file leaves the journals SQLite made read-only too, and a journal the
    /// game cannot write keeps it from saving however writable the file is again. Such a journal is
    /// made writable like its file; a shared-memory index that cannot be is removed (SQLite builds
    /// it again); a log that cannot be is reported, since it may hold the last saved values.
    /// </summary>
    public static void RepairJournals(string path, string what, IDebugLog log)
    {
        if (OperatingSystem.IsWindows() || DataFile.Inspect(path).Kind != FileKind.Regular) return;
        var mode = File.GetUnixFileMode(path);
        if (!mode.HasFlag(UnixFileMode.UserWrite) || !NativeFiles.CanWrite(path)) return;
        foreach (var journal in (ReadOnlySpan<string>)["-wal", "-shm"])
        {
            var name = path + journal;
            if (DataFile.Inspect(name).Kind != FileKind.Regular) continue;
            var journalMode = File.GetUnixFileMode(name);
            if (journalMode.HasFlag(UnixFileMode.UserWrite) && NativeFiles.CanWrite(name)) continue;
            try
            {
                File.SetUnixFileMode(name, (journalMode & ~ReadWriteBits) | (mode & ReadWriteBits));
                if (!NativeFiles.CanWrite(name)) throw new UnauthorizedAccessException("still not writable");
                log.Info($"made {name} writable again, like the {what} it belongs to (an earlier start on a read-only file left it read-only)");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (journal == "-shm" && TryDelete(name))
                    log.Info($"removed {name}, which the game could not write ({e.Message}); SQLite builds it again");
                else
                    log.Warn($"the journal {name} of the {what} cannot be written ({e.Message}); nothing can be saved until it is made writable");
            }
        }
    }

    /// <summary>Null when <paramref name="path"/> is empty or starts as a SQLite database does; otherwise why not.</summary>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static string? HeaderProblem(string path)
    {
        ReadOnlySpan<byte> magic = "SQLite format 3\0"u8;
        var header = DataFile.ReadHead(path, 100);
        if (header.Length == 0) return null;
        if (header.Length < 100 || !header.AsSpan(0, 16).SequenceEqual(magic)) return "it is not a SQLite database";
        // Fields SQLite trusts without a checksum: a file versions above 2 is one it will only read
        // (or not at all), and the payload fractions are fixed.
        var pageSize = (header[16] << 8) | header[17];
        if (pageSize != 1 && (pageSize < 512 || (pageSize & (pageSize - 1)) != 0)) return "its header names no valid page size";
        if (header[18] is not (1 or 2) || header[19] is not (1 or 2)) return "its header names a file format this game cannot write";
        if (header[21] != 64 || header[22] != 32 || header[23] != 32) return "its header is damaged";
        return null;
    }

    private static bool TryDelete(string name)
    {
        try
        {
            File.Delete(name);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
