/*
 * Drives AnalyticsOutbox and AnalyticsClient against real SQLite files in a temporary folder, with
 * time moved by hand. Inject makes the disk refuse writes in a named way and Lift undoes it; the
 * locked case hands its connection from one to the other in _holder. The damage test runs Fill,
 * then Damage, then opens the outbox, and compares the file kept aside with the bytes Damage
 * returned. Where it matters what reached the disk, the outbox is opened afresh or the events file
 * is read back.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Services;
using Purrstack.Platform.Sqlite.Services;
using Purrstack.Platform.Tests.Storage;
using Purrstack.Platform.Tests.Support;

namespace Purrstack.Platform.Tests.Sqlite.Services;

// The outbox keeps what the store keeps: a disk that says no never stalls or stops it, and a
// damaged file is found at start and kept aside, never read as if it were sound.
public sealed partial class AnalyticsOutboxTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly ManualTime _time = new();
    private readonly DebugLog _log = DebugLog.Quiet();
    /// <summary>
    /// Set between Inject and Lift in the locked case. Dispose closes it too, so a test that fails
    /// in between leaves no lock or open file behind.
    /// </summary>
    private SqliteConnection? _holder;

    public void Dispose()
    {
        _holder?.Dispose();
        _log.Dispose();
        _temp.Dispose();
    }

    private string OutboxPath => _temp.File(AnalyticsOutbox.FileName);

    /// <summary>
    /// The first value picks the case in Inject and Lift, the second is what Problem has to say
    /// while that fault lasts.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "locked", "another program holds a lock on the file" },
        { "disk full", "the disk is full" },
        { "read-only", "the file is read-only" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Events_the_disk_refuses_wait_in_order_and_are_written_once_it_lets_them(string fault, string words)
    {
        var outbox = AnalyticsOutbox.Open(_temp.Path, 100_000, _log, _time)!;
        // Written before the fault, so the total below is 1 + 300 = 301.
        Assert.True(outbox.Add(Body(0)));
        Inject(outbox, fault);

        // Held on this very thread: an add that waited for the lock to go would never return.
        for (var i = 1; i <= 300; i++)
        {
            // The result is left unchecked, as the event may be written or wait in memory; Count
            // has to cover both. The 300 steps of 0.01 move the manual clock by 3 seconds in all.
            outbox.Add(Body(i));
            outbox.RetryPending();
            _time.Advance(0.01);
        }

        Assert.Equal(301, outbox.Count);
        // More than zero, not 300: a full disk still takes events that fit into pages the file
        // already has.
        Assert.True(outbox.WaitingInMemory > 0);
        Assert.Contains(words, outbox.Problem);
        // One warning for the whole fault, however many adds and retries it refused.
        Assert.Single(_log.Recent, l => l.Contains("WARN cannot write the analytics outbox", StringComparison.Ordinal));

        Lift(outbox, fault);
        _time.Advance(10);
        outbox.RetryPending();

        Assert.Null(outbox.Problem);
        Assert.Equal(0, outbox.WaitingInMemory);
        Assert.Contains(_log.Recent, l => l.Contains("works again", StringComparison.Ordinal));
        outbox.Dispose();
        using var reopened = AnalyticsOutbox.Open(_temp.Path, 100_000, NullDebugLog.Instance)!;
        // The limit of 1000 is above the 301 events, so a lost, doubled or swapped event shows
        // here.
        Assert.Equal(Enumerable.Range(0, 301).Select(Body), reopened.Peek(1000).Select(r => r.Body));
    }

    public static TheoryData<string> Damages => ["random bytes", "header byte", "corrupt page", "event text", "log frame"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_outbox_is_found_at_start_kept_aside_as_found_and_events_are_kept_again(string damage)
    {
        Fill(200);
        var original = Damage(damage);

        using (var outbox = AnalyticsOutbox.Open(_temp.Path, 100_000, _log, _time)!)
        {
            Assert.True(outbox.Add(Body(1000)));
            var rows = outbox.Peek(1000).Select(r => r.Body).ToList();
            Assert.Equal(Body(1000), rows[^1]);
            // What is kept is what was written: a changed event is dropped, never sent as changed.
            Assert.All(rows, body => Assert.Matches(@"^\{""id"":""e\d+"",""name"":""n\d+""\}$", body));
            // One of the 200 filled events is dropped and the new one added: 200 - 1 + 1. The
            // pattern above can't show this, since the changed name still fits it.
            if (damage == "event text") Assert.Equal(200, rows.Count);
        }

        // KeptName is anchored at its end, so a kept -wal or -shm file beside the database doesn't
        // count as a second match.
        var kept = Assert.Single(Directory.GetFiles(_temp.Path), f => KeptName().IsMatch(Path.GetFileName(f)));
        Assert.Equal(original, File.ReadAllBytes(kept + (damage == "log frame" ? "-wal" : "")));
        Assert.Contains(_log.Recent, l => l.Contains("WARN", StringComparison.Ordinal) && l.Contains(OutboxPath, StringComparison.Ordinal) && l.Contains(kept, StringComparison.Ordinal));
    }

    [Fact]
    public void An_outbox_written_before_events_carried_checksums_opens_with_every_event()
    {
        // A table with seq and body alone; opening must accept these rows without a warning and
        // still take new ones.
        Sql("CREATE TABLE outbox(seq INTEGER PRIMARY KEY AUTOINCREMENT, body TEXT NOT NULL);"
            + "INSERT INTO outbox(body) VALUES ('{\"id\":\"e1\"}'), ('{\"id\":\"e2\"}');");

        using (var outbox = AnalyticsOutbox.Open(_temp.Path, 100, _log, _time)!)
        {
            Assert.True(outbox.Add("{\"id\":\"e3\"}"));
            Assert.Equal(["{\"id\":\"e1\"}", "{\"id\":\"e2\"}", "{\"id\":\"e3\"}"], outbox.Peek(10).Select(r => r.Body));
        }
        Assert.DoesNotContain(_log.Recent, l => l.Contains("WARN", StringComparison.Ordinal));
        using var again = AnalyticsOutbox.Open(_temp.Path, 100, NullDebugLog.Instance)!;
        Assert.Equal(3, again.Count);
    }

    [Fact]
    public void Events_a_kill_left_in_the_outbox_only_are_written_to_the_events_file_at_the_next_start()
    {
        var transport = new AnalyticsTransportOptions { OpenOutbox = AnalyticsOutbox.Opener };
        using (var first = new AnalyticsClient(() => 0, NullDebugLog.Instance, _temp.Path, transport: transport))
        {
            first.LogEvent("Kept");
            first.LogEvent("Filed");
            first.LogEvent("Cut");
        }
        // What a kill between the outbox's commit and the file's line leaves: the last line missing.
        var file = _temp.File(AnalyticsClient.FileName);
        var lines = File.ReadAllLines(file);
        // Drops "Cut" from the file while the outbox still has it.
        File.WriteAllText(file, lines[0] + "\n" + lines[1] + "\n");

        using (var second = new AnalyticsClient(() => 0, _log, _temp.Path, transport: transport))
            second.LogEvent("Next");
        // A further start with no new event: had the second start not settled the missing line for
        // good, "Cut" would be written twice and the list below would differ.
        using (new AnalyticsClient(() => 0, NullDebugLog.Instance, _temp.Path, transport: transport))
        {
        }

        var names = File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString());
        Assert.Equal(["Kept", "Filed", "Cut", "Next"], names);
        Assert.Contains(_log.Recent, l => l.Contains("1 events a killed run left in the outbox only", StringComparison.Ordinal));
    }

    [GeneratedRegex(@"^outbox\.db\.damaged-\d{8}-\d{6}(-\d+)?$")]
    private static partial Regex KeptName();

    /// <summary>
    /// Body(117) gives {"id":"e117","name":"n117"}. Damage searches for that quoted name and the
    /// damage test matches this shape, so the three change together.
    /// </summary>
    private static string Body(int i) => $"{{\"id\":\"e{i.ToString(CultureInfo.InvariantCulture)}\",\"name\":\"n{i.ToString(CultureInfo.InvariantCulture)}\"}}";

    private void Fill(int count)
    {
        // Disposed on return, so Damage reads and rewrites the file after this outbox has let go
        // of it.
        using var outbox = AnalyticsOutbox.Open(_temp.Path, 100_000, NullDebugLog.Instance)!;
        for (var i = 0; i < count; i++) Assert.True(outbox.Add(Body(i)));
    }

    // Damages the file (or its log) and returns the bytes the damaged file holds.
    private byte[] Damage(string damage)
    {
        var bytes = File.ReadAllBytes(OutboxPath);
        switch (damage)
        {
            case "random bytes":
                // The fixed seed gives the same bytes on each run.
                new Random(3).NextBytes(bytes);
                break;
            case "header byte":
                // A file in WAL mode has 2 here, and the flip makes it 6, beyond the versions
                // SQLite knows.
                bytes[18] ^= 0x04; // the file format's write version
                break;
            case "corrupt page":
                // Overwrites bytes 8192 to 12287, so the file must be at least 12288 bytes long,
                // which the filled events have to provide.
                for (var i = 0; i < 4096; i++) bytes[4096 * 2 + i] = (byte)(i * 37);
                break;
            case "event text":
                var at = bytes.AsSpan().IndexOf("\"n117\""u8);
                // The match starts at the quote, so at + 2 is the first digit: '1' (0x31) becomes
                // '0' (0x30) and "n117" reads "n017". Length and JSON stay valid, so the text
                // alone doesn't give the change away.
                bytes[at + 2] ^= 0x01;
                break;
            case "log frame":
                // Returns early because DamageLog writes its files itself; the write below would
                // put the main file's bytes in place again and return those instead of the log's.
                return DamageLog();
        }
        File.WriteAllBytes(OutboxPath, bytes);
        return bytes;
    }

    // A log still holding committed frames, as a killed game leaves it, with one bit flipped in an early frame.
    private byte[] DamageLog()
    {
        using var writer = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = OutboxPath, Pooling = false }.ToString());
        writer.Open();
        using (var command = writer.CreateCommand())
        {
            // Without this SQLite could move the frames into the main file and leave the log with
            // nothing to damage.
            command.CommandText = "PRAGMA wal_autocheckpoint=0;";
            command.ExecuteNonQuery();
            for (var i = 0; i < 5; i++)
            {
                // Runs outside a transaction, so each insert commits by itself and the log gets
                // five commits.
                command.CommandText = $"INSERT INTO outbox(body) VALUES ('{Body(500 + i)}')";
                command.ExecuteNonQuery();
            }
        }
        // Closing the last connection checkpoints the log into the main file and deletes it. So
        // both are saved while the writer is open, and put back once it has closed.
        var copy = _temp.File("snapshot");
        Directory.CreateDirectory(copy);
        File.Copy(OutboxPath, Path.Combine(copy, AnalyticsOutbox.FileName));
        var wal = File.ReadAllBytes(OutboxPath + "-wal");
        writer.Dispose();
        File.Copy(Path.Combine(copy, AnalyticsOutbox.FileName), OutboxPath, overwrite: true);
        Directory.Delete(copy, true);
        // Skips the log's 32-byte header and the first frame's 24-byte header, then lands 100
        // bytes into that frame's page. The frame's checksum no longer fits, and SQLite stops
        // reading a log at the first such frame, so the later commits are lost to it as well.
        wal[32 + 24 + 100] ^= 0x10;
        File.WriteAllBytes(OutboxPath + "-wal", wal);
        return wal;
    }

    private void Inject(AnalyticsOutbox outbox, string fault)
    {
        switch (fault)
        {
            case "read-only":
                outbox.ExecuteForTests("PRAGMA query_only = 1");
                break;
            case "disk full":
                using (var pages = new SqliteConnection(ConnectionString()))
                {
                    pages.Open();
                    using var count = pages.CreateCommand();
                    count.CommandText = "PRAGMA page_count";
                    // The present size becomes the limit, so the file can't grow by a single page.
                    outbox.ExecuteForTests("PRAGMA max_page_count = " + ((long)count.ExecuteScalar()!).ToString(CultureInfo.InvariantCulture));
                }
                break;
            case "locked":
                _holder = new SqliteConnection(ConnectionString());
                _holder.Open();
                using (var begin = _holder.CreateCommand())
                {
                    // Takes the write lock at once; a plain BEGIN would take none until its first
                    // statement.
                    begin.CommandText = "BEGIN IMMEDIATE";
                    begin.ExecuteNonQuery();
                }
                break;
        }
    }

    private void Lift(AnalyticsOutbox outbox, string fault)
    {
        switch (fault)
        {
            case "read-only":
                outbox.ExecuteForTests("PRAGMA query_only = 0");
                break;
            case "disk full":
                outbox.ExecuteForTests("PRAGMA max_page_count = 1000000");
                break;
            case "locked":
                // Closing the connection rolls back its open transaction, which frees the lock.
                _holder!.Dispose();
                _holder = null;
                break;
        }
    }

    private void Sql(string sql)
    {
        using var connection = new SqliteConnection(ConnectionString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// With pooling on, a disposed connection could stay open in the pool and keep its hold on the
    /// file.
    /// </summary>
    private string ConnectionString() => new SqliteConnectionStringBuilder { DataSource = OutboxPath, Pooling = false }.ToString();
}
