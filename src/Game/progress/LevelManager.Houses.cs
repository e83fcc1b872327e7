namespace Purrstack.Game.Progress;

public sealed partial class LevelManager
{
    // The house display of the home screen comes with the houses; until then these change nothing.
    public void LvlStateHouse_1() { }
    public void LvlStateHouse_2() { }
    public void LvlStateHouse_3() { }
    public void LvlStateHouse_4() { }
    public void LvlStateHouse_5() { }
    public void HideButtonBuy_2LVLHOUSE() { }
}
