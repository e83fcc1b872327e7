using System.Globalization;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Services;
using Purrstack.Platform.Sqlite.Storage;
using Purrstack.Platform.Storage;
using SQLitePCL;

namespace Purrstack.Platform.Sqlite.Services;

/// <summary>
/// The events not yet delivered, oldest first, in <c>outbox.db</c> beside the preferences. An event
/// is committed before <see cref="Add"/> returns, so a killed game loses nothing it logged. It
/// behaves as the preference store does: a write waits at most <see cref="BusyWaitMilliseconds"/>
/// for another program's lock; a disk that says no (locked, full, read-only, failing) never
/// throws into the game: the events wait in memory, <see cref="Problem"/> says why, the log gets
/// one line a cause, and <see cref="RetryPending"/> writes them, in order, once the disk lets it.
/// The game thread adds and retries; the sender reads and removes. One lock guards the
/// connection, held for one local statement at a time (never across a request).
/// </summary>
public sealed partial class AnalyticsOutbox : IAnalyticsOutbox
{
    /// <summary>The outbox's file name inside the data folder.</summary>
    public const string FileName = "outbox.db";

    /// <summary>How long a write waits for another program's lock before it counts as locked.</summary>
    public const int BusyWaitMilliseconds = 50;

    /// <summary>Opens the outbox for the analytics client: the SQLite file in the data folder.</summary>
    public static OutboxOpener Opener { get; } = static (folder, cap, log) => Open(folder, cap, log);

    // The outbox talks to SQLite without the ADO.NET layer, which would otherwise load it.
    static AnalyticsOutbox() => Batteries_V2.Init();

    private static readonly TimeSpan s_firstRetry = TimeSpan.FromMilliseconds(250);
    private static readonly TimeSpan s_longestRetry = TimeSpan.FromSeconds(8);

    private readonly object _lock = new();
    private readonly IDebugLog _log;
    private readonly TimeProvider _time;
    private readonly int _cap;
    private readonly List<string> _waiting = [];
    private int _untilLook = SqlitePreferenceStore.LookEvery;
    private Connection? _db;
    private int _onDisk;
    private string? _problem;
    private string? _toldProblem;
    private long _nextTry;
    private TimeSpan _retryIn = s_firstRetry;
    private bool _disposed;

    private AnalyticsOutbox(string folder, string path, int cap, IDebugLog log, TimeProvider time)
    {
        Folder = folder;
        Path = path;
        _cap = cap;
        _log = log;
        _time = time;
    }

    /// <summary>The outbox file.</summary>
    public string Path { get; }

    /// <summary>The folder the outbox lives in.</summary>
    public string Folder { get; }

    /// <summary>Events waiting, on disk or in memory.</summary>
    public int Count
    {
        get { lock (_lock) return _onDisk + _waiting.Count; }
    }

    /// <summary>Events waiting in memory for the disk.</summary>
    public int WaitingInMemory
    {
        get { lock (_lock) return _waiting.Count; }
    }

    /// <summary>Events dropped by the cap since this outbox was opened.</summary>
    public long Dropped { get; private set; }

    /// <inheritdoc/>
    public string? Problem
    {
        get { lock (_lock) return _problem; }
    }

    /// <summary>
    /// Opens or creates the outbox in <paramref name="folder"/>, checked in full: a damaged file is
    /// kept aside as <c>outbox.db.damaged-…</c> and a fresh one started, rows whose checksum fails
    /// are dropped after a copy is kept. A file that cannot be opened now (locked, say) is tried
    /// again later, the events waiting in memory meanwhile. Null, logged, when the file is one the
    /// game must not write (a link, a folder, a pipe, another file's second name).
    /// </summary>
    internal static AnalyticsOutbox? Open(string folder, int cap, IDebugLog log, TimeProvider? time = null)
    {
        var path = System.IO.Path.GetFullPath(System.IO.Path.Combine(folder, FileName));
        if (SqliteFiles.OddFile(path) is { } odd)
        {
            log.Warn($"the analytics outbox cannot be used: {odd}; events are not kept for sending");
            return null;
        }
        var outbox = new AnalyticsOutbox(folder, path, cap, log, time ?? TimeProvider.System);
        lock (outbox._lock)
            outbox.TryOpen();
        return outbox;
    }

    /// <summary>Commits one event; past the cap the oldest go first. False when it waits in memory for the disk.</summary>
    public bool Add(string body)
    {
        ArgumentNullException.ThrowIfNull(body);
        lock (_lock)
        {
            if (_disposed) return false;
            // Events keep their order: while some wait, a new one waits behind them.
            if (_waiting.Count == 0 && _db is { } db)
            {
                var rc = db.Insert(body, out var message);
                if (rc == raw.SQLITE_OK)
                {
                    _onDisk++;
                    KeepToCap(db);
                    return true;
                }
                Failed(rc, message);
            }
            Wait(body);
            if (RetryDue) WriteWaiting();
            return _waiting.Count == 0;
        }
    }

    /// <inheritdoc/>
    public void RetryPending()
    {
        if (--_untilLook <= 0)
        {
            _untilLook = SqlitePreferenceStore.LookEvery;
            lock (_lock) LookForTheFile();
        }
        // Read without the lock: a stale answer only moves the retry to the next frame.
        if (Volatile.Read(ref _nextTry) == 0) return;
        lock (_lock)
        {
            if (!_disposed && RetryDue) WriteWaiting();
        }
    }

    /// <summary>Tries what waits now, whatever the retry schedule says (tests, shutdown).</summary>
    internal void RetryNow()
    {
        lock (_lock)
        {
            if (!_disposed) WriteWaiting();
        }
    }

    /// <summary>Up to <paramref name="max"/> of the oldest events on disk, in order.</summary>
    public List<OutboxRow> Peek(int max)
    {
        lock (_lock)
        {
            if (_db is not { } db) return [];
            var rows = db.Select(oldest: true, max, out var rc, out var message);
            if (rc != raw.SQLITE_OK) Failed(rc, message);
            return rows;
        }
    }

    /// <inheritdoc/>
    public List<OutboxRow> Newest(int max)
    {
        lock (_lock)
        {
            if (_db is not { } db) return [];
            var rows = db.Select(oldest: false, max, out _, out _);
            rows.Reverse();
            return rows;
        }
    }

    /// <summary>Removes the events numbered <paramref name="first"/> to <paramref name="last"/> (delivered or refused).</summary>
    public void Remove(long first, long last)
    {
        lock (_lock)
        {
            if (_db is not { } db) return;
            var rc = db.Delete(first, last, out var removed, out var message);
            // Left in place, the batch is sent again; the collector's idempotency check keeps it once.
            if (rc != raw.SQLITE_OK)
                Failed(rc, message);
            else
                _onDisk = Math.Max(0, _onDisk - removed);
        }
    }

    /// <summary>A last try at what waits, then closes the file; what could not be written is counted in the log.</summary>
    public void Dispose()
    {
        lock (_lock)
        {
            if (_disposed) return;
            if (_waiting.Count > 0) WriteWaiting();
            if (_waiting.Count > 0)
                _log.Error($"{_waiting.Count.ToString(CultureInfo.InvariantCulture)} analytics events could not be written to the outbox {Path} before closing ({_problem}); they are lost");
            if (Dropped > 0)
                _log.Warn($"analytics outbox full ({_cap.ToString(CultureInfo.InvariantCulture)} events): dropped the oldest {Dropped.ToString(CultureInfo.InvariantCulture)} in this run");
            _db?.Dispose();
            _db = null;
            _disposed = true;
        }
    }

    // For tests that need the disk to refuse in a particular way (a size limit, query-only mode).
    internal void ExecuteForTests(string sql)
    {
        lock (_lock) _db!.ExecuteForTests(sql);
    }

    // As the store does: a file removed while open takes every event into nowhere; the events it
    // holds are read back through the open connection and written to a file made again.
    private void LookForTheFile()
    {
        if (_db is not { } db || _disposed) return;
        try
        {
            if (DataFile.Inspect(Path).Kind != FileKind.Missing) return;
        }
        catch (IOException)
        {
            return;
        }
        var rows = db.Select(oldest: true, int.MaxValue, out _, out _);
        // Closed first: closing, SQLite removes its log by name, which is the new file's by then.
        db.Dispose();
        _db = null;
        for (var i = rows.Count - 1; i >= 0; i--) _waiting.Insert(0, rows[i].Body);
        _onDisk = 0;
        _log.Warn($"the analytics outbox {Path} was removed while the game ran; it is made again with the {rows.Count.ToString(CultureInfo.InvariantCulture)} events it held");
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The open below says why.
        }
        WriteWaiting();
    }

    private bool RetryDue => _nextTry != 0 && _time.GetTimestamp() >= _nextTry;

    private void Wait(string body)
    {
        _waiting.Add(body);
        if (_onDisk + _waiting.Count <= _cap || _waiting.Count == 1) return;
        _waiting.RemoveAt(0);
        CountDropped(1);
    }

    // Past the cap the oldest go; one line when the dropping starts and the count at close, not a line per event.
    private void KeepToCap(Connection db)
    {
        if (_onDisk <= _cap) return;
        if (db.DropOldest(_onDisk - _cap, out var dropped, out _) != raw.SQLITE_OK) return;
        _onDisk -= dropped;
        CountDropped(dropped);
    }

    private void CountDropped(int dropped)
    {
        if (Dropped == 0 && dropped > 0)
            _log.Warn($"analytics outbox full ({_cap.ToString(CultureInfo.InvariantCulture)} events): dropping the oldest to make room; the count follows at exit");
        Dropped += dropped;
    }

    private void WriteWaiting()
    {
        if (_db is null && !TryOpen()) return;
        if (_waiting.Count == 0)
        {
            Recovered(0);
            return;
        }
        var rc = _db!.InsertAll(_waiting, out var message);
        if (rc != raw.SQLITE_OK)
        {
            Failed(rc, message);
            return;
        }
        var written = _waiting.Count;
        _onDisk += written;
        _waiting.Clear();
        KeepToCap(_db);
        Recovered(written);
    }

    private void Recovered(int written)
    {
        if (_problem != null)
            _log.Info($"analytics outbox {Path} works again: {written.ToString(CultureInfo.InvariantCulture)} waiting events written");
        _problem = null;
        _toldProblem = null;
        Volatile.Write(ref _nextTry, 0);
        _retryIn = s_firstRetry;
    }

    private void Failed(int rc, string? message) => Refused(Describe(rc) + (message is null ? "" : " (" + message + ")"));

    // One line a cause: a full disk logs once, not once an event for as long as it stays full.
    private void Refused(string why)
    {
        _problem = why;
        if (why != _toldProblem)
            _log.Warn($"cannot write the analytics outbox {Path}: {why}; keeping events in memory and trying again");
        _toldProblem = why;
        Volatile.Write(ref _nextTry, _time.GetTimestamp() + (long)(_retryIn.TotalSeconds * _time.TimestampFrequency));
        _retryIn = _retryIn * 2 > s_longestRetry ? s_longestRetry : _retryIn * 2;
    }

    private static string Describe(int rc) => (rc & 0xFF) switch
    {
        raw.SQLITE_READONLY or raw.SQLITE_PERM or raw.SQLITE_AUTH => "the file is read-only",
        raw.SQLITE_FULL => "the disk is full",
        raw.SQLITE_BUSY or raw.SQLITE_LOCKED => "another program holds a lock on the file",
        raw.SQLITE_CANTOPEN => "the file cannot be opened",
        _ => "the disk reports an error",
    };
}
