/*
 * Runs the advert controls against a provider whose fill rate is 0. Each test brings one control
 * into view, on the home screen, in a catalogue, at the level end, on the restart panel or in the
 * loot box, then hands it to SaysNoAdvert. That helper checks the gray picture, taps the control,
 * times the notice, and compares events and store before and after.
 */
using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Services.Adverts;
using static Purrstack.Game.Tests.LootBox.LootBoxSession;

namespace Purrstack.Game.Tests.Adverts;

/// <summary>With no advert to be had (<c>--ad-fill 0</c>), every advert control looks unavailable, says so for 2 s when tapped and logs nothing.</summary>
public sealed class NoFillTests
{
    private static readonly LocalAdvertOptions NoFill = new() { FillRate = 0 };

    private static void SaysNoAdvert(GameSession s, string control)
    {
        s.Host.RunSeconds(3);                                      // well past the first load
        // It looks unavailable (a catalogue's 100-coin card by its "Watch" pill), yet still answers a tap.
        var look = s.Host.Find(control + "Watch") ?? s.Host.Find(control)!;
        Assert.Same(Purrstack.Game.Content.Art.ArtBook.Shared.ButtonGray, look.GetComponent<Purrstack.Platform.Ui.UiImage>()!.Picture);
        var from = s.Analytics.Events.Count;
        // A snapshot of the whole store catches any key the tap might write, such as a reward
        // count or coins.
        var keys = s.Store.Snapshot();
        s.Press(control);
        Assert.True(s.Shown("FailedReward_image"), control);
        Assert.False(s.Shown("AdOverlay"));
        Assert.False(s.Engine.Paused);
        // The notice is checked at 1.95 s and again at 2.05 s, which brackets its 2 s life.
        s.Host.RunSeconds(1.95);
        Assert.True(s.Shown("FailedReward_image"), control);
        s.Host.RunSeconds(0.1);
        Assert.False(s.Shown("FailedReward_image"), control);
        Assert.Empty(s.EventsFrom(from));
        Assert.Equal(keys, s.Store.Snapshot());
    }

    [Theory]
    [InlineData("", "ButtonShowRewarded_MainScreen", new string[0])]
    [InlineData("", "ButtonBuyHouse3LVL", new[] { "LVL2HOUSE" })]
    [InlineData("", "ButtonBuyHouse5LVL", new[] { "LVL2HOUSE", "LVL3HOUSE", "LVL4HOUSE" })]
    [InlineData("Skins", "TextSkin_Fox", new string[0])]
    [InlineData("Skins", "TextSkin_White", new string[0])]
    [InlineData("Skins", "ButtonShowRewarded_CatalogSkins", new string[0])]
    [InlineData("Bullet", "Fish_Text_Buy", new string[0])]
    [InlineData("Bullet", "ButtonShowRewarded_CatalogBullets", new string[0])]
    public void A_control_of_the_home_screen_or_a_catalogue(string shop, string control, string[] owned)
    {
        // The house offers need the levels below them: level 5 shows its button only with 2, 3 and
        // 4 stored as owned.
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open()), store => { foreach (var k in owned) store.Set(k, 1); }, adverts: NoFill);
        if (shop != "") s.Press("ButtonOpenShop" + shop);
        SaysNoAdvert(s, control);
    }

    [Fact]
    public void The_level_end_the_restart_panel_and_the_loot_box()
    {
        using var s = At(5, adverts: NoFill);
        RunToStopLine(s);
        s.RunUntil(() => s.Shown("LtBox"), 4, "the loot box");
        for (var k = 1; k <= 3; k++) Open(s, k);
        SaysNoAdvert(s, "LootboxButton_1");
        // The loot box must be closed first, as the level end's 100-coin button is tested after it
        // in the same session.
        s.Press("ButtonLTBoxClose");
        SaysNoAdvert(s, "ButtonShowRewarded100");

        // The block at columns 6 to 9 stands on the ground in the cat's way, so this run is lost
        // and reaches the restart panel.
        using var lost = new GameSession(TestLayouts.Only(TestLayouts.Parse("......####....E.|..H", "====================")), adverts: NoFill);
        lost.StartRun();
        lost.RunUntil(() => lost.Shown("PanelRestart"), 10, "the restart panel");
        SaysNoAdvert(lost, "ButtonShowRewardedReview");
        Assert.True(lost.Shown("PanelRestart"));
    }
}
