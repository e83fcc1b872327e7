using Purrstack.Game.Collections;
using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Sqlite.Storage;

namespace Purrstack.Game.Tests.Progress;

// A game killed outright at any write of a purchase has bought the item whole or not at all: the
// child program makes the purchase in the real scene and kills itself as the chosen write returns.
public sealed class PurchaseKillTests : IDisposable
{
    private const int Coins = PurchaseChild.Coins;

    private readonly PurchaseChild _child = new();

    public void Dispose() => _child.Dispose();

    public static TheoryData<string, int, string, string> Purchases => new()
    {
        // what is bought, its price, its owned flag, the flag it is worn or chosen by
        { "Bet", 2000, "Bet_Purchased", "Bet" },
        { "Spotted", 1250, "Spotted_Purchased", "Spotted" },
        { "Gray", 1000, "Gray_Purchased", "Gray" },
        { "Hide", 0, "Hide_Purchased", "Hide" },
        { "Shuriken", 1500, "Shuriken_Purchased", "Shuriken" },
        { "LVL2HOUSE", 100, "LVL2HOUSE", "" },
        { "LVL4HOUSE", 2500, "LVL4HOUSE", "" },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_kill_at_any_write_of_a_purchase_leaves_all_of_it_or_none(string what, int price, string owned, string worn)
    {
        // A purchase writes once; the kills go past that, the run without one says how far to look.
        var runs = _child.RunAll(what, [-1, 0, 1, 2, 3], flightFrames: -1);
        var writes = PurchaseChild.Writes(runs[0].Lines);
        Assert.InRange(writes, 1, 3);
        var outcomes = new List<bool>();
        foreach (var (folder, lines, kill) in runs.Skip(1).Where(r => r.Kill <= writes))
        {
            Assert.DoesNotContain(lines, l => l.StartsWith("writes", StringComparison.Ordinal));
            using var store = SqlitePreferenceStore.Open(folder, NullDebugLog.Instance).Store;
            var bought = store.Get(owned) == 1;
            outcomes.Add(bought);
            Assert.True((bought ? Coins - price : Coins) == store.Get("Coins"), $"{what}, killed at write {kill}: {store.Get("Coins")} coins, owned {bought}");
            if (worn.Length == 0) continue;
            var kind = what == "Shuriken" ? BulletCatalogue.Table.Keys : SkinCatalogue.Table.Keys;
            // Bought: worn or chosen alone; not bought: what was worn or chosen before still is.
            foreach (var key in kind)
                Assert.True((bought ? key == worn : key is "Main" or "Snow") == (store.Get(key) == 1), $"{what}, killed at write {kill}: {key} is {store.Get(key)}");
        }
        Assert.Equal([false, true], outcomes.Distinct().Order());
    }
}
