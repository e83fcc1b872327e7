/*
 * Plays rewarded adverts for house levels 3 and 5 and for the loot box's refills through a real
 * game session, checking store keys, visible controls and logged events. House tests start from
 * Home, which seeds the levels already owned. Loot box tests start from AtTheRefillOffer, which
 * runs level 5 and opens three boxes so that the first refill is on offer. A show then goes
 * through WaitForVideo, Press, and Collect or Skip, in that order. The event count taken
 * beforehand limits EventsFrom to what was logged after it.
 */
using Purrstack.Game.Tests.Support;
using static Purrstack.Game.Tests.LootBox.LootBoxSession;

namespace Purrstack.Game.Tests.Adverts;

/// <summary>The house offers of levels 3 and 5, and the loot box's refills.</summary>
public sealed class HouseAndLootBoxAdvertTests
{
    /// <summary>
    /// Each key passed in is stored as 1 by the seed callback, so Home("LVL2HOUSE") is a home
    /// screen with level 2 bought and level 3 on offer.
    /// </summary>
    private static GameSession Home(params string[] owned) =>
        new(TestLayouts.Only(TestLayouts.Open()), store => { foreach (var k in owned) store.Set(k, 1); });

    [Fact]
    public void The_level_3_house_advert_grants_the_level_and_offers_level_4()
    {
        using var s = Home("LVL2HOUSE");
        s.WaitForVideo();
        var from = s.Analytics.Events.Count;
        s.Press("ButtonBuyHouse3LVL");
        Assert.Equal(["ShowRewarded_Video_Home"], s.EventsFrom(from));
        s.Collect();
        Assert.Equal(1, s.Store.Get("LVL3HOUSE"));
        Assert.False(s.Shown("ButtonBuyHouse3LVL"));
        Assert.True(s.Shown("ButtonBuyHouse4LVL"));
        Assert.True(s.Shown("House_Level_3"));
    }

    /// <summary>
    /// The count of watched adverts lives in the store: the first reward makes it 1 and leaves the
    /// offer up, the second makes it 2 and sets LVL5HOUSE.
    /// </summary>
    [Fact]
    public void Two_level_5_house_adverts_grant_the_house_and_one_alone_buys_nothing()
    {
        using var s = Home("LVL2HOUSE", "LVL3HOUSE", "LVL4HOUSE");
        s.WaitForVideo();
        var from = s.Analytics.Events.Count;
        s.Press("ButtonBuyHouse5LVL");
        s.Collect();
        Assert.Equal(1, s.Store.Get("CountReward_5LVLHOUSE"));
        Assert.Equal(0, s.Store.Get("LVL5HOUSE"));
        Assert.True(s.Shown("ButtonBuyHouse5LVL"));
        Assert.Equal(["ShowRewarded_Video_Home_5LVL", "First Reward House_5 Source=FirstReward_HOUSE_5,Type=RV"], s.EventsFrom(from));

        s.WaitForVideo();
        s.Press("ButtonBuyHouse5LVL");
        s.Collect();
        Assert.Equal(2, s.Store.Get("CountReward_5LVLHOUSE"));
        Assert.Equal(1, s.Store.Get("LVL5HOUSE"));
        Assert.False(s.Shown("ButtonBuyHouse5LVL"));
        // The list still starts before the first advert, so it holds both rounds and only the
        // second round's own event is looked for.
        Assert.Contains("Second Reward House_5 Source=SecondReward_HOUSE_5,Type=RV", s.EventsFrom(from));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_count_past_2_still_grants_the_house_with_its_label_hidden_or_gone(bool labelGone)
    {
        // A stored count of 3 becomes 4 with this reward, so a grant that tested for exactly 2
        // would miss the house.
        using var s = Home("LVL2HOUSE", "LVL3HOUSE", "LVL4HOUSE");
        s.Store.Set("CountReward_5LVLHOUSE", 3);
        s.Host.Scene.FindIncludingHidden("ButtonBuyHouse5LVL")!.SetActive(false);
        if (labelGone)
        {
            s.Host.Scene.Remove(s.Host.Scene.FindIncludingHidden("TextCount5LVLHOUSE")!);
            s.Host.RunFrames(1);
        }
        // The reward is delivered by hand, because the hidden button cannot be pressed: the
        // pending code is set first, then the finished callback acts on it.
        s.Ads().rewardVideo = 15;
        s.Ads().OnRewardedVideoFinished(1, "coins");
        Assert.Equal(4, s.Store.Get("CountReward_5LVLHOUSE"));
        Assert.Equal(1, s.Store.Get("LVL5HOUSE"));
        Assert.Equal(0, s.Engine.FailureCount);
    }

    /// <summary>
    /// The caller owns the returned session and must dispose it. The optional action runs before
    /// the level is played and before any wait for a video, which lets a test act while none has
    /// loaded.
    /// </summary>
    private static GameSession AtTheRefillOffer(Action<GameSession>? before = null)
    {
        var s = At(5);
        before?.Invoke(s);
        RunToStopLine(s);
        s.RunUntil(() => s.Shown("LtBox"), 4, "the loot box");
        for (var k = 1; k <= 3; k++) Open(s, k);
        s.Host.RunSeconds(1.5);
        Assert.True(s.Shown("LootboxButton_1"));
        s.WaitForVideo();
        return s;
    }

    [Fact]
    public void A_refill_adds_three_openings_at_once_and_watched_to_the_end_lets_them_open()
    {
        using var s = AtTheRefillOffer();
        var from = s.Analytics.Events.Count;
        s.Press("LootboxButton_1");
        // Across this test the first number returns to 0 on the reward and climbs to 3 as boxes
        // open, the second falls from 3 to 0 as they are used, and the third counts the refills
        // taken.
        Assert.Equal((3, 3, 1), Keys(s));
        Assert.False(s.Shown("LTBoxAds"));
        Assert.Equal(["SeenAds Source=LootBoxButton_1,Type=RV"], s.EventsFrom(from));
        s.Collect();
        Assert.Equal(["SeenAdsLootBox"], s.EventsFrom(from + 1));
        Assert.Equal((0, 3, 1), Keys(s));
        Assert.True(s.Ads().isMagicBox);
        // The flag is still set right after the reward and has cleared 1.05 s later, so the boxes
        // are opened only after this wait.
        s.Host.RunSeconds(1.05);
        Assert.False(s.Ads().isMagicBox);
        for (var k = 4; k <= 6; k++) Open(s, k);
        Assert.Equal((3, 0, 1), Keys(s));
        // The second refill control has taken the first one's place.
        Assert.True(s.Shown("LootboxButton_2"));
        Assert.False(s.Shown("LootboxButton_1"));
    }

    [Fact]
    public void A_visit_resumed_after_a_reload_offers_the_second_refill_and_logs_it_as_the_second()
    {
        using var s = AtTheRefillOffer();
        s.Press("LootboxButton_1");
        s.Collect();
        s.Host.RunSeconds(1.05);
        for (var k = 4; k <= 6; k++) Open(s, k);
        Assert.Equal((3, 0, 1), Keys(s));

        // The scene goes mid-visit and level 5 is played again (the win was kept at its stop line,
        // so it is put back here), and the visit resumes.
        s.Store.Set("NowLvl_ID", 5);
        s.Store.Set("NextLvl_ID", 6);
        s.Engine.LoadScene(0);
        s.Host.RunFrames(1);
        RunToStopLine(s);
        s.RunUntil(() => s.Shown("LtBox"), 4, "the loot box");
        Assert.True(s.Shown("LootboxButton_2"));
        Assert.False(s.Shown("LootboxButton_1"));

        s.WaitForVideo();
        var from = s.Analytics.Events.Count;
        s.Press("LootboxButton_2");
        Assert.Equal(["SeenAds Source=LootBoxButton_2,Type=RV"], s.EventsFrom(from));
        // Pressing adds the three openings before the video ends, and the last number moves from 1
        // to 2 although the scene was reloaded in between.
        Assert.Equal((3, 3, 2), Keys(s));
    }

    [Fact]
    public void A_refill_skipped_keeps_its_openings_usable()
    {
        using var s = AtTheRefillOffer();
        s.Press("LootboxButton_1");
        // Counting starts after the press, so the SeenAds event of the show itself is left out and
        // a skip must add nothing.
        var from = s.Analytics.Events.Count;
        s.Skip();
        Assert.Empty(s.EventsFrom(from));
        Assert.False(s.Ads().isMagicBox);
        Assert.Equal((0, 3, 1), Keys(s));
        for (var k = 4; k <= 6; k++) Open(s, k);
        Assert.Equal((3, 0, 1), Keys(s));
    }

    [Theory]
    [InlineData("ShowRewarded100")]
    [InlineData("ShowRewardedWhiteCat")]
    public void A_show_that_found_no_video_leaves_nothing_for_a_later_refill_to_grant(string failedShow)
    {
        // The method is found by its name, so renaming either show in AdsManager breaks this test
        // at run time, not at compile time.
        using var s = AtTheRefillOffer(s =>
            // At scene start no video has loaded: this show stores its code and stops.
            typeof(Services.AdsManager).GetMethod(failedShow)!.Invoke(s.Ads(), null));
        var from = s.Analytics.Events.Count;
        s.Press("LootboxButton_1");
        s.Collect();
        s.Host.RunSeconds(1);
        // Had the earlier code survived, collecting the refill could have bought the white cat or
        // advanced the level, so both are checked along with their events.
        Assert.Equal(0, s.Store.Get("White_Purchased"));
        Assert.Equal(5, s.Prefs.nowLvl_id);
        Assert.True(s.Shown("LtBox"));
        Assert.DoesNotContain(s.EventsFrom(from), e => e.StartsWith("Buy_", StringComparison.Ordinal) || e.StartsWith("FinishedLvl", StringComparison.Ordinal));
    }
}
