/*
 * Runs the outbox's SQL on one SQLite connection and hands results back as a code and a message
 * for the outbox to act on. Open yields the connection; Check must then succeed before events are
 * inserted, read, deleted or counted, because it prepares the statements those calls share. Each
 * shared statement is bound, stepped and reset per use, so calls must not overlap: the outbox
 * makes them under its lock. A failed Prepare throws SqlFailure instead, which Check turns back
 * into a code.
 */
using System.Globalization;
using Purrstack.Platform.Services;
using Purrstack.Platform.Sqlite.Storage;
using Purrstack.Platform.Storage;
using SQLitePCL;

namespace Purrstack.Platform.Sqlite.Services;

public sealed partial class AnalyticsOutbox
{
    // The outbox's statements, straight on SQLite: the ADO.NET layer retries a busy file for whole
    // seconds, which would freeze the game; here a busy file answers after the short busy wait.
    private sealed class Connection : IDisposable
    {
        private readonly sqlite3 _db;
        /// <summary>
        /// The statements stay null until CheckAndPrepare gets past its checks, so Dispose must
        /// cope with some or all of them missing.
        /// </summary>
        private sqlite3_stmt? _insert;
        private sqlite3_stmt? _begin;
        private sqlite3_stmt? _commit;
        private sqlite3_stmt? _rollback;
        private sqlite3_stmt? _oldest;
        private sqlite3_stmt? _newest;
        private sqlite3_stmt? _delete;
        private sqlite3_stmt? _dropOldest;
        private sqlite3_stmt? _count;

        private Connection(sqlite3 db) => _db = db;

        public static Connection? Open(string path, out int rc, out string? message)
        {
            rc = raw.sqlite3_open_v2(path, out var db, raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_CREATE | OpenNoFollow, null);
            if (rc != raw.SQLITE_OK)
            {
                // SQLite can hand back a handle even when opening fails: the message is read from
                // it first, then it is released.
                message = db is null ? null : raw.sqlite3_errmsg(db).utf8_to_string();
                db?.Dispose();
                return null;
            }
            // A locked file is retried for up to 50 ms before a statement answers SQLITE_BUSY.
            raw.sqlite3_busy_timeout(db, BusyWaitMilliseconds);
            message = null;
            return new Connection(db);
        }

        /// <summary>Sets the file up and checks it in full: damage in words, or null with <paramref name="rc"/> saying whether it went well.</summary>
        public string? Check(out int rc, out string? message)
        {
            try
            {
                return CheckAndPrepare(out rc, out message);
            }
            catch (SqlFailure e)
            {
                // A throw from Prepare is sorted like a returned code: damage comes back in words,
                // so the caller keeps the file aside, while a cause such as a lock gives null with
                // rc set, so the file stays in place for a later try.
                rc = e.Code;
                message = e.Message;
                return IsDamage(rc) ? message : null;
            }
        }

        private string? CheckAndPrepare(out int rc, out string? message)
        {
            // As for the preferences: in the WAL once the statement returns, so a killed game keeps
            // every event; no fsync per event; a small log, so a nearly full disk still takes it.
            foreach (var sql in (ReadOnlySpan<string>)[
                "PRAGMA journal_mode=WAL", "PRAGMA synchronous=NORMAL",
                "PRAGMA wal_autocheckpoint=" + SqlitePreferenceStore.JournalPages.ToString(CultureInfo.InvariantCulture),
                "PRAGMA journal_size_limit=" + (SqlitePreferenceStore.JournalPages * 4096).ToString(CultureInfo.InvariantCulture)])
            {
                // SQLite opens lazily, so a locked or unreadable file may first show itself here
                // rather than in Open.
                rc = Exec(sql, out message);
                if (rc != raw.SQLITE_OK) return IsDamage(rc) ? message : null;
            }
            // A sound file answers with the single row "ok"; otherwise Text takes the first row,
            // enough to call the file damaged.
            var verdict = Text("PRAGMA integrity_check", out rc, out message);
            if (rc != raw.SQLITE_OK) return IsDamage(rc) ? message : null;
            if (verdict != "ok")
            {
                // Flattened to one line and cut at 200 characters, since it ends up in a one-line
                // log warning.
                var report = (verdict ?? "no answer").Replace("*** in database main ***", "").ReplaceLineEndings(" ").Trim();
                return "integrity check failed: " + (report.Length > 200 ? report[..200] + "..." : report);
            }
            var shape = Shape(out var exists, out var hasSums);
            if (shape != null) return shape;
            // A foreign trigger could change what the inserts and deletes do. Indexes SQLite makes
            // itself have a null sql and pass. A trigger named t gives "it holds a trigger 't' the
            // game never made".
            var objects = Text("SELECT type || ' ''' || name || '''' FROM sqlite_schema WHERE type IN ('trigger', 'view') OR (type = 'index' AND tbl_name = 'outbox' AND sql IS NOT NULL) LIMIT 1", out rc, out message);
            if (rc != raw.SQLITE_OK) return IsDamage(rc) ? message : null;
            if (objects != null) return $"it holds a {objects} the game never made";
            // AUTOINCREMENT keeps SQLite from reusing a deleted row's seq, so a range of delivered
            // numbers cannot come to cover a newer event in the same file.
            rc = !exists ? Exec("CREATE TABLE outbox(seq INTEGER PRIMARY KEY AUTOINCREMENT, body TEXT NOT NULL, sum INTEGER)", out message)
                : !hasSums ? AddSums(out message)
                : raw.SQLITE_OK;
            message = rc == raw.SQLITE_OK ? null : raw.sqlite3_errmsg(_db).utf8_to_string();
            if (rc != raw.SQLITE_OK) return IsDamage(rc) ? message : null;
            _insert = Prepare("INSERT INTO outbox(body, sum) VALUES (?1, ?2)");
            // IMMEDIATE takes the write lock at the start, so another program's lock stops a batch
            // before its first insert.
            _begin = Prepare("BEGIN IMMEDIATE");
            _commit = Prepare("COMMIT");
            _rollback = Prepare("ROLLBACK");
            // Prepared once here, so nothing later needs the schema while another program holds the file.
            _oldest = Prepare("SELECT seq, body FROM outbox ORDER BY seq LIMIT ?1");
            _newest = Prepare("SELECT seq, body FROM outbox ORDER BY seq DESC LIMIT ?1");
            _delete = Prepare("DELETE FROM outbox WHERE seq BETWEEN ?1 AND ?2");
            _dropOldest = Prepare("DELETE FROM outbox WHERE seq IN (SELECT seq FROM outbox ORDER BY seq LIMIT ?1)");
            _count = Prepare("SELECT COUNT(*) FROM outbox");
            return null;
        }

        /// <summary>
        /// Commits by itself when called alone; within InsertAll the row belongs to the open
        /// transaction. The sum is taken from the same text that is bound, as BadRows compares the
        /// two later.
        /// </summary>
        public int Insert(string body, out string? message)
        {
            raw.sqlite3_bind_text(_insert, 1, body);
            raw.sqlite3_bind_int64(_insert, 2, RowSum.Of(body));
            return Step(_insert!, out message);
        }

        // Several events commit together or not at all.
        public int InsertAll(List<string> bodies, out string? message)
        {
            var rc = Step(_begin!, out message);
            for (var i = 0; rc == raw.SQLITE_OK && i < bodies.Count; i++)
                rc = Insert(bodies[i], out message);
            if (rc == raw.SQLITE_OK)
                rc = Step(_commit!, out message);
            // Autocommit is 0 only while a transaction is open, so nothing is rolled back when
            // BEGIN failed or SQLite has already rolled back by itself. The rollback's own message
            // is discarded to keep the one that explains the failure.
            if (rc != raw.SQLITE_OK && raw.sqlite3_get_autocommit(_db) == 0)
                Step(_rollback!, out _);
            return rc;
        }

        public List<OutboxRow> Select(bool oldest, int max, out int rc, out string? message)
        {
            // Callers may pass int.MaxValue to read everything, so max only sizes the list up to
            // 64.
            var rows = new List<OutboxRow>(Math.Min(max, 64));
            var select = oldest ? _oldest! : _newest!;
            raw.sqlite3_bind_int(select, 1, max);
            // Ends at SQLITE_DONE or at an error; rows read before an error are still returned,
            // with rc telling of it.
            while ((rc = raw.sqlite3_step(select)) == raw.SQLITE_ROW)
                rows.Add(new OutboxRow(raw.sqlite3_column_int64(select, 0), raw.sqlite3_column_text(select, 1).utf8_to_string()));
            message = rc == raw.SQLITE_DONE ? null : raw.sqlite3_errmsg(_db).utf8_to_string();
            rc = rc == raw.SQLITE_DONE ? raw.SQLITE_OK : raw.sqlite3_extended_errcode(_db);
            // Without the reset an unfinished select would keep its read transaction open and hold
            // back WAL checkpoints.
            raw.sqlite3_reset(select);
            return rows;
        }

        public int Delete(long first, long last, out int removed, out string? message)
        {
            raw.sqlite3_bind_int64(_delete, 1, first);
            raw.sqlite3_bind_int64(_delete, 2, last);
            var rc = Step(_delete!, out message);
            // sqlite3_changes speaks of the last completed change, so after a failure it would
            // give an older statement's count.
            removed = rc == raw.SQLITE_OK ? raw.sqlite3_changes(_db) : 0;
            return rc;
        }

        public int DropOldest(int n, out int dropped, out string? message)
        {
            // The caller passes the excess over its cap: with 1003 rows and a cap of 1000, n is 3
            // and the three lowest seq go.
            raw.sqlite3_bind_int(_dropOldest, 1, n);
            var rc = Step(_dropOldest!, out message);
            dropped = rc == raw.SQLITE_OK ? raw.sqlite3_changes(_db) : 0;
            return rc;
        }

        public int Count()
        {
            var n = raw.sqlite3_step(_count) == raw.SQLITE_ROW ? raw.sqlite3_column_int(_count, 0) : 0;
            raw.sqlite3_reset(_count);
            return n;
        }

        /// <summary>The rows whose text is not text or does not match its checksum.</summary>
        public List<long> BadRows(out string reasons)
        {
            var bad = new List<long>();
            var named = new List<string>();
            using var select = Prepare("SELECT seq, typeof(body), body, typeof(sum), sum FROM outbox");
            while (raw.sqlite3_step(select) == raw.SQLITE_ROW)
            {
                var seq = raw.sqlite3_column_int64(select, 0);
                string? why = null;
                // A TEXT column can still hold a blob, so the stored type is asked before the text
                // is summed. Sums are signed 32-bit values, hence the cast to int.
                if (raw.sqlite3_column_text(select, 1).utf8_to_string() != "text")
                    why = "not text";
                else if (raw.sqlite3_column_text(select, 3).utf8_to_string() == "integer"
                    && RowSum.Of(raw.sqlite3_column_text(select, 2).utf8_to_string()) != (int)raw.sqlite3_column_int64(select, 4))
                    why = "changed";
                if (why is null) continue;
                bad.Add(seq);
                // At most three rows are named, while bad collects them all: five bad rows give
                // three names and then an ellipsis.
                if (named.Count < 3) named.Add($"event {seq.ToString(CultureInfo.InvariantCulture)} {why}");
            }
            reasons = string.Join(", ", named) + (bad.Count > 3 ? ", …" : "");
            return bad;
        }

        public void ExecuteForTests(string sql)
        {
            if (Exec(sql, out var message) != raw.SQLITE_OK) throw new InvalidOperationException(message);
        }

        public void DeleteRows(List<long> rows)
        {
            foreach (var seq in rows)
                Delete(seq, seq, out _, out _);
        }

        public void Dispose()
        {
            // Statements go before the connection, which SQLite cannot fully close while one is
            // unfinalized.
            _insert?.Dispose();
            _begin?.Dispose();
            _commit?.Dispose();
            _rollback?.Dispose();
            _oldest?.Dispose();
            _newest?.Dispose();
            _delete?.Dispose();
            _dropOldest?.Dispose();
            _count?.Dispose();
            _db.Dispose();
        }

        // Files written before rows carried checksums: their events are taken as they are, once.
        private int AddSums(out string? message)
        {
            // The new column and its sums must commit together: were the column kept alone, the
            // next start would see hasSums true and skip filling it.
            var rc = Exec("BEGIN IMMEDIATE", out message);
            if (rc != raw.SQLITE_OK) return rc;
            rc = Exec("ALTER TABLE outbox ADD COLUMN sum INTEGER", out message);
            if (rc == raw.SQLITE_OK)
            {
                // Rows whose body is not text get no sum; BadRows reports them by their type.
                using var select = Prepare("SELECT seq, body FROM outbox WHERE typeof(body) = 'text'");
                using var update = Prepare("UPDATE outbox SET sum = ?1 WHERE seq = ?2");
                while (rc == raw.SQLITE_OK && raw.sqlite3_step(select) == raw.SQLITE_ROW)
                {
                    raw.sqlite3_bind_int64(update, 1, RowSum.Of(raw.sqlite3_column_text(select, 1).utf8_to_string()));
                    raw.sqlite3_bind_int64(update, 2, raw.sqlite3_column_int64(select, 0));
                    rc = Step(update, out message);
                }
            }
            if (rc == raw.SQLITE_OK)
                rc = Exec("COMMIT", out message);
            if (rc != raw.SQLITE_OK)
                Exec("ROLLBACK", out _);
            return rc;
        }

        // Null when the outbox table has our shape or is not there yet.
        private string? Shape(out bool exists, out bool hasSums)
        {
            bool seq = false, body = false, sum = false, other = false;
            using var info = Prepare("SELECT name, type, pk FROM pragma_table_info('outbox')");
            // A missing table yields no rows, leaving exists false. Columns seq and body alone
            // pass with hasSums false, which leads to AddSums; one unknown column sets other and
            // fails the shape.
            while (raw.sqlite3_step(info) == raw.SQLITE_ROW)
            {
                var name = raw.sqlite3_column_text(info, 0).utf8_to_string();
                var type = raw.sqlite3_column_text(info, 1).utf8_to_string();
                var pk = raw.sqlite3_column_int(info, 2);
                if (name == "seq" && type.Equals("INTEGER", StringComparison.OrdinalIgnoreCase) && pk == 1) seq = true;
                else if (name == "body" && type.Equals("TEXT", StringComparison.OrdinalIgnoreCase) && pk == 0) body = true;
                else if (name == "sum" && type.Equals("INTEGER", StringComparison.OrdinalIgnoreCase) && pk == 0) sum = true;
                else other = true;
            }
            exists = seq || body || sum || other;
            hasSums = sum;
            return !exists || (seq && body && !other) ? null : "the outbox table does not have the columns seq INTEGER PRIMARY KEY, body TEXT";
        }

        /// <summary>
        /// Gives the first column of the first row. Null with rc SQLITE_OK means the query found no
        /// row, which callers must tell apart from a failure.
        /// </summary>
        private string? Text(string sql, out int rc, out string? message)
        {
            using var statement = Prepare(sql);
            rc = raw.sqlite3_step(statement);
            string? text = rc == raw.SQLITE_ROW ? raw.sqlite3_column_text(statement, 0).utf8_to_string() : null;
            message = rc is raw.SQLITE_ROW or raw.SQLITE_DONE ? null : raw.sqlite3_errmsg(_db).utf8_to_string();
            rc = rc is raw.SQLITE_ROW or raw.SQLITE_DONE ? raw.SQLITE_OK : raw.sqlite3_extended_errcode(_db);
            return text;
        }

        private int Exec(string sql, out string? message)
        {
            var rc = raw.sqlite3_exec(_db, sql, null, null, out var error);
            message = rc == raw.SQLITE_OK ? null : error ?? raw.sqlite3_errmsg(_db).utf8_to_string();
            return rc == raw.SQLITE_OK ? rc : raw.sqlite3_extended_errcode(_db);
        }

        private int Step(sqlite3_stmt statement, out string? message)
        {
            var rc = raw.sqlite3_step(statement);
            if (rc is raw.SQLITE_DONE or raw.SQLITE_ROW)
            {
                // SQLite refuses new bindings on a statement still in mid-run, so it is reset
                // after success and failure alike.
                raw.sqlite3_reset(statement);
                message = null;
                return raw.SQLITE_OK;
            }
            // Message and code are read before any further call on the connection can replace
            // them.
            message = raw.sqlite3_errmsg(_db).utf8_to_string();
            var code = raw.sqlite3_extended_errcode(_db);
            raw.sqlite3_reset(statement);
            return code;
        }

        /// <summary>
        /// The caller owns the statement and must dispose it. Since this throws, callers outside
        /// Check need their own catch, as Opened has around BadRows.
        /// </summary>
        private sqlite3_stmt Prepare(string sql)
        {
            var rc = raw.sqlite3_prepare_v2(_db, sql, out var statement);
            if (rc != raw.SQLITE_OK)
                throw new SqlFailure(raw.sqlite3_extended_errcode(_db), raw.sqlite3_errmsg(_db).utf8_to_string());
            return statement;
        }
    }

    private sealed class SqlFailure(int code, string message) : Exception(message)
    {
        /// <summary>
        /// Holds the extended code; IsDamage looks at its low byte only: SQLITE_IOERR_READ is 266,
        /// and 266 &amp; 0xFF is 10, SQLITE_IOERR, so not damage.
        /// </summary>
        public int Code { get; } = code;
    }
}
