using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Sqlite.Storage;

namespace Purrstack.Game.Tests.LootBox;

// A game killed outright at any write of a loot-box opening, or while its coins fly, has the
// opening and its prize together or neither: no coin shown on the box is lost, none paid twice.
public sealed class LootBoxKillTests : IDisposable
{
    private const int Coins = PurchaseChild.Coins;
    private static readonly int[] s_box6Pays = [25, 75, 25, 50, 125, 150];

    private readonly PurchaseChild _child = new();

    public void Dispose() => _child.Dispose();

    [Fact]
    public async Task A_kill_at_any_write_of_a_loot_box_opening_or_while_its_coins_fly_keeps_the_prize_with_the_opening()
    {
        // A run left alone says what this seeded opening pays, how many writes it makes and when
        // its last coin lands; the killed runs are the same opening cut short.
        var (_, reference) = _child.Run("box6", killAfter: -1, flightFrames: 1000);
        var prize = PurchaseChild.Prize(reference);
        var writes = PurchaseChild.Writes(reference);
        var landed = PurchaseChild.Landed(reference);
        Assert.Contains(prize, s_box6Pays);
        Assert.InRange(landed, 2, 999);

        var atWrites = Enumerable.Range(0, writes + 1).Select(kill => Task.Run(() => (Kill: kill, Frame: -1, Run: _child.Run("box6", kill, -1))));
        var inFlight = new[] { 1, landed / 2, landed - 1, landed, 1000 }.Select(frame => Task.Run(() => (Kill: -1, Frame: frame, Run: _child.Run("box6", -1, frame))));
        var runs = await Task.WhenAll(atWrites.Concat(inFlight));

        var opened = new List<bool>();
        foreach (var (kill, frame, (folder, lines)) in runs)
        {
            using var store = SqlitePreferenceStore.Open(folder, NullDebugLog.Instance).Store;
            var isOpen = store.Get("box") == 1;
            opened.Add(isOpen);
            var at = kill >= 0 ? $"killed at write {kill}" : $"killed {frame} frames into the flight";
            Assert.True(store.Get("CountLootBox") == (isOpen ? 2 : 3), $"{at}: {store.Get("CountLootBox")} openings left");
            Assert.True(store.Get("Coins") == (isOpen ? Coins + prize : Coins), $"{at}: {store.Get("Coins")} coins, opened {isOpen}");
            if (frame > 0) Assert.True(isOpen, $"{at}: the opening is lost");
        }
        // Killed before its write the opening never happened; at the write it is whole.
        Assert.False(opened[0]);
        Assert.True(opened[writes]);
    }
}
