using System.Globalization;
using Microsoft.Data.Sqlite;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Storage;

namespace Purrstack.Platform.Sqlite.Storage;

public sealed partial class SqlitePreferenceStore
{
    private static readonly string[] _sidecars = ["-wal", "-shm", "-journal"];

    /// <summary>
    /// Opens <c>prefs.db</c> in <paramref name="folder"/>, creating the folder and file as needed.
    /// The file is opened for writing straight away, so SQLite rolls back what a killed game left
    /// half-written, and then checked in full. A damaged file is kept beside itself, exactly as
    /// found, as <c>prefs.db.damaged-YYYYMMDD-HHMMSS</c> (with its journal files), and the store
    /// starts empty; rows holding values the store cannot hold are dropped and the other keys kept,
    /// after a copy of the file as found is kept the same way. Either is logged, set in
    /// <see cref="StoreOpenResult.Warning"/> and told once through <see cref="TakeRecovery"/>.
    /// </summary>
    /// <exception cref="DataFolderException">The folder or file cannot be created, opened or written, or is a link.</exception>
    public static StoreOpenResult Open(string folder, IDebugLog log) => Open(folder, log, TimeProvider.System);

    /// <summary>Opens the store for the runtime: the SQLite file in the data folder.</summary>
    public static StoreOpener Opener { get; } = static (folder, log) =>
    {
        var opened = Open(folder, log);
        return new OpenedStore(opened.Store, opened.Warning);
    };

    // The mode of the first connection is for tests: read-only stands in for a file the system
    // will only let be read (which root, running the tests, never meets).
    internal static StoreOpenResult Open(string folder, IDebugLog log, TimeProvider time, SqliteOpenMode firstMode = SqliteOpenMode.ReadWriteCreate)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        DataFolder.EnsureWritable(folder);
        var path = Path.GetFullPath(Path.Combine(folder, FileName));
        RefuseLinks(folder, path);

        var found = FoundFiles.Read(folder, path, _sidecars);
        var store = TryOpen(folder, path, log, time, found, firstMode, out var problem);
        if (store != null)
            return new StoreOpenResult(store, store._recovery == StoreRecovery.Repaired ? problem : null);

        var keptAs = found.KeepAside(folder);
        var warning = $"The preference file {path} is damaged ({problem}). It was kept as {keptAs} "
            + "and preferences start fresh.";
        log.Warn(warning);

        store = TryOpen(folder, path, log, time, FoundFiles.None(path), SqliteOpenMode.ReadWriteCreate, out problem)
            ?? throw new DataFolderException(folder, $"Cannot start a fresh preference file {path}: {problem}");
        store._recovery = StoreRecovery.Reset;
        return new StoreOpenResult(store, warning);
    }

    // A link here could send the database, or the journal SQLite creates beside it, anywhere.
    private static void RefuseLinks(string folder, string path)
    {
        if (DataFile.IsLink(path))
            throw new DataFolderException(folder, $"The preference file {path} is a symbolic link; the game does not follow links in its data folder");
        foreach (var suffix in _sidecars)
        {
            if (DataFile.IsLink(path + suffix))
                throw new DataFolderException(folder, $"The preference journal {path + suffix} is a symbolic link; the game does not follow links in its data folder");
        }
    }

    // Null with a reason when the file is damaged; throws when it cannot be used for another cause
    // (permissions, IO, a lock), since keeping a healthy file aside would only hide the progress.
    private static SqlitePreferenceStore? TryOpen(string folder, string path, IDebugLog log, TimeProvider time, FoundFiles found,
        SqliteOpenMode mode, out string problem)
    {
        problem = found.Exists ? HeaderProblem(folder, path) ?? "" : "";
        if (problem.Length > 0)
            return null;

        var connection = Connect(path, mode);
        try
        {
            connection.Open();
            var inspected = Inspect(connection, out problem);
            if (inspected == null)
            {
                connection.Dispose();
                return null;
            }

            var readOnly = SQLitePCL.raw.sqlite3_db_readonly(connection.Handle!, "main") == 1;
            if (!readOnly)
            {
                // WAL with synchronous=NORMAL: a commit is in the WAL once the statement returns, so a
                // killed or crashed game process loses nothing; only a power cut or OS crash can drop
                // the last few commits, and even then the file stays consistent. FULL would add an
                // fsync per Set, which costs milliseconds for no gain against game crashes.
                // Another program's lock must not keep the game from starting: the journal mode
                // can wait for the next start, and the values are in memory already.
                TryExecute(connection, "PRAGMA journal_mode=WAL", log);
                Execute(connection, "PRAGMA synchronous=NORMAL");
                if (!inspected.HasTable)
                    Execute(connection, "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, value INTEGER NOT NULL)");
            }
            else if (!inspected.HasTable)
            {
                throw new DataFolderException(folder, $"Cannot create the preference file {path}: it is read-only");
            }

            if (inspected.BadRows.Count > 0)
            {
                var keptAs = found.KeepCopy(folder);
                problem = $"The preference file {path} held {Rows(inspected.BadRows.Count)} the game cannot use ({inspected.Describe()}). "
                    + $"A copy was kept as {keptAs}; the other keys are kept.";
                log.Warn(problem);
                if (!readOnly)
                    TryDropRows(connection, inspected.BadRows, log);
            }

            var store = new SqlitePreferenceStore(connection, inspected.Values, path, log, time);
            if (inspected.BadRows.Count > 0)
                store._recovery = StoreRecovery.Repaired;
            return store;
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            connection.Dispose();
            problem = e.Message;
            return null;
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw new DataFolderException(folder, $"Cannot open the preference file {path}: {e.Message}", e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static string Rows(int n) => n == 1 ? "a row" : n.ToString(CultureInfo.InvariantCulture) + " rows";

    // Causes outside the file (permissions, space, locks, the disk) are not damage: the file may
    // be perfectly good. Anything else SQLite refuses (a broken page, a header it cannot read, a
    // schema it cannot parse) is.
    private static bool IsDamage(SqliteException e) => (e.SqliteErrorCode & 0xFF) is not (
        SQLitePCL.raw.SQLITE_BUSY or SQLitePCL.raw.SQLITE_LOCKED or SQLitePCL.raw.SQLITE_NOMEM or
        SQLitePCL.raw.SQLITE_READONLY or SQLitePCL.raw.SQLITE_IOERR or SQLitePCL.raw.SQLITE_FULL or
        SQLitePCL.raw.SQLITE_CANTOPEN or SQLitePCL.raw.SQLITE_PERM or SQLitePCL.raw.SQLITE_AUTH);

    private static SqliteConnection Connect(string path, SqliteOpenMode mode = SqliteOpenMode.ReadWriteCreate) => new(new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        // No pool: closing must really release the file, or a damaged one could not be moved.
        Pooling = false,
        // Only the checks at start go through the ADO.NET layer; a lock there waits a little.
        DefaultTimeout = 2,
    }.ToString());

    // Random bytes never reach SQLite, which could take a stray WAL beside them for its own.
    private static string? HeaderProblem(string folder, string path)
    {
        ReadOnlySpan<byte> magic = "SQLite format 3\0"u8;
        Span<byte> header = stackalloc byte[16];
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (file.Length == 0)
                return null;
            return file.Length >= 100 && file.ReadAtLeast(header, header.Length, false) == header.Length && header.SequenceEqual(magic)
                ? null
                : "it is not a SQLite database";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(folder, $"Cannot read the preference file {path}: {e.Message}", e);
        }
    }

    // The rows are out of memory already; if the file will not take the delete now, the next start drops them.
    private static void TryDropRows(SqliteConnection connection, List<long> rowIds, IDebugLog log)
    {
        try
        {
            DropRows(connection, rowIds);
        }
        catch (SqliteException e) when (!IsDamage(e))
        {
            log.Warn($"could not drop the unusable rows from the preference file now ({e.Message}); the next start will");
        }
    }

    private static void TryExecute(SqliteConnection connection, string sql, IDebugLog log)
    {
        try
        {
            Execute(connection, sql);
        }
        catch (SqliteException e) when (!IsDamage(e))
        {
            log.Warn($"'{sql}' on the preference file failed ({e.Message}); going on without it");
        }
    }

    private static void DropRows(SqliteConnection connection, List<long> rowIds)
    {
        using var transaction = connection.BeginTransaction();
        using var delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM prefs WHERE rowid = $id";
        var id = delete.Parameters.Add("$id", SqliteType.Integer);
        foreach (var rowId in rowIds)
        {
            id.Value = rowId;
            delete.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
