/*
 * Checks that SqlitePreferenceStore, given a file it can't use, moves it aside byte for byte,
 * warns, and starts with an empty store. Damage writes a bad file at _path, either as raw bytes or
 * by building a database through Sql and then altering it. The tests then open the store on the
 * folder and look for the moved file through KeptFiles. Damage has to come before the open, and
 * the bytes to compare are read between the two.
 */
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Sqlite.Storage;
using Purrstack.Platform.Tests.Storage;

namespace Purrstack.Platform.Tests.Sqlite.Storage;

public sealed partial class DamagedPreferenceFileTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly string _path;

    public DamagedPreferenceFileTests()
    {
        _path = _temp.File(SqlitePreferenceStore.FileName);
    }

    /// <summary>
    /// Each name must have a case in Damage, which throws on one it doesn't know.
    /// </summary>
    public static TheoryData<string> Damages => new()
    {
        "random bytes",
        "wrong table shape",
        "other tables only",
        "corrupt page",
        "flipped bit in a key",
        "schema format byte",
        "trigger calling an unknown function",
    };

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// The end anchor leaves out the -wal and -shm files that move along, so KeptFiles counts
    /// databases alone.
    /// </summary>
    [GeneratedRegex(@"^prefs\.db\.damaged-\d{8}-\d{6}(-\d+)?$")]
    private static partial Regex KeptName();

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_kept_aside_unchanged_and_the_store_starts_empty(string damage)
    {
        Damage(damage);
        // Read before the open, which moves this file away and puts a fresh one at the same path.
        var original = File.ReadAllBytes(_path);
        var log = DebugLog.Quiet();

        var result = SqlitePreferenceStore.Open(_temp.Path, log);
        using (var store = result.Store)
        {
            Assert.Empty(store.Snapshot());
            store.Set("fresh", 1);
        }

        var kept = Assert.Single(KeptFiles());
        Assert.Equal(original, File.ReadAllBytes(kept));
        Assert.NotNull(result.Warning);
        Assert.Contains(_path, result.Warning);
        Assert.Contains(kept, result.Warning);
        Assert.Contains(log.Recent, line => line.Contains("WARN") && line.Contains(kept) && line.Contains(_path));

        // The fresh file is healthy: it reopens quietly with what was written to it.
        var again = SqlitePreferenceStore.Open(_temp.Path, NullDebugLog.Instance);
        using (again.Store)
        {
            Assert.Null(again.Warning);
            Assert.Equal(1, again.Store.Get("fresh"));
        }
    }

    [Fact]
    public void Journal_files_move_with_the_damaged_file()
    {
        Damage("random bytes");
        // The two contents differ in bytes and length, so a swapped or cut file would show.
        var wal = new byte[] { 1, 2, 3, 4 };
        var shm = new byte[] { 5, 6, 7 };
        File.WriteAllBytes(_path + "-wal", wal);
        File.WriteAllBytes(_path + "-shm", shm);

        SqlitePreferenceStore.Open(_temp.Path, NullDebugLog.Instance).Store.Dispose();

        var kept = Assert.Single(KeptFiles());
        Assert.Equal(wal, File.ReadAllBytes(kept + "-wal"));
        Assert.Equal(shm, File.ReadAllBytes(kept + "-shm"));
    }

    [Fact]
    public void A_second_damaged_file_gets_its_own_name()
    {
        Damage("random bytes");
        var first = File.ReadAllBytes(_path);
        SqlitePreferenceStore.Open(_temp.Path, NullDebugLog.Instance).Store.Dispose();
        // Removes the healthy store the first open made, to make room for another bad file.
        File.Delete(_path);
        // Twenty bytes are too few for SQLite's 100-byte header, and they differ from the first
        // file, so the kept copies can be told apart.
        var second = Enumerable.Repeat((byte)9, 20).ToArray();
        File.WriteAllBytes(_path, second);

        // Follows the first open closely, so the name must stay unique even if its digits come out
        // the same; KeptName allows a further number at the end.
        SqlitePreferenceStore.Open(_temp.Path, NullDebugLog.Instance).Store.Dispose();

        var kept = KeptFiles().Select(File.ReadAllBytes).ToList();
        Assert.Equal(2, kept.Count);
        Assert.Contains(kept, bytes => bytes.SequenceEqual(first));
        Assert.Contains(kept, bytes => bytes.SequenceEqual(second));
    }

    private string[] KeptFiles() => Directory.GetFiles(_temp.Path)
        .Where(f => KeptName().IsMatch(Path.GetFileName(f)))
        .ToArray();

    private void Damage(string damage)
    {
        switch (damage)
        {
            case "random bytes":
                var bytes = new byte[4096];
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(_path, bytes);
                break;
            case "wrong table shape":
                // A sound database whose prefs table lacks the key and value columns.
                Sql("CREATE TABLE prefs(name TEXT, score REAL); INSERT INTO prefs VALUES ('a', 1.5)");
                break;
            case "other tables only":
                // Also sound, but with no prefs table: the store must not add its own to a file
                // that holds something else.
                Sql("CREATE TABLE scores(level INTEGER, best INTEGER); INSERT INTO scores VALUES (1, 30)");
                break;
            case "flipped bit in a key":
                // "NowLvl_ID" becomes "NowMvl_ID" in one of its two copies (the row or the key index):
                // only the full check compares them.
                Sql(GameKeys);
                var flipped = File.ReadAllBytes(_path);
                var at = flipped.AsSpan().IndexOf("NowLvl_ID"u8);
                // Offset 3 is the 'L' (0x4C), which becomes 'M' (0x4D). The search stops at the
                // first copy in the file, so the other keeps the old key.
                flipped[at + 3] ^= 0x01;
                File.WriteAllBytes(_path, flipped);
                break;
            case "schema format byte":
                Sql(GameKeys);
                var header = File.ReadAllBytes(_path);
                // Bytes 44 to 47 hold the schema format number, highest byte first, so the file
                // now claims format 33, while SQLite knows 1 to 4.
                header[47] = 0x21;
                File.WriteAllBytes(_path, header);
                break;
            case "trigger calling an unknown function":
                // SQLite creates the trigger without looking the function up, so the fault would
                // otherwise surface at the first update of a value.
                Sql(GameKeys + "CREATE TRIGGER spy AFTER UPDATE ON prefs BEGIN SELECT not_in_this_build(new.value); END;");
                break;
            case "corrupt page":
                // Enough rows for an index spread over many pages, then garbage over one of them.
                Sql("CREATE TABLE prefs(key TEXT PRIMARY KEY, value INTEGER NOT NULL);"
                    + "WITH RECURSIVE n(i) AS (SELECT 0 UNION ALL SELECT i + 1 FROM n WHERE i < 2000) "
                    + "INSERT INTO prefs SELECT 'key-number-' || i, i FROM n");
                using (var file = new FileStream(_path, FileMode.Open, FileAccess.Write))
                {
                    // The recursion yields 2001 rows, 0 to 2000, which takes the file well past
                    // this point. The garbage covers bytes 12288 to 16383, the fourth page at a
                    // page size of 4096; the rest stays as written.
                    file.Position = 4096 * 3;
                    file.Write(new byte[4096].Select((_, i) => (byte)(i * 31)).ToArray());
                }
                break;
            default:
                throw new ArgumentException(damage);
        }
    }

    /// <summary>
    /// Ends with a semicolon because the trigger case appends a statement. The primary key on a
    /// text column gives the table a separate index, hence the second copy of each key that the
    /// flipped bit case needs.
    /// </summary>
    private const string GameKeys = "CREATE TABLE prefs(key TEXT PRIMARY KEY, value INTEGER NOT NULL);"
        + "INSERT INTO prefs VALUES ('Coins', 40), ('NowLvl_ID', 7), ('NextLvl_ID', 8), ('HightScore', 300);";

    /// <summary>
    /// Creates the file if there is none. Pooling is off so that the file is closed on return,
    /// before Damage edits its bytes or the store moves it.
    /// </summary>
    private void Sql(string sql)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = _path, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
