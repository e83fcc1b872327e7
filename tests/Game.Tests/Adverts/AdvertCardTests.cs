/*
 * Checks the words and pictures of the advert overlay against what each advert pays. Most tests
 * build a GameSession with seeded store values, wait for a video to load, start it through
 * AdsManager or its button, and read the overlay's labels by name a frame later. One plays a level
 * to its end to see that the promise on the card comes true, and the last compares the buttons'
 * pictures before and after loading.
 */
using Purrstack.Game.Content.Art;
using Purrstack.Game.Services;
using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Ui;

namespace Purrstack.Game.Tests.Adverts;

/// <summary>What an advert's card says it pays, and how the advert controls look before a video has loaded.</summary>
public sealed class AdvertCardTests
{
    private static string Text(GameSession s, string name) => s.Host.Find(name)!.GetComponent<TextLabel>()!.Text;

    // Each show operation is the one its control calls; the card is built as its video starts.
    [Theory]
    [InlineData("ShowRewarded_MainScreen", 0, "+100 coins", "Straight into your purse")]
    [InlineData("ShowRewarded_CatalogBullets", 0, "+100 coins", "Straight into your purse")]
    [InlineData("ShowRewarded100", 0, "+100 coins", "Then on to level 8")]
    [InlineData("ShowRewardedReview", 0, "Continue", "Carry on from just before the crash")]
    [InlineData("ShowRewardedBuyHome", 0, "House level 3", "Your house grows a level")]
    [InlineData("ShowRewardedBuyHome_5LVL", 0, "House level 5", "Video 1 of 2: the second one builds it")]
    [InlineData("ShowRewardedBuyHome_5LVL", 1, "House level 5", "Video 2 of 2: this one builds it")]
    [InlineData("ShowRewardedWhiteCat", 0, "Snowy cat", "A new look for your cat")]
    [InlineData("ShowRewardedSphinks_Cat", 0, "Sphynx cat", "A new look for your cat")]
    [InlineData("ShowRewardedClewBullet", 0, "Yarn ball", "Something new to throw at the ice")]
    [InlineData("ShowRewardedFishBullet", 0, "Fish", "Something new to throw at the ice")]
    [InlineData("ShowRVForMagicBox_2", 0, "+3 boxes", "Three more chests to open")]
    public void A_rewarded_videos_card_says_what_it_pays(string show, int house5Videos, string item, string pitch)
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open()), store =>
        {
            // Level 7 with 8 to follow is what the row expecting "Then on to level 8" relies on.
            store.Set("NowLvl_ID", 7);
            store.Set("NextLvl_ID", 8);
            // Counts the videos already watched towards house level 5: 0 must read "Video 1 of 2"
            // and 1 "Video 2 of 2". The other rows pass 0.
            store.Set("CountReward_5LVLHOUSE", house5Videos);
        });
        s.WaitForVideo();
        // The operation is found by name at run time, so renaming one in AdsManager still compiles
        // and fails only here, on a null method.
        typeof(AdsManager).GetMethod(show)!.Invoke(s.Ads(), null);
        s.Host.RunFrames(1);
        Assert.True(s.Shown("AdOverlay"));
        Assert.Equal(item, Text(s, "AdItem"));
        Assert.Equal(pitch, Text(s, "AdPitch"));
        // The chest refill pays when its video starts, so it must neither ask the player to watch
        // to the end nor warn against skipping. The prefix picks out that row.
        var refill = show.StartsWith("ShowRVForMagicBox", StringComparison.Ordinal);
        Assert.Equal(refill ? "This video gives" : "Watch to the end for", Text(s, "AdHeadline"));
        Assert.Equal(refill ? "Yours as it starts, watched or not" : "Skip it, and it pays nothing", Text(s, "AdPromise"));
        Assert.Equal("Simulated offline advert", Text(s, "AdTagText"));
    }

    /// <summary>
    /// Reaches the card by playing level 7 and pressing the real button, then collects and checks
    /// that the stored level is 8, as the card said.
    /// </summary>
    [Fact]
    public void The_level_ends_card_names_the_level_its_video_goes_on_to()
    {
        using var s = LootBox.LootBoxSession.At(7);
        LootBox.LootBoxSession.RunToStopLine(s);
        s.RunUntil(() => s.Shown("PanelEnd"), 3, "the level-end panel");
        s.WaitForVideo();
        s.Press("ButtonShowRewarded100");
        Assert.Equal("Then on to level 8", Text(s, "AdPitch"));
        s.Collect();
        // WaitForReload compares against the scene current when it is called, so it has to be
        // called before the swap happens; Collect runs just one frame after its press.
        s.WaitForReload("the next level");
        Assert.Equal(8, s.Store.Get("NowLvl_ID"));
    }

    [Fact]
    public void The_continue_card_shows_the_cat_that_carries_on()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open()), store =>
        {
            // The bare key marks the skin as worn, the _Purchased key as owned.
            store.Set("Fox", 1);
            store.Set("Fox_Purchased", 1);
        });
        s.WaitForVideo();
        s.Ads().ShowRewardedReview();
        s.Host.RunFrames(1);
        // Assert.Same asks for the very picture object the skin book holds for the Fox, so a
        // lookalike would fail.
        Assert.Same(SkinBook.Shared.Portraits[4], s.Host.Find("AdPicture")!.GetComponent<UiImage>()!.Picture);
    }

    [Fact]
    public void An_interstitial_presents_and_promises_no_reward()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open()));
        // An interstitial follows a video only after 45 seconds of play; 46 steps just past that.
        s.Host.RunSeconds(46);
        s.Press("ButtonShowRewarded_MainScreen");
        // CollectAndCloseAny would close the interstitial this test is about, so plain Collect is
        // used, with one more frame for the overlay to open again.
        s.Collect();
        s.Host.RunFrames(1);
        Assert.True(s.Shown("AdOverlay"));
        // The missing collect button tells this overlay from a rewarded one, which would also
        // count as shown.
        Assert.False(s.Shown("ButtonAdCollect"));
        Assert.Equal("Purrstack presents", Text(s, "AdHeadline"));
        Assert.Equal("Back to the game in a moment", Text(s, "AdPromise"));
    }

    [Fact]
    public void Advert_controls_look_unavailable_until_a_video_has_loaded()
    {
        // House level 2 is seeded as owned, so that level 3 is the next one to buy.
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open()), store => store.Set("LVL2HOUSE", 1));
        var art = ArtBook.Shared;
        UiImage Look(string name) => s.Host.Find(name)!.GetComponent<UiImage>()!;
        // Guards the two checks below: they mean something only while no video has loaded, so no
        // time may be run before them.
        Assert.False(s.Adverts.CanShowRewardedVideo());
        Assert.Same(art.ButtonGray, Look("ButtonShowRewarded_MainScreen").Picture);
        Assert.Same(art.ButtonGray, Look("ButtonBuyHouse3LVL").Picture);

        s.WaitForVideo();
        // Gives the buttons a frame to take up the loaded state before their pictures are
        // compared.
        s.Host.RunFrames(1);
        Assert.Same(art.ButtonPurple, Look("ButtonShowRewarded_MainScreen").Picture);
        Assert.Same(art.ButtonPurple, Look("ButtonBuyHouse3LVL").Picture);
    }
}
