using Purrstack.Platform.Core;

namespace Purrstack.Game.Progress;

/// <summary>The house display of the home screen: the owned level's model and the next level's offer.</summary>
public sealed partial class LevelManager
{
    public GameObject house = null!;
    public GameObject znak = null!;
    public GameObject bench = null!;
    public GameObject houseLVL2 = null!;
    public GameObject houseLVL3 = null!;
    public GameObject houseLVL4 = null!;
    public GameObject houseLVL5 = null!;
    public GameObject buttonBuyHouse2LVL = null!;
    public GameObject buttonBuyHouse3LVL = null!;
    public GameObject buttonBuyHouse4LVL = null!;
    public GameObject buttonBuyHouse5LVL = null!;

    /// <summary>From level 2 on the first house stands where the bench was, with the level-2 offer.</summary>
    public void LvlStateHouse_1()
    {
        if (prefsManager.nowLvl_id < 2 || PrefsManager.GetBoolHouse(Store, Keys.Lvl2House)) return;
        buttonBuyHouse2LVL.SetActive(true);
        bench.SetActive(false);
        house.SetActive(true);
        znak.SetActive(false);
    }

    public void LvlStateHouse_2()
    {
        if (!PrefsManager.GetBoolHouse(Store, Keys.Lvl2House)) return;
        buttonBuyHouse2LVL.SetActive(false);
        bench.SetActive(false);
        house.SetActive(false);
        znak.SetActive(false);
        houseLVL2.SetActive(true);
        buttonBuyHouse3LVL.SetActive(true);
    }

    public void LvlStateHouse_3()
    {
        if (!PrefsManager.GetBoolHouse(Store, Keys.Lvl3House)) return;
        buttonBuyHouse3LVL.SetActive(false);
        houseLVL2.SetActive(false);
        houseLVL3.SetActive(true);
        buttonBuyHouse4LVL.SetActive(true);
    }

    public void LvlStateHouse_4()
    {
        if (!PrefsManager.GetBoolHouse(Store, Keys.Lvl4House)) return;
        buttonBuyHouse4LVL.SetActive(false);
        houseLVL3.SetActive(false);
        houseLVL4.SetActive(true);
        buttonBuyHouse5LVL.SetActive(true);
    }

    public void LvlStateHouse_5()
    {
        if (!PrefsManager.GetBoolHouse(Store, Keys.Lvl5House)) return;
        buttonBuyHouse5LVL.SetActive(false);
        houseLVL4.SetActive(false);
        houseLVL5.SetActive(true);
    }

    /// <summary>The five display steps in order: they leave the highest owned level and the next offer.</summary>
    public void ApplyHouseStates()
    {
        LvlStateHouse_1();
        LvlStateHouse_2();
        LvlStateHouse_3();
        LvlStateHouse_4();
        LvlStateHouse_5();
    }

    /// <summary>
    /// Right after a level-2 buy. The further steps are the whole display again rather than two
    /// guesses about level 3: a level-3 flag alone must never bring up the level-4 model.
    /// </summary>
    public void HideButtonBuy_2LVLHOUSE()
    {
        if (prefsManager.nowLvl_id >= 2 && PrefsManager.GetBoolHouse(Store, Keys.Lvl2House))
        {
            buttonBuyHouse3LVL.SetActive(true);
            buttonBuyHouse2LVL.SetActive(false);
            bench.SetActive(false);
            house.SetActive(false);
            znak.SetActive(false);
            houseLVL2.SetActive(true);
        }
        ApplyHouseStates();
    }
}
