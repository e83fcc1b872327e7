using Purrstack.Game.Collections;
using Purrstack.Game.Menus;
using Purrstack.Game.Progress;
using Purrstack.Platform.Core;
using Purrstack.Platform.Services;
using Purrstack.Platform.Services.Adverts;

namespace Purrstack.Game.Services;

/// <summary>
/// The rewarded adverts: starts the advertising client, offers one show operation per reward
/// (each bound to its control in the scene), remembers in <see cref="rewardVideo"/> which reward
/// the running video is for, and grants it when the client reports the video watched to the end.
/// The loot-box refill is the exception: its openings come when its video starts.
/// </summary>
public sealed partial class AdsManager : Behaviour, IInterstitialAdListener, IRewardedVideoAdListener
{
    // One per engine, like the other published instances: two games may share a thread.
    private static readonly Published<AdsManager> s_manage = new();

    /// <summary>The instance of the running scene of the engine that runs game code now.</summary>
    public static AdsManager manage => s_manage.Get()!;

    /// <summary>The reward code of the video on screen; 0 = none.</summary>
    public int rewardVideo;
    /// <summary>A refill advert started and its finished callback not yet followed by <see cref="Latency"/>.</summary>
    public bool isMagicBox;
    /// <summary>What the video asked for last pays: set just before it is shown, for its card to say.</summary>
    public AdReward? videoReward;
    internal MenuManager menuManager = null!;
    internal PrefsManager prefsManager = null!;
    internal SkinController skinController = null!;
    internal BulletManager bulletManager = null!;
    public GameObject? buttonLvl_3;
    public GameObject? buttonLvl_4;
    public GameObject? buttonLvl_5;
    public GameObject? lootboxButton_1;
    public GameObject? lootboxButton_2;
    /// <summary>The application key setting (48 hexadecimal digits); handed to the client's initialisation and nowhere else.</summary>
    public string APP_KEY = DefaultAppKey;

    internal PropertyMap SeenAds_RV = null!;
    internal PropertyMap SeenAds_INTRS = null!;
    internal PropertyMap SeenAds_INTR_RV = null!;
    internal PropertyMap SeenAds_Skins = null!;
    internal PropertyMap SeenAds_Bullets = null!;
    internal PropertyMap SeenAds_RV_MainScreen = null!;
    internal PropertyMap SeenAds_RV_BulletsCatalog = null!;
    internal PropertyMap SeenAds_RV_SkinsCatalog = null!;
    internal PropertyMap CurrentType_Bullets = null!;
    internal PropertyMap CurrentType_Skins_Ads = null!;
    internal PropertyMap SeenAds_LootBox_1 = null!;
    internal PropertyMap SeenAds_LootBox_2 = null!;

    /// <summary>The short "no advert available" notice.</summary>
    public GameObject failedReward_image = null!;

    /// <summary>The key of the local advert provider, used unless the setting gives another.</summary>
    public const string DefaultAppKey = "5e1f0c2a9b7d4e3f8a6c1b0d2e4f6a8c9b7d5e3f1a2c4b6d";
    public const string Placement = "Ad45Sec";
    public const float FailedNoticeSeconds = 2f;
    public const float LatencySeconds = 1f;

    protected override void OnCreate()
    {
        s_manage.Set(Engine, this);
        SeenAds_RV = Ads("EndLevel", "RV");
        SeenAds_INTRS = Ads("EndLevel", "Interstational");
        SeenAds_INTR_RV = Ads("FailedLevel", "RV");
        SeenAds_Skins = Ads("CatalogSkins", "RV");
        SeenAds_Bullets = Ads("CatalogBullets", "RV");
        SeenAds_RV_MainScreen = Ads("MainScreen", "RV");
        SeenAds_RV_BulletsCatalog = Ads("BulletsCatalog", "RV");
        SeenAds_RV_SkinsCatalog = Ads("SkinsCatalog", "RV");
        CurrentType_Bullets = PropertyMap.Of("CurrentTypeBullet", "Ads");
        CurrentType_Skins_Ads = PropertyMap.Of("CurrentTypeSkins", "Ads");
        SeenAds_LootBox_1 = Ads("LootBoxButton_1", "RV");
        SeenAds_LootBox_2 = Ads("LootBoxButton_2", "RV");
        _consentAgreed = PropertyMap.Of("Personalised", true);
        _consentRefused = PropertyMap.Of("Personalised", false);
    }

    protected override void OnStart()
    {
        Intiliaze();
        menuManager = Find(ObjectNames.MenuController)!.GetComponent<MenuManager>()!;
        prefsManager = Find(ObjectNames.PrefsManager)!.GetComponent<PrefsManager>()!;
        skinController = Find(ObjectNames.PlayersSkin)!.GetComponent<SkinController>()!;
        bulletManager = Find(ObjectNames.PlayersBullet)!.GetComponent<BulletManager>()!;
    }

    // The consent answer goes with the set-up: personalised only when the player agreed.
    private void Intiliaze()
    {
        Adverts.SetMuteVideosWhenCallsMuted(true);
        Adverts.Initialize(APP_KEY, AdKinds.Interstitial | AdKinds.RewardedVideo, Store.Get(Keys.ResultGdprSdk) == 1);
        Adverts.SetInterstitialListener(this);
        Adverts.SetRewardedVideoListener(this);
    }

    private void Latency() => isMagicBox = false;

    private static PropertyMap Ads(string source, string type) => new(new("Source", source), new("Type", type));
}
