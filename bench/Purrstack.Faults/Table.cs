/*
 * Pairs each fault row with the action that measures it. Rows builds the list afresh on each call,
 * and a caller is to hand an entry's own row back to its action with a scratch area. Four rows are
 * shared objects, created first because the same measurements fill several of them at once.
 */
namespace Purrstack.Faults;

/// <summary>The rows, in the order of the faults they measure; a row without a measure names who measures it.</summary>
internal static class Table
{
    /// <summary>
    /// The list order is the order of the table, so the row numbers do not run in sequence.
    /// </summary>
    public static List<(Row Row, Action<Row, Scratch>? Measure)> Rows()
    {
        var links = new Row(3, "links followed in the data folder");
        var pipes = new Row(7, "hangs: named pipes in the data folder, pipes and devices as a script");
        var lockPipe = new Row(8, "crashes: a pipe as purrstack.lock, empty preview targets, /dev/zero as a script");
        var folders = new Row(14, "input: a folder in place of a file, unbounded frames and echoes, locales, a stored CountLootBox");
        // One sweep fills four rows, and the command line three of them; both run with the first.
        var swept = false;
        // The row passed in is ignored: whichever of the four comes first fills them all, and the
        // other three calls return at once.
        void Sweep(Row row, Scratch scratch)
        {
            // Set before measuring, so a sweep that throws is not started again by the next row.
            if (swept) return;
            swept = true;
            FileKinds.Measure(links, pipes, lockPipe, folders, scratch);
            Inputs.Measure(pipes, lockPipe, folders, scratch);
        }
        return
    [
        (new Row(1, "another program's write lock on outbox.db"), Disk.OutboxLock),
        (new Row(2, "a start on a read-only prefs.db"), Folders.ReadOnly),
        (links, Sweep),
        (new Row(4, "a damaged prefs.db-wal or prefs.db, an empty or table-less prefs.db"), Damage.Store),
        (new Row(5, "a full disk that clears again; 256 KB free"), Disk.Full),
        (new Row(6, "a damaged outbox.db"), Damage.Outbox),
        (new Row(9, "Retry-After of zero or less; a refused key"), Sender.Measure),
        (new Row(10, "purchases and loot-box openings killed at every write"), (row, s) =>
        {
            Kills.Purchases(row, s);
            Kills.LootBox(row, s);
        }),
        (pipes, Sweep),
        (lockPipe, Sweep),
        (new Row(11, "the data folder removed and the lock file deleted under a running game"), Folders.Removed),
        (new Row(12, "a kill between the outbox and events.jsonl"), Pairing.Measure),
        (new Row(13, "events.jsonl's size and torn last line"), Disk.Rotation),
        (folders, Sweep),
    ];
    }
}
