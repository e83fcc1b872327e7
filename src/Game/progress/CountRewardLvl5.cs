using System.Globalization;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Services;

namespace Purrstack.Game.Progress;

/// <summary>The level-5 house offer's counter: how many videos it still needs (2, 1, 0).</summary>
public sealed class CountRewardLvl5 : Behaviour
{
    internal TextLabel LVL5HOUSE_count = null!;
    internal PropertyMap FirstReward_HOUSE_5 = null!;
    internal PropertyMap SecondReward_HOUSE_5 = null!;

    protected override void OnCreate()
    {
        FirstReward_HOUSE_5 = new PropertyMap(new("Source", "FirstReward_HOUSE_5"), new("Type", "RV"));
        SecondReward_HOUSE_5 = new PropertyMap(new("Source", "SecondReward_HOUSE_5"), new("Type", "RV"));
    }

    // The label starts from the stored count rather than whatever the scene wrote on it; only a
    // finished video logs or writes anything.
    protected override void OnStart()
    {
        LVL5HOUSE_count = GameObject.GetComponent<TextLabel>()!;
        Show(HouseTable.Of(5).Videos - Store.Get(Keys.CountReward5LvlHouse));
    }

    public void UpdateCountReward()
    {
        if (Store.Get(Keys.CountReward5LvlHouse) == 0) Store.Set(Keys.CountReward5LvlHouseText, 2);
        if (Store.Get(Keys.CountReward5LvlHouse) == 1)
        {
            Store.Set(Keys.CountReward5LvlHouseText, 1);
            Analytics.LogEvent("First Reward House_5", FirstReward_HOUSE_5);
        }
        if (Store.Get(Keys.CountReward5LvlHouse) == 2)
        {
            Store.Set(Keys.CountReward5LvlHouseText, 0);
            Analytics.LogEvent("Second Reward House_5", SecondReward_HOUSE_5);
        }
        Show(Store.Get(Keys.CountReward5LvlHouseText));
    }

    private void Show(int left) => LVL5HOUSE_count.Text = left.ToString(CultureInfo.InvariantCulture);
}
