/*
 * Writes the values waiting in memory to the SQLite file and keeps them there while the file
 * refuses them. RetryPending first checks that the file still exists, then, during a fault and
 * once the delay has passed, calls Flush. Flush reopens a read-only connection if needed, runs
 * Write, and either empties the waiting set or records the fault and a longer delay. The waiting
 * set, the fault and the connection are shared with the code that remakes a removed file.
 */
using System.Globalization;
using Purrstack.Platform.Storage;
using SQLitePCL;

namespace Purrstack.Platform.Sqlite.Storage;

public sealed partial class SqlitePreferenceStore
{
    private static readonly TimeSpan s_firstRetry = TimeSpan.FromMilliseconds(250);
    private static readonly TimeSpan s_longestRetry = TimeSpan.FromSeconds(8);

    /// <summary>
    /// One entry per key, so a key changed several times during a fault is written once, with its
    /// last value. Entries leave only after a successful write.
    /// </summary>
    private readonly Dictionary<string, int> _pending;
    /// <summary>
    /// Makes the next write delete every row first, so it may be set only when _pending holds all
    /// of _values.
    /// </summary>
    private bool _pendingClear;
    private bool _openedReadOnly;
    private long _nextTry;
    private TimeSpan _retryIn = s_firstRetry;

    /// <inheritdoc/>
    public void RetryPending()
    {
        if (_disposed)
            return;
        // Comes before the early return because writes to a removed file still succeed and so
        // raise no fault.
        LookForTheFile();
        if (PendingCount == 0 || Fault == StoreFault.None)
            return;
        if (_time.GetTimestamp() < _nextTry)
            return;
        Flush();
    }

    /// <summary>Tries the waiting values now, whatever the retry schedule says (tests, shutdown).</summary>
    internal void RetryNow()
    {
        if (PendingCount > 0)
            Flush();
    }

    private void Flush()
    {
        string? message;
        // The order matters: when detached, the statements are already disposed and must not run.
        // A failed reopen counts as read-only whatever its cause; a successful one goes on to
        // Write.
        var rc = _detached ? Gone(out message) : _openedReadOnly && !TryReopen(out message) ? raw.SQLITE_READONLY : Write(out message);
        if (rc == raw.SQLITE_OK)
        {
            if (Fault != StoreFault.None)
            {
                _log.Info($"preferences saved again to {FilePath}: {PendingCount.ToString(CultureInfo.InvariantCulture)} waiting values written");
                Fault = StoreFault.None;
            }
            _pending.Clear();
            _pendingClear = false;
            _retryIn = s_firstRetry;
            return;
        }

        var fault = Classify(rc);
        // One line per cause: a full disk logs once, not once a frame for as long as it stays full.
        if (fault != Fault)
            _log.Warn($"cannot save preferences to {FilePath}: {Describe(fault)} ({message}); keeping the values in memory and trying again");
        Fault = fault;
        // Failed tries are spaced 0.25, 0.5, 1, 2, 4 and then 8 seconds apart, until a success
        // resets the delay.
        _nextTry = _time.GetTimestamp() + (long)(_retryIn.TotalSeconds * _time.TimestampFrequency);
        _retryIn = _retryIn * 2 > s_longestRetry ? s_longestRetry : _retryIn * 2;
    }

    private static int Gone(out string? message)
    {
        message = "the file is gone and could not be made again yet";
        // Classify turns this into IoError, the fault MakeAgain has already set, so Flush does not
        // log it a second time.
        return raw.SQLITE_IOERR;
    }

    private void StartReadOnly()
    {
        _openedReadOnly = true;
        Fault = StoreFault.ReadOnly;
        _log.Warn($"cannot save preferences to {FilePath}: {Describe(Fault)} (opened read-only); keeping the values in memory and trying again");
    }

    // A connection SQLite opened read-only stays so; once the file may be written, a new one takes over.
    private bool TryReopen(out string? message)
    {
        // The read-only time may have left its journals read-only too.
        SqliteFiles.RepairJournals(FilePath, "preference file", _log);
        var fresh = Connect(FilePath);
        try
        {
            fresh.Open();
            // SQLite can fall back to a read-only connection without an error, so a successful
            // Open alone proves nothing.
            if (raw.sqlite3_db_readonly(fresh.Handle!, "main") == 1)
            {
                fresh.Dispose();
                message = "it still opens read-only";
                return false;
            }
            Execute(fresh, "PRAGMA journal_mode=WAL");
            Execute(fresh, "PRAGMA synchronous=NORMAL");
            KeepJournalSmall(fresh);
            Execute(fresh, CreateTable);
            if (TableProblem(fresh, out var hasSums) is null && !hasSums)
            {
                // What was written so far is in memory; every row gets its checksum with the column.
                Execute(fresh, "ALTER TABLE prefs ADD COLUMN sum INTEGER");
                _pendingClear = true;
                foreach (var (key, value) in _values)
                    _pending[key] = value;
            }
        }
        catch (Microsoft.Data.Sqlite.SqliteException e)
        {
            fresh.Dispose();
            message = e.Message;
            return false;
        }
        // The old connection is let go only once the new one is ready; any failure above leaves it
        // in use.
        _sql.Dispose();
        _connection.Dispose();
        _connection = fresh;
        _db = fresh.Handle!;
        raw.sqlite3_busy_timeout(_db, BusyWaitMilliseconds);
        _sql = new Statements(_db, sums: true);
        _openedReadOnly = false;
        message = null;
        return true;
    }

    // One upsert commits on its own; several (after a fault, or a delete of every key) go in one
    // transaction so the file never holds half of what waited.
    private int Write(out string? message)
    {
        message = null;
        if (_pending.Count == 1 && !_pendingClear)
        {
            foreach (var (key, value) in _pending)
                return _sql.Upsert(key, value, out message);
        }

        var rc = _sql.Run(_sql.Begin, out message);
        if (rc != raw.SQLITE_OK)
            return rc;
        if (_pendingClear)
            rc = _sql.Run(_sql.DeleteAll, out message);
        if (rc == raw.SQLITE_OK)
        {
            foreach (var (key, value) in _pending)
            {
                rc = _sql.Upsert(key, value, out message);
                if (rc != raw.SQLITE_OK)
                    break;
            }
        }
        if (rc == raw.SQLITE_OK)
            rc = _sql.Run(_sql.Commit, out message);
        // SQLite rolls back by itself on some errors, and a second rollback would then fail.
        // Discarding its message keeps the one that explains the first failure.
        if (rc != raw.SQLITE_OK && raw.sqlite3_get_autocommit(_db) == 0)
            _sql.Run(_sql.Rollback, out _);
        return rc;
    }

    /// <summary>
    /// The low byte is the primary code: 778 (SQLITE_IOERR_WRITE) &amp; 0xFF gives 10,
    /// SQLITE_IOERR.
    /// </summary>
    private static StoreFault Classify(int rc) => (rc & 0xFF) switch
    {
        raw.SQLITE_READONLY or raw.SQLITE_PERM or raw.SQLITE_AUTH => StoreFault.ReadOnly,
        raw.SQLITE_FULL => StoreFault.DiskFull,
        raw.SQLITE_BUSY or raw.SQLITE_LOCKED => StoreFault.Locked,
        _ => StoreFault.IoError,
    };

    private static string Describe(StoreFault fault) => fault switch
    {
        StoreFault.ReadOnly => "the file is read-only",
        StoreFault.DiskFull => "the disk is full",
        StoreFault.Locked => "another program holds a lock on the file",
        StoreFault.IoError => "the disk reports an error",
        _ => "no fault",
    };
}
