/*
 * Copies a small SQLite store or outbox, flips one bit in each copy, opens the copy through the
 * platform's own classes and counts whether a loss went unreported. Store and Outbox first build
 * their snapshots, one taken while the writer is open and one after it is disposed, then draw the
 * flips, and only then hand them to Parallel.ForEach. Flipped and OpenDamagedOutbox each judge one
 * copy in a folder of its own and return null when the case holds, or the words of the failure,
 * which go to row.Count. The parallel cases only read the snapshots.
 */
using System.Globalization;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Services;
using Purrstack.Platform.Sqlite.Services;
using Purrstack.Platform.Sqlite.Storage;
using Purrstack.Platform.Storage;
using static Purrstack.Faults.Shell;

namespace Purrstack.Faults;

/// <summary>
/// One-bit flips in the store's file, its write-ahead log and the outbox, each opened as a start
/// opens them: a case holds when every value comes back as saved, or the start says so and keeps
/// the damaged file aside. A value changed, or lost, with nothing said is a failure.
/// </summary>
internal static class Damage
{
    private const int Values = 40;

    public static void Store(Row row, Scratch scratch)
    {
        // Every third value is 1 and the rest differ from each other: key_0 is 1, key_1 is 1037,
        // key_2 is 1074, key_3 is 1 again. No value is -1, the fallback Flipped reads with, so a
        // missing key cannot pass for a saved one.
        var saved = Enumerable.Range(0, Values).Select(i => ("key_" + Str(i), i % 3 == 0 ? 1 : 1000 + i * 37)).ToArray();

        // The write-ahead log as a killed game leaves it: copied while the writer is open.
        var (live, _) = scratch.Next();
        var walSnapshot = Path.Combine(live, "wal");
        var mainSnapshot = Path.Combine(live, "main");
        using (var store = SqlitePreferenceStore.Open(Path.Combine(live, "store"), NullDebugLog.Instance).Store)
        {
            foreach (var (key, value) in saved) store.Set(key, value);
            // The copies have to be taken inside this using: when its last connection closes,
            // SQLite normally folds the log into the main file and deletes it, leaving no -wal to
            // copy.
            Directory.CreateDirectory(walSnapshot);
            foreach (var suffix in (string[])["", "-wal", "-shm"])
                File.Copy(Path.Combine(live, "store", SqlitePreferenceStore.FileName + suffix), Path.Combine(walSnapshot, SqlitePreferenceStore.FileName + suffix));
        }
        // The file alone, as a game that closed leaves it.
        Directory.CreateDirectory(mainSnapshot);
        File.Copy(Path.Combine(live, "store", SqlitePreferenceStore.FileName), Path.Combine(mainSnapshot, SqlitePreferenceStore.FileName));

        var walLength = new FileInfo(Path.Combine(walSnapshot, SqlitePreferenceStore.FileName + "-wal")).Length;
        var mainLength = new FileInfo(Path.Combine(mainSnapshot, SqlitePreferenceStore.FileName)).Length;
        // The fixed seed gives the same positions and bits on each run while the file lengths stay
        // the same. Random is not thread-safe, so ToList draws both lists in full before the
        // parallel loops start.
        var random = new Random(27);
        // Every byte of the log's header, then bytes drawn over its frames; every byte of the file.
        var walFlips = Enumerable.Range(0, 32).Concat(Enumerable.Range(0, 300).Select(_ => random.Next(32, (int)walLength))).Select(at => (at, random.Next(8))).ToList();
        var mainFlips = Enumerable.Range(0, (int)mainLength).Select(at => (at, random.Next(8))).ToList();

        Parallel.ForEach(walFlips, flip => row.Count(Flipped(scratch, walSnapshot, "-wal", flip, saved)));
        Parallel.ForEach(mainFlips, flip => row.Count(Flipped(scratch, mainSnapshot, "", flip, saved)));

        // An empty file, and one without the table.
        foreach (var kind in (string[])["empty", "table-less"])
        {
            var (_, data) = scratch.Next();
            Directory.CreateDirectory(data);
            var path = Path.Combine(data, SqlitePreferenceStore.FileName);
            File.WriteAllBytes(path, []);
            if (kind == "table-less")
            {
                // Without pooling, disposing the connection really closes the file, so the store
                // below opens it with no other handle on it.
                using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False");
                connection.Open();
                using var command = connection.CreateCommand();
                // Creating and dropping a table makes SQLite write a valid database, unlike the
                // zero bytes of the empty case, yet one that holds no table at all.
                command.CommandText = "CREATE TABLE other(x); DROP TABLE other; PRAGMA user_version = 3;";
                command.ExecuteNonQuery();
            }
            var opened = SqlitePreferenceStore.Open(data, NullDebugLog.Instance);
            using var store = opened.Store;
            // Either sign is enough: a warning from the open itself, or a recovery the store
            // reports afterwards.
            var told = opened.Warning is not null || store.TakeRecovery() != StoreRecovery.None;
            row.Count(told, $"a {kind} prefs.db was taken as a first launch with nothing said");
        }
        row.Tried = $"{walFlips.Count} one-bit flips in prefs.db-wal (each header byte, 300 over its frames), {mainFlips.Count} in prefs.db (one in every byte), an empty and a table-less prefs.db";
    }

    /// <summary>
    /// Damages one fresh copy of the snapshot and opens it. Null means the case holds. The suffix
    /// picks the file to hit: "" for the main file, "-wal" for its log.
    /// </summary>
    private static string? Flipped(Scratch scratch, string snapshot, string suffix, (int At, int Bit) flip, (string Key, int Value)[] saved)
    {
        var (_, data) = scratch.Next();
        Directory.CreateDirectory(data);
        foreach (var file in Directory.GetFiles(snapshot)) File.Copy(file, Path.Combine(data, Path.GetFileName(file)));
        var target = Path.Combine(data, SqlitePreferenceStore.FileName + suffix);
        var bytes = File.ReadAllBytes(target);
        // XOR changes the byte whatever it held: bit 3 flips the value 8, so 0x40 becomes 0x48 and
        // 0x48 becomes 0x40.
        bytes[flip.At] ^= (byte)(1 << flip.Bit);
        File.WriteAllBytes(target, bytes);

        var opened = SqlitePreferenceStore.Open(data, NullDebugLog.Instance);
        using var store = opened.Store;
        var recovery = store.TakeRecovery();
        var changed = saved.Where(kv => store.Get(kv.Key, -1) != kv.Value).ToList();
        // A flip that leaves every value readable as saved holds even if the start said nothing,
        // for instance one that lands in unused space.
        if (changed.Count == 0) return null;
        var told = opened.Warning is not null || recovery != StoreRecovery.None;
        var kept = Directory.GetFiles(data, SqlitePreferenceStore.FileName + ".damaged-*").Length > 0;
        // Both are required once a value has changed: a warning without the damaged file set aside
        // fails, and so does a file set aside without a word.
        if (told && kept) return null;
        return $"prefs.db{suffix} bit {flip.Bit} of byte {flip.At}: {changed.Count} values changed ({changed[0].Key} {changed[0].Value} -> {store.Get(changed[0].Key, -1)}), told {told}, kept {kept}";
    }

    /// <summary>
    /// Runs the same experiment on the analytics outbox, where the yardstick is the ordered list of
    /// event bodies rather than values by key.
    /// </summary>
    public static void Outbox(Row row, Scratch scratch)
    {
        const int events = 60;
        var (live, _) = scratch.Next();
        // The outbox as a closed game leaves it, and with its write-ahead log as a killed one does.
        var closed = Path.Combine(live, "closed");
        var killed = Path.Combine(live, "killed");
        var source = Path.Combine(live, "source");
        foreach (var folder in (string[])[closed, killed, source]) Directory.CreateDirectory(folder);
        using (var client = new AnalyticsClient(() => 0, NullDebugLog.Instance, source, transport: Transport))
        {
            for (var i = 0; i < events; i++) client.LogEvent("e" + Str(i), PropertyMap.Of("text", "event number " + Str(i)));
            foreach (var suffix in (string[])["", "-wal", "-shm"])
                File.Copy(Path.Combine(source, "outbox.db" + suffix), Path.Combine(killed, "outbox.db" + suffix));
        }
        // Copied after the client is disposed and before the source is opened again below, so it
        // is just what the closing client left.
        File.Copy(Path.Combine(source, "outbox.db"), Path.Combine(closed, "outbox.db"));
        List<string> original;
        // The bodies are read back from the undamaged source, so later comparisons are between
        // stored text and stored text.
        using (var outbox = AnalyticsOutbox.Opener(source, int.MaxValue, NullDebugLog.Instance)!)
            original = outbox.Peek(int.MaxValue).Select(r => r.Body).ToList();

        var random = new Random(6);
        var fileLength = (int)new FileInfo(Path.Combine(closed, "outbox.db")).Length;
        var walLength = (int)new FileInfo(Path.Combine(killed, "outbox.db-wal")).Length;
        // This makes 100 + 400 flips in the closed file and 32 + 300 in the killed one's log, 832
        // in all. SQLite's file header is 100 bytes and its log header 32. ToList again finishes
        // the drawing before threads are involved.
        var flips = Enumerable.Range(0, 100).Concat(Enumerable.Range(0, 400).Select(_ => random.Next(100, fileLength))).Select(at => (Folder: closed, File: "outbox.db", At: at, Bit: random.Next(8)))
            .Concat(Enumerable.Range(0, 32).Concat(Enumerable.Range(0, 300).Select(_ => random.Next(32, walLength))).Select(at => (Folder: killed, File: "outbox.db-wal", At: at, Bit: random.Next(8))))
            .ToList();
        Parallel.ForEach(flips, flip =>
        {
            var (_, data) = scratch.Next();
            Directory.CreateDirectory(data);
            foreach (var file in Directory.GetFiles(flip.Folder)) File.Copy(file, Path.Combine(data, Path.GetFileName(file)));
            var target = Path.Combine(data, flip.File);
            var bytes = File.ReadAllBytes(target);
            bytes[flip.At] ^= (byte)(1 << flip.Bit);
            File.WriteAllBytes(target, bytes);
            row.Count(OpenDamagedOutbox(data, original, $"{flip.File} bit {flip.Bit} of byte {flip.At}"));
        });
        row.Tried = $"{flips.Count} one-bit flips in an outbox of {events} events: 500 in outbox.db (each header byte, 400 over its pages), 332 in outbox.db-wal (each header byte, 300 over its frames); each met by a start that then logs one more event";
    }

    /// <summary>
    /// Plays a start on the damaged folder, then reads the outbox back. The checks run from worst
    /// to mildest: it must open, must hold the new event, and must either match the original or
    /// have told of the loss and kept the file.
    /// </summary>
    private static string? OpenDamagedOutbox(string data, List<string> original, string what)
    {
        var log = new Capture();
        // The client is disposed before the outbox is opened again, so what is read below is what
        // the start left on disk.
        using (var client = new AnalyticsClient(() => 0, log, data, transport: Transport))
            client.LogEvent("after");
        using var outbox = AnalyticsOutbox.Opener(data, int.MaxValue, NullDebugLog.Instance);
        if (outbox is null) return $"{what}: the outbox no longer opens";
        var bodies = outbox.Peek(int.MaxValue).Select(r => r.Body).ToList();
        if (!bodies.Any(b => b.Contains("\"after\"", StringComparison.Ordinal))) return $"{what}: the next event was not kept";
        // The quotes keep the match to the new event's name; the earlier events are e0 to e59 with
        // texts such as "event number 7".
        var before = bodies.Where(b => !b.Contains("\"after\"", StringComparison.Ordinal)).ToList();
        if (before.SequenceEqual(original)) return null;
        var kept = Directory.GetFiles(data, "outbox.db.damaged-*").Length > 0;
        var told = log.Warned;
        // An altered body matches no original, so it counts like a lost one: 60 originals with 57
        // still found gives 3.
        return kept && told ? null : $"{what}: {original.Count - before.Intersect(original).Count()} events altered or lost, told {told}, kept {kept}";
    }

    private static AnalyticsTransportOptions Transport => new() { OpenOutbox = AnalyticsOutbox.Opener };

    // Keeps whether anything was warned of.
    private sealed class Capture : IDebugLog
    {
        /// <summary>
        /// Set by a warning or an error and never cleared, so each case needs a Capture of its own.
        /// </summary>
        public bool Warned { get; private set; }
        public IReadOnlyList<string> Recent => [];
        public void Info(string message)
        {
        }

        public void Warn(string message) => Warned = true;
        public void Error(string message, Exception? ex = null) => Warned = true;
    }
}
