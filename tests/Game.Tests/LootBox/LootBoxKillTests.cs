using System.Globalization;
using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Sqlite.Storage;

namespace Purrstack.Game.Tests.LootBox;

// A game killed outright at any write of a loot-box opening, or while its coins fly, has the
// opening and its prize together or neither: no coin shown on the box is lost.
public sealed class LootBoxKillTests : IDisposable
{
    private const int Coins = PurchaseChild.Coins;
    private static readonly int[] s_box6Pays = [25, 75, 25, 50, 125, 150];

    private readonly PurchaseChild _child = new();

    public void Dispose() => _child.Dispose();

    [Fact]
    public void A_kill_at_any_write_of_a_loot_box_opening_or_while_its_coins_fly_keeps_the_prize_with_the_opening()
    {
        var runs = _child.RunAll("lootbox", [-1, 0, 1, 2], flightFrames: -1);
        var writes = PurchaseChild.Writes(runs[0].Lines);
        foreach (var (folder, _, _) in runs.Skip(1).Where(r => r.Kill <= writes))
        {
            using var store = SqlitePreferenceStore.Open(folder, NullDebugLog.Instance).Store;
            var opened = store.Get("box") == 1;
            Assert.Equal(opened ? 2 : 3, store.Get("CountLootBox"));
            if (opened) Assert.Contains(store.Get("Coins") - Coins, s_box6Pays);
            else Assert.Equal(Coins, store.Get("Coins"));
        }
        // The coins take over half a second to land, at 200 frames a second.
        foreach (var frames in (int[])[1, 40, 100])
        {
            var (folder, lines) = _child.Run("lootbox", killAfter: -1, frames);
            var prize = int.Parse(lines.Single(l => l.StartsWith("prize ", StringComparison.Ordinal))[6..], CultureInfo.InvariantCulture);
            using var store = SqlitePreferenceStore.Open(folder, NullDebugLog.Instance).Store;
            Assert.Equal(Coins + prize, store.Get("Coins"));
            Assert.Equal(1, store.Get("box"));
        }
    }
}
