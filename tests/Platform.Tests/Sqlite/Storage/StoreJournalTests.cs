using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Sqlite.Storage;
using Purrstack.Platform.Storage;
using Purrstack.Platform.Tests.Storage;

namespace Purrstack.Platform.Tests.Sqlite.Storage;

// What is beside and inside prefs.db that SQLite would take quietly: journals left read-only,
// a write-ahead log with a damaged frame, a value with a flipped bit, an empty file.
public sealed partial class StoreJournalTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly DebugLog _log = DebugLog.Quiet();
    private readonly string _path;

    public StoreJournalTests() => _path = _temp.File(SqlitePreferenceStore.FileName);

    public void Dispose()
    {
        _log.Dispose();
        _temp.Dispose();
    }

    [GeneratedRegex(@"^prefs\.db\.damaged-\d{8}-\d{6}(-\d+)?$")]
    private static partial Regex KeptName();

    [Theory]
    [InlineData("-shm")]
    [InlineData("-wal")]
    public void A_journal_left_read_only_by_an_earlier_start_is_made_writable_again(string journal)
    {
        var snapshot = Snapshot(("Coins", 40));
        File.SetUnixFileMode(snapshot + journal, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        var result = SqlitePreferenceStore.Open(_temp.Path, _log);
        using var store = result.Store;

        Assert.True(File.GetUnixFileMode(_path + journal).HasFlag(UnixFileMode.UserWrite));
        Assert.Equal(File.GetUnixFileMode(_path), File.GetUnixFileMode(_path + journal));
        Assert.Contains(_log.Recent, l => l.Contains("made " + _path + journal + " writable again", StringComparison.Ordinal));
        Assert.Equal(40, store.Get("Coins"));
        store.Set("Coins", 41);
        Assert.Equal(StoreFault.None, store.Fault);
    }

    public static TheoryData<string> LogDamages => ["frame data", "frame header", "log header", "last commit"];

    [Theory]
    [MemberData(nameof(LogDamages))]
    public void A_damaged_write_ahead_log_is_found_kept_aside_and_told_never_taken_quietly(string damage)
    {
        Snapshot(Enumerable.Range(0, 12).Select(i => ("k" + i.ToString(CultureInfo.InvariantCulture), i + 1)).ToArray());
        var wal = File.ReadAllBytes(_path + "-wal");
        var original = (byte[])wal.Clone();
        var frame = 32 + 24 + 4096;
        switch (damage)
        {
            case "frame data":
                wal[32 + frame + 24 + 3000] ^= 0x01; // the second frame's page; more commits follow
                break;
            case "frame header":
                wal[32 + frame + 4] ^= 0x80;
                break;
            case "log header":
                wal[13] ^= 0x02; // the checkpoint count, covered by the header's checksum
                break;
            case "last commit":
                // The last committed frame's page: no commit follows it, but the index holds it.
                wal[32 + (Committed() - 1) * (24 + 4096) + 24 + 100] ^= 0x10;
                break;
        }
        File.WriteAllBytes(_path + "-wal", wal);

        var result = SqlitePreferenceStore.Open(_temp.Path, _log);
        using (var store = result.Store)
            Assert.Equal(StoreRecovery.LatestLost, store.TakeRecovery());

        Assert.NotNull(result.Warning);
        Assert.Contains(_path + "-wal", result.Warning);
        var kept = Assert.Single(Directory.GetFiles(_temp.Path), f => KeptName().IsMatch(Path.GetFileName(f)));
        Assert.Equal(wal, File.ReadAllBytes(kept + "-wal"));
        Assert.NotEqual(original, wal);
        Assert.Contains(kept, result.Warning);
    }

    [Fact]
    public void A_commit_a_kill_cut_short_is_dropped_quietly_with_every_saved_value_kept()
    {
        Snapshot(Enumerable.Range(0, 12).Select(i => ("k" + i.ToString(CultureInfo.InvariantCulture), i + 1)).ToArray());
        // A kill between a frame's header and its page: the header names this log, the page is
        // not the one it was summed over, and the index never took the frame in.
        var wal = File.ReadAllBytes(_path + "-wal");
        var frame = 24 + 4096;
        var end = 32 + Committed() * frame;
        var torn = wal[(end - frame)..end];
        torn[24 + 10] ^= 0xff;
        File.WriteAllBytes(_path + "-wal", [.. wal[..end], .. torn]);

        var result = SqlitePreferenceStore.Open(_temp.Path, _log);
        using var store = result.Store;

        Assert.Null(result.Warning);
        Assert.Equal(StoreRecovery.None, store.TakeRecovery());
        for (var i = 0; i < 12; i++) Assert.Equal(i + 1, store.Get("k" + i.ToString(CultureInfo.InvariantCulture)));
        Assert.DoesNotContain(Directory.GetFiles(_temp.Path), f => KeptName().IsMatch(Path.GetFileName(f)));
    }

    public static TheoryData<string, int, int, StoreRecovery> FlippedValues => new()
    {
        // key, value, bits flipped in the stored value (the low byte), what the player is told
        { "White_Purchased", 1, 0b1, StoreRecovery.Mended },
        { "result_gdpr", 1, 0b1, StoreRecovery.Mended },
        { "Coins", 1250, 0b1000_0000, StoreRecovery.Mended },
        { "Coins", 1250, 0b11, StoreRecovery.Repaired },
    };

    [Theory]
    [MemberData(nameof(FlippedValues))]
    public void A_value_that_does_not_match_its_checksum_is_found_and_reported(string key, int value, int flips, StoreRecovery told)
    {
        using (var store = SqlitePreferenceStore.Open(_temp.Path, NullDebugLog.Instance).Store)
        {
            store.Set("NowLvl_ID", 7);
            store.Set(key, value);
        }
        // The stored integer changed without its row: what a flipped bit on the disk does.
        SqlRaw($"UPDATE prefs SET value = {(value ^ flips).ToString(CultureInfo.InvariantCulture)} WHERE key = '{key}'");

        var result = SqlitePreferenceStore.Open(_temp.Path, _log);
        using (var store = result.Store)
        {
            Assert.Equal(told, store.TakeRecovery());
            Assert.Equal(told == StoreRecovery.Mended ? value : -1, store.Get(key, -1));
            Assert.Equal(7, store.Get("NowLvl_ID"));
        }
        Assert.Contains(key, result.Warning);
        Assert.Contains("checksum", result.Warning);
        Assert.Single(Directory.GetFiles(_temp.Path), f => KeptName().IsMatch(Path.GetFileName(f)));
        using var again = SqlitePreferenceStore.Open(_temp.Path, NullDebugLog.Instance).Store;
        Assert.Equal(StoreRecovery.None, again.TakeRecovery());
    }

    [Theory]
    [InlineData("empty", "it is empty (0 bytes)")]
    [InlineData("no table", "it holds no prefs table")]
    public void An_empty_or_table_less_file_is_a_reset_told_to_the_player_not_a_quiet_first_launch(string kind, string reason)
    {
        if (kind == "empty") File.WriteAllBytes(_path, []);
        else SqlRaw("PRAGMA user_version = 3");

        var result = SqlitePreferenceStore.Open(_temp.Path, _log);
        using var store = result.Store;

        Assert.Equal(StoreRecovery.Reset, store.TakeRecovery());
        Assert.Contains(reason, result.Warning);
        Assert.Single(Directory.GetFiles(_temp.Path), f => KeptName().IsMatch(Path.GetFileName(f)));
    }

    [Fact]
    public void A_first_start_makes_a_whole_file_with_its_table_and_no_leftovers()
    {
        File.WriteAllText(_path + ".new-0123", "left by a killed start");

        using (var store = SqlitePreferenceStore.Open(_temp.Path, _log).Store)
            Assert.Equal(StoreRecovery.None, store.TakeRecovery());

        Assert.Equal([_path], Directory.GetFiles(_temp.Path).Where(f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal)));
        var again = SqlitePreferenceStore.Open(_temp.Path, NullDebugLog.Instance);
        again.Store.Dispose();
        Assert.Null(again.Warning);
    }

    [Fact]
    public void A_file_written_by_the_game_before_checksums_opens_with_every_value_and_gains_them()
    {
        SqlRaw("CREATE TABLE prefs(key TEXT PRIMARY KEY, value INTEGER NOT NULL);"
            + "INSERT INTO prefs VALUES ('Coins', 40), ('NowLvl_ID', 7), ('White_Purchased', 1), ('result_gdpr', 1)");

        var result = SqlitePreferenceStore.Open(_temp.Path, _log);
        using (var store = result.Store)
        {
            Assert.Null(result.Warning);
            Assert.Equal(4, store.Snapshot().Count);
            Assert.Equal(40, store.Get("Coins"));
            store.Set("Coins", 41);
        }
        SqlRaw("UPDATE prefs SET value = 0 WHERE key = 'White_Purchased'");

        var again = SqlitePreferenceStore.Open(_temp.Path, NullDebugLog.Instance);
        using (again.Store)
        {
            Assert.Equal(41, again.Store.Get("Coins"));
            // Checked from now on: the flipped owned flag is mended.
            Assert.Equal(1, again.Store.Get("White_Purchased"));
            Assert.Equal(StoreRecovery.Mended, again.Store.TakeRecovery());
        }
    }

    [Fact]
    public void The_write_ahead_log_stays_small_however_many_values_are_set()
    {
        // Folded back every few pages and cut back to that size: the whole folder fits a nearly full disk.
        var most = 0L;
        using (var store = SqlitePreferenceStore.Open(_temp.Path, NullDebugLog.Instance).Store)
        {
            for (var i = 0; i < 3000; i++)
            {
                store.Set("k" + (i % 200).ToString(CultureInfo.InvariantCulture), i);
                most = Math.Max(most, new FileInfo(_path + "-wal").Length);
            }
        }
        var frame = 24 + 4096;
        Assert.InRange(most, 1, 32 + (SqlitePreferenceStore.JournalPages + 4) * frame);
    }

    // The frames the log's index holds as committed (its header is in the machine's byte order).
    private int Committed() => BitConverter.ToInt32(File.ReadAllBytes(_path + "-shm"), 16);

    // A store with the given values whose log still holds them, as a game killed while running
    // leaves it: copied away while the writer is open, so SQLite never folds the log back.
    private string Snapshot(params (string Key, int Value)[] values)
    {
        var live = _temp.File("live");
        using (var store = SqlitePreferenceStore.Open(live, NullDebugLog.Instance).Store)
        {
            foreach (var (key, value) in values) store.Set(key, value);
            foreach (var name in (string[])["", "-wal", "-shm"])
                File.Copy(Path.Combine(live, SqlitePreferenceStore.FileName + name), _path + name);
        }
        Directory.Delete(live, recursive: true);
        return _path;
    }

    private void SqlRaw(string sql)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = _path, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
