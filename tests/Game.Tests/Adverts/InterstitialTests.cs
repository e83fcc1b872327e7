using Purrstack.Game.Tests.Support;

namespace Purrstack.Game.Tests.Adverts;

/// <summary>The interstitial after a rewarded video: asked for at "Ad45Sec", shown at most once per 45 s of play.</summary>
public sealed class InterstitialTests
{
    private static bool InterstitialShown(GameSession s, int from) =>
        s.EventsFrom(from).Contains("SeenAds Source=EndLevel,Type=Interstational");

    private static int Asked(GameSession s) => s.Adverts.InterstitialRequests.GetValueOrDefault("Ad45Sec");

    [Fact]
    public void After_a_reload_and_45_s_of_play_a_video_is_followed_by_an_interstitial_at_Ad45Sec()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open()));
        // Closing a shop reloads the scene, and its adverts are set up again.
        s.Press("ButtonOpenShopSkins");
        s.Press("ButtonCloseShopSkins");
        s.WaitForReload("the shop's reload");
        s.Host.RunSeconds(46);

        s.WaitForVideo();
        var from = s.Analytics.Events.Count;
        s.Press("ButtonShowRewarded_MainScreen");
        s.Collect();
        s.Host.RunFrames(1);

        Assert.True(s.Shown("AdOverlay"), "no interstitial after the video");
        Assert.False(s.Shown("ButtonAdCollect"));
        Assert.True(InterstitialShown(s, from));
        Assert.Equal(new Dictionary<string, int> { ["Ad45Sec"] = 1 }, s.Adverts.InterstitialRequests);
    }

    [Fact]
    public void The_level_ends_100_coin_video_asks_for_no_interstitial_even_after_45_s()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.ShortRun));
        s.StartRun();
        s.RunUntil(() => s.Shown("ButtonNextLevel"), 15, "the next-level button");
        s.Host.RunSeconds(46);
        s.WaitForVideo();
        var from = s.Analytics.Events.Count;
        s.Press("ButtonShowRewarded100");
        s.Collect();
        s.Host.RunFrames(1);

        Assert.False(s.Shown("AdOverlay"), "an advert after the 100-coin video");
        s.WaitForReload("the next level");
        Assert.False(InterstitialShown(s, from));
        Assert.Equal(0, Asked(s));
    }

    // A player who sits on the consent question for a minute meets the game's adverts set up late:
    // the 45 s count from then, not from the launch.
    [Fact]
    public void Adverts_set_up_late_still_hold_the_first_interstitial_45_s_back()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open()), launch: true);
        s.Host.RunSeconds(60);
        s.Press("ButtonAgree");
        s.Press("ButtonClose");
        s.Host.RunFrames(1);
        Assert.Equal("GameScene", s.Host.Scene.Name);

        s.WaitForVideo();
        var from = s.Analytics.Events.Count;
        s.Press("ButtonShowRewarded_MainScreen");
        s.Collect();
        s.Host.RunFrames(1);
        Assert.False(s.Shown("AdOverlay"), "an interstitial within 45 s of the adverts' set-up");
        Assert.False(InterstitialShown(s, from));
        Assert.Equal(1, Asked(s));

        s.Host.RunSeconds(45);
        s.Watch("ButtonShowRewarded_MainScreen");
        Assert.True(InterstitialShown(s, from), "no interstitial 45 s later");
    }
}
