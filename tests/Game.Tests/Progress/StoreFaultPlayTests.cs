/*
 * Plays real game sessions on a save file that is refused, damaged or deleted, and checks the
 * player's notices, the values in memory and the rows on disk. DiskFault provokes a fault on an
 * open store and takes it back with Lift; RetryNow then makes the store write what waited, and a
 * frame lets the banner follow. Damaged files are prepared before the session is built, because
 * the session opens them. Disk contents are read through separate connections, so a value held
 * only in memory cannot pass for a saved one.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Purrstack.Game.Content.Layouts;
using Purrstack.Game.Progress;
using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Sqlite.Storage;
using Purrstack.Platform.Storage;

namespace Purrstack.Game.Tests.Progress;

// A disk that refuses writes must not stop the game: it plays on from memory, tells the player,
// and writes everything once the disk lets it.
public sealed class StoreFaultPlayTests
{
    /// <summary>
    /// The single S is the block that the tests wait to see broken, which adds one coin to the
    /// count.
    /// </summary>
    private static readonly LevelLayout Ice = TestLayouts.Parse(
        "..........*.*.*.......S...................E.|..H........",
        "========================================================");

    /// <summary>
    /// A wall four cells high across the track: a cat that never stacks runs into it and dies.
    /// </summary>
    private static readonly LevelLayout Wall = TestLayouts.Parse(
        "............#######..........E.|..H.....",
        "............#######.....................",
        "............#######.....................",
        "............#######.....................",
        "========================================");

    // The fault, and the cause the banner gives under "Progress can't be saved:".
    public static TheoryData<string, StoreFault, string> Faults => new()
    {
        { "read-only", StoreFault.ReadOnly, "the save file is read-only" },
        { "disk full", StoreFault.DiskFull, "the disk is full" },
        { "locked", StoreFault.Locked, "another program is using the save file" },
    };

    /// <summary>
    /// Throws when the label is not in the scene, so a missing banner fails the test at once.
    /// </summary>
    private static string Text(GameSession s, string label) => s.Host.Find(label)!.GetComponent<TextLabel>()!.Text;

    [Theory]
    [MemberData(nameof(Faults))]
    public void Play_goes_on_with_a_notice_and_what_waited_is_written_once_the_fault_lifts(string fault, StoreFault expected, string cause)
    {
        // The index is the level number: level 1 is the ice and level 2 the wall, so finishing the
        // first leads to the death in the second.
        var layouts = new LevelLayout?[30];
        layouts[1] = Ice;
        layouts[2] = Wall;
        using var s = new GameSession(layouts, store => store.Set("Coins", 10));
        // Made after the session, so the store opens and seeds its coins undisturbed. Being
        // declared later it is also disposed first, which releases any lock before the session
        // ends.
        using var fixture = new DiskFault(s.SqliteStore, s.Folder, fault);
        // No frame has run since the fault was set up, so the notice is still down, even for the
        // full disk, where the fixture itself has already driven the store into its fault.
        Assert.False(s.Shown("SaveNotice"));

        // The ice breaks for a coin, and the next level reloads.
        s.StartRun();
        s.RunUntil(() => s.Count("ShootableBlock") == 0, 10, "the ice breaking");
        // Ten seeded coins and one from the ice: the count in memory moves on although the disk
        // refuses it.
        Assert.Equal(11, s.Store.Get("Coins"));
        s.RunUntil(() => s.Shown("ButtonNextLevel"), 15, "the next-level button");
        s.Press("ButtonNextLevel");
        s.RunUntil(() => s.Shown("PanelStart") && s.Prefs.nowLvl_id == 2, 2, "the next level");

        // A death at the wall, and the restart reloads.
        s.StartRun();
        s.RunUntil(() => s.Shown("ButtonRestartLevel"), 15, "the restart button");
        // The start panel alone would not prove a restart; a different scene object does, so the
        // old one is kept for comparison.
        var before = s.Host.Scene;
        s.Press("ButtonRestartLevel");
        s.RunUntil(() => !ReferenceEquals(before, s.Host.Scene) && s.Shown("PanelStart"), 2, "the restart");
        s.Host.RunFrames(1);

        Assert.Equal(expected, s.Store.Fault);
        Assert.Equal("Progress can't be saved:", Text(s, "SaveNoticeTitle"));
        Assert.Equal(cause, Text(s, "SaveNoticeText"));
        Assert.Equal(0, s.Engine.FailureCount);
        // Many writes were refused by now, yet the log names the failure once rather than per
        // write.
        Assert.Single(s.Log.Recent, line => line.Contains("cannot save preferences", StringComparison.Ordinal));

        fixture.Lift();
        // The order matters: a retry before the fault is lifted would be refused again, and the
        // banner only changes when a frame runs.
        s.SqliteStore.RetryNow();
        s.Host.RunFrames(1);

        Assert.False(s.Shown("SaveNotice"));
        // SQLite hands integers back as 64-bit values, hence the long literals. The three rows
        // come from different moments of the faulty stretch: the coin, the level change and the
        // restart.
        Assert.Equal(11L, fixture.OnDisk("Coins"));
        Assert.Equal(2L, fixture.OnDisk("NowLvl_ID"));
        Assert.Equal(1L, fixture.OnDisk("Reward_Restart"));
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_that_starts_mid_scene_shows_its_cause_in_that_scene_and_goes_when_it_lifts(string fault, StoreFault expected, string cause)
    {
        using var s = new GameSession(TestLayouts.Only(Ice));
        s.Host.RunFrames(1);
        Assert.False(s.Shown("SaveNotice"));

        using var fixture = new DiskFault(s.SqliteStore, s.Folder, fault);
        // A write is what makes the store notice a read-only or locked file. No scene is loaded
        // between here and the check, so the banner has to appear in the scene already running.
        s.Store.Set("Coins", 3);
        s.Host.RunFrames(1);

        Assert.Equal(expected, s.Store.Fault);
        Assert.True(s.Shown("SaveNotice"));
        Assert.Equal("Progress can't be saved:", Text(s, "SaveNoticeTitle"));
        Assert.Equal(cause, Text(s, "SaveNoticeText"));

        fixture.Lift();
        s.SqliteStore.RetryNow();
        s.Host.RunFrames(1);
        Assert.False(s.Shown("SaveNotice"));
        Assert.Equal(3L, fixture.OnDisk("Coins"));
    }

    // A failing disk, a mended value and a damaged journal are not made on demand in a game
    // session; these are the words their banner and note show.
    [Fact]
    public void A_disk_error_a_mended_value_and_a_damaged_journal_have_words_of_their_own()
    {
        Assert.Equal("the disk reports an error", StoreNotice.SaveText(StoreFault.IoError));
        Assert.Equal(("A damaged saved value was mended", "from its checksum; nothing was lost"), StoreNotice.RepairText(StoreRecovery.Mended));
        Assert.Equal(("Your latest progress was damaged", "earlier progress is kept; a copy is kept aside"), StoreNotice.RepairText(StoreRecovery.LatestLost));
    }

    [Fact]
    public void The_player_is_told_once_when_a_damaged_save_was_reset()
    {
        var folder = Path.Combine(Path.GetTempPath(), "purrstack-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // A SQLite file must begin with a fixed header text; a page of zeros has none, so it
            // cannot be opened as a database.
            File.WriteAllBytes(Path.Combine(folder, SqlitePreferenceStore.FileName), new byte[4096]);
            using var s = new GameSession(TestLayouts.Only(Ice), folder: folder);
            s.Host.RunFrames(1);

            Assert.Equal("Your saved progress was damaged", Text(s, "RepairNoticeTitle"));
            Assert.Equal("so it starts afresh; the old file is kept aside", Text(s, "RepairNoticeText"));
            // One frame has already passed, so this runs just beyond the note's full time.
            s.Host.RunSeconds(StoreNotice.RepairSeconds);
            Assert.False(s.Shown("RepairNotice"));
            // Loading the scene anew builds its objects again; the note must not come back with
            // them.
            s.Engine.LoadScene(0);
            s.Host.RunFrames(2);
            Assert.False(s.Shown("RepairNotice"));
        }
        finally
        {
            // The session is declared inside the try block, so it has closed the save file before
            // the folder is deleted, even when an assertion fails.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_player_is_told_when_a_damaged_value_was_dropped_and_the_rest_kept()
    {
        var folder = Path.Combine(Path.GetTempPath(), "purrstack-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Unpooled, so the file is really closed at the end of this block and the session is
            // the next to open it.
            using (var file = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, SqlitePreferenceStore.FileName), Pooling = false }.ToString()))
            {
                file.Open();
                using var rows = file.CreateCommand();
                // SQLite column types are only a preference: text that does not read as a number
                // is stored in an INTEGER column as text. That gives one unusable row beside one
                // good row in an otherwise sound file.
                rows.CommandText = "CREATE TABLE prefs(key TEXT PRIMARY KEY, value INTEGER NOT NULL); INSERT INTO prefs VALUES ('Coins', 'many'), ('HightScore', 300)";
                rows.ExecuteNonQuery();
            }
            using var s = new GameSession(TestLayouts.Only(Ice), folder: folder);
            s.Host.RunFrames(1);

            Assert.True(s.Shown("RepairNotice"));
            Assert.Equal("A damaged saved value was dropped", Text(s, "RepairNoticeTitle"));
            Assert.Equal("the rest of your progress is kept", Text(s, "RepairNoticeText"));
            Assert.Equal(300, s.Store.Get("HightScore"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_player_asked_again_after_a_damaged_save_was_reset_reads_why_with_the_question()
    {
        var folder = Path.Combine(Path.GetTempPath(), "purrstack-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The answer was in the file that was lost: the question comes again.
            File.WriteAllBytes(Path.Combine(folder, SqlitePreferenceStore.FileName), new byte[4096]);
            using var s = new GameSession(TestLayouts.Only(Ice), folder: folder, launch: true);
            s.RunUntil(() => s.Shown("PanelMain"), 5, "the consent question");
            // A second longer than the note normally stays up, so it can only still be shown
            // because the question is waiting.
            s.Host.RunSeconds(StoreNotice.RepairSeconds + 1);

            Assert.True(s.Shown("RepairNotice"), "the note went before the question was answered");
            Assert.Equal("Your saved progress was damaged", Text(s, "RepairNoticeTitle"));
            s.Press("ButtonAgree");
            s.Press("ButtonClose");
            s.RunUntil(() => s.Shown("PanelStart"), 5, "the game scene");
            Assert.False(s.Shown("RepairNotice"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_data_folder_removed_mid_run_is_made_again_with_everything_and_the_player_is_told()
    {
        using var s = new GameSession(TestLayouts.Only(Ice), store => store.Set("Coins", 10));
        s.StartRun();
        // The store is already open and the run is under way, so the loss must be discovered
        // during play, not at opening.
        Directory.Delete(s.Folder, recursive: true);
        s.RunUntil(() => s.Count("ShootableBlock") == 0, 10, "the ice breaking");
        s.RunUntil(() => s.Shown("RepairNotice"), 3, "the note");

        Assert.Equal("Your save folder was removed", Text(s, "RepairNoticeTitle"));
        Assert.Equal("it was made again with all your progress", Text(s, "RepairNoticeText"));
        Assert.Equal(StoreFault.None, s.Store.Fault);
        // Ten seeded, one from the ice and one here make the 12 expected on disk. No frame runs
        // before the read, so the write must have reached the new file by the time Set returns.
        s.Store.Set("Coins", s.Store.Get("Coins") + 1);
        using var disk = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(s.Folder, SqlitePreferenceStore.FileName), Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        disk.Open();
        using var read = disk.CreateCommand();
        read.CommandText = "SELECT value FROM prefs WHERE key = 'Coins'";
        Assert.Equal(12L, read.ExecuteScalar());
        read.CommandText = "SELECT count(*) FROM prefs";
        // Equal counts show that the new file received every preference held in memory, not just
        // those changed since the folder went.
        Assert.Equal((long)s.Store.Snapshot().Count, read.ExecuteScalar());
        // The events file and the log are made again with their next line.
        s.Analytics.LogEvent("AfterTheFolderCameBack");
        Assert.Contains("AfterTheFolderCameBack", File.ReadAllText(Path.Combine(s.Folder, Purrstack.Platform.Services.AnalyticsClient.FileName)));
        s.Log.Info("one more line");
        Assert.Contains("one more line", File.ReadAllText(Path.Combine(s.Folder, Purrstack.Platform.Diagnostics.DebugLog.DefaultFileName)));
    }

    [Fact]
    public void Coins_at_the_largest_integer_stay_there()
    {
        // Both counters start at the limit, so the coin from the ice and the extra AddCoin would
        // each wrap to a negative number if added plainly.
        using var s = new GameSession(TestLayouts.Only(Ice), store =>
        {
            store.Set("Coins", int.MaxValue);
            store.Set("NowScore", int.MaxValue);
        });
        s.StartRun();
        s.RunUntil(() => s.Count("ShootableBlock") == 0, 10, "the ice breaking");
        PrefsManager.AddCoin();

        Assert.Equal(int.MaxValue, s.Store.Get("Coins"));
        Assert.Equal(int.MaxValue, s.Store.Get("NowScore"));
    }

    /// <summary>
    /// With 99 to spare, adding 100 passes the limit by one and is held there; with 100 to spare it
    /// lands exactly on it. The lower end is held likewise, and 5 - 7 = -2 shows that an ordinary
    /// sum crosses zero untouched.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 99, 100, int.MaxValue)]
    [InlineData(int.MaxValue - 100, 100, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(5, -7, -2)]
    public void Counters_saturate_instead_of_wrapping(int value, int amount, int expected) =>
        Assert.Equal(expected, Counter.Add(value, amount));

    /// <summary>
    /// Makes one fault on a store's file for as long as it is wanted. The fault names must match
    /// the first column of Faults; a name it does not know is treated as "locked".
    /// </summary>
    private sealed class DiskFault : IDisposable
    {
        private readonly SqlitePreferenceStore _store;
        private readonly string _path;
        private readonly string _fault;
        /// <summary>
        /// Set only for the lock: the open transaction on this connection is the fault itself.
        /// </summary>
        private SqliteConnection? _holder;

        public DiskFault(SqlitePreferenceStore store, string folder, string fault)
        {
            _store = store;
            _path = Path.Combine(folder, SqlitePreferenceStore.FileName);
            _fault = fault;
            switch (fault)
            {
                case "read-only":
                    store.ExecuteForTests("PRAGMA query_only = 1");
                    break;
                case "disk full":
                    // The file may not grow; long keys use up what room its pages have left.
                    store.ExecuteForTests("PRAGMA max_page_count = " + PageCount().ToString(CultureInfo.InvariantCulture));
                    // The number at the end makes each key new, so each Set needs room for another
                    // row instead of updating one. The loop ends at the first refused write, so
                    // the store is already in its fault when the constructor returns.
                    for (var i = 0; store.Fault == StoreFault.None; i++)
                        store.Set(new string('~', 400) + i.ToString(CultureInfo.InvariantCulture), i);
                    break;
                default:
                    _holder = Connect();
                    using (var begin = _holder.CreateCommand())
                    {
                        // IMMEDIATE takes the write lock at once, where a plain BEGIN would wait
                        // for a first write. The transaction is never committed, so the lock lasts
                        // until the connection closes.
                        begin.CommandText = "BEGIN IMMEDIATE";
                        begin.ExecuteNonQuery();
                    }
                    break;
            }
        }

        public void Lift()
        {
            // Only removes the obstacle; the store writes its waiting values when it next tries,
            // which the tests force with RetryNow.
            if (_fault == "read-only") _store.ExecuteForTests("PRAGMA query_only = 0");
            else if (_fault == "disk full") _store.ExecuteForTests("PRAGMA max_page_count = 1000000");
            _holder?.Dispose();
            // Cleared so that the later Dispose has nothing left to close.
            _holder = null;
        }

        public long? OnDisk(string key)
        {
            using var connection = Connect();
            using var read = connection.CreateCommand();
            read.CommandText = "SELECT value FROM prefs WHERE key = $k";
            read.Parameters.AddWithValue("$k", key);
            // Null when the key has no row, and also when its value is not an integer.
            return read.ExecuteScalar() as long?;
        }

        public void Dispose() => _holder?.Dispose();

        private long PageCount()
        {
            using var connection = Connect();
            using var count = connection.CreateCommand();
            count.CommandText = "PRAGMA page_count";
            return (long)count.ExecuteScalar()!;
        }

        private SqliteConnection Connect()
        {
            // With pooling, disposing would leave the file open in the pool, and a lock or a
            // folder deletion could be caught by it.
            var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = _path, Pooling = false }.ToString());
            connection.Open();
            return connection;
        }
    }
}
