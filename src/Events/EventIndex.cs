using Purrstack.Platform.Services;
using static Purrstack.Events.EventRule;

namespace Purrstack.Events;

/// <summary>
/// Every event the game sends, with its property map and the part of the game that logs it.
/// This table is the contract with whoever reads the analytics: names and keys are sent exactly
/// as written here (spaces, case and underscores included), and a test checks every event the
/// game logs against it.
/// </summary>
public static class EventIndex
{
    public const string Analytics = "analytics";
    public const string LevelLayouts = "level layouts";
    public const string Houses = "houses";
    public const string LevelFlow = "level flow";
    public const string LootBox = "loot box";
    public const string Skins = "skins";
    public const string ProjectileTypes = "projectile types";
    public const string RewardedAdverts = "rewarded adverts";
    public const string Consent = "consent";

    private static readonly EventRule[] None = [];

    /// <summary>The index, in the order the table lists it.</summary>
    public static IReadOnlyList<EventEntry> Entries { get; } =
    [
        One("AppOpen", Analytics, Flag("First time")),
        One("SeenMainScreen", Analytics),
        One("StartedLVL", LevelLayouts, Number("StartedLvl", 1, 40)),
        One("FinishedLvl", LevelLayouts, Number("FinishedLvl", 1, 40)),
        One("BuyNewHome_2", Houses),
        One("BuyNewHome_3", Houses),
        One("BuyNewHome_4", Houses),
        One("BuyNewHome_5", Houses),
        One("First Reward House_5", Houses, Fixed("Source", "FirstReward_HOUSE_5"), Fixed("Type", "RV")),
        One("Second Reward House_5", Houses, Fixed("Source", "SecondReward_HOUSE_5"), Fixed("Type", "RV")),
        One("FailedLvl", LevelFlow, Number("FailedLvl", 1, 40)),
        One("ClickReview", LevelFlow),
        One("SeenBulletCatalog", LevelFlow),
        One("OpenShopSkins", LevelFlow),
        One("SeenSkinCatalog", LevelFlow),
        One("SeenSettings", LevelFlow),
        One("Seen LootBox Screen", LootBox),
        One("CurrentSkin", Skins, Number("CurrentSkin", 1, 11)),
        One("ChangedSkins", Skins, Fixed("CurrentTypeSkins", "Coins")),
        One("Buy_Bat_Cat", Skins),
        One("Buy_Spotted_Cat", Skins),
        One("Buy_Gray_Cat", Skins),
        One("CurrentBullet", ProjectileTypes, Number("CurrentBullet", 1, 5)),
        One("Buy_Shuriken_Bullet", ProjectileTypes),
        new("SeenAds", RewardedAdverts,
        [
            [AnyText("Source"), Fixed("Type", "RV")],
            [Fixed("Source", "EndLevel"), Fixed("Type", "Interstational")],
            [Fixed("CurrentTypeBullet", "Ads")],
        ]),
        One("ShowRewarded_Video_100", RewardedAdverts),
        One("ShowRewarded_Video_Review", RewardedAdverts),
        One("ShowRewarded_Video_Home", RewardedAdverts),
        One("ShowRewarded_Video_Home_5LVL", RewardedAdverts),
        One("ShowRewarded_Video_White_Cat", RewardedAdverts),
        One("ShowRewarded_Video_Fox_Cat", RewardedAdverts),
        One("ShowRewarded_Video_Black_Cat", RewardedAdverts),
        One("ShowRewarded_Video_Robot_Cat", RewardedAdverts),
        One("ShowRewarded_Video_Gray_2_Cat", RewardedAdverts),
        One("ShowRewarded_Video_Sphinks_Cat", RewardedAdverts),
        One("ShowRewarded_Video_Clew_Bullet", RewardedAdverts),
        One("ShowRewarded_Video_Bubble_Bullet", RewardedAdverts),
        One("ShowRewarded_Video_Fish_Bullet", RewardedAdverts),
        One("CurrentType_Skins", RewardedAdverts, Fixed("CurrentTypeSkins", "Ads")),
        One("Buy_White_Cat", RewardedAdverts),
        One("Buy_Fox_Cat", RewardedAdverts),
        One("Buy_Black_Cat", RewardedAdverts),
        One("Buy_Robot_Cat", RewardedAdverts),
        One("Buy_Gray_2Cat", RewardedAdverts),
        One("Buy_Sphinks_Cat", RewardedAdverts),
        One("Buy_Clew_Bullet", RewardedAdverts),
        One("Buy_Bubble_Bullet", RewardedAdverts),
        One("Buy_Fish_Bullet", RewardedAdverts),
        One("ChangedBullet", RewardedAdverts, Fixed("CurrentTypeBullet", "Ads")),
        One("SeenAdsLootBox", RewardedAdverts),
        // The answer to the consent question, so the team can read how many agree to personalised adverts.
        One("ConsentAnswered", Consent, Flag("Personalised")),
    ];

    private static readonly Dictionary<string, EventEntry> s_byName = Entries.ToDictionary(e => e.Name, StringComparer.Ordinal);

    /// <summary>The entry of that exact name, or null.</summary>
    public static EventEntry? Find(string name) => s_byName.GetValueOrDefault(name);

    /// <summary>Null when the event is in the index with exactly one of its maps, otherwise what is wrong.</summary>
    public static string? Check(string name, PropertyMap? properties) =>
        Find(name) is { } entry ? entry.Check(properties) : $"\"{name}\" is not in the event index";

    private static EventEntry One(string name, string owner, params EventRule[] map) =>
        new(name, owner, [map.Length == 0 ? None : map]);
}
