using Purrstack.Platform.Core;

namespace Purrstack.Game.Progress;

/// <summary>The house buys: levels 2 and 4 for coins, 3 and 5 granted by their adverts.</summary>
public sealed partial class PrefsManager
{
    public const float HouseEffectSeconds = 2f;

    /// <summary>Level 2 takes 100 coins but wants more than 100 in the purse.</summary>
    public void Buy2LVLHouse() => BuyWithCoins(HouseTable.Of(2));

    public void Buy3LVLHouse()
    {
        Store.Set(Keys.Lvl3House, 1);
        HouseBought();
    }

    public void Buy4LVLHouse() => BuyWithCoins(HouseTable.Of(4));

    public void Buy5LVLHouse()
    {
        Store.Set(Keys.Lvl5House, 1);
        HouseBought();
    }

    // A house already owned is not sold twice.
    private void BuyWithCoins(HouseLevel house)
    {
        if (GetBoolHouse(house.OwnedKey) || Store.Get(Keys.Coins) < house.CoinsToBuy) return;
        // The coins and the flag in one write: a game killed mid-buy has the house and paid, or neither.
        Purchase.Commit(Store, house.Price, house.OwnedKey);
        HouseBought();
    }

    // Both displays follow every buy, whichever route it came by, so neither shows a stale level.
    private void HouseBought()
    {
        StartRoutine(BuyHouseEffect());
        house_active.Level_House();
        levelChange.ApplyHouseStates();
    }

    /// <summary>The buy effect for two seconds; overlapping buys each run their own, and the first to end hides it.</summary>
    public IEnumerator<Wait> BuyHouseEffect()
    {
        upHouseEffect.SetActive(true);
        yield return Wait.ForSeconds(HouseEffectSeconds);
        upHouseEffect.SetActive(false);
        yield return Wait.NextFrame;
    }
}
