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
        if (rewardVideo == HouseTable.Of(3).RewardCode) GrantHouse3();
        if (rewardVideo == HouseTable.Of(5).RewardCode) GrantHouse5Step();
        if (isMagicBox)
        {
            Analytics.LogEvent("SeenAdsLootBox");
            Store.Set(Keys.Box, 0);
            Invoke(Latency, LatencySeconds);
        }
        if (SkinCatalogue.Table.ForRewardCode(rewardVideo) is { } skin) GrantSkin(skin);
        skinController.ActiveBuyText();
        if (BulletCatalogue.Table.ForRewardCode(rewardVideo) is { } type) GrantBullet(type);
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
    private void GrantSkin(CatalogueItem skin)
    {
        if (SkinController.GetBoolSkin(Store, skin.OwnedKey!)) return;
        Store.SetAll([new(skin.OwnedKey!, 1), new(skin.Key, 1)]);
        Analytics.LogEvent(skin.BuyEvent!);
        skinController.ShowWorn();
    }

    // As with skins: the later chosen type in catalogue order is the one fired, and is framed now.
    private void GrantBullet(CatalogueItem type)
    {
        if (BulletManager.GetBoolBullet(Store, type.OwnedKey!)) return;
        Store.SetAll([new(type.OwnedKey!, 1), new(type.Key, 1)]);
        Analytics.LogEvent(type.BuyEvent!);
        Analytics.LogEvent(type.GrantedEvent!, CurrentType_Bullets);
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
