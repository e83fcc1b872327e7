using Microsoft.Data.Sqlite;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Services;

namespace Purrstack.Platform.Sqlite.Services;

/// <summary>
/// The events not yet delivered, oldest first, in <c>outbox.db</c> beside the preferences. An event
/// is committed before <see cref="Add"/> returns, so a killed game loses nothing it logged. The game
/// thread adds and the sender reads and removes; one lock guards the connection, and neither side
/// holds it for more than one local statement (never across a request).
/// </summary>
public sealed class AnalyticsOutbox : IAnalyticsOutbox
{
    /// <summary>The outbox's file name inside the data folder.</summary>
    public const string FileName = "outbox.db";

    /// <summary>Opens the outbox for the analytics client: the SQLite file in the data folder.</summary>
    public static OutboxOpener Opener { get; } = static (folder, cap, log) => Open(folder, cap, log);

    private readonly object _lock = new();
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _insert;
    private readonly SqliteCommand _dropOldest;
    private readonly IDebugLog _log;
    private readonly int _cap;
    private int _count;
    private bool _broken;

    private AnalyticsOutbox(SqliteConnection connection, string path, int cap, IDebugLog log)
    {
        _connection = connection;
        _cap = cap;
        _log = log;
        Path = path;
        _insert = Command("INSERT INTO outbox(body) VALUES ($body)");
        _insert.Parameters.Add("$body", SqliteType.Text);
        _dropOldest = Command("DELETE FROM outbox WHERE seq IN (SELECT seq FROM outbox ORDER BY seq LIMIT $n)");
        _dropOldest.Parameters.Add("$n", SqliteType.Integer);
        using var count = Command("SELECT COUNT(*) FROM outbox");
        _count = Convert.ToInt32(count.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The outbox file.</summary>
    public string Path { get; }

    /// <summary>Events waiting.</summary>
    public int Count
    {
        get { lock (_lock) return _count; }
    }

    /// <summary>Events dropped by the cap since this outbox was opened.</summary>
    public long Dropped { get; private set; }

    /// <summary>
    /// Opens or creates the outbox in <paramref name="folder"/>. A damaged file is kept aside as
    /// <c>outbox.db.damaged-…</c> and a fresh one started; when even that fails, null (logged once).
    /// </summary>
    internal static AnalyticsOutbox? Open(string folder, int cap, IDebugLog log)
    {
        var path = System.IO.Path.GetFullPath(System.IO.Path.Combine(folder, FileName));
        for (var attempt = 0; attempt < 2; attempt++)
        {
            SqliteConnection? connection = null;
            try
            {
                connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
                connection.Open();
                // As for the preferences: in the WAL once the statement returns, so a killed game
                // keeps every event; no fsync per event.
                Run(connection, "PRAGMA journal_mode=WAL");
                Run(connection, "PRAGMA synchronous=NORMAL");
                Run(connection, "PRAGMA busy_timeout=1000");
                Run(connection, "CREATE TABLE IF NOT EXISTS outbox(seq INTEGER PRIMARY KEY AUTOINCREMENT, body TEXT NOT NULL)");
                return new AnalyticsOutbox(connection, path, cap, log);
            }
            catch (SqliteException e) when (attempt == 0 && e.SqliteErrorCode is 11 or 26)
            {
                connection?.Dispose();
                var keptAs = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
                try
                {
                    File.Move(path, keptAs);
                    foreach (var side in new[] { "-wal", "-shm" })
                        if (File.Exists(path + side)) File.Move(path + side, keptAs + side);
                }
                catch (Exception move) when (move is IOException or UnauthorizedAccessException)
                {
                    log.Warn($"the analytics outbox {path} is damaged and cannot be moved aside ({move.Message}); events are not kept for sending");
                    return null;
                }
                log.Warn($"the analytics outbox {path} is damaged ({e.Message}); kept as {keptAs}, starting a fresh one");
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                connection?.Dispose();
                log.Warn($"cannot open the analytics outbox {path}: {e.Message}; events are not kept for sending");
                return null;
            }
        }
        return null;
    }

    /// <summary>Commits one event; past the cap the oldest go first. False once the file has failed.</summary>
    public bool Add(string body)
    {
        lock (_lock)
        {
            if (_broken) return false;
            try
            {
                _insert.Parameters[0].Value = body;
                _insert.ExecuteNonQuery();
                _count++;
                if (_count > _cap)
                {
                    _dropOldest.Parameters[0].Value = _count - _cap;
                    var dropped = _dropOldest.ExecuteNonQuery();
                    _count -= dropped;
                    // One line when the dropping starts and the count at close, not a line per event.
                    if (Dropped == 0 && dropped > 0)
                        _log.Warn($"analytics outbox full ({_cap} events): dropping the oldest to make room; the count follows at exit");
                    Dropped += dropped;
                }
                return true;
            }
            catch (SqliteException e)
            {
                _broken = true;
                _log.Warn($"cannot write the analytics outbox {Path}: {e.Message}; new events are no longer kept for sending");
                return false;
            }
        }
    }

    /// <summary>Up to <paramref name="max"/> of the oldest events, in order.</summary>
    public List<OutboxRow> Peek(int max)
    {
        var rows = new List<OutboxRow>(Math.Min(max, 64));
        lock (_lock)
        {
            if (_broken) return rows;
            using var select = Command("SELECT seq, body FROM outbox ORDER BY seq LIMIT $n");
            select.Parameters.AddWithValue("$n", max);
            using var reader = select.ExecuteReader();
            while (reader.Read())
                rows.Add(new OutboxRow(reader.GetInt64(0), reader.GetString(1)));
        }
        return rows;
    }

    /// <summary>Removes the events numbered <paramref name="first"/> to <paramref name="last"/> (delivered or refused).</summary>
    public void Remove(long first, long last)
    {
        lock (_lock)
        {
            if (_broken) return;
            try
            {
                using var delete = Command("DELETE FROM outbox WHERE seq BETWEEN $a AND $b");
                delete.Parameters.AddWithValue("$a", first);
                delete.Parameters.AddWithValue("$b", last);
                _count -= delete.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                // Left in place, the batch is sent again; the collector's idempotency check keeps it once.
                _log.Warn($"cannot remove delivered events from the analytics outbox {Path}: {e.Message}");
            }
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        lock (_lock)
        {
            if (Dropped > 0 && !_broken)
                _log.Warn($"analytics outbox full ({_cap} events): dropped the oldest {Dropped} in this run");
            _insert.Dispose();
            _dropOldest.Dispose();
            _connection.Dispose();
            _broken = true;
        }
    }

    private SqliteCommand Command(string sql)
    {
        var c = _connection.CreateCommand();
        c.CommandText = sql;
        return c;
    }

    private static void Run(SqliteConnection connection, string sql)
    {
        using var c = connection.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }
}
