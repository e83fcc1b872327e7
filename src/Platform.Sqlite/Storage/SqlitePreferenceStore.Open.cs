using System.Globalization;
using Microsoft.Data.Sqlite;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Storage;

namespace Purrstack.Platform.Sqlite.Storage;

public sealed partial class SqlitePreferenceStore
{
    /// <summary>
    /// Opens <c>prefs.db</c> in <paramref name="folder"/>, creating the folder and file as needed.
    /// The file is opened for writing straight away, so SQLite rolls back what a killed game left
    /// half-written, and then checked in full. A damaged file (an empty or table-less one too: the
    /// game never leaves one) is kept beside itself, exactly as found, as
    /// <c>prefs.db.damaged-YYYYMMDD-HHMMSS</c> (with its journal files), and the store starts empty.
    /// Rows holding values the store cannot hold, or values their checksum does not match, are
    /// mended when one flipped bit explains them and dropped otherwise, the other keys kept, after a
    /// copy of the file as found is kept the same way; so is a write-ahead log whose own checksums
    /// show a damaged frame. Each is logged, set in <see cref="StoreOpenResult.Warning"/> and told
    /// once through <see cref="TakeRecovery"/>.
    /// </summary>
    /// <exception cref="DataFolderException">The folder or file cannot be created, opened or written, or is a link, a folder, a pipe or a device.</exception>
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
        RefuseOddFiles(folder, path);
        RemoveUnfinishedFiles(path);
        SqliteFiles.RepairJournals(path, "preference file", log);

        var found = FoundFiles.Read(folder, path, SqliteFiles.Journals);
        var store = TryOpen(folder, path, log, time, found, firstMode, out var problem);
        if (store != null)
            return new StoreOpenResult(store, store._recovery == StoreRecovery.None ? null : problem);

        var keptAs = found.KeepAside(folder);
        var warning = $"The preference file {path} is damaged ({problem}). It was kept as {keptAs} "
            + "and preferences start fresh.";
        log.Warn(warning);

        store = TryOpen(folder, path, log, time, FoundFiles.None(path), SqliteOpenMode.ReadWriteCreate, out problem)
            ?? throw new DataFolderException(folder, $"Cannot start a fresh preference file {path}: {problem}");
        store._recovery = StoreRecovery.Reset;
        return new StoreOpenResult(store, warning);
    }

    // A link here could send the database, or the journal SQLite creates beside it, anywhere; a
    // pipe would hold the first read for ever.
    private static void RefuseOddFiles(string folder, string path)
    {
        if (SqliteFiles.OddFile(path) is { } problem)
            throw new DataFolderException(folder, $"The preference file cannot be used: {problem}. Move it out of the data folder, then start the game again");
    }

    // Null with a reason when the file is damaged; throws when it cannot be used for another cause
    // (permissions, IO, a lock), since keeping a healthy file aside would only hide the progress.
    private static SqlitePreferenceStore? TryOpen(string folder, string path, IDebugLog log, TimeProvider time, FoundFiles found,
        SqliteOpenMode mode, out string problem)
    {
        problem = found.Exists ? FileProblem(folder, path) ?? "" : "";
        if (problem.Length > 0)
            return null;
        if (!found.Exists)
            CreateFresh(folder, path);
        var walProblem = found.Bytes("-wal") is { } wal ? WalCheck.Problem(wal, found.Bytes("-shm")) : null;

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
                KeepJournalSmall(connection);
                if (!inspected.HasSums)
                    TryAddSums(connection, inspected, log);
            }

            var mended = inspected.Mended.Count > 0;
            var dropped = inspected.BadRows.Count > 0;
            if (dropped || mended || walProblem != null)
            {
                var keptAs = found.KeepCopy(folder);
                problem = RepairWarning(path, inspected, walProblem, keptAs);
                log.Warn(problem);
                if (!readOnly)
                    TryMendRows(connection, inspected, log);
            }

            var store = new SqlitePreferenceStore(connection, inspected.Values, path, log, time, inspected.HasSums || !readOnly)
            {
                _recovery = walProblem != null ? StoreRecovery.LatestLost
                    : dropped ? StoreRecovery.Repaired
                    : mended ? StoreRecovery.Mended
                    : StoreRecovery.None,
            };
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

    private static string RepairWarning(string path, Inspection inspected, string? walProblem, string keptAs)
    {
        var parts = new List<string>();
        if (walProblem != null)
            parts.Add($"its write-ahead log {path}-wal is damaged ({walProblem}), so the last values saved may be lost");
        if (inspected.BadRows.Count > 0)
            parts.Add($"it held {Rows(inspected.BadRows.Count)} the game cannot use ({inspected.Describe()}), dropped");
        if (inspected.Mended.Count > 0)
            parts.Add($"{Rows(inspected.Mended.Count)} did not match {(inspected.Mended.Count == 1 ? "its" : "their")} checksum and {(inspected.Mended.Count == 1 ? "was" : "were")} mended ({inspected.DescribeMended()})");
        return $"The preference file {path}: {string.Join("; ", parts)}. A copy was kept as {keptAs}; the other keys are kept.";
    }

    private static string Rows(int n) => n == 1 ? "a row" : n.ToString(CultureInfo.InvariantCulture) + " rows";

    // The game never leaves an empty or table-less file (a fresh one is made whole beside it and
    // renamed into place), so one found here lost what it held.
    private static string? FileProblem(string folder, string path)
    {
        try
        {
            if (DataFile.Inspect(path).Size == 0)
                return "it is empty (0 bytes)";
            return SqliteFiles.HeaderProblem(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(folder, $"Cannot read the preference file {path}: {e.Message}", e);
        }
    }

    private static void CreateFresh(string folder, string path)
    {
        var temp = path + UnfinishedSuffix + Guid.NewGuid().ToString("N");
        try
        {
            using (var connection = Connect(temp))
            {
                connection.Open();
                Execute(connection, CreateTable);
            }
            File.Move(temp, path);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(folder, $"Cannot create the preference file {path}: {e.Message}", e);
        }
        finally
        {
            foreach (var name in (ReadOnlySpan<string>)["", "-journal"])
                if (DataFile.Inspect(temp + name).Kind == FileKind.Regular) File.Delete(temp + name);
        }
    }

    // Left by a game killed while making a fresh file; never the player's data.
    private static void RemoveUnfinishedFiles(string path)
    {
        var folder = Path.GetDirectoryName(path)!;
        foreach (var name in Directory.EnumerateFiles(folder, Path.GetFileName(path) + UnfinishedSuffix + "*"))
        {
            try
            {
                if (DataFile.Inspect(name).Kind == FileKind.Regular) File.Delete(name);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Tried again at the next start.
            }
        }
    }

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

    // SQLite folds the log back into the file every 1000 pages (4 MB) by default; a small log
    // fits a nearly full disk, and losing one to damage costs only the last few changes.
    private static void KeepJournalSmall(SqliteConnection connection)
    {
        Execute(connection, $"PRAGMA wal_autocheckpoint={JournalPages.ToString(CultureInfo.InvariantCulture)}");
        Execute(connection, $"PRAGMA journal_size_limit={(JournalPages * 4096).ToString(CultureInfo.InvariantCulture)}");
    }

    // Files written before rows carried checksums: their values are taken as they are, once.
    private static void TryAddSums(SqliteConnection connection, Inspection inspected, IDebugLog log)
    {
        try
        {
            using var transaction = connection.BeginTransaction();
            Execute(connection, "ALTER TABLE prefs ADD COLUMN sum INTEGER");
            using (var update = connection.CreateCommand())
            {
                update.CommandText = "UPDATE prefs SET sum = $sum WHERE key = $key";
                var key = update.Parameters.Add("$key", SqliteType.Text);
                var sum = update.Parameters.Add("$sum", SqliteType.Integer);
                foreach (var (k, v) in inspected.Values)
                {
                    key.Value = k;
                    sum.Value = RowSum.Of(k, v);
                    update.ExecuteNonQuery();
                }
            }
            transaction.Commit();
            inspected.HasSums = true;
        }
        catch (SqliteException e) when (!IsDamage(e))
        {
            log.Warn($"could not add checksums to the preference file now ({e.Message}); the next start will");
        }
    }

    // The rows are mended or out of memory already; if the file will not take the change now, the next start makes it.
    private static void TryMendRows(SqliteConnection connection, Inspection inspected, IDebugLog log)
    {
        try
        {
            using var transaction = connection.BeginTransaction();
            using (var delete = connection.CreateCommand())
            {
                delete.CommandText = "DELETE FROM prefs WHERE rowid = $id";
                var id = delete.Parameters.Add("$id", SqliteType.Integer);
                foreach (var rowId in inspected.BadRows)
                {
                    id.Value = rowId;
                    delete.ExecuteNonQuery();
                }
            }
            if (inspected.HasSums)
            {
                using var update = connection.CreateCommand();
                update.CommandText = "UPDATE prefs SET value = $value, sum = $sum WHERE rowid = $id";
                var id = update.Parameters.Add("$id", SqliteType.Integer);
                var value = update.Parameters.Add("$value", SqliteType.Integer);
                var sum = update.Parameters.Add("$sum", SqliteType.Integer);
                foreach (var (rowId, key, mended) in inspected.Mended)
                {
                    id.Value = rowId;
                    value.Value = mended;
                    sum.Value = RowSum.Of(key, mended);
                    update.ExecuteNonQuery();
                }
            }
            transaction.Commit();
        }
        catch (SqliteException e) when (!IsDamage(e))
        {
            log.Warn($"could not mend the preference file now ({e.Message}); the next start will");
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

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
