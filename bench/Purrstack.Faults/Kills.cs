/*
 * Kills a child process at chosen points of a purchase or a loot-box opening, then reads the store
 * it left to see that the change is there whole or not at all. Purchases and LootBox both work in
 * two passes: undisturbed runs print figures such as the number of writes, and those figures set
 * the kill points of the second pass. Run starts one child in its own data folder, and
 * CheckPurchase or CheckOpening then opens that folder and returns null or the failure. Cases run
 * in parallel and share only the row, whose Count takes a lock.
 */
using System.Globalization;
using Purrstack.Game.Collections;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Sqlite.Storage;
using static Purrstack.Faults.Shell;

namespace Purrstack.Faults;

/// <summary>
/// Purchases and loot-box openings killed outright (SIGKILL) at each of their writes and through
/// the coins' flight; each killed store must hold the whole purchase or none of it.
/// </summary>
internal static class Kills
{
    // The purchase child's store starts with these coins.
    private const int Coins = 2600;

    /// <summary>
    /// Price is what must leave the coins, Owned the key that must become 1, and Worn the key that
    /// must then be the one in use, empty where nothing is worn. Each purchase has its own store,
    /// so Coins need only cover the dearest: 2600 - 2500 leaves 100. Hide costs 0, so its coins are
    /// the same either way and the other keys must tell.
    /// </summary>
    private static readonly (string What, int Price, string Owned, string Worn)[] s_purchases =
    [
        ("Bet", 2000, "Bet_Purchased", "Bet"),
        ("Spotted", 1250, "Spotted_Purchased", "Spotted"),
        ("Gray", 1000, "Gray_Purchased", "Gray"),
        ("Hide", 0, "Hide_Purchased", "Hide"),
        ("Shuriken", 1500, "Shuriken_Purchased", "Shuriken"),
        ("LVL2HOUSE", 100, "LVL2HOUSE", ""),
        ("LVL4HOUSE", 2500, "LVL4HOUSE", ""),
    ];

    private static readonly int[] s_seeds = [7, 11, 23];

    public static void Purchases(Row row, Scratch scratch)
    {
        // A run left alone says how many writes each purchase makes.
        var writes = s_purchases.AsParallel().WithDegreeOfParallelism(Program.Workers)
            .Select(p => (Purchase: p, Writes: Figure(Run(scratch, p.What, -1, -1, 7).Lines, "writes"))).ToList();
        // Each write, one past the last, and frames after the purchase returned.
        var cases = (from w in writes
                     from c in Enumerable.Range(0, w.Writes + 2).Select(k => (Kill: k, Frames: -1))
                         .Concat(new[] { 1, 20, 200 }.Select(f => (Kill: -1, Frames: f)))
                     select (w.Purchase, c.Kill, c.Frames)).ToList();
        // Kill and Frames exclude each other, with -1 for the one not used. A purchase of 3 writes
        // gives kills 0 to 4 and three frame counts, 8 cases.
        Parallel.ForEach(cases, Options, c => row.Count(CheckPurchase(Run(scratch, c.Purchase.What, c.Kill, c.Frames, 7).Folder, c.Purchase, c.Kill, c.Frames)));
        // This assigns Tried while LootBox appends to it, so on a shared row Purchases must run
        // first or the other text is lost.
        row.Tried = $"{s_purchases.Length} purchases (the six coin items, the free pick), {cases.Count} kill points: each write, one past it, 1/20/200 frames after";
    }

    public static void LootBox(Row row, Scratch scratch)
    {
        var openings = (from chest in Enumerable.Range(1, 9) from seed in s_seeds select (Chest: "box" + Str(chest), Seed: seed)).ToList();
        // A run left alone: what each seeded opening pays, its writes, the frame its last coin lands.
        var references = openings.AsParallel().WithDegreeOfParallelism(Program.Workers).Select(o =>
        {
            // The run goes on for 1000 frames so that it can also report the frame where the last
            // coin lands.
            var lines = Run(scratch, o.Chest, -1, 1000, o.Seed).Lines;
            return (Opening: o, Prize: Figure(lines, "prize"), Writes: Figure(lines, "writes"), Landed: Figure(lines, "landed"));
        }).ToList();
        // A landing at frame 120 gives frames 1, 30, 60, 90, 119, 120, 121 and 1000. The divisions
        // drop fractions, so a landing before frame 4 makes l / 4 zero, and CheckOpening does not
        // demand an opening at frame 0.
        var cases = (from r in references
                     let l = r.Landed
                     from c in Enumerable.Range(0, r.Writes + 1).Select(k => (Kill: k, Frames: -1))
                         .Concat(new[] { 1, l / 4, l / 2, l * 3 / 4, l - 1, l, l + 1, 1000 }.Select(f => (Kill: -1, Frames: f)))
                     select (r.Opening, r.Prize, c.Kill, c.Frames)).ToList();
        // The prize comes from the undisturbed run, so each killed run must use the same chest and
        // seed for the sums to compare.
        Parallel.ForEach(cases, Options, c =>
            row.Count(CheckOpening(Run(scratch, c.Opening.Chest, c.Kill, c.Frames, c.Opening.Seed).Folder, c.Prize, c.Kill, c.Frames, $"{c.Opening.Chest} seed {c.Opening.Seed}")));
        row.Tried += $"; {openings.Count} loot-box openings (9 chests x {s_seeds.Length} seeds), {cases.Count} kill points: each write, 8 frames from the first of the flight to past the landing";
    }

    private static string? CheckPurchase(string folder, (string What, int Price, string Owned, string Worn) p, int kill, int frames)
    {
        using var store = SqlitePreferenceStore.Open(folder, NullDebugLog.Instance).Store;
        var at = kill >= 0 ? $"{p.What} killed at write {kill}" : $"{p.What} killed {frames} frames after";
        // The owned key decides which of the two states the rest must match. For Bet that is 600
        // coins if owned and 2600 if not; any other sum is a torn purchase.
        var bought = store.Get(p.Owned) == 1;
        if (store.Get("Coins") != (bought ? Coins - p.Price : Coins)) return $"{at}: {store.Get("Coins")} coins, owned {bought}";
        // Kill 0 comes before the first write, so nothing may be stored yet. At later writes
        // either state passes, as long as it is whole.
        if (kill == 0 && bought) return $"{at}: bought before its write";
        // Frames are counted once the purchase has returned, and from then on it must survive a
        // kill.
        if (frames > 0 && !bought) return $"{at}: the purchase is lost";
        if (p.Worn.Length == 0) return null;
        var kind = p.What == "Shuriken" ? BulletCatalogue.Table.Keys : SkinCatalogue.Table.Keys;
        // Each key of the table is compared, so a second item left in use fails as surely as a
        // missing one. Without the purchase, Main and Snow are the keys that must be 1.
        foreach (var key in kind)
            if ((bought ? key == p.Worn : key is "Main" or "Snow") != (store.Get(key) == 1)) return $"{at}: {key} is {store.Get(key)}";
        return null;
    }

    private static string? CheckOpening(string folder, int prize, int kill, int frames, string what)
    {
        using var store = SqlitePreferenceStore.Open(folder, NullDebugLog.Instance).Store;
        var at = kill >= 0 ? $"{what} killed at write {kill}" : $"{what} killed {frames} frames into the flight";
        var opened = store.Get("box") == 1;
        // The store starts with 3 openings, and an opening must take exactly one.
        if (store.Get("CountLootBox") != (opened ? 2 : 3)) return $"{at}: {store.Get("CountLootBox")} openings left, opened {opened}";
        // The whole prize must be stored as soon as the box counts as opened, even at frame 1 with
        // the coins still in flight.
        if (store.Get("Coins") != (opened ? Coins + prize : Coins)) return $"{at}: {store.Get("Coins")} coins, opened {opened}, prize {prize}";
        if (kill == 0 && opened) return $"{at}: opened before its write";
        if (frames > 0 && !opened) return $"{at}: the opening is lost";
        return null;
    }

    private static ParallelOptions Options => new() { MaxDegreeOfParallelism = Program.Workers };

    private static (string Folder, List<string> Lines) Run(Scratch scratch, string what, int kill, int frames, int seed)
    {
        var (_, data) = scratch.Next();
        var result = Child.Purchase([data, what, Str(kill), Str(frames), Str(seed)]);
        // A child that hung or crashed says nothing about the store, so this stops the measurement
        // instead of counting a failed case.
        if (result.Hung || result.Crashed) throw new InvalidOperationException($"the purchase child ({what} {kill} {frames}) {(result.Hung ? "hung" : "crashed")}: {result.Err}");
        return (data, result.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList());
    }

    /// <summary>
    /// Reads 3 from the line "writes 3". The space after the name keeps a longer name with the same
    /// start from matching, and Single throws if the line is missing or printed twice.
    /// </summary>
    private static int Figure(List<string> lines, string name) =>
        int.Parse(lines.Single(l => l.StartsWith(name + " ", StringComparison.Ordinal))[(name.Length + 1)..], CultureInfo.InvariantCulture);
}
