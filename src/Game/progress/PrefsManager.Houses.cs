using Purrstack.Platform.Core;

namespace Purrstack.Game.Progress;

/// <summary>The house buys: levels 2 and 4 for coins, 3 and 5 granted by their adverts.</summary>
public sealed partial class PrefsManager
{
    public const int House2Price = 100;
    public const int House4Price = 2500;
    public const float HouseEffectSeconds = 2f;

    /// <summary>The coins the purse must hold to buy house level 2 or 4 (level 2 wants more than its price); 0 for the advert levels.</summary>
    public static int CoinsToBuy(int level) => level switch
    {
        2 => House2Price + 1,
        4 => House4Price,
        _ => 0,
    };

    /// <summary>Level 2 takes 100 coins but wants more than 100 in the purse.</summary>
    public void Buy2LVLHouse()
    {
        // A house already owned is not sold twice.
        if (GetBoolHouse(Keys.Lvl2House) || Store.Get(Keys.Coins) < CoinsToBuy(2)) return;
        // The coins and the flag in one write: a game killed mid-buy has the house and paid, or neither.
        Purchase.Commit(Store, House2Price, Keys.Lvl2House);
        HouseBought();
    }

    public void Buy3LVLHouse()
    {
        Store.Set(Keys.Lvl3House, 1);
        HouseBought();
    }

    public void Buy4LVLHouse()
    {
        if (GetBoolHouse(Keys.Lvl4House) || Store.Get(Keys.Coins) < CoinsToBuy(4)) return;
        Purchase.Commit(Store, House4Price, Keys.Lvl4House);
        HouseBought();
    }

    public void Buy5LVLHouse()
    {
        Store.Set(Keys.Lvl5House, 1);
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
