/*
 * Makes storage fail for a while, by a held lock, a filled tmpfs or a torn line, and then checks
 * that writing picks up again with nothing missing or out of order. The tests share one shape:
 * write something, bring on the fault, keep writing, lift the fault, poll the retries for a
 * bounded time, dispose the writer and read the files back with a fresh reader. OutboxLock, Full
 * and Rotation are the entry points and report to a Row. Full passes its cases as delegates to
 * OnSmallDisk, which owns the mount, so a case must close its files before it returns.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Services;
using Purrstack.Platform.Sqlite.Services;
using Purrstack.Platform.Sqlite.Storage;
using Purrstack.Platform.Storage;
using static Purrstack.Faults.Shell;

namespace Purrstack.Faults;

/// <summary>
/// Another program's write lock on the outbox, a disk that fills and clears again, and the events
/// file's size and torn last line, met by the game's own storage classes as a run meets them.
/// </summary>
internal static class Disk
{
    private const int Trials = 10;
    // Longer than this for one event is a stall a player sees: several frames lost.
    private static readonly TimeSpan s_stall = TimeSpan.FromMilliseconds(250);

    /// <summary>
    /// Logs 43 events per trial, e0 to e42, with the middle 23 sent while a second connection holds
    /// the lock. Time and content are both judged: no call may reach the stall limit, and the
    /// outbox must end with all the names in order.
    /// </summary>
    public static void OutboxLock(Row row, Scratch scratch)
    {
        const int before = 10, during = 23, after = 10;
        var slowest = TimeSpan.Zero;
        for (var trial = 0; trial < Trials; trial++)
        {
            var (_, data) = scratch.Next();
            Directory.CreateDirectory(data);
            var worst = TimeSpan.Zero;
            using (var client = new AnalyticsClient(() => 0, NullDebugLog.Instance, data, transport: Transport))
            {
                var n = 0;
                for (var i = 0; i < before; i++) client.LogEvent("e" + Str(n++));
                // Pooling is off so that leaving this block closes the second connection for good
                // instead of keeping it open in a pool.
                using (var other = new SqliteConnection($"Data Source={Path.Combine(data, "outbox.db")};Pooling=False"))
                {
                    other.Open();
                    // Takes the write lock and holds it until the ROLLBACK below. Nothing is
                    // written under it, so the rollback only releases the lock.
                    Execute(other, "BEGIN EXCLUSIVE");
                    for (var i = 0; i < during; i++)
                    {
                        // Only the two client calls are timed; the sleep comes after the reading.
                        // The sleeps hold the lock for at least 23 x 40 = 920 ms, far longer than
                        // the 250 ms allowed to one event.
                        var clock = Stopwatch.StartNew();
                        client.LogEvent("e" + Str(n++));
                        client.RetryPending();
                        worst = Max(worst, clock.Elapsed);
                        Thread.Sleep(40);
                    }
                    Execute(other, "ROLLBACK");
                }
                for (var i = 0; i < after; i++)
                {
                    var clock = Stopwatch.StartNew();
                    client.LogEvent("e" + Str(n++));
                    worst = Max(worst, clock.Elapsed);
                }
                // The retries back off; give them the time a run would.
                for (var waited = 0; waited < 400 && client.Pending < n; waited++)
                {
                    client.RetryPending();
                    Thread.Sleep(50);
                }
            }
            slowest = Max(slowest, worst);
            // Read only after the client is disposed, through a separate outbox, so the names come
            // from disk and not from the client's memory.
            var kept = Names(data);
            var expected = Enumerable.Range(0, before + during + after).Select(i => "e" + Str(i)).ToList();
            // SequenceEqual fails on a lost event, a doubled one or two that changed places. The
            // time limit is strict: exactly 250 ms fails.
            row.Count(worst < s_stall && kept.SequenceEqual(expected),
                $"trial {trial}: the longest event took {worst.TotalMilliseconds:0} ms; {kept.Count} of {expected.Count} events kept in order");
        }
        row.Tried = $"{Trials} runs, each {during} events logged while another program held the outbox's write lock ({before} before, {after} after); held: no event over {s_stall.TotalMilliseconds:0} ms (the slowest took {slowest.TotalMilliseconds:0} ms) and every event kept, in order";
    }

    /// <summary>
    /// Runs its cases one after another, each on a mount of its own. Without root it sets
    /// row.Elsewhere and counts nothing.
    /// </summary>
    public static void Full(Row row, Scratch scratch)
    {
        if (Environment.UserName != "root")
        {
            row.Elsewhere = "not measured: needs root to mount a small disk";
            return;
        }
        var cases = 0;
        // Zero leaves the disk full; 3000 is less than one 4096-byte page. With 3 trials of 3
        // tests each that makes 18 fills, and the 3 game runs after them bring cases to 21, which
        // is why 3 is taken off in the summary.
        foreach (var left in (int[])[0, 3000])
        {
            for (var trial = 0; trial < 3; trial++)
            {
                row.Count(OnSmallDisk(scratch, 1024 * 1024, d => StoreResumes(d, left)));
                row.Count(OnSmallDisk(scratch, 1024 * 1024, d => EventsResume(d, left)));
                row.Count(OnSmallDisk(scratch, 1024 * 1024, d => LogResumes(d, left)));
                cases += 3;
            }
        }
        // The game's whole folder on a disk with 256 KB free: no run-long banner.
        for (var trial = 0; trial < 3; trial++)
        {
            row.Count(OnSmallDisk(scratch, 256 * 1024, SmallDiskRun));
            cases++;
        }
        row.Tried = $"{cases - 3} fills of a small disk (full, or under a page free) cleared again mid-run, for the store, the outbox with events.jsonl, and the log; 3 game runs (5 minutes of play by the built-in player, past level 5) on a disk with 256 KB free";
    }

    /// <summary>
    /// Mounts a tmpfs of the given number of bytes, runs the test on a data folder inside it and
    /// unmounts it again. The files are gone after that, so the test has to return its verdict as
    /// finished text.
    /// </summary>
    private static string? OnSmallDisk(Scratch scratch, int size, Func<string, string?> test)
    {
        var (folder, _) = scratch.Next();
        var mount = Path.Combine(folder, "disk");
        Directory.CreateDirectory(mount);
        Tool("mount", "-t", "tmpfs", "-o", "size=" + Str(size), "tmpfs", mount);
        try
        {
            var data = Path.Combine(mount, "data");
            Directory.CreateDirectory(data);
            return test(data);
        }
        finally
        {
            // In a finally, so that a test that throws does not leave its disk mounted. An unmount
            // is refused while a file on it is open, so tests dispose their stores, clients and
            // logs first.
            Tool("umount", mount);
        }
    }

    // Fills the disk the data folder is on, leaving about <paramref name="left"/> bytes.
    private static string Fill(string data, int left)
    {
        // Beside the data folder but on the same mount, so it uses up the space the game's files
        // need without being among them. The caller deletes it to clear the disk.
        var filler = Path.Combine(Path.GetDirectoryName(data)!, "filler");
        using var stream = new FileStream(filler, FileMode.Create);
        var chunk = new byte[4096];
        try
        {
            // The only way out is the IOException the full disk raises, so this must run only on a
            // disk of limited size.
            while (true)
            {
                stream.Write(chunk);
                stream.Flush();
            }
        }
        catch (IOException)
        {
        }
        // Shortening the filler gives the space back; Math.Max covers a filler that is itself
        // shorter than what should be left.
        if (left > 0) stream.SetLength(Math.Max(0, stream.Length - left));
        return filler;
    }

    /// <summary>
    /// Null means the store wrote again after the disk cleared and kept the last value of each key.
    /// Coins goes from 1 before the fill to 2 after it, which shows that a new write lands too.
    /// </summary>
    private static string? StoreResumes(string data, int left)
    {
        using (var store = SqlitePreferenceStore.Open(data, NullDebugLog.Instance).Store)
        {
            store.Set("Coins", 1);
            var filler = Fill(data, left);
            // Four rounds over k0 to k49, so each key ends with its value from the last round: k7
            // takes 7, 57, 107 and then 157.
            for (var i = 0; i < 200; i++) store.Set("k" + Str(i % 50), i);
            var faulted = store.Fault != StoreFault.None;
            File.Delete(filler);
            // Retries for at most 400 x 50 ms, about 20 s, and leaves early once the fault is
            // gone.
            for (var waited = 0; waited < 400 && store.Fault != StoreFault.None; waited++)
            {
                store.RetryPending();
                Thread.Sleep(50);
            }
            if (store.Fault != StoreFault.None) return $"the store ({left} bytes left) never wrote again after the disk cleared (had a fault: {faulted})";
            store.Set("Coins", 2);
        }
        using var reopened = SqlitePreferenceStore.Open(data, NullDebugLog.Instance).Store;
        // Only i from 150 to 199 is checked, as those are the values that should have survived.
        // The store was closed and reopened, so they come from the file.
        var lost = Enumerable.Range(150, 50).Count(i => reopened.Get("k" + Str(i % 50)) != i);
        return lost == 0 && reopened.Get("Coins") == 2 ? null : $"the store ({left} bytes left): {lost} values lost, Coins {reopened.Get("Coins")}";
    }

    /// <summary>
    /// Logs e0 before the fill, e1 to e49 while the disk is full and e50 to e59 after it clears,
    /// then checks events.jsonl and the outbox separately, since either could be short while the
    /// other is complete.
    /// </summary>
    private static string? EventsResume(string data, int left)
    {
        const int events = 60;
        using (var client = new AnalyticsClient(() => 0, NullDebugLog.Instance, data, transport: Transport))
        {
            client.LogEvent("e0");
            var filler = Fill(data, left);
            // The 200-character text makes each event big enough that 49 of them cannot slip into
            // the few bytes left over.
            for (var i = 1; i < events - 10; i++) client.LogEvent("e" + Str(i), PropertyMap.Of("text", new string('x', 200)));
            File.Delete(filler);
            for (var i = events - 10; i < events; i++)
            {
                client.LogEvent("e" + Str(i));
                Thread.Sleep(100);
            }
            // Both have to catch up: no lines still waiting for events.jsonl, and all 60 events
            // pending in the outbox.
            for (var waited = 0; waited < 400 && (client.WaitingLines > 0 || client.Pending < events); waited++)
            {
                client.RetryPending();
                Thread.Sleep(50);
            }
        }
        var expected = Enumerable.Range(0, events).Select(i => "e" + Str(i)).ToList();
        var lines = File.ReadAllLines(Path.Combine(data, AnalyticsClient.FileName));
        var names = new List<string?>();
        foreach (var line in lines)
        {
            try
            {
                names.Add(JsonDocument.Parse(line).RootElement.GetProperty("name").GetString());
            }
            catch (JsonException)
            {
                // A line cut short by the full disk, ended before the next: the event is written again after it.
            }
        }
        // Torn lines were skipped above, but the whole ones must be each event once and in order,
        // so an event written twice fails as well.
        if (!names.SequenceEqual(expected)) return $"events.jsonl ({left} bytes left) holds {names.Count} of {events} events ({string.Join(',', names.Take(8))}…)";
        var kept = Names(data);
        return kept.SequenceEqual(expected) ? null : $"the outbox ({left} bytes left) holds {kept.Count} of {events} events";
    }

    /// <summary>
    /// Lines logged while the disk is full may be lost; only the very last line, "after 19", has to
    /// be in the file. The 20 lines are spread over about 2 s to give the log time to recover.
    /// </summary>
    private static string? LogResumes(string data, int left)
    {
        using (var log = DebugLog.Quiet(data, "purrstack.log"))
        {
            log.Info("before");
            var filler = Fill(data, left);
            for (var i = 0; i < 50; i++) log.Warn("while full " + Str(i) + new string('y', 100));
            File.Delete(filler);
            for (var i = 0; i < 20; i++)
            {
                log.Info("after " + Str(i));
                Thread.Sleep(100);
            }
        }
        var text = File.ReadAllText(Path.Combine(data, "purrstack.log"));
        return text.Contains("after 19", StringComparison.Ordinal) ? null : $"the log ({left} bytes left) was not written again after the disk cleared";
    }

    private static string? SmallDiskRun(string data)
    {
        // Beside the small disk, not on it.
        var script = Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(data))!, "steps");
        File.WriteAllLines(script, ["set result_gdpr 1", "frames 60000"]);
        var run = Child.Game(["--headless", "--autoplay", "--data-dir", data, "--script", script]);
        // Read into memory before the store is opened below, so it holds only what the game run
        // itself logged.
        var log = File.Exists(Path.Combine(data, "purrstack.log")) ? File.ReadAllText(Path.Combine(data, "purrstack.log")) : "";
        if (run.Hung || run.Code != 0) return $"a run with 256 KB free exited {run.Code}: {run.Err}";
        // Guards against an empty pass: a run that stalled early would write little and never come
        // near the limit.
        using (var store = SqlitePreferenceStore.Open(data, NullDebugLog.Instance).Store)
            if (store.Get("NowLvl_ID") < 6) return $"a run with 256 KB free reached only level {store.Get("NowLvl_ID")}";
        // Here any of these phrases is the failure, even if the run went on well: 256 KB is
        // expected to be enough.
        return log.Contains("disk is full", StringComparison.Ordinal) || log.Contains("cannot save", StringComparison.Ordinal) || log.Contains("cannot write", StringComparison.Ordinal)
            ? "a run with 256 KB free met a full disk" : null;
    }

    public static void Rotation(Row row, Scratch scratch)
    {
        // Past the size twice over: the file moves aside each time and never grows past it.
        {
            // The bare block keeps these names to itself, as the loop further down declares data
            // and file again.
            var (_, data) = scratch.Next();
            Directory.CreateDirectory(data);
            var padding = new string('z', 900);
            // Without transport options, unlike the other clients here, so no outbox opener is
            // passed. 2600 events of at least 900 characters come to 2.34 million or more.
            using (var client = new AnalyticsClient(() => 0, NullDebugLog.Instance, data))
                for (var i = 0; i < 2600; i++) client.LogEvent("e" + Str(i), PropertyMap.Of("text", padding));
            var file = Path.Combine(data, AnalyticsClient.FileName);
            var largest = Math.Max(new FileInfo(file).Length, new FileInfo(file + ".1").Length);
            var last = File.ReadLines(file).Last();
            // Allows 2048 bytes past the limit, room for the line of about 1 KB that crosses it.
            // The last line must be the newest event, which shows that writing went on in the
            // current file after it was moved aside.
            row.Count(largest <= AnalyticsClient.RotateBytes + 2048 && last.Contains("\"e2599\"", StringComparison.Ordinal),
                $"events.jsonl grew to {largest} bytes past {AnalyticsClient.RotateBytes}");
        }
        // A last line cut short at each length of one event's line: ended before the next event.
        var sample = JsonSerializer.Serialize(new { name = "cut", at = 1 });
        // The sample is 21 characters long, so the cuts are 1, 4, 7, 10, 13, 16 and 19: seven
        // cases, as (21 + 1) / 3 gives below. The whole line is never used.
        for (var cut = 1; cut < sample.Length; cut += 3)
        {
            var (_, data) = scratch.Next();
            Directory.CreateDirectory(data);
            var file = Path.Combine(data, AnalyticsClient.FileName);
            // No newline follows the cut text, just as a write that stopped halfway would leave
            // it.
            File.WriteAllText(file, "{\"name\":\"whole\"}\n" + sample[..cut]);
            using (var client = new AnalyticsClient(() => 0, NullDebugLog.Instance, data))
                client.LogEvent("next");
            var lines = File.ReadAllLines(file);
            // Three lines mean the torn text was ended and left as it was, with the new event
            // below it. Had the event been appended straight on, there would be only two.
            row.Count(lines.Length == 3 && lines[1] == sample[..cut] && lines[2].Contains("\"next\"", StringComparison.Ordinal),
                $"a last line cut at {cut} bytes: the next event went onto {(lines.Length > 2 ? "a line of its own, but" : "it")}");
        }
        row.Tried = $"events.jsonl written to 2.3 MB; a torn last line of each of {(sample.Length + 1) / 3} lengths met by the next start. Window memory over real time: measured by the frames/startup developers";
    }

    private static TimeSpan Max(TimeSpan a, TimeSpan b) => a > b ? a : b;

    /// <summary>
    /// Returns the event names in the order Peek yields them. ToList reads them all before the
    /// outbox is disposed.
    /// </summary>
    private static List<string?> Names(string data)
    {
        using var outbox = AnalyticsOutbox.Opener(data, int.MaxValue, NullDebugLog.Instance)!;
        return outbox.Peek(int.MaxValue).Select(r => JsonDocument.Parse(r.Body).RootElement.GetProperty("name").GetString()).ToList();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static AnalyticsTransportOptions Transport => new() { OpenOutbox = AnalyticsOutbox.Opener };
}
