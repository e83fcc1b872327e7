using Purrstack.Game.Progress;

namespace Purrstack.Game.Services;

public sealed partial class AdsManager
{
    /// <summary>The openings a refill adds: one visit's worth.</summary>
    public const int RefillOpenings = Menus.MenuManager.OpeningsPerVisit;

    public void ShowRVForMagicBox_1()
    {
        if (!BeginRefill()) return;
        lootboxButton_1?.SetActive(false);
        lootboxButton_2?.SetActive(true);
        Analytics.LogEvent("SeenAds", SeenAds_LootBox_1);
    }

    public void ShowRVForMagicBox_2()
    {
        if (!BeginRefill()) return;
        Analytics.LogEvent("SeenAds", SeenAds_LootBox_2);
    }

    // The three openings come as the video starts. The code of an earlier show that never got its
    // video is cleared first, so finishing this one grants nothing else with it.
    private bool BeginRefill()
    {
        rewardVideo = 0;
        if (!Adverts.CanShowRewardedVideo())
        {
            ShowFailedNotice();
            return false;
        }
        videoReward = AdReward.Refill;
        Adverts.ShowRewardedVideo();
        Adverts.ShowInterstitial(Placement);
        isMagicBox = true;
        Counter.Add(Store, Keys.RewLootBox, 1);
        Counter.Add(Store, Keys.CountLootBox, RefillOpenings);
        menuManager.ResetLootBox();
        return true;
    }
}
