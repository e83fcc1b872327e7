using Microsoft.Data.Sqlite;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Storage;
using SQLitePCL;

namespace Purrstack.Platform.Sqlite.Storage;

/// <summary>
/// The preference store on disk: one SQLite file, <c>prefs.db</c>, with a single
/// <c>prefs(key, value)</c> table. Reads come from memory and every set lands in memory at once.
/// A healthy disk gets each set as one upsert, committed before <see cref="Set"/> returns; a disk
/// that says no (read-only, full, locked, failing) never throws into the game: the values wait in
/// memory, <see cref="Fault"/> says why, and they are written by later retries once it lets them.
/// Use from one thread (the game's).
/// </summary>
public sealed partial class SqlitePreferenceStore : IPreferenceStore
{
    /// <summary>The file's name inside the data folder.</summary>
    public const string FileName = "prefs.db";

    /// <summary>How long a write waits for another program's lock before it counts as locked.</summary>
    public const int BusyWaitMilliseconds = 50;

    /// <summary>The write-ahead log is folded back into the file at this many pages (of 4 KB), and kept to that size.</summary>
    public const int JournalPages = 16;

    // A fresh file is made whole under this name beside the real one, then renamed into place.
    private const string UnfinishedSuffix = ".new-";
    private const string CreateTable = "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, value INTEGER NOT NULL, sum INTEGER)";

    private SqliteConnection _connection;
    private sqlite3 _db;
    private readonly Dictionary<string, int> _values;
    private readonly IDebugLog _log;
    private readonly TimeProvider _time;
    private Statements _sql;
    private StoreRecovery _recovery;
    private bool _disposed;

    private SqlitePreferenceStore(SqliteConnection connection, Dictionary<string, int> values, string path, IDebugLog log, TimeProvider time, bool hasSums)
    {
        _connection = connection;
        _db = connection.Handle!;
        _values = values;
        _log = log;
        _time = time;
        FilePath = path;
        _file = DataFile.Inspect(path);
        // SQLite waits this long itself and then says busy; the game never sits in a 30 s retry loop.
        raw.sqlite3_busy_timeout(_db, BusyWaitMilliseconds);
        _sql = new Statements(_db, hasSums);
        _pending = new Dictionary<string, int>(StringComparer.Ordinal);
        if (raw.sqlite3_db_readonly(_db, "main") == 1)
            StartReadOnly();
    }

    /// <summary>The full path of the open file.</summary>
    public string FilePath { get; }

    /// <inheritdoc/>
    public StoreFault Fault { get; private set; }

    /// <summary>How many keys (and whether a delete of every key) wait in memory for the disk.</summary>
    public int PendingCount => _pending.Count + (_pendingClear ? 1 : 0);

    /// <inheritdoc/>
    public int Get(string key) => Get(key, 0);

    /// <inheritdoc/>
    public int Get(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        return _values.TryGetValue(key, out var value) ? value : defaultValue;
    }

    /// <inheritdoc/>
    public void Set(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_values.TryGetValue(key, out var stored) && stored == value)
            return;
        _values[key] = value;
        _pending[key] = value;
        // While the disk says no, sets only queue up; the retry schedule decides when to try again,
        // so a game that scores every frame does not hammer a full disk every frame.
        if (Fault == StoreFault.None)
            Flush();
    }

    /// <inheritdoc/>
    /// <remarks>Several keys go to disk in one transaction: a killed game leaves all of them or none.</remarks>
    public void SetAll(ReadOnlySpan<KeyValuePair<string, int>> values)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var changed = false;
        foreach (var (key, value) in values)
        {
            ArgumentNullException.ThrowIfNull(key);
            if (_values.TryGetValue(key, out var stored) && stored == value)
                continue;
            _values[key] = value;
            _pending[key] = value;
            changed = true;
        }
        if (changed && Fault == StoreFault.None)
            Flush();
    }

    /// <inheritdoc/>
    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _values.Clear();
        _pending.Clear();
        _pendingClear = true;
        if (Fault == StoreFault.None)
            Flush();
    }

    /// <inheritdoc/>
    public IReadOnlyList<KeyValuePair<string, int>> Snapshot()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return PreferenceSnapshot.Sorted(_values);
    }

    /// <inheritdoc/>
    public StoreRecovery TakeRecovery()
    {
        var recovery = _recovery;
        _recovery = StoreRecovery.None;
        return recovery;
    }

    /// <summary>Closes the file after a last try at what still waits; every value set so far is on disk unless the log says otherwise.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        if (PendingCount > 0)
        {
            Flush();
            if (PendingCount > 0)
                _log.Error($"{PendingCount} preference values could not be saved to {FilePath} before closing ({Describe(Fault)}); they are lost");
        }
        _disposed = true;
        if (_detached)
            return;
        _sql.Dispose();
        _connection.Dispose();
    }

    // For tests that need the disk to refuse in a particular way (a size limit, query-only mode).
    internal void ExecuteForTests(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
