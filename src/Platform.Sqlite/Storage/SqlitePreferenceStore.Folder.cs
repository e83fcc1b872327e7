using System.Globalization;
using Purrstack.Platform.Storage;
using SQLitePCL;

namespace Purrstack.Platform.Sqlite.Storage;

public sealed partial class SqlitePreferenceStore
{
    /// <summary>How many retry calls (frames) pass between two looks at whether the file is still there.</summary>
    public const int LookEvery = 200;

    private FileFacts _file;
    private int _untilLook = LookEvery;
    private bool _toldReplaced;
    // The old connection is closed and no new one is open yet.
    private bool _detached;

    // A file removed while it is open (the data folder deleted, say) still takes every write, into a
    // file no name leads to any more: everything after it would be lost at exit, and nobody told.
    // So, about once a second, the store checks that its path still names its file, and makes
    // folder and file again, with every value it holds, when it does not.
    private void LookForTheFile()
    {
        if (--_untilLook > 0) return;
        _untilLook = LookEvery;
        FileFacts there;
        try
        {
            there = DataFile.Inspect(FilePath);
        }
        catch (IOException)
        {
            return;
        }
        if (there.Kind == FileKind.Missing || _detached)
        {
            MakeAgain();
            return;
        }
        if (_file.HasIdentity && !there.SameFileAs(_file) && !_toldReplaced)
        {
            _toldReplaced = true;
            _log.Warn($"the preference file {FilePath} was replaced while the game ran; the game goes on with the file it opened");
        }
    }

    private void MakeAgain()
    {
        var folder = Path.GetDirectoryName(FilePath)!;
        // The old connection goes first: closing, SQLite removes its log by name, and the name
        // would by then be the new file's.
        if (!_detached)
        {
            _sql.Dispose();
            _connection.Dispose();
            _detached = true;
        }
        try
        {
            Directory.CreateDirectory(folder);
            if (DataFile.Inspect(FilePath).Kind == FileKind.Missing)
                CreateFresh(folder, FilePath);
            var fresh = Connect(FilePath);
            fresh.Open();
            Execute(fresh, "PRAGMA journal_mode=WAL");
            Execute(fresh, "PRAGMA synchronous=NORMAL");
            KeepJournalSmall(fresh);
            _connection = fresh;
            _db = fresh.Handle!;
            raw.sqlite3_busy_timeout(_db, BusyWaitMilliseconds);
            _sql = new Statements(_db, sums: true);
            _openedReadOnly = false;
            _detached = false;
            _file = DataFile.Inspect(FilePath);
        }
        catch (Exception e) when (e is DataFolderException or IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            // Tried again at the next look; the values wait in memory meanwhile.
            if (Fault != StoreFault.IoError)
                _log.Warn($"the data folder of {FilePath} was removed while the game ran and cannot be made again ({e.Message}); keeping the values in memory and trying again");
            Fault = StoreFault.IoError;
            return;
        }
        // Everything held goes to the new file, as one write.
        _pendingClear = true;
        foreach (var (key, value) in _values)
            _pending[key] = value;
        var count = _values.Count;
        Flush();
        _recovery = StoreRecovery.Recreated;
        _log.Warn($"the preference file {FilePath} was removed while the game ran (its data folder deleted?); it was made again and "
            + $"{count.ToString(CultureInfo.InvariantCulture)} values written to it");
    }
}
