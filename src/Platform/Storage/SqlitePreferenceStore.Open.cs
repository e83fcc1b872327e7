using System.Globalization;
using Microsoft.Data.Sqlite;
using Purrstack.Platform.Diagnostics;

namespace Purrstack.Platform.Storage;

public sealed partial class SqlitePreferenceStore
{
    // SQLite's primary result codes for "this is not a database" and "the database is broken".
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private static readonly string[] _sidecars = ["-wal", "-shm", "-journal"];

    /// <summary>
    /// Opens <c>prefs.db</c> in <paramref name="folder"/>, creating the folder and file as needed.
    /// A damaged file is renamed beside itself as <c>prefs.db.damaged-YYYYMMDD-HHMMSS</c> (with its
    /// journal files), the rename is logged, and the store starts empty with
    /// <see cref="StoreOpenResult.Warning"/> set.
    /// </summary>
    /// <exception cref="DataFolderException">The folder or file cannot be created, opened or written.</exception>
    public static StoreOpenResult Open(string folder, IDebugLog log)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        DataFolder.EnsureWritable(folder);
        var path = Path.GetFullPath(Path.Combine(folder, FileName));

        var store = TryOpen(folder, path, out var problem);
        if (store != null)
            return new StoreOpenResult(store, null);

        var keptAs = KeepAside(folder, path);
        var warning = $"The preference file {path} is damaged ({problem}). It was kept as {keptAs} "
            + "and preferences start fresh.";
        log.Warn(warning);

        store = TryOpen(folder, path, out problem)
            ?? throw new DataFolderException(folder, $"Cannot start a fresh preference file {path}: {problem}");
        return new StoreOpenResult(store, warning);
    }

    // Null with a reason when the file is damaged; throws when it cannot be used for another cause
    // (permissions, IO), since renaming a healthy file aside would only hide the player's progress.
    private static SqlitePreferenceStore? TryOpen(string folder, string path, out string problem)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        if (File.Exists(path))
        {
            // Looked at read-only first: a writable connection may checkpoint the WAL into the
            // file or delete it on close, and a damaged file must be kept exactly as found.
            problem = HeaderProblem(folder, path) ?? "";
            var inspected = problem.Length == 0 ? Inspect(folder, path, out problem) : null;
            if (inspected == null)
                return null;
            values = inspected;
        }

        var connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            connection.Open();
            // WAL with synchronous=NORMAL: a commit is in the WAL once the statement returns, so a
            // killed or crashed game process loses nothing; only a power cut or OS crash can drop
            // the last few commits, and even then the file stays consistent. FULL would add an
            // fsync per Set, which costs milliseconds for no gain against game crashes.
            Execute(connection, "PRAGMA journal_mode=WAL");
            Execute(connection, "PRAGMA synchronous=NORMAL");
            Execute(connection, "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, value INTEGER NOT NULL)");
            problem = "";
            return new SqlitePreferenceStore(connection, values, path);
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw new DataFolderException(folder, $"Cannot open the preference file {path}: {e.Message}", e);
        }
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode) => new(new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        // No pool: closing must really release the file, or a damaged one could not be moved.
        Pooling = false,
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

    private static Dictionary<string, int>? Inspect(string folder, string path, out string problem)
    {
        using var connection = Connect(path, SqliteOpenMode.ReadOnly);
        try
        {
            connection.Open();
            return Load(connection, out problem);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            problem = e.Message;
            return null;
        }
        catch (SqliteException e)
        {
            throw new DataFolderException(folder, $"Cannot read the preference file {path}: {e.Message}", e);
        }
    }

    private static Dictionary<string, int>? Load(SqliteConnection connection, out string problem)
    {
        using (var check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check";
            var verdict = check.ExecuteScalar() as string;
            if (verdict != "ok")
            {
                // SQLite's report spans lines and can be long; one line of it names the broken page.
                var report = (verdict ?? "no answer").Replace("*** in database main ***", "").ReplaceLineEndings(" ").Trim();
                problem = "integrity check failed: " + (report.Length > 200 ? report[..200] + "..." : report);
                return null;
            }
        }

        var shapeProblem = TableProblem(connection, out var missing);
        if (shapeProblem != null || missing)
        {
            problem = shapeProblem ?? "";
            return shapeProblem == null ? new Dictionary<string, int>(StringComparer.Ordinal) : null;
        }

        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT key, value, typeof(key), typeof(value) FROM prefs";
        using var reader = read.ExecuteReader();
        while (reader.Read())
        {
            if (reader.GetString(2) != "text")
            {
                problem = $"a key is stored as {reader.GetString(2)}, not text";
                return null;
            }
            var key = reader.GetString(0);
            if (reader.GetString(3) != "integer")
            {
                problem = $"key '{key}' holds a {reader.GetString(3)} value, not an integer";
                return null;
            }
            var value = reader.GetInt64(1);
            if (value is < int.MinValue or > int.MaxValue)
            {
                problem = $"key '{key}' holds {value.ToString(CultureInfo.InvariantCulture)}, outside the 32-bit range";
                return null;
            }
            values[key] = (int)value;
        }
        problem = "";
        return values;
    }

    // Null when the prefs table has our shape or is missing from an otherwise empty file.
    private static string? TableProblem(SqliteConnection connection, out bool missing)
    {
        bool sawKey = false, sawValue = false, sawOther = false;
        using (var info = connection.CreateCommand())
        {
            info.CommandText = "SELECT name, type, pk FROM pragma_table_info('prefs')";
            using var reader = info.ExecuteReader();
            while (reader.Read())
            {
                var name = reader.GetString(0);
                var type = reader.GetString(1);
                var pk = reader.GetInt64(2);
                if (name == "key" && type.Equals("TEXT", StringComparison.OrdinalIgnoreCase) && pk == 1)
                    sawKey = true;
                else if (name == "value" && type.Equals("INTEGER", StringComparison.OrdinalIgnoreCase) && pk == 0)
                    sawValue = true;
                else
                    sawOther = true;
            }
        }
        missing = !sawKey && !sawValue && !sawOther;
        if (!missing)
            return sawKey && sawValue && !sawOther ? null : "the prefs table does not have the columns key TEXT PRIMARY KEY, value INTEGER";

        // Another program's database is not ours to add a table to.
        using var tables = connection.CreateCommand();
        tables.CommandText = "SELECT count(*) FROM sqlite_schema WHERE name NOT LIKE 'sqlite\\_%' ESCAPE '\\'";
        return (long)tables.ExecuteScalar()! > 0 ? "it holds other tables but no prefs table" : null;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    // Moves the file and its journals to one fresh name, so nothing of the player's is lost and
    // the kept copy still opens as a database with its journal.
    private static string KeepAside(string folder, string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = path + ".damaged-" + stamp;
        for (var n = 2; Taken(target); n++)
            target = path + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);

        try
        {
            File.Move(path, target);
            foreach (var suffix in _sidecars)
            {
                if (File.Exists(path + suffix))
                    File.Move(path + suffix, target + suffix);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(folder, $"The preference file {path} is damaged and could not be moved aside to {target}: {e.Message}", e);
        }
        return target;
    }

    private static bool Taken(string target)
    {
        if (File.Exists(target))
            return true;
        foreach (var suffix in _sidecars)
        {
            if (File.Exists(target + suffix))
                return true;
        }
        return false;
    }
}
