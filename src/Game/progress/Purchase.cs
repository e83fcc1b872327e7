using Purrstack.Platform.Storage;

namespace Purrstack.Game.Progress;

/// <summary>
/// The writes of one purchase, committed together: the price taken from the coins, the owned flag
/// set and the item made the one worn or chosen among its kind. A game killed mid-purchase has
/// either bought the item whole or kept its coins, never the one without the other.
/// </summary>
public static class Purchase
{
    /// <summary>
    /// Takes <paramref name="price"/> coins (0 for a grant), sets <paramref name="owned"/> and,
    /// when <paramref name="among"/> names the flags of its kind, sets the one at
    /// <paramref name="chosen"/> and clears the others, all in one write.
    /// </summary>
    public static void Commit(IPreferenceStore store, int price, string owned, IReadOnlyList<string>? among = null, int chosen = -1)
    {
        var count = among?.Count ?? 0;
        var writes = new KeyValuePair<string, int>[(price > 0 ? 1 : 0) + 1 + count];
        var n = 0;
        if (price > 0) writes[n++] = new(Keys.Coins, Counter.Add(store.Get(Keys.Coins), -price));
        writes[n++] = new(owned, 1);
        for (var i = 0; i < count; i++) writes[n++] = new(among![i], i == chosen ? 1 : 0);
        store.SetAll(writes);
    }
}
