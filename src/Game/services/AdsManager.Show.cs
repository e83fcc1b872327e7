/*
 * Connects the advert controls to the advertising client: a show operation picks a reward code and
 * event names, and Begin does the shared work. Begin records the code in rewardVideo and returns
 * true only once it has asked for the video, so the operations log their events after that and
 * stay silent otherwise. Nothing is paid here. OnRewardedVideoFinished later reads rewardVideo,
 * grants the matching reward and sets the code back to 0, so the codes used here must agree with
 * the ones tested there.
 */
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

    public void ShowRewardedBuyHome() => ShowHouse(HouseTable.Of(3));

    public void ShowRewardedBuyHome_5LVL() => ShowHouse(HouseTable.Of(5));

    private void ShowHouse(HouseLevel house)
    {
        // The code comes from the same table row that the finish handler compares with, so the two
        // stay in step. No owned key is passed, so Begin does not check whether the house is
        // already bought.
        if (!Begin(house.RewardCode)) return;
        Analytics.LogEvent(house.VideoEvent!);
    }

    public void ShowRewarded_MainScreen()
    {
        // Codes 12, 13 and 14 all pay the same coins; they differ so that the finish handler can
        // log "SeenAds" with the right source, which is why it is not logged here.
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
        var white = SkinCatalogue.White;
        if (!Begin(white.RewardCode, owned: white.OwnedKey)) return;
        Analytics.LogEvent("CurrentType_Skins", CurrentType_Skins_Ads);
        Analytics.LogEvent(white.VideoEvent!);
    }

    public void ShowRewardedFoxCat() => ShowSkin(SkinCatalogue.Fox);

    public void ShowRewardedBlackCat() => ShowSkin(SkinCatalogue.Black);

    public void ShowRewardedRobotCat() => ShowSkin(SkinCatalogue.Robot);

    public void ShowRewardedGray_2_Cat() => ShowSkin(SkinCatalogue.Gray_2);

    public void ShowRewardedSphinks_Cat() => ShowSkin(SkinCatalogue.Sphinks);

    public void ShowRewardedClewBullet() => ShowBullet(BulletCatalogue.Clew);

    public void ShowRewardedBubbleBullet() => ShowBullet(BulletCatalogue.Bubble);

    // Fish alone asks for no interstitial after its video.
    public void ShowRewardedFishBullet() => ShowBullet(BulletCatalogue.Fish, interstitial: false);

    /// <summary>
    /// The show operation bound to an advert item's price label: the one that asks for the item's
    /// video. Null for an item that no video grants.
    /// </summary>
    public Action? ShowOperation(CatalogueItem item)
    {
        (CatalogueItem Item, Action Show)[] shows =
        [
            (SkinCatalogue.White, ShowRewardedWhiteCat), (SkinCatalogue.Fox, ShowRewardedFoxCat), (SkinCatalogue.Black, ShowRewardedBlackCat),
            (SkinCatalogue.Robot, ShowRewardedRobotCat), (SkinCatalogue.Gray_2, ShowRewardedGray_2_Cat), (SkinCatalogue.Sphinks, ShowRewardedSphinks_Cat),
            (BulletCatalogue.Clew, ShowRewardedClewBullet), (BulletCatalogue.Bubble, ShowRewardedBubbleBullet), (BulletCatalogue.Fish, ShowRewardedFishBullet),
        ];
        // An item without a row above gets null, so a new advert item needs a row as well as a
        // show operation.
        foreach (var (shown, show) in shows)
            if (shown == item) return show;
        return null;
    }

    private void ShowSkin(CatalogueItem skin)
    {
        if (!Begin(skin.RewardCode, owned: skin.OwnedKey)) return;
        Analytics.LogEvent("CurrentType_Skins", CurrentType_Skins_Ads);
        Analytics.LogEvent("SeenAds", SeenAds_Skins);
        Analytics.LogEvent(skin.VideoEvent!);
    }

    private void ShowBullet(CatalogueItem type, bool interstitial = true)
    {
        if (!Begin(type.RewardCode, owned: type.OwnedKey, interstitial: interstitial)) return;
        Analytics.LogEvent("SeenAds", SeenAds_Bullets);
        Analytics.LogEvent(type.VideoEvent!);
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
        // Checked after availability, so an owned item still brings up the notice when no video
        // can be shown. A null key skips the check.
        if (owned is not null && SkinController.GetBoolSkin(Store, owned)) return false;
        // Must be set before the show call, because the advert's card reads it while being built.
        // Code 13, for example, gives a Coins reward.
        videoReward = AdReward.ForCode(code);
        Adverts.ShowRewardedVideo();
        if (interstitial) Adverts.ShowInterstitial(Placement);
        return true;
    }

    /// <summary>Shows "no advert available" for 2 s; a second press starts the 2 s again.</summary>
    private void ShowFailedNotice()
    {
        // Without this the earlier routine would hide the notice too soon: with presses at 0 s and
        // 1.5 s, it would vanish at 2 s instead of 3.5 s.
        StopRoutine(_failedVideo);
        _failedVideo = StartRoutine(FailedVideo());
    }

    /// <summary>
    /// The latest notice's routine, null until the first notice is shown.
    /// </summary>
    private RoutineHandle? _failedVideo;

    private IEnumerator<Wait> FailedVideo()
    {
        failedReward_image.SetActive(true);
        yield return Wait.ForSeconds(FailedNoticeSeconds);
        failedReward_image.SetActive(false);
    }
}
