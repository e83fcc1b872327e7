using Purrstack.Game.Progress;
using Purrstack.Platform.Core;

namespace Purrstack.Game.Menus;

/// <summary>The house offers of the home screen.</summary>
public sealed partial class MenuManager
{
    public GameObject buttonBuy_2LVL = null!;
    public GameObject buttonBuy_3LVL = null!;
    public GameObject buttonBuy_4LVL = null!;
    public GameObject buttonBuy_5LVL = null!;

    // Each action reports and moves the offer on only when its buy went through now: a buy
    // without the coins, or of a house already owned, leaves the screen and the record alone.

    public void Buy2LvlHouse()
    {
        if (!Bought(Keys.Lvl2House, prefsManager.Buy2LVLHouse)) return;
        Analytics.LogEvent(HouseTable.Of(2).BuyEvent);
        levelChange.HideButtonBuy_2LVLHOUSE();
        buttonBuy_2LVL.SetActive(false);
    }

    /// <summary>Free: for the advert route and tests only; no control may call it.</summary>
    public void Buy3LvlHouse()
    {
        if (!Bought(Keys.Lvl3House, prefsManager.Buy3LVLHouse)) return;
        Analytics.LogEvent(HouseTable.Of(3).BuyEvent);
        buttonBuy_3LVL.SetActive(false);
        buttonBuy_4LVL.SetActive(true);
    }

    public void Buy4LvlHouse()
    {
        if (!Bought(Keys.Lvl4House, prefsManager.Buy4LVLHouse)) return;
        Analytics.LogEvent(HouseTable.Of(4).BuyEvent);
        buttonBuy_4LVL.SetActive(false);
        buttonBuy_5LVL.SetActive(true);
    }

    /// <summary>Free: for the advert route and tests only; no control may call it.</summary>
    public void Buy5LvlHouse()
    {
        if (!Bought(Keys.Lvl5House, prefsManager.Buy5LVLHouse)) return;
        Analytics.LogEvent(HouseTable.Of(5).BuyEvent);
        buttonBuy_5LVL.SetActive(false);
    }

    private bool Bought(string flag, Action buy)
    {
        var had = PrefsManager.GetBoolHouse(Store, flag);
        buy();
        return !had && PrefsManager.GetBoolHouse(Store, flag);
    }
}
