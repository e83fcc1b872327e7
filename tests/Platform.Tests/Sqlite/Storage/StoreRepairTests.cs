/*
 * Preference files with bad rows, foreign content, a half-finished write or a link in their place
 * are laid down first, and then the store is opened on them. Sql and Run build the databases
 * through plain connections, since the store's Set takes only int values and could not write such
 * rows. The tests then compare the surviving rows, the warning, the recovery state and the files
 * left in the folder. What is on disk must be complete before SqlitePreferenceStore.Open, as the
 * repair happens during that call.
 */
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Sqlite.Storage;
using Purrstack.Platform.Storage;
using Purrstack.Platform.Tests.Storage;

namespace Purrstack.Platform.Tests.Sqlite.Storage;

public sealed partial class StoreRepairTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly string _path;

    public StoreRepairTests() => _path = _temp.File(SqlitePreferenceStore.FileName);

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Matches a damaged file that was kept aside: eight digits, six digits and an optional further
    /// number. The end anchor leaves out companions such as a name ending in -wal, so one kept
    /// database counts once.
    /// </summary>
    [GeneratedRegex(@"^prefs\.db\.damaged-\d{8}-\d{6}(-\d+)?$")]
    private static partial Regex KeptName();

    /// <summary>
    /// SQLite stores all four rows despite the declared types: 'many' and 2.5 have no integer form,
    /// a blob key stays a blob, and 1099511627776 is 2 to the power 40, a valid 64-bit integer but
    /// far above the int limit of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("('Coins', 'many')", "'Coins' holding a text value")]
    [InlineData("('Coins', 1099511627776)", "outside the 32-bit range")]
    [InlineData("('Coins', 2.5)", "'Coins' holding a real value")]
    [InlineData("(X'0102', 1)", "a key stored as blob")]
    public void A_bad_row_is_dropped_and_the_other_keys_kept_after_a_copy_is_kept(string badRow, string reason)
    {
        // Good rows stand on both sides of the bad one, so a reader that stopped at the first bad
        // row would lose HightScore.
        Sql("CREATE TABLE prefs(key TEXT PRIMARY KEY, value INTEGER NOT NULL);"
            + $"INSERT INTO prefs VALUES ('NowLvl_ID', 7), {badRow}, ('HightScore', 300)");
        // Taken before the store opens the file, so that the kept copy can be compared with the
        // damaged state byte by byte.
        var original = File.ReadAllBytes(_path);
        var log = DebugLog.Quiet();

        var result = SqlitePreferenceStore.Open(_temp.Path, log);
        using (var store = result.Store)
        {
            Assert.Equal(new[] { new KeyValuePair<string, int>("HightScore", 300), new("NowLvl_ID", 7) }, store.Snapshot());
            Assert.Equal(StoreRecovery.Repaired, store.TakeRecovery());
            // Taking the recovery clears it, so a second call finds None and the player is not
            // told twice.
            Assert.Equal(StoreRecovery.None, store.TakeRecovery());
        }

        var kept = Assert.Single(Directory.GetFiles(_temp.Path), f => KeptName().IsMatch(Path.GetFileName(f)));
        Assert.Equal(original, File.ReadAllBytes(kept));
        Assert.Contains(reason, result.Warning);
        Assert.Contains(log.Recent, line => line.Contains("WARN", StringComparison.Ordinal) && line.Contains(kept, StringComparison.Ordinal));

        // A second start finds nothing to report, which shows that the repair was written to the
        // file and not just made in memory.
        var again = SqlitePreferenceStore.Open(_temp.Path, NullDebugLog.Instance);
        using (again.Store)
        {
            Assert.Null(again.Warning);
            Assert.Equal(2, again.Store.Snapshot().Count);
        }
    }

    [Fact]
    public void A_reset_is_told_once()
    {
        // SQLite's header is 100 bytes and begins with a fixed signature. This text is longer and
        // lacks it, so the file is judged by its content and not by being short.
        File.WriteAllText(_path, "not a database at all, and long enough to be more than a header's worth of bytes............................");

        using var store = SqlitePreferenceStore.Open(_temp.Path, NullDebugLog.Instance).Store;

        Assert.Equal(StoreRecovery.Reset, store.TakeRecovery());
        Assert.Equal(StoreRecovery.None, store.TakeRecovery());
    }

    // A game killed while the file was first being written leaves a journal that must be rolled
    // back before the file can be read; opening for writing lets SQLite do it.
    [Fact]
    public void A_hot_journal_left_by_a_kill_is_rolled_back_to_the_committed_rows()
    {
        var source = _temp.File("source");
        Directory.CreateDirectory(source);
        var sourcePath = Path.Combine(source, SqlitePreferenceStore.FileName);
        using (var writer = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = sourcePath, Pooling = false }.ToString()))
        {
            writer.Open();
            // DELETE mode keeps old pages in a -journal file instead of a write-ahead log. A cache
            // of one page forces changed pages out into the database before the commit, so the
            // file really needs that journal to be put right.
            Run(writer, "PRAGMA journal_mode=DELETE; PRAGMA cache_size=1;"
                + "CREATE TABLE prefs(key TEXT PRIMARY KEY, value INTEGER NOT NULL);"
                + "INSERT INTO prefs VALUES ('NowLvl_ID', 3), ('Coins', 12)");
            // Half-way through a big write, with pages already spilled into the file: what a kill leaves.
            Run(writer, "BEGIN; WITH RECURSIVE n(i) AS (SELECT 0 UNION ALL SELECT i + 1 FROM n WHERE i < 3000) "
                + "INSERT INTO prefs SELECT 'filler-' || i, i FROM n; UPDATE prefs SET value = 99 WHERE key = 'Coins'");
            // Without a journal on disk the copy would not show the state being tested, so this
            // guards the setup itself.
            Assert.True(File.Exists(sourcePath + "-journal"));
            // Both files are copied while the writer is still open, because closing it would roll
            // the transaction back and delete the journal.
            File.Copy(sourcePath, _path);
            File.Copy(sourcePath + "-journal", _path + "-journal");
        }

        var result = SqlitePreferenceStore.Open(_temp.Path, NullDebugLog.Instance);
        using var store = result.Store;

        Assert.Null(result.Warning);
        // Coins is 12 and not the uncommitted 99, and none of the 3001 filler rows remain.
        Assert.Equal(new[] { new KeyValuePair<string, int>("Coins", 12), new("NowLvl_ID", 3) }, store.Snapshot());
    }

    [Fact]
    public void A_linked_preference_file_is_refused_and_its_target_untouched()
    {
        var target = _temp.File("elsewhere.db");
        File.WriteAllText(target, "");
        File.CreateSymbolicLink(_path, target);

        var error = Assert.Throws<DataFolderException>(() => SqlitePreferenceStore.Open(_temp.Path, NullDebugLog.Instance));

        Assert.Contains("symbolic link", error.Message);
        // SQLite would take an empty file as a new database and fill it, so a length still 0 shows
        // that nothing was written through the link.
        Assert.Equal(0, new FileInfo(target).Length);
        Assert.False(File.Exists(target + "-journal"));
    }

    private void Sql(string sql)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = _path, Pooling = false }.ToString());
        connection.Open();
        Run(connection, sql);
    }

    /// <summary>
    /// Runs every statement in the text, one after the other. A BEGIN left open stays with the
    /// connection after the command is gone, which the hot journal test relies on.
    /// </summary>
    private static void Run(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
