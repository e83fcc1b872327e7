/*
 * Checks that AdvertAttribution.Read turns the ordered advert events of a run into rows of started
 * and watched counts per placement, plus a count of interstitials. The theory expands shorthand
 * strings into AdvertEvent records of a single run and looks up the rows each case names. The fact
 * then gives Read two runs at once, to show that an advert still open in one is not closed by the
 * other.
 */
using Purrstack.Collector.Dashboard;

namespace Purrstack.Collector.Tests;

public sealed class AdvertAttributionTests
{
    // Each case is one run's advert events in order ("SeenAds/Source/Type" for a "SeenAds"), and
    // the rows it makes: placement, started, watched.
    public static TheoryData<string, string[], (string, int, int?)[]> Runs() => new()
    {
        { "the home screen's coins, watched", ["SeenMainScreen", "ShowRewarded_Video_100", "SeenAds/MainScreen/RV"], [(AdvertAttribution.Home100, 1, 1)] },
        { "the home screen's coins, skipped by the run ending", ["SeenMainScreen", "ShowRewarded_Video_100"], [(AdvertAttribution.Home100, 1, 0)] },
        { "the catalogue's coins tell apart by the screen", ["SeenBulletCatalog", "ShowRewarded_Video_100", "SeenAds/BulletsCatalog/RV", "SeenSkinCatalog", "ShowRewarded_Video_100"],
            [(AdvertAttribution.Bullets100, 1, 1), (AdvertAttribution.Skins100, 1, 0)] },
        { "the level end's video is its own placement", ["SeenMainScreen", "ShowRewarded_Video_100", "SeenAds/EndLevel/RV"], [(AdvertAttribution.LevelEnd, 1, null), (AdvertAttribution.Home100, 0, 0)] },
        { "a skipped advert closes when the next starts", ["ShowRewarded_Video_Review", "ShowRewarded_Video_Review", "ClickReview"], [(AdvertAttribution.Continue, 2, 1)] },
        { "a skin's video and its reward", ["SeenAds/CatalogSkins/RV", "ShowRewarded_Video_Gray_2_Cat", "Buy_Gray_2Cat"], [(AdvertAttribution.Skin, 1, 1)] },
        { "a projectile type's video and its reward", ["SeenAds/CatalogBullets/RV", "ShowRewarded_Video_Clew_Bullet", "Buy_Clew_Bullet", "SeenAds"], [(AdvertAttribution.Bullet, 1, 1)] },
        { "the house's two videos", ["ShowRewarded_Video_Home_5LVL", "First Reward House_5", "ShowRewarded_Video_Home_5LVL", "Second Reward House_5"], [(AdvertAttribution.House5, 2, 2)] },
        { "the loot box's refills", ["SeenAds/LootBoxButton_1/RV", "SeenAdsLootBox", "SeenAds/LootBoxButton_2/RV"], [(AdvertAttribution.LootBox, 2, 1)] },
        { "an interstitial is no rewarded advert", ["ShowRewarded_Video_Home", "SeenAds/EndLevel/Interstational"], [(AdvertAttribution.House3, 1, null)] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Adverts_are_read_from_each_runs_order(string what, string[] names, (string, int, int?)[] expected)
    {
        // "SeenAds/MainScreen/RV" becomes name SeenAds, source MainScreen and type RV, while a
        // name without slashes gets null for both. The position i + 1 gives the order within the
        // run.
        var events = names.Select((n, i) =>
        {
            var parts = n.Split('/');
            return new AdvertEvent("run", i + 1, parts[0], parts.Length > 1 ? parts[1] : null, parts.Length > 2 ? parts[2] : null);
        });
        var (rows, interstitials) = AdvertAttribution.Read(events);
        foreach (var (placement, started, watched) in expected)
        {
            // Single fails on a missing or doubled placement, so even a row expected as 0 started,
            // 0 watched must exist. Rows the case does not name are not checked.
            var row = rows.Single(r => r.Placement == placement);
            // A watched count of null differs from 0 here: null means the placement has no such
            // count, 0 that nothing was watched.
            Assert.True((started, watched) == (row.Started, row.Watched), $"{what}: {placement} is {row.Started}/{row.Watched}");
        }
        Assert.Equal(names.Count(n => n.EndsWith("/Interstational", StringComparison.Ordinal)), interstitials);
    }

    [Fact]
    public void An_advert_left_open_by_one_run_is_not_rewarded_by_the_next()
    {
        // Both events are number 1 in their runs, so only the run id keeps the ClickReview of "b"
        // from rewarding the advert of "a".
        var (rows, _) = AdvertAttribution.Read([new AdvertEvent("a", 1, "ShowRewarded_Video_Review", null, null), new AdvertEvent("b", 1, "ClickReview", null, null)]);
        Assert.Equal((1, 0), (rows.Single(r => r.Placement == AdvertAttribution.Continue).Started, rows.Single(r => r.Placement == AdvertAttribution.Continue).Watched));
    }
}
