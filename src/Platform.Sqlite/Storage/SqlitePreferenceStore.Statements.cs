using SQLitePCL;

namespace Purrstack.Platform.Sqlite.Storage;

public sealed partial class SqlitePreferenceStore
{
    // The write path talks to SQLite directly: the ADO.NET layer retries a busy file for its
    // command timeout (whole seconds), which would freeze the game; here a busy file answers
    // after the connection's short busy wait.
    private sealed class Statements : IDisposable
    {
        private readonly sqlite3 _db;
        private readonly sqlite3_stmt _upsert;

        private readonly bool _sums;

        // A file from before rows carried checksums that could not take the column yet (read-only) is written without.
        public Statements(sqlite3 db, bool sums)
        {
            _db = db;
            _sums = sums;
            _upsert = Prepare(sums
                ? "INSERT INTO prefs(key, value, sum) VALUES (?1, ?2, ?3) ON CONFLICT(key) DO UPDATE SET value = excluded.value, sum = excluded.sum"
                : "INSERT INTO prefs(key, value) VALUES (?1, ?2) ON CONFLICT(key) DO UPDATE SET value = excluded.value");
            DeleteAll = Prepare("DELETE FROM prefs");
            Begin = Prepare("BEGIN IMMEDIATE");
            Commit = Prepare("COMMIT");
            Rollback = Prepare("ROLLBACK");
        }

        public sqlite3_stmt DeleteAll { get; }
        public sqlite3_stmt Begin { get; }
        public sqlite3_stmt Commit { get; }
        public sqlite3_stmt Rollback { get; }

        public int Upsert(string key, int value, out string? message)
        {
            raw.sqlite3_bind_text(_upsert, 1, key);
            raw.sqlite3_bind_int64(_upsert, 2, value);
            if (_sums)
                raw.sqlite3_bind_int64(_upsert, 3, RowSum.Of(key, value));
            return Run(_upsert, out message);
        }

        public int Run(sqlite3_stmt statement, out string? message)
        {
            var rc = raw.sqlite3_step(statement);
            if (rc is raw.SQLITE_DONE or raw.SQLITE_ROW)
            {
                raw.sqlite3_reset(statement);
                message = null;
                return raw.SQLITE_OK;
            }
            message = raw.sqlite3_errmsg(_db).utf8_to_string();
            var code = raw.sqlite3_extended_errcode(_db);
            raw.sqlite3_reset(statement);
            return code;
        }

        public void Dispose()
        {
            _upsert.Dispose();
            DeleteAll.Dispose();
            Begin.Dispose();
            Commit.Dispose();
            Rollback.Dispose();
        }

        private sqlite3_stmt Prepare(string sql)
        {
            var rc = raw.sqlite3_prepare_v2(_db, sql, out var statement);
            if (rc != raw.SQLITE_OK)
                throw new Microsoft.Data.Sqlite.SqliteException(raw.sqlite3_errmsg(_db).utf8_to_string(), rc);
            return statement;
        }
    }
}
