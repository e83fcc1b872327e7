namespace Purrstack.Collector.Dashboard;

/// <summary>An event as the advert reading needs it, in its run's order.</summary>
public readonly record struct AdvertEvent(string RunId, long Seq, string Name, string? Source, string? Type);

/// <summary>
/// Reads rewarded adverts out of each run's events. The game logs an advert's start events when
/// the video starts and its reward events when it was watched to the end; one video plays at a
/// time, so an advert still open when the next one starts, or when the run ends, was skipped.
/// The 100-coin video logs the same start event on the home screen and in both catalogues; the
/// screen the run was last on tells them apart, and at the level end it is followed at once by
/// its own "SeenAds". Two rewards log nothing of their own (the level end's coins and next level,
/// the level-3 house): those show as started only.
/// </summary>
public static class AdvertAttribution
{
    public const string LevelEnd = "Level end: 100 coins and the next level";
    public const string Continue = "Restart panel: continue the level";
    public const string Home100 = "Home screen: 100 coins";
    public const string House3 = "Home screen: house level 3";
    public const string House5 = "Home screen: house level 5 (two videos)";
    public const string Skins100 = "Skins catalogue: 100 coins";
    public const string Skin = "Skins catalogue: a skin";
    public const string Bullets100 = "Projectile catalogue: 100 coins";
    public const string Bullet = "Projectile catalogue: a projectile type";
    public const string LootBox = "Loot box: three more boxes";

    /// <summary>The rows in the order the page lists them; those whose reward the game does not report have no watched count.</summary>
    public static IReadOnlyList<string> Placements { get; } = [LevelEnd, Continue, Home100, House3, House5, Skins100, Skin, Bullets100, Bullet, LootBox];

    private static readonly HashSet<string> s_unreported = [LevelEnd, House3];

    /// <summary>Every event name the reading looks at (the rest of a run does not matter to it).</summary>
    public static IReadOnlyList<string> Names { get; } =
    [
        "SeenMainScreen", "SeenSkinCatalog", "OpenShopSkins", "SeenBulletCatalog", "SeenAds", "SeenAdsLootBox", "ClickReview",
        "ShowRewarded_Video_100", "ShowRewarded_Video_Review", "ShowRewarded_Video_Home", "ShowRewarded_Video_Home_5LVL",
        "ShowRewarded_Video_White_Cat", "ShowRewarded_Video_Fox_Cat", "ShowRewarded_Video_Black_Cat", "ShowRewarded_Video_Robot_Cat",
        "ShowRewarded_Video_Gray_2_Cat", "ShowRewarded_Video_Sphinks_Cat",
        "ShowRewarded_Video_Clew_Bullet", "ShowRewarded_Video_Bubble_Bullet", "ShowRewarded_Video_Fish_Bullet",
        "First Reward House_5", "Second Reward House_5",
        "Buy_White_Cat", "Buy_Fox_Cat", "Buy_Black_Cat", "Buy_Robot_Cat", "Buy_Gray_2Cat", "Buy_Sphinks_Cat",
        "Buy_Clew_Bullet", "Buy_Bubble_Bullet", "Buy_Fish_Bullet",
    ];

    /// <summary>Reads events sorted by run and number in the run.</summary>
    public static (IReadOnlyList<AdvertRow> Rows, int Interstitials) Read(IEnumerable<AdvertEvent> events)
    {
        var started = Placements.ToDictionary(p => p, _ => 0);
        var watched = Placements.ToDictionary(p => p, _ => 0);
        var interstitials = 0;
        string? run = null;
        string? open = null;
        var screen = Home100;
        string? previous = null;
        foreach (var e in events)
        {
            if (e.RunId != run)
            {
                (run, open, screen, previous) = (e.RunId, null, Home100, null);
            }
            var start = StartOf(e, screen, previous);
            if (start is not null)
            {
                // At the level end the 100-coin video's own "SeenAds" follows its start event at once.
                if (start == LevelEnd && previous == "ShowRewarded_Video_100" && open is not null)
                {
                    started[open]--;
                }
                open = start;
                started[start]++;
            }
            else if (open is not null && Rewards(open, e))
            {
                watched[open]++;
                open = null;
            }
            else if (e is { Name: "SeenAds", Source: "EndLevel", Type: "Interstational" })
            {
                interstitials++;
            }
            screen = e.Name switch
            {
                "SeenMainScreen" => Home100,
                "SeenSkinCatalog" or "OpenShopSkins" => Skins100,
                "SeenBulletCatalog" => Bullets100,
                _ => screen,
            };
            previous = e.Name;
        }
        var rows = Placements.Select(p => new AdvertRow(p, started[p], s_unreported.Contains(p) ? null : watched[p])).ToList();
        return (rows, interstitials);
    }

    private static string? StartOf(AdvertEvent e, string screen, string? previous) => e.Name switch
    {
        "ShowRewarded_Video_100" => screen,
        "SeenAds" when e is { Source: "EndLevel", Type: "RV" } => LevelEnd,
        "SeenAds" when e.Source is "LootBoxButton_1" or "LootBoxButton_2" => LootBox,
        "ShowRewarded_Video_Review" => Continue,
        "ShowRewarded_Video_Home" => House3,
        "ShowRewarded_Video_Home_5LVL" => House5,
        _ when e.Name.StartsWith("ShowRewarded_Video_", StringComparison.Ordinal) && e.Name.EndsWith("_Cat", StringComparison.Ordinal) => Skin,
        _ when e.Name.StartsWith("ShowRewarded_Video_", StringComparison.Ordinal) && e.Name.EndsWith("_Bullet", StringComparison.Ordinal) => Bullet,
        _ => null,
    };

    private static bool Rewards(string placement, AdvertEvent e) => placement switch
    {
        Continue => e.Name == "ClickReview",
        House5 => e.Name is "First Reward House_5" or "Second Reward House_5",
        Home100 => e is { Name: "SeenAds", Source: "MainScreen" },
        Skins100 => e is { Name: "SeenAds", Source: "SkinsCatalog" },
        Bullets100 => e is { Name: "SeenAds", Source: "BulletsCatalog" },
        // "Buy_Gray_2Cat" has no underscore before "Cat".
        Skin => e.Name.StartsWith("Buy_", StringComparison.Ordinal) && e.Name.EndsWith("Cat", StringComparison.Ordinal),
        Bullet => e.Name.StartsWith("Buy_", StringComparison.Ordinal) && e.Name.EndsWith("_Bullet", StringComparison.Ordinal),
        LootBox => e.Name == "SeenAdsLootBox",
        _ => false,
    };
}
