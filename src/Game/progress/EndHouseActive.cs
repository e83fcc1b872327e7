using Purrstack.Platform.Core;

namespace Purrstack.Game.Progress;

/// <summary>The house at the end of every level: shows the highest level the player owns.</summary>
public sealed class EndHouseActive : Behaviour
{
    // One per engine thread: headless hosts may run several games side by side.
    [ThreadStatic] public static EndHouseActive? endHouseActive;

    public GameObject house_Level_1 = null!;
    public GameObject house_Level_2 = null!;
    public GameObject house_Level_3 = null!;
    public GameObject house_Level_4 = null!;
    public GameObject house_Level_5 = null!;

    protected override void OnCreate() => endHouseActive = this;

    protected override void OnStart() => Level_House();

    public void Level_House()
    {
        if (PrefsManager.GetBoolHouse(Keys.Lvl2House)) Swap(house_Level_1, house_Level_2);
        if (PrefsManager.GetBoolHouse(Keys.Lvl3House)) Swap(house_Level_2, house_Level_3);
        if (PrefsManager.GetBoolHouse(Keys.Lvl4House)) Swap(house_Level_3, house_Level_4);
        if (PrefsManager.GetBoolHouse(Keys.Lvl5House)) Swap(house_Level_4, house_Level_5);
    }

    private static void Swap(GameObject from, GameObject to)
    {
        from.SetActive(false);
        to.SetActive(true);
    }
}
