/*
 * Plays the adverts of the skin and projectile shops and checks three things for each: the
 * analytics events in exact order, the flags left in the store, and what the scene then shows.
 * InShop opens a session with a loaded video and an open shop; a test notes the event count,
 * presses a control, and uses Collect to watch to the end. Later tests reload the scene by closing
 * the shop, to see that the choice holds, and cover owned items, the 100-coin adverts and the
 * interstitial that may follow.
 */
using Purrstack.Game.Tests.Support;

namespace Purrstack.Game.Tests.Adverts;

/// <summary>The catalogues' adverts: a skin or a projectile type won by its video, and 100 coins.</summary>
public sealed class CatalogueAdvertTests
{
    /// <summary>
    /// The shop is the suffix of its button, "Skins" or "Bullet". The video is waited for first, so
    /// a press in the shop can start one at once, and the seed sets store values for the session.
    /// </summary>
    private static GameSession InShop(string shop, Action<Platform.Storage.IPreferenceStore>? seed = null)
    {
        var s = new GameSession(TestLayouts.Only(TestLayouts.Open()), seed);
        s.WaitForVideo();
        s.Press("ButtonOpenShop" + shop);
        s.Host.RunFrames(1);
        return s;
    }

    [Theory]
    [InlineData("White", "Buy_White_Cat", false)]
    [InlineData("Fox", "Buy_Fox_Cat", true)]
    [InlineData("Black", "Buy_Black_Cat", true)]
    [InlineData("Robot", "Buy_Robot_Cat", true)]
    [InlineData("Gray_2", "Buy_Gray_2Cat", true)]
    [InlineData("Sphinks", "Buy_Sphinks_Cat", true)]
    public void An_advert_skin_watched_to_the_end_is_owned_and_worn(string skin, string buyEvent, bool logsSeenAds)
    {
        using var s = InShop("Skins");
        // Events logged while loading and opening the shop lie before this mark and stay out of
        // the comparisons.
        var from = s.Analytics.Events.Count;
        s.Press("TextSkin_" + skin);
        var video = skin switch { "Gray_2" => "Gray_2_Cat", "Sphinks" => "Sphinks_Cat", _ => skin + "_Cat" };
        List<string> shown = ["CurrentType_Skins CurrentTypeSkins=Ads"];
        // White is the one skin here whose press logs no SeenAds. Its list has two entries and the
        // others' three, so the purchase event is looked for at from + 2 or from + 3.
        if (logsSeenAds) shown.Add("SeenAds Source=CatalogSkins,Type=RV");
        shown.Add("ShowRewarded_Video_" + video);
        // The whole list is compared, which also shows that no purchase is logged before the video
        // ends.
        Assert.Equal(shown, s.EventsFrom(from));

        s.Collect();
        Assert.Equal([buyEvent], s.EventsFrom(from + shown.Count));
        // Two flags are kept per item: the _Purchased key for owned, the bare key for worn.
        Assert.Equal(1, s.Store.Get(skin + "_Purchased"));
        Assert.Equal(1, s.Store.Get(skin));
        Assert.False(s.Shown("TextSkin_" + skin));                // the price label goes
        // The pending reward's code must be back at 0 once paid.
        Assert.Equal(0, s.Ads().rewardVideo);
    }

    [Theory]
    [InlineData("Clew", "Yarn", "SeenAds")]
    [InlineData("Bubble", "Bubble", "ChangedBullet")]
    [InlineData("Fish", "Fish", "ChangedBullet")]
    public void An_advert_projectile_watched_to_the_end_is_owned_and_chosen(string type, string _, string secondEvent)
    {
        using var s = InShop("Bullet");
        var from = s.Analytics.Events.Count;
        s.Press(type + "_Text_Buy");
        Assert.Equal(["SeenAds Source=CatalogBullets,Type=RV", $"ShowRewarded_Video_{type}_Bullet"], s.EventsFrom(from));
        s.Collect();
        // The second event's name depends on the type, SeenAds for Clew and ChangedBullet for the
        // other two, while its property is the same.
        Assert.Equal([$"Buy_{type}_Bullet", secondEvent + " CurrentTypeBullet=Ads"], s.EventsFrom(from + 2));
        Assert.Equal(1, s.Store.Get(type + "_Purchased"));
        Assert.Equal(1, s.Store.Get(type));
        Assert.False(s.Shown(type + "_Text_Buy"));
    }

    /// <summary>
    /// Key order matters in both arrays: a skin's position here is also its index into SkinBook's
    /// Parts, and a throwable's position is the player's indexTemplate.
    /// </summary>
    private static readonly string[] Skins = [.. Purrstack.Game.Collections.SkinCatalogue.Table.Keys];
    private static readonly string[] Throwables = [.. Purrstack.Game.Collections.BulletCatalogue.Table.Keys];

    /// <summary>
    /// Returns the keys of all lit frames, so comparing with a single name also proves that no
    /// other frame is lit. Unlit frames are inactive, hence the search that includes hidden
    /// objects.
    /// </summary>
    private static string[] Framed(GameSession s, string[] keys) =>
        keys.Where(k => s.Host.Scene.FindIncludingHidden(k + "_Selected")!.ActiveSelf).ToArray();

    // The later worn flag in catalogue order is the skin worn (the game's rule); the frame and the cat follow it at once.
    [Theory]
    [InlineData(null, "White", "White")]
    [InlineData("Bet", "Fox", "Fox")]
    [InlineData("Sphinks", "Robot", "Sphinks")]
    public void After_an_advert_skin_the_frame_and_the_cat_show_the_skin_now_worn(string? worn, string granted, string framed)
    {
        using var s = InShop("Skins", store =>
        {
            // Null starts with no extra skin worn. With Sphinks worn and Robot granted, both flags
            // end up set, and Sphinks stays framed because it comes later in the catalogue.
            if (worn is null) return;
            store.Set(worn, 1);
            store.Set(worn + "_Purchased", 1);
        });
        s.Press("TextSkin_" + granted);
        s.Collect();
        s.Host.RunFrames(1);
        Assert.Equal([framed], Framed(s, Skins));
        var look = Purrstack.Game.Content.Art.SkinBook.Shared.Parts[Array.IndexOf(Skins, framed)];
        Assert.Same(look.Body, s.Host.Scene.FindIncludingHidden("CatBodySprite")!.GetComponent<Platform.Graphics.SpriteRenderer>()!.Picture);

        // Closing the shop reloads the scene, so the same frame afterwards must come from the
        // store and not from leftover scene state.
        s.Press("ButtonCloseShopSkins");
        s.WaitForReload("the shop's close");
        Assert.Equal([framed], Framed(s, Skins));
    }

    // The later chosen flag in catalogue order is the type fired; the frame shows it at once and the fire after the shop.
    [Theory]
    [InlineData(null, "Clew", "Clew")]
    [InlineData("Clew", "Bubble", "Bubble")]
    [InlineData("Shuriken", "Fish", "Shuriken")]
    public void After_an_advert_throwable_the_frame_and_the_fire_show_the_type_now_chosen(string? chosen, string granted, string framed)
    {
        using var s = InShop("Bullet", store =>
        {
            if (chosen is null) return;
            store.Set(chosen, 1);
            store.Set(chosen + "_Purchased", 1);
        });
        s.Press(granted + "_Text_Buy");
        s.Collect();
        // No frame is run here beyond the one in Collect, so the frame must already have moved.
        Assert.Equal([framed], Framed(s, Throwables));

        s.Press("ButtonCloseShopBullet");
        s.WaitForReload("the shop's close");
        Assert.Equal([framed], Framed(s, Throwables));
        // The type fired is checked only after the reload, since that is when the player takes up
        // the choice.
        Assert.Equal(Array.IndexOf(Throwables, framed), s.Player.indexTemplate);
    }

    [Fact]
    public void An_owned_item_shows_no_advert_and_logs_nothing()
    {
        using var s = InShop("Skins", store => store.Set("Fox_Purchased", 1));
        var from = s.Analytics.Events.Count;
        // Called directly because an owned skin has no price label to press, as asserted below.
        s.Ads().ShowRewardedFoxCat();
        s.Host.RunFrames(1);
        Assert.Equal(5, s.Ads().rewardVideo);                     // the code is stored all the same
        Assert.False(s.Shown("AdOverlay"));
        Assert.False(s.Shown("FailedReward_image"));
        Assert.False(s.Shown("TextSkin_Fox"));
        // Ownership is set with the shop already open, so the operation has to look at the store
        // when it is called.
        s.Store.Set("Clew_Purchased", 1);
        s.Ads().ShowRewardedClewBullet();
        s.Host.RunFrames(1);
        Assert.False(s.Shown("AdOverlay"));
        // Covers both calls, the Fox skin's and the yarn ball's.
        Assert.Empty(s.EventsFrom(from));
    }

    [Theory]
    [InlineData("", "ButtonShowRewarded_MainScreen", "MainScreen")]
    [InlineData("Skins", "ButtonShowRewarded_CatalogSkins", "SkinsCatalog")]
    [InlineData("Bullet", "ButtonShowRewarded_CatalogBullets", "BulletsCatalog")]
    public void The_100_coin_adverts_of_the_main_screen_and_the_catalogues_add_100_coins(string shop, string control, string source)
    {
        using var s = shop == "" ? new GameSession(TestLayouts.Only(TestLayouts.Open())) : InShop(shop);
        s.WaitForVideo();
        var coins = s.Store.Get("Coins");
        var from = s.Analytics.Events.Count;
        s.Press(control);
        // Here SeenAds comes only with the reward, after the video has been watched; the catalogue
        // items above log it at the press.
        Assert.Equal(["ShowRewarded_Video_100"], s.EventsFrom(from));
        s.Collect();
        Assert.Equal([$"SeenAds Source={source},Type=RV"], s.EventsFrom(from + 1));
        Assert.Equal(coins + 100, s.Store.Get("Coins"));
        // These adverts leave the level alone, unlike the level-end one, which also moves the
        // player on.
        Assert.Equal(1, s.Store.Get("NowLvl_ID"));
        // Has force only for the main-screen row; the shop rows pass by the second half.
        Assert.True(s.Shown("ButtonShowRewarded_MainScreen") || shop != "");
    }

    // Every video but the level end's 100 coins and the fish asks for an interstitial after it.
    [Theory]
    [InlineData("Fish_Text_Buy", false)]
    [InlineData("Bubble_Text_Buy", true)]
    public void After_45_s_of_play_a_video_is_followed_by_an_interstitial_unless_it_is_the_fish(string control, bool interstitial)
    {
        using var s = InShop("Bullet");
        // Steps past the 45 seconds of play before which no interstitial is shown, so only the
        // choice of video decides the outcome.
        s.Host.RunSeconds(46);
        s.Press(control);
        s.Collect();
        s.Host.RunFrames(1);
        // The watched video has closed by now, so an overlay seen here is a new one.
        Assert.Equal(interstitial, s.Shown("AdOverlay"));
        if (!interstitial) return;
        // The event names EndLevel as its source even though the advert came up in the shop.
        Assert.Contains("SeenAds Source=EndLevel,Type=Interstational", s.EventsFrom(0));
        Assert.False(s.Shown("ButtonAdCollect"));
    }
}
