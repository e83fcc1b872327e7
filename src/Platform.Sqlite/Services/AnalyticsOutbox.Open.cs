using System.Globalization;
using Purrstack.Platform.Services;
using Purrstack.Platform.Sqlite.Storage;
using Purrstack.Platform.Storage;
using SQLitePCL;

namespace Purrstack.Platform.Sqlite.Services;

public sealed partial class AnalyticsOutbox
{
    // SQLite's flag for refusing a link at the database's own path.
    private const int OpenNoFollow = 0x01000000;

    // Under the lock. Opens the file, checks it and keeps a damaged one aside; false (with the
    // cause told once) when it cannot be used now.
    private bool TryOpen()
    {
        if (_db != null) return true;
        try
        {
            if (SqliteFiles.OddFile(Path) is { } odd)
            {
                Refused(odd);
                return false;
            }
            SqliteFiles.RepairJournals(Path, "analytics outbox", _log);
            var found = FoundFiles.Read(Folder, Path, SqliteFiles.Journals, "analytics outbox");
            for (var attempt = 0; attempt < 2; attempt++)
            {
                var damage = found.Exists ? SqliteFiles.HeaderProblem(Path) : null;
                Connection? db = null;
                if (damage is null)
                {
                    db = Connection.Open(Path, out var rc, out var message);
                    if (db is null && !IsDamage(rc))
                    {
                        Failed(rc, message);
                        return false;
                    }
                    damage = db is null ? message ?? Describe(rc) : db.Check(out rc, out message);
                    if (damage is null && rc != raw.SQLITE_OK)
                    {
                        db!.Dispose();
                        Failed(rc, message);
                        return false;
                    }
                }
                if (damage is null)
                {
                    Opened(db!, found);
                    return true;
                }
                db?.Dispose();
                if (attempt == 1) break;
                var keptAs = found.KeepAside(Folder);
                _log.Warn($"the analytics outbox {Path} is damaged ({damage}); it was kept as {keptAs} with the events it held, and a fresh one started");
                found = FoundFiles.None(Path, "analytics outbox");
            }
            Refused("a fresh outbox could not be started");
            return false;
        }
        catch (DataFolderException e)
        {
            Refused(e.Message);
            return false;
        }
        catch (IOException e)
        {
            Refused(e.Message);
            return false;
        }
    }

    // Rows that fail their checksum, and a write-ahead log that fails its own, are reported and a
    // copy of the file as found kept: the events they held are in it.
    private void Opened(Connection db, FoundFiles found)
    {
        var walProblem = found.Bytes("-wal") is { } wal ? WalCheck.Problem(wal, found.Bytes("-shm")) : null;
        List<long> bad;
        string reasons;
        try
        {
            bad = db.BadRows(out reasons);
        }
        catch (SqlFailure)
        {
            // Read again at the next start; the rows were checked by SQLite already.
            bad = [];
            reasons = "";
        }
        if (bad.Count > 0 || walProblem != null)
        {
            var keptAs = found.KeepCopy(Folder);
            var what = new List<string>();
            if (walProblem != null) what.Add($"its write-ahead log is damaged ({walProblem}), so the last events may be lost");
            if (bad.Count > 0) what.Add($"{bad.Count.ToString(CultureInfo.InvariantCulture)} events did not match their checksum ({reasons}) and were dropped");
            _log.Warn($"the analytics outbox {Path}: {string.Join("; ", what)}; a copy was kept as {keptAs}");
            db.DeleteRows(bad);
        }
        _db = db;
        _onDisk = db.Count();
    }

    // Causes outside the file (permissions, space, locks, the disk) are not damage.
    private static bool IsDamage(int rc) => (rc & 0xFF) is not (
        raw.SQLITE_BUSY or raw.SQLITE_LOCKED or raw.SQLITE_NOMEM or raw.SQLITE_READONLY or raw.SQLITE_IOERR
        or raw.SQLITE_FULL or raw.SQLITE_CANTOPEN or raw.SQLITE_PERM or raw.SQLITE_AUTH);
}
