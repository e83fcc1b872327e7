using Purrstack.Game.Collections;
using Purrstack.Game.Progress;
using Purrstack.Platform.Core;

namespace Purrstack.Game.Services;

public sealed partial class AdsManager
{
    public void ShowRewarded100()
    {
        if (!Begin(1, debug100: true, interstitial: false)) return;
        Analytics.LogEvent("ShowRewarded_Video_100");
        Analytics.LogEvent("SeenAds", SeenAds_RV);
    }

    public void ShowRewardedReview()
    {
        if (!Begin(2)) return;
        Analytics.LogEvent("ShowRewarded_Video_Review");
        Analytics.LogEvent("SeenAds", SeenAds_INTR_RV);
    }

    public void ShowRewardedBuyHome()
    {
        if (!Begin(3)) return;
        Analytics.LogEvent("ShowRewarded_Video_Home");
    }

    public void ShowRewardedBuyHome_5LVL()
    {
        if (!Begin(15)) return;
        Analytics.LogEvent("ShowRewarded_Video_Home_5LVL");
    }

    public void ShowRewarded_MainScreen()
    {
        if (!Begin(12, debug100: true)) return;
        Analytics.LogEvent("ShowRewarded_Video_100");
    }

    public void ShowRewarded_CatalogBullets()
    {
        if (!Begin(13, debug100: true)) return;
        Analytics.LogEvent("ShowRewarded_Video_100");
    }

    public void ShowRewarded_CatalogSkins()
    {
        if (!Begin(14, debug100: true)) return;
        Analytics.LogEvent("ShowRewarded_Video_100");
    }

    // White alone logs no "SeenAds".
    public void ShowRewardedWhiteCat()
    {
        if (!Begin(4, owned: Keys.White_Purchased)) return;
        Analytics.LogEvent("CurrentType_Skins", CurrentType_Skins_Ads);
        Analytics.LogEvent("ShowRewarded_Video_White_Cat");
    }

    public void ShowRewardedFoxCat() => ShowSkin(5, Keys.Fox_Purchased, "ShowRewarded_Video_Fox_Cat");

    public void ShowRewardedBlackCat() => ShowSkin(6, Keys.Black_Purchased, "ShowRewarded_Video_Black_Cat");

    public void ShowRewardedRobotCat() => ShowSkin(11, Keys.Robot_Purchased, "ShowRewarded_Video_Robot_Cat");

    public void ShowRewardedGray_2_Cat() => ShowSkin(16, Keys.Gray_2_Purchased, "ShowRewarded_Video_Gray_2_Cat");

    public void ShowRewardedSphinks_Cat() => ShowSkin(17, Keys.Sphinks_Purchased, "ShowRewarded_Video_Sphinks_Cat");

    public void ShowRewardedClewBullet() => ShowBullet(7, Keys.Clew_Purchased, "ShowRewarded_Video_Clew_Bullet");

    public void ShowRewardedBubbleBullet() => ShowBullet(8, Keys.Bubble_Purchased, "ShowRewarded_Video_Bubble_Bullet");

    // Fish alone asks for no interstitial after its video.
    public void ShowRewardedFishBullet() => ShowBullet(9, Keys.Fish_Purchased, "ShowRewarded_Video_Fish_Bullet", interstitial: false);

    private void ShowSkin(int code, string owned, string shownEvent)
    {
        if (!Begin(code, owned: owned)) return;
        Analytics.LogEvent("CurrentType_Skins", CurrentType_Skins_Ads);
        Analytics.LogEvent("SeenAds", SeenAds_Skins);
        Analytics.LogEvent(shownEvent);
    }

    private void ShowBullet(int code, string owned, string shownEvent, bool interstitial = true)
    {
        if (!Begin(code, owned: owned, interstitial: interstitial)) return;
        Analytics.LogEvent("SeenAds", SeenAds_Bullets);
        Analytics.LogEvent(shownEvent);
    }

    /// <summary>
    /// The common steps of a show operation: the reward code first, whatever follows; then the
    /// video, unless none can be shown (the notice says so) or the item is already owned.
    /// </summary>
    private bool Begin(int code, string? owned = null, bool debug100 = false, bool interstitial = true)
    {
        rewardVideo = code;
        if (debug100) Log.Info("ShowRewarded100");
        if (!Adverts.CanShowRewardedVideo())
        {
            ShowFailedNotice();
            return false;
        }
        if (owned is not null && SkinController.GetBoolSkin(Store, owned)) return false;
        videoReward = AdReward.ForCode(code);
        Adverts.ShowRewardedVideo();
        if (interstitial) Adverts.ShowInterstitial(Placement);
        return true;
    }

    /// <summary>Shows "no advert available" for 2 s; a second press starts the 2 s again.</summary>
    private void ShowFailedNotice()
    {
        StopRoutine(_failedVideo);
        _failedVideo = StartRoutine(FailedVideo());
    }

    private RoutineHandle? _failedVideo;

    private IEnumerator<Wait> FailedVideo()
    {
        failedReward_image.SetActive(true);
        yield return Wait.ForSeconds(FailedNoticeSeconds);
        failedReward_image.SetActive(false);
    }
}
