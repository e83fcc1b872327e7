/*
 * Each test opens a store on a temporary folder, makes its writes fail with Inject, and later may
 * undo that with Lift. The store takes its time from _time, so a retry falls due only when a test
 * advances that clock and calls RetryPending. Fault and PendingCount show what the store believes,
 * while ReadOnDisk looks at the file through a connection of its own. The log is read back to see
 * what was reported.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Sqlite.Storage;
using Purrstack.Platform.Storage;
using Purrstack.Platform.Tests.Storage;
using Purrstack.Platform.Tests.Support;

namespace Purrstack.Platform.Tests.Sqlite.Storage;

// A disk that says no: the game keeps playing on memory, the log says so once, and what waited
// is written once the disk lets it.
public sealed class StoreFaultTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly ManualTime _time = new();
    private readonly DebugLog _log = DebugLog.Quiet();
    /// <summary>
    /// The second connection whose open transaction keeps the store from writing. Only the "locked"
    /// fault sets it; Lift clears it, and Dispose closes it for a test that never lifts the fault.
    /// </summary>
    private SqliteConnection? _holder;

    public void Dispose()
    {
        _holder?.Dispose();
        _temp.Dispose();
    }

    public static TheoryData<string, StoreFault> Faults => new()
    {
        { "read-only", StoreFault.ReadOnly },
        { "disk full", StoreFault.DiskFull },
        { "locked", StoreFault.Locked },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Sets_under_a_fault_stay_in_memory_log_once_and_reach_the_disk_when_it_lifts(string fault, StoreFault expected)
    {
        var store = SqlitePreferenceStore.Open(_temp.Path, _log, _time).Store;
        store.Set("Coins", 1);
        // Injected after a first good Set, so the store is known to work before the fault.
        Inject(store, fault);

        for (var i = 0; i < 2000; i++)
        {
            store.Set("Coins", store.Get("Coins") + 1);
            // Long keys, so a full disk is met within the first few sets.
            store.Set(new string('k', 300) + (i % 50).ToString(CultureInfo.InvariantCulture), i);
            store.RetryPending();
            // 2000 steps of 0.005 move the clock by 10 in all, so retries fall due and fail during
            // the loop, and the single log line checked below has to hold through them.
            _time.Advance(0.005);
        }
        // The delete is made under the fault too, so it must take effect on disk before the two
        // Sets that follow it. Otherwise the long filler keys would turn up in the reopened store,
        // or Coins would be missing.
        store.DeleteAll();
        store.Set("Coins", 2001);
        store.Set("NowLvl_ID", 4);

        Assert.Equal(expected, store.Fault);
        // Coins began at 1 and gained 1 in each of 2000 rounds, each read back from the store, and
        // the Set after DeleteAll puts the same 2001 back.
        Assert.Equal(2001, store.Get("Coins"));
        Assert.Single(_log.Recent, line => line.Contains("cannot save preferences", StringComparison.Ordinal));

        Lift(store, fault);
        // The clock has not moved since the fault was lifted, so this call must leave things as
        // they are.
        store.RetryPending();
        Assert.NotEqual(StoreFault.None, store.Fault); // the retry waits for its time
        _time.Advance(10);
        store.RetryPending();

        Assert.Equal(StoreFault.None, store.Fault);
        Assert.Equal(0, store.PendingCount);
        Assert.Contains(_log.Recent, line => line.Contains("saved again", StringComparison.Ordinal));
        store.Dispose();
        using var reopened = SqlitePreferenceStore.Open(_temp.Path, NullDebugLog.Instance).Store;
        Assert.Equal(new[] { new KeyValuePair<string, int>("Coins", 2001), new("NowLvl_ID", 4) }, reopened.Snapshot());
    }

    [Fact]
    public void A_file_that_opened_read_only_is_written_once_it_can_be_opened_for_writing()
    {
        // Makes the file first, since SQLite cannot create one when opening read-only.
        SqlitePreferenceStore.Open(_temp.Path, NullDebugLog.Instance).Store.Dispose();
        var store = SqlitePreferenceStore.Open(_temp.Path, _log, _time, SqliteOpenMode.ReadOnly).Store;
        Assert.Equal(StoreFault.ReadOnly, store.Fault);

        store.Set("Coins", 5);
        store.Set("NowLvl_ID", 2);
        _time.Advance(10);
        // The store must get write access here by itself: the test lifts nothing, it only lets the
        // time for a retry come.
        store.RetryPending();

        Assert.Equal(StoreFault.None, store.Fault);
        Assert.Equal(5L, ReadOnDisk("Coins"));
        // No RetryPending follows this Set, so the 6 read below shows that the store is back to
        // writing at once.
        store.Set("Coins", 6);
        Assert.Equal(6L, ReadOnDisk("Coins"));
        store.Dispose();
    }

    // The game closes before the next retry is due: closing writes what still waits.
    [Theory]
    [MemberData(nameof(Faults))]
    public void Values_still_waiting_when_the_fault_has_lifted_are_written_at_close(string fault, StoreFault expected)
    {
        var store = SqlitePreferenceStore.Open(_temp.Path, _log, _time).Store;
        store.Set("Coins", 1);
        Inject(store, fault);
        // Under "read-only" and "locked" this Set already fails and the loop below does not run.
        // Under "disk full" a small row may still fit in the existing pages, so the loop adds keys
        // until one does not, 200 at most.
        store.Set("Coins", 250);
        store.Set("NowLvl_ID", 3);
        // Long keys, so a full disk is met within the first few sets.
        for (var i = 0; store.Fault == StoreFault.None && i < 200; i++)
            store.Set(new string('k', 300) + i.ToString(CultureInfo.InvariantCulture), i);
        Assert.Equal(expected, store.Fault);
        Lift(store, fault);
        store.RetryPending();
        Assert.NotEqual(0, store.PendingCount); // no retry was due yet

        // The clock was never advanced, so the values checked below can only have reached the file
        // through this call.
        store.Dispose();

        Assert.Equal(250L, ReadOnDisk("Coins"));
        Assert.Equal(3L, ReadOnDisk("NowLvl_ID"));
        Assert.DoesNotContain(_log.Recent, line => line.Contains("could not be saved", StringComparison.Ordinal));
    }

    [Fact]
    public void Closing_with_values_still_waiting_says_how_many_were_lost()
    {
        var store = SqlitePreferenceStore.Open(_temp.Path, _log, _time).Store;
        // The lock is held until the test's own Dispose, after the store has closed, so the last
        // write fails as well. The two keys a and b give the count of 2 in the log.
        Inject(store, "locked");
        store.Set("a", 1);
        store.Set("b", 2);

        store.Dispose();

        Assert.Contains(_log.Recent, line => line.Contains("ERROR 2 preference values could not be saved", StringComparison.Ordinal));
    }

    [Fact]
    public void A_healthy_set_is_on_disk_when_it_returns()
    {
        using var store = SqlitePreferenceStore.Open(_temp.Path, _log, _time).Store;
        store.Set("Coins", 7);

        Assert.Equal(StoreFault.None, store.Fault);
        // Read while the store is still open: another connection sees only committed rows, so the
        // value cannot be left in an open transaction or wait for the close.
        Assert.Equal(7L, ReadOnDisk("Coins"));
    }

    private void Inject(SqlitePreferenceStore store, string fault)
    {
        switch (fault)
        {
            case "read-only":
                store.ExecuteForTests("PRAGMA query_only = 1");
                break;
            case "disk full":
                // SQLite's own size limit gives the same "database or disk is full" as a full disk.
                using (var pages = new SqliteConnection(ConnectionString()))
                {
                    pages.Open();
                    using var count = pages.CreateCommand();
                    count.CommandText = "PRAGMA page_count";
                    store.ExecuteForTests("PRAGMA max_page_count = " + ((long)count.ExecuteScalar()!).ToString(CultureInfo.InvariantCulture));
                }
                break;
            case "locked":
                _holder = new SqliteConnection(ConnectionString());
                _holder.Open();
                using (var begin = _holder.CreateCommand())
                {
                    // IMMEDIATE takes the write lock at once, where a plain BEGIN would wait for
                    // the first write. The transaction stays open when the command is disposed,
                    // because it belongs to the connection.
                    begin.CommandText = "BEGIN IMMEDIATE";
                    begin.ExecuteNonQuery();
                }
                break;
        }
    }

    private void Lift(SqlitePreferenceStore store, string fault)
    {
        switch (fault)
        {
            case "read-only":
                store.ExecuteForTests("PRAGMA query_only = 0");
                break;
            case "disk full":
                // Raises the limit far above what these tests write, so the waiting rows find
                // room.
                store.ExecuteForTests("PRAGMA max_page_count = 1000000");
                break;
            case "locked":
                // Closing the connection rolls back its open transaction, which frees the write
                // lock.
                _holder!.Dispose();
                _holder = null;
                break;
        }
    }

    /// <summary>
    /// Gives the stored value, or null when the key has no row or its value is not an integer.
    /// SQLite integers arrive as long, hence the 5L and 250L in the tests.
    /// </summary>
    private long? ReadOnDisk(string key)
    {
        using var connection = new SqliteConnection(ConnectionString());
        connection.Open();
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT value FROM prefs WHERE key = $k";
        read.Parameters.AddWithValue("$k", key);
        return read.ExecuteScalar() as long?;
    }

    /// <summary>
    /// Without pooling, disposing a connection really closes the file; a pooled one would keep it
    /// open behind the test's back.
    /// </summary>
    private string ConnectionString() =>
        new SqliteConnectionStringBuilder { DataSource = _temp.File(SqlitePreferenceStore.FileName), Pooling = false }.ToString();
}
