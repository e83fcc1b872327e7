/*
 * Holds the events the game logs to EventIndex, the list of allowed names and properties. The main
 * test plays a long tour in one session, then opens a second session on the same folder to log a
 * later launch. The steps share one store and depend on their order, since each relies on the
 * level, coins and purchases left by those before it. Logged events are checked against the index,
 * and entries not reached must have a reason in s_notBuilt. The other tests check EventIndex.Check
 * and the index itself.
 */
using Purrstack.Events;
using Purrstack.Game.Content.Layouts;
using Purrstack.Game.Services;
using Purrstack.Game.Tests.Adverts;
using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Services;
using Xunit.Abstractions;

namespace Purrstack.Game.Tests.Analytics;

// The event index is the contract with the analytics reader: a tour through every path built so
// far checks each logged event against it, and says which entries it could not reach, and why.
public sealed class EventIndexTests(ITestOutputHelper output)
{
    // The parts of the game whose events no built path logs yet. When one of them lands, extend
    // the tour and take it off this list.
    private static readonly Dictionary<string, string> s_notBuilt = new()
    {
        // Levels 3 and 5 of the house come only through rewarded adverts, whose reward buys them
        // through the progress manager; the menu's free actions that log these two have no control.
        ["BuyNewHome_3"] = "logged only by MenuManager.Buy3LvlHouse, which no control calls (the advert reward buys level 3 directly)",
        ["BuyNewHome_5"] = "logged only by MenuManager.Buy5LvlHouse, which no control calls (the advert rewards buy level 5 directly)",
    };

    /// <summary>
    /// Level numbers index the array: level 1 is a short run to win, level 2 a wall to die at, and
    /// level 5 another short run that leads to the loot box.
    /// </summary>
    private static LevelLayout?[] TourLayouts()
    {
        var all = TestLayouts.Only(TestLayouts.ShortRun);
        all[2] = TestLayouts.Wall;
        all[5] = TestLayouts.ShortRun;
        return all;
    }

    [Fact]
    public void A_tour_of_every_built_path_logs_only_indexed_events_with_exactly_their_maps()
    {
        var logged = new List<AnalyticsEvent>();
        // A random name keeps runs apart, and both sessions use the same folder so that the second
        // finds the first one's saved data.
        var folder = Path.Combine(Path.GetTempPath(), "purrstack-tour-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var s = new GameSession(TourLayouts(), folder: folder))
            {
                // The adverts need their 45 s wait before any other video, the win moves the game
                // on to level 2 for the death, and deleting the data comes last because it wipes
                // what the other steps built up.
                FirstLaunchShopsAndSettings(s);
                BuyFromBothCatalogues(s);
                WatchTheHomeAndCatalogueAdverts(s);
                WinLevelOne(s);
                BuyHouseLevelsTwoAndFour(s);
                DieContinueAndRestartLevelTwo(s);
                VisitTheLootBoxAtLevelFive(s);
                DeleteDataAndLaunchAfresh(s);
                // Events are copied while the session is alive. It is then disposed before the
                // later one opens the same folder.
                logged.AddRange(s.Analytics.Events);
            }
            using (var later = new GameSession(TourLayouts(), folder: folder))
            {
                // A later launch logs its app open on the first focus gain, not at start, so focus
                // is given by hand.
                later.Engine.SetFocus(true);
                later.Host.RunFrames(1);
                logged.AddRange(later.Analytics.Events);
            }
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }

        // Check returns null for a correct event, and OfType drops those nulls, leaving each
        // distinct complaint once.
        var problems = logged.Select(e => EventIndex.Check(e.Name, e.Properties)).OfType<string>().Distinct().ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        // First launch, the launch after the data was deleted, and the later run's first focus gain.
        Assert.Equal([true, true, false], logged.Where(e => e.Name == "AppOpen").Select(e => e.Properties!.Entries[0].Value.Boolean));
        var reached = logged.Select(e => e.Name).ToHashSet();
        var unreached = EventIndex.Entries.Where(e => !reached.Contains(e.Name)).ToList();
        output.WriteLine($"The tour logged {logged.Count} events and reached {reached.Count} of {EventIndex.Entries.Count} index entries. Not reached:");
        foreach (var e in unreached)
            output.WriteLine($"  \"{e.Name}\": {ReasonFor(e)}");
        // An entry neither reached nor excused fails the test, so a new index entry needs either a
        // tour step or a reason in s_notBuilt.
        var unexplained = unreached.Where(e => ReasonFor(e) is null).Select(e => e.Name).ToList();
        Assert.True(unexplained.Count == 0, "the tour missed events of built parts: " + string.Join(", ", unexplained));
    }

    /// <summary>
    /// Looks for the event's own name first, then its owner, so one line in s_notBuilt can excuse a
    /// whole part of the game. Null means there is no excuse.
    /// </summary>
    private static string? ReasonFor(EventEntry e) => s_notBuilt.GetValueOrDefault(e.Name) ?? s_notBuilt.GetValueOrDefault(e.Owner);

    private static void BuyHouseLevelsTwoAndFour(GameSession s)
    {
        s.Store.Set("Coins", 101);
        s.Press("ButtonBuyHouse2LVL");
        s.Host.RunFrames(1);
        // Levels 3 and 5 come through their adverts, level 5 after two.
        s.Watch("ButtonBuyHouse3LVL");
        s.Store.Set("Coins", 2500);
        s.Press("ButtonBuyHouse4LVL");
        s.Host.RunFrames(1);
        // One advert only raises the stored count to 1; the second makes it 2 and grants the
        // house.
        s.Watch("ButtonBuyHouse5LVL");
        s.Watch("ButtonBuyHouse5LVL");
        Assert.Equal(1, s.Store.Get("LVL5HOUSE"));
        s.Store.Set("Coins", 0);
    }

    private static void VisitTheLootBoxAtLevelFive(GameSession s)
    {
        // Writing the level keys and reloading jumps from level 2 straight to level 5, so levels 3
        // and 4 are not played.
        s.Store.Set("NowLvl_ID", 5);
        s.Store.Set("NextLvl_ID", 6);
        // A reload replaces the scene object, so waiting for a different reference tells when it
        // has happened. The other steps use the same test.
        var before = s.Host.Scene;
        s.Engine.LoadScene(0);
        s.RunUntil(() => !ReferenceEquals(before, s.Host.Scene), 1, "the reload at level 5");
        s.Host.RunFrames(1);
        s.StartRun();
        // Waiting for either panel lets a lost run fail with its own message instead of a timeout.
        s.RunUntil(() => s.Shown("PanelEnd") || s.Shown("PanelRestart"), 15, "the end of level " + s.Store.Get("NowLvl_ID"));
        Assert.True(s.Shown("PanelEnd"), "level 5 was lost");
        s.RunUntil(() => s.Shown("LtBox"), 4, "the loot box");
        // All nine boxes: three, a refill, three more, the second refill, the last three.
        for (var k = 1; k <= 9; k++)
        {
            s.Press("bx" + k);
            s.Host.RunSeconds(0.3);
            // The refills are watched as soon as boxes 3 and 6 are open, because boxes 4 and 7
            // cannot be opened without them.
            if (k == 3) s.Watch("LootboxButton_1");
            if (k == 6) s.Watch("LootboxButton_2");
        }
        s.Host.RunSeconds(1);
        s.Press("ButtonLTBoxClose");
        s.Host.RunFrames(1);
        var end = s.Host.Scene;
        s.Press("ButtonNextLevel");
        s.RunUntil(() => !ReferenceEquals(end, s.Host.Scene), 1, "level 6");
        s.Host.RunFrames(1);
    }

    private static void FirstLaunchShopsAndSettings(GameSession s)
    {
        // On a first launch this gain must not log a second app open; the tour's check of true,
        // true, false would fail if it did.
        s.Engine.SetFocus(true);
        s.Host.RunFrames(1);
        foreach (var (open, close) in new[] { ("ButtonOpenShopSkins", "ButtonCloseShopSkins"), ("ButtonOpenShopBullet", "ButtonCloseShopBullet"), ("ButtonOpenSetting", "ButtonCloseSetting") })
        {
            s.Press(open);
            s.Host.RunFrames(1);
            s.Press(close);
            // Two frames after each close leave time for the scene reload that closing a shop
            // brings.
            s.Host.RunFrames(2);
        }
    }

    // Every coin item of both catalogues, bought with coins enough, each shop closed to its reload.
    private static void BuyFromBothCatalogues(GameSession s)
    {
        s.Store.Set("Coins", 100_000);
        s.Press("ButtonOpenShopSkins");
        s.Host.RunFrames(1);
        foreach (var skin in new[] { "ButtonBetSkin", "ButtonSpottedSkin", "ButtonGraySkin", "ButtonHideSkin", "ButtonMainSkin" })
        {
            s.Press(skin);
            s.Host.RunFrames(1);
        }
        s.Press("ButtonCloseShopSkins");
        s.Host.RunFrames(2);
        s.Press("ButtonOpenShopBullet");
        s.Host.RunFrames(1);
        foreach (var type in new[] { "ButtonShurikenBullet", "ButtonSnowBullet" })
        {
            s.Press(type);
            s.Host.RunFrames(1);
        }
        s.Press("ButtonCloseShopBullet");
        s.Host.RunFrames(2);
        // Coins go back to 0, so later steps buy only with the amounts they set themselves.
        s.Store.Set("Coins", 0);
    }

    // Every advert of the home screen and the catalogues, after 45 s of play, so the first
    // interstitial is due and follows the first video.
    private static void WatchTheHomeAndCatalogueAdverts(GameSession s)
    {
        s.Host.RunSeconds(46);
        s.WaitForVideo();
        s.Press("ButtonShowRewarded_MainScreen");
        // Press and Collect are called apart from Watch here, so the test can look for the
        // interstitial that follows the video.
        s.Collect();
        Assert.True(s.Shown("AdOverlay"), "no interstitial after the first video");
        // The interstitial's close control is not there at once, so the step waits up to 3 s
        // before closing it.
        s.RunUntil(() => s.Shown("ButtonAdSkip"), 3, "the interstitial's close control");
        s.Skip();
        s.Press("ButtonOpenShopSkins");
        s.Host.RunFrames(1);
        foreach (var skin in new[] { "White", "Fox", "Black", "Robot", "Gray_2", "Sphinks" }) s.Watch("TextSkin_" + skin);
        s.Watch("ButtonShowRewarded_CatalogSkins");
        s.Press("ButtonCloseShopSkins");
        s.Host.RunFrames(2);
        s.Press("ButtonOpenShopBullet");
        s.Host.RunFrames(1);
        foreach (var type in new[] { "Clew", "Bubble", "Fish" }) s.Watch(type + "_Text_Buy");
        s.Watch("ButtonShowRewarded_CatalogBullets");
        s.Press("ButtonCloseShopBullet");
        s.Host.RunFrames(2);
    }

    // Won, and advanced by the 100-coin advert; the next-level button advances at level 5.
    private static void WinLevelOne(GameSession s)
    {
        s.StartRun();
        s.RunUntil(() => s.Shown("ButtonNextLevel"), 15, "the next-level button");
        // Taken before the advert, because its reward starts the advance; a scene read afterwards
        // might already be the new one.
        var before = s.Host.Scene;
        s.Watch("ButtonShowRewarded100");
        s.RunUntil(() => !ReferenceEquals(before, s.Host.Scene), 1, "the next level");
        s.Host.RunFrames(1);
    }

    private static void DieContinueAndRestartLevelTwo(GameSession s)
    {
        // The wall is at level 2 only, so this step fails early if the win did not advance the
        // game by exactly one level.
        Assert.Equal(2, s.Store.Get("NowLvl_ID"));
        s.StartRun();
        s.RunUntil(() => s.Shown("PanelRestart"), 15, "the restart panel");
        s.Watch("ButtonShowRewardedReview");
        // The limit of 3 s covers the 1.25 s pause between the overlay closing and the run
        // resuming.
        s.RunUntil(() => s.Menu.startCheck, 3, "the run resuming");
        // The wall ends the resumed run too, and this second death is what brings up the restart
        // button used next.
        s.RunUntil(() => s.Shown("ButtonRestartLevel"), 15, "the restart button after the second death");
        var before = s.Host.Scene;
        s.Press("ButtonRestartLevel");
        s.RunUntil(() => !ReferenceEquals(before, s.Host.Scene), 1, "the restart");
        s.Host.RunFrames(1);
    }

    private static void DeleteDataAndLaunchAfresh(GameSession s)
    {
        s.Press("ButtonOpenSetting");
        s.Host.RunFrames(1);
        s.Press("ButtonDeleteData");
        s.Host.RunFrames(1);
        s.Press("ButtonConfirmDelete");
        // Deleting the data returns the game to the consent question, so it must be answered and
        // closed before the game scene starts as a first launch again.
        s.RunUntil(() => s.Shown("ButtonRefuse"), 2, "the consent question after the reset");
        s.Press("ButtonRefuse");
        s.Host.RunFrames(1);
        s.Press("ButtonClose");
        s.RunUntil(() => s.Shown("ButtonStartCheck"), 2, "the game after the answer");
        s.Host.RunFrames(1);
    }

    /// <summary>
    /// Each row gives an event name, its properties and a piece of the expected complaint, or null
    /// when the event is right. StartedLvl passes at 40 and fails at 41, its upper edge. SeenAds
    /// accepts more than one map, and the Type allowed depends on the Source: "Interstational" goes
    /// with "EndLevel" but not with "Continue".
    /// </summary>
    public static TheoryData<string, PropertyMap?, string?> Checks() => new()
    {
        { "AppOpen", PropertyMap.Of("First time", true), null },
        { "AppOpen", PropertyMap.Of("First time", 1), "\"First time\" is Integer, should be Boolean" },
        { "AppOpen", null, "has 0 properties, should have 1" },
        { "StartedLVL", PropertyMap.Of("StartedLvl", 40), null },
        { "StartedLVL", PropertyMap.Of("StartedLvl", 41), "\"StartedLvl\" is 41, should be 1 to 40" },
        { "StartedLVL", PropertyMap.Of("StartedLVL", 3), "property 1 is \"StartedLVL\", should be \"StartedLvl\"" },
        { "StartedLVL", PropertyMap.Of("StartedLvl", "3"), "\"StartedLvl\" is Text, should be Integer" },
        { "SeenMainScreen", PropertyMap.Of("Extra", 1), "has 1 properties, should have 0" },
        { "Seen LootBox Screen", null, null },
        { "SeenLootBoxScreen", null, "is not in the event index" },
        { "Buy_Gray_2_Cat", null, "is not in the event index" },
        { "SeenAds", new PropertyMap(new("Source", "Continue"), new("Type", "RV")), null },
        { "SeenAds", new PropertyMap(new("Source", "EndLevel"), new("Type", "Interstational")), null },
        { "SeenAds", new PropertyMap(new("Source", "Continue"), new("Type", "Interstational")), "\"Type\" is \"Interstational\", should be \"RV\"" },
        { "SeenAds", PropertyMap.Of("CurrentTypeBullet", "Ads"), null },
        { "ChangedSkins", PropertyMap.Of("CurrentTypeSkins", "Ads"), "\"CurrentTypeSkins\" is \"Ads\", should be \"Coins\"" },
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void The_check_holds_an_event_to_its_exact_names_kinds_and_values(string name, PropertyMap? properties, string? problem)
    {
        var found = EventIndex.Check(name, properties);
        if (problem is null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }

    [Fact]
    public void Every_entry_has_one_name_and_a_known_owner()
    {
        // Names must be unique because the tour matches events to entries by name alone; a
        // duplicate would make one of the pair look reached.
        Assert.Equal(EventIndex.Entries.Count, EventIndex.Entries.Select(e => e.Name).Distinct().Count());
        string[] owners = [EventIndex.Analytics, EventIndex.LevelLayouts, EventIndex.Houses, EventIndex.LevelFlow, EventIndex.LootBox,
            EventIndex.Skins, EventIndex.ProjectileTypes, EventIndex.RewardedAdverts, EventIndex.Consent];
        Assert.All(EventIndex.Entries, e => Assert.Contains(e.Owner, owners));
        // The total is fixed at 51, so adding or removing an entry means changing this number as
        // well.
        Assert.Equal(51, EventIndex.Entries.Count);
    }
}
