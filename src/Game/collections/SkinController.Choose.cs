using Purrstack.Game.Progress;

namespace Purrstack.Game.Collections;

public sealed partial class SkinController
{
    public void MainSkin()
    {
        // Main is always owned: the gate is the worn flag read back after wearing it.
        Wear(MainIndex);
        if (!GetBoolSkin(Store, Keys.Main)) return;
        Show(MainIndex);
        Analytics.LogEvent("CurrentSkin", CurrentSkin_2);
    }

    public void WhiteSkin()
    {
        if (!Wearable(WhiteIndex)) return;
        Analytics.LogEvent("CurrentSkin", CurrentSkin_1);
    }

    public void HideSkin()
    {
        // Free: recorded as owned the first time it is chosen.
        if (!GetBoolSkin(Store, Keys.Hide_Purchased))
        {
            Purchase.Commit(Store, 0, Keys.Hide_Purchased, Skins.Keys, HideIndex);
            textSkin_Hide.SetActive(false);
        }
        if (!Wearable(HideIndex)) return;
        Analytics.LogEvent("CurrentSkin", CurrentSkin_3);
    }

    public void BetSkin()
    {
        BuyWithCoins(BetIndex);
        if (!Wearable(BetIndex)) return;
        Analytics.LogEvent("ChangedSkins", CurrentType_Skins_Coins);
        Analytics.LogEvent("CurrentSkin", CurrentSkin_4);
    }

    public void FoxSkin()
    {
        if (!Wearable(FoxIndex)) return;
        Analytics.LogEvent("CurrentSkin", CurrentSkin_5);
    }

    public void BlackSkin()
    {
        if (!Wearable(BlackIndex)) return;
        Analytics.LogEvent("CurrentSkin", CurrentSkin_6);
    }

    public void SpottedSkin()
    {
        BuyWithCoins(SpottedIndex);
        if (!Wearable(SpottedIndex)) return;
        // The analytics side reads these two the other way round from Bet's.
        Analytics.LogEvent("CurrentSkin", CurrentSkin_7);
        Analytics.LogEvent("ChangedSkins", CurrentType_Skins_Coins);
    }

    public void RobotSkin()
    {
        if (!Wearable(RobotIndex)) return;
        Analytics.LogEvent("CurrentSkin", CurrentSkin_8);
    }

    public void GraySkin()
    {
        BuyWithCoins(GrayIndex);
        if (!Wearable(GrayIndex)) return;
        Analytics.LogEvent("CurrentSkin", CurrentSkin_9);
        Analytics.LogEvent("ChangedSkins", CurrentType_Skins_Coins);
    }

    public void Gray_2_Skin()
    {
        if (!Wearable(Gray2Index)) return;
        Analytics.LogEvent("CurrentSkin", CurrentSkin_10);
    }

    public void Sphinks_Skin()
    {
        if (!Wearable(SphinksIndex)) return;
        Analytics.LogEvent("CurrentSkin", CurrentSkin_11);
    }

    /// <summary>Sells the skin for its price when it is not owned and the coins cover it; otherwise nothing.</summary>
    private void BuyWithCoins(int i)
    {
        var skin = Skins[i];
        if (Store.Get(Keys.Coins) < skin.Price || GetBoolSkin(Store, skin.OwnedKey!)) return;
        // The coins, the owned flag and the worn flags in one write: the wear step after it then
        // finds them set.
        Purchase.Commit(Store, skin.Price, skin.OwnedKey!, Skins.Keys, i);
        PriceLabel(i)!.SetActive(false);
        Analytics.LogEvent(skin.BuyEvent!);
    }

    /// <summary>The gate, then the wear and show steps: false (and nothing changed) when the skin is not owned.</summary>
    private bool Wearable(int i)
    {
        if (!GetBoolSkin(Store, Skins[i].OwnedKey!)) return false;
        Wear(i);
        Show(i);
        return true;
    }

    private void Wear(int i)
    {
        for (var j = 0; j < Skins.Count; j++) SetBoolSkin(Store, Skins.Keys[j], j == i);
    }

    // All twenty-two objects are set every time, whatever they showed before.
    private void Show(int i)
    {
        for (var j = 0; j < Skins.Count; j++) SkinObject(j).SetActive(j == i);
        for (var j = 0; j < Skins.Count; j++) Mark(j).SetActive(j == i);
    }
}
