using Purrstack.Game.Progress;

namespace Purrstack.Game.Services;

public sealed partial class AdsManager
{
    /// <summary>The level-5 house offer's counter label, found when its video finishes.</summary>
    internal CountRewardLvl5? COUNT_RV_5LVLHOUSE;

    private void GrantHouse3()
    {
        buttonLvl_3?.SetActive(false);
        buttonLvl_4?.SetActive(true);
        prefsManager.Buy3LVLHouse();
    }

    // The counter may sit on a hidden offer, or be missing: the step still counts. The house comes
    // at two steps or more, while it is not owned, so a count that ran past 2 still grants it.
    private void GrantHouse5Step()
    {
        COUNT_RV_5LVLHOUSE = Scene.FindIncludingHidden(ObjectNames.TextCount5LVLHOUSE)?.GetComponent<CountRewardLvl5>();
        Counter.Add(Store, Keys.CountReward5LvlHouse, 1);
        if (COUNT_RV_5LVLHOUSE is { } counter) counter.UpdateCountReward();
        else Log.Warn("'TextCount5LVLHOUSE' is missing: the level-5 house step is counted without its label");
        var five = HouseTable.Of(5);
        if (Store.Get(Keys.CountReward5LvlHouse) < five.Videos || PrefsManager.GetBoolHouse(Store, five.OwnedKey)) return;
        buttonLvl_5?.SetActive(false);
        prefsManager.Buy5LVLHouse();
    }
}
