using Purrstack.Game.Collections;
using Purrstack.Game.Progress;

namespace Purrstack.Game.Services;

public sealed partial class AdsManager
{
    /// <summary>
    /// The reward dispatch, when a video was watched to the end. Each step reads the code as it
    /// is now; nothing changes it before the last step, so at most one reward applies, and the
    /// refill's step comes on top of it.
    /// </summary>
    public void OnRewardedVideoFinished(double amount, string currency)
    {
        Log.Info("onRewardedVideoFinished");
        if (rewardVideo == 1)
        {
            PrefsManager.AddCoin(Store);
            menuManager.RewardNextLevel();
        }
        if (rewardVideo == 2) menuManager.ContinueLevel();
        if (rewardVideo == 3) GrantHouse3();
        if (rewardVideo == 15) GrantHouse5Step();
        if (isMagicBox)
        {
            Analytics.LogEvent("SeenAdsLootBox");
            Store.Set(Keys.Box, 0);
            Invoke(Latency, LatencySeconds);
        }
        switch (rewardVideo)
        {
            case 4: GrantSkin(Keys.White_Purchased, Keys.White, "Buy_White_Cat"); break;
            case 5: GrantSkin(Keys.Fox_Purchased, Keys.Fox, "Buy_Fox_Cat"); break;
            case 6: GrantSkin(Keys.Black_Purchased, Keys.Black, "Buy_Black_Cat"); break;
            case 11: GrantSkin(Keys.Robot_Purchased, Keys.Robot, "Buy_Robot_Cat"); break;
            case 16: GrantSkin(Keys.Gray_2_Purchased, Keys.Gray_2, "Buy_Gray_2Cat"); break;
            case 17: GrantSkin(Keys.Sphinks_Purchased, Keys.Sphinks, "Buy_Sphinks_Cat"); break;
        }
        skinController.ActiveBuyText();
        switch (rewardVideo)
        {
            case 7: GrantBullet(Keys.Clew_Purchased, Keys.Clew, "Buy_Clew_Bullet", "SeenAds"); break;
            case 8: GrantBullet(Keys.Bubble_Purchased, Keys.Bubble, "Buy_Bubble_Bullet", "ChangedBullet"); break;
            case 9: GrantBullet(Keys.Fish_Purchased, Keys.Fish, "Buy_Fish_Bullet", "ChangedBullet"); break;
        }
        bulletManager.ActiveBuyText();
        switch (rewardVideo)
        {
            case 12: CoinsFor(SeenAds_RV_MainScreen); break;
            case 13: CoinsFor(SeenAds_RV_BulletsCatalog); break;
            case 14: CoinsFor(SeenAds_RV_SkinsCatalog); break;
        }
        rewardVideo = 0;
    }

    // Other worn flags stay as they are: the later worn skin in catalogue order is the one worn,
    // and the catalogue shows it (cat and frame) at once rather than at the next scene start.
    private void GrantSkin(string owned, string worn, string buyEvent)
    {
        if (SkinController.GetBoolSkin(Store, owned)) return;
        Store.SetAll([new(owned, 1), new(worn, 1)]);
        Analytics.LogEvent(buyEvent);
        skinController.ShowWorn();
    }

    // As with skins: the later chosen type in catalogue order is the one fired, and is framed now.
    private void GrantBullet(string owned, string chosen, string buyEvent, string secondEvent)
    {
        if (BulletManager.GetBoolBullet(Store, owned)) return;
        Store.SetAll([new(owned, 1), new(chosen, 1)]);
        Analytics.LogEvent(buyEvent);
        Analytics.LogEvent(secondEvent, CurrentType_Bullets);
        bulletManager.ShowChosen();
    }

    private void CoinsFor(Platform.Services.PropertyMap seen)
    {
        Analytics.LogEvent("SeenAds", seen);
        PrefsManager.AddCoin(Store);
    }

    public void OnRewardedVideoClosed(bool finished)
    {
        if (!finished) AbandonRefill();
    }

    public void OnRewardedVideoShowFailed()
    {
        Log.Info("onRewardedVideoFailedToShow");
        AbandonRefill();
    }

    // A refill's openings were granted as its video started; one that did not play to its end
    // must not leave them unusable, so the openings count afresh.
    private void AbandonRefill()
    {
        if (!isMagicBox) return;
        Store.Set(Keys.Box, 0);
        isMagicBox = false;
    }

    public void OnRewardedVideoLoaded(bool isPrecache) => Log.Info("onRewardedVideoLoaded");
    public void OnRewardedVideoFailedToLoad() => Log.Info("onRewardedVideoFailedToLoad");
    public void OnRewardedVideoShown() => Log.Info("onRewardedVideoShown");
    public void OnRewardedVideoExpired() => Log.Info("onRewardedVideoExpired");
    public void OnRewardedVideoClicked() => Log.Info("onRewardedVideoClicked");

    public void OnInterstitialShown() => Analytics.LogEvent("SeenAds", SeenAds_INTRS);
    public void OnInterstitialLoaded(bool isPrecache) { }
    public void OnInterstitialFailedToLoad() { }
    public void OnInterstitialShowFailed() { }
    public void OnInterstitialClosed() { }
    public void OnInterstitialClicked() { }
    public void OnInterstitialExpired() { }
}
