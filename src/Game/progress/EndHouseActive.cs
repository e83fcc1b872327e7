using Purrstack.Platform.Core;

namespace Purrstack.Game.Progress;

/// <summary>The house at the end of every level: shows the highest level the player owns.</summary>
public sealed class EndHouseActive : Behaviour
{
    // One per engine: headless hosts may run several games side by side, even on one thread.
    private static readonly Published<EndHouseActive> s_endHouseActive = new();
    /// <summary>The instance of the running scene of the engine that runs game code now.</summary>
    public static EndHouseActive? endHouseActive => s_endHouseActive.Get();

    public GameObject house_Level_1 = null!;
    public GameObject house_Level_2 = null!;
    public GameObject house_Level_3 = null!;
    public GameObject house_Level_4 = null!;
    public GameObject house_Level_5 = null!;

    protected override void OnCreate() => s_endHouseActive.Set(Engine, this);

    protected override void OnStart() => Level_House();

    public void Level_House()
    {
        if (PrefsManager.GetBoolHouse(Store, Keys.Lvl2House)) Swap(house_Level_1, house_Level_2);
        if (PrefsManager.GetBoolHouse(Store, Keys.Lvl3House)) Swap(house_Level_2, house_Level_3);
        if (PrefsManager.GetBoolHouse(Store, Keys.Lvl4House)) Swap(house_Level_3, house_Level_4);
        if (PrefsManager.GetBoolHouse(Store, Keys.Lvl5House)) Swap(house_Level_4, house_Level_5);
    }

    private static void Swap(GameObject from, GameObject to)
    {
        from.SetActive(false);
        to.SetActive(true);
    }
}
