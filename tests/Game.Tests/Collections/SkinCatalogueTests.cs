/*
 * Drives the skin shop through a whole game session and checks that the store, the analytics
 * events, the marks and the cat's pictures agree. A skin's own key in the store means worn and the
 * key plus _Purchased means owned; Main needs no owned flag. Skins are gained with coins, by
 * advert or, for Hide, by the first choice alone. Closing the shop reloads the scene, so some
 * tests look again after that, and one plays on to the level end.
 */
namespace Purrstack.Game.Tests.Collections;

public sealed class SkinCatalogueTests
{
    /// <summary>
    /// Looks are the objects that show a skin and Marks the frames of the chosen card. A check
    /// against a one-element list also proves that all the others are off.
    /// </summary>
    private static readonly string[] Looks = CatalogueSession.WornKeys.Select(k => "Skin_" + k).ToArray();
    private static readonly string[] Marks = CatalogueSession.WornKeys.Select(k => k + "_Selected").ToArray();

    [Fact]
    public void A_fresh_store_wears_Main_with_only_its_mark_and_choosing_Main_writes_every_worn_flag()
    {
        using var s = new CatalogueSession();
        // The static singleton has to be the controller of this session's scene, not one left by
        // an earlier session.
        Assert.Same(s.Skins, Purrstack.Game.Collections.SkinController.singleton);
        Assert.Equal(["Skin_Main"], s.OnOf(Looks));
        Assert.Equal(["Main_Selected"], s.OnOf(Marks));
        Assert.True(s.Wears(0));
        // Main is shown by default at this point; no worn flag is written until a skin is chosen.
        Assert.DoesNotContain(s.StoreState().Keys, CatalogueSession.WornKeys.Contains);

        s.Open("Skins");
        s.Press("ButtonMainSkin");
        // The reported number is not the catalogue index: Main (index 0) reports 2 and White
        // (index 1) reports 1. From Hide (index 2, reports 3) onward it is the index plus one.
        Assert.Equal(["CurrentSkin CurrentSkin=2"], s.NewEvents());
        var stored = s.StoreState();
        Assert.Equal(1, stored["Main"]);
        // The indexer throws for a missing key, so each flag must have been written as 0, not just
        // left out.
        foreach (var other in CatalogueSession.WornKeys.Skip(1)) Assert.Equal(0, stored[other]);
    }

    /// <summary>
    /// Here index is the place in the catalogue, value the number the event reports, and
    /// changedFirst the order of the two wear events, which differs for Bet. The buy event for Bet
    /// is spelled Buy_Bat_Cat, and the test holds the code to that spelling.
    /// </summary>
    [Theory]
    [InlineData("ButtonBetSkin", "Bet", 3, 2000, "Buy_Bat_Cat", 4, true)]
    [InlineData("ButtonSpottedSkin", "Spotted", 6, 1250, "Buy_Spotted_Cat", 7, false)]
    [InlineData("ButtonGraySkin", "Gray", 8, 1000, "Buy_Gray_Cat", 9, false)]
    public void A_coin_skin_bought_with_exactly_its_price_is_worn_and_logged_in_its_own_order(
        string button, string key, int index, int price, string buyEvent, int value, bool changedFirst)
    {
        // Main starts as worn, so the later check for zeros shows that the purchase took its flag
        // away. The coins equal the price, so the balance must end at exactly 0.
        using var s = new CatalogueSession(store => { store.Set("Coins", price); store.Set("Main", 1); });
        s.Open("Skins");
        Assert.True(s.On("TextSkin_" + key));
        s.Press(button);

        var stored = s.StoreState();
        Assert.Equal(0, stored["Coins"]);
        Assert.Equal(1, stored[key + "_Purchased"]);
        Assert.Equal(1, stored[key]);
        foreach (var other in CatalogueSession.WornKeys.Where(k => k != key)) Assert.Equal(0, stored[other]);
        // Kept apart from the buy event because the same two events are expected again, alone,
        // when the owned skin is chosen later.
        string[] wear = changedFirst
            ? ["ChangedSkins CurrentTypeSkins=Coins", $"CurrentSkin CurrentSkin={value}"]
            : [$"CurrentSkin CurrentSkin={value}", "ChangedSkins CurrentTypeSkins=Coins"];
        Assert.Equal([buyEvent, .. wear], s.NewEvents());
        Assert.False(s.On("TextSkin_" + key));
        Assert.Equal(["Skin_" + key], s.OnOf(Looks));
        Assert.Equal([key + "_Selected"], s.OnOf(Marks));
        // Looks and marks are checked right after the press, but the cat's pictures only after one
        // more frame.
        s.Game.Host.RunFrames(1);
        Assert.True(s.Wears(index), "the cat does not wear the new skin");

        // Owned now: choosing it again takes nothing and buys nothing, but reports the choice again.
        s.Store.Set("Coins", 5000);
        s.Press("ButtonMainSkin");
        // The result is dropped on purpose: the call moves the starting point past the events of
        // choosing Main.
        s.NewEvents();
        s.Press(button);
        // 5000 would cover each of the three prices, so an unchanged balance shows that an owned
        // skin is not charged again.
        Assert.Equal(5000, s.Store.Get("Coins"));
        Assert.Equal(wear, s.NewEvents());
    }

    [Theory]
    [InlineData("ButtonBetSkin", "Bet", 2000)]
    [InlineData("ButtonSpottedSkin", "Spotted", 1250)]
    [InlineData("ButtonGraySkin", "Gray", 1000)]
    public void One_coin_short_changes_nothing_and_the_card_shows_why(string button, string key, int price)
    {
        // One coin under the price, 1999 for Bet, pins the comparison from below; the test of the
        // exact price pins it from above.
        using var s = new CatalogueSession(store => store.Set("Coins", price - 1));
        s.Open("Skins");
        s.Game.Host.RunFrames(1);
        Assert.True(s.On("TextSkin_" + key + "Short"), "the card does not say the coins are short");
        var before = s.StoreState();
        s.Press(button);
        Assert.Equal(before, s.StoreState());
        Assert.Empty(s.NewEvents());
        Assert.True(s.On("TextSkin_" + key));
        Assert.Equal(["Main_Selected"], s.OnOf(Marks));

        // Enough coins lifts the note on the next frame; the card is as before otherwise.
        s.Store.Set("Coins", price);
        s.Game.Host.RunFrames(1);
        Assert.False(s.On("TextSkin_" + key + "Short"));
    }

    [Fact]
    public void Hide_is_owned_on_its_first_choice_and_only_worn_after()
    {
        // The store is unseeded, so Hide becomes owned without coins being set up.
        using var s = new CatalogueSession();
        s.Open("Skins");
        s.Press("ButtonHideSkin");
        Assert.Equal(1, s.Store.Get("Hide_Purchased"));
        Assert.Equal(1, s.Store.Get("Hide"));
        Assert.False(s.On("TextSkin_Hide"));
        Assert.Equal(["Hide_Selected"], s.OnOf(Marks));
        Assert.Equal(["CurrentSkin CurrentSkin=3"], s.NewEvents());
        s.Press("ButtonMainSkin");
        s.NewEvents();
        s.Press("ButtonHideSkin");
        // The second choice reports the same single event as the first: neither a Buy nor a
        // ChangedSkins event belongs to Hide.
        Assert.Equal(["CurrentSkin CurrentSkin=3"], s.NewEvents());
        Assert.Equal(0, s.Store.Get("Main"));
    }

    [Theory]
    [InlineData("ButtonWhiteSkin", "White", 1)]
    [InlineData("ButtonFoxSkin", "Fox", 5)]
    [InlineData("ButtonBlackSkin", "Black", 6)]
    [InlineData("ButtonRobotSkin", "Robot", 8)]
    [InlineData("ButtonGray_2_Skin", "Gray_2", 10)]
    [InlineData("ButtonSphinks_Skin", "Sphinks", 11)]
    public void An_advert_skin_does_nothing_until_owned_and_its_label_without_a_video_only_says_so(string button, string key, int value)
    {
        // Plenty of coins show that money does not open these skins; the balance is checked again
        // at the end, after the skin is worn.
        using var s = new CatalogueSession(store => store.Set("Coins", 99999));
        s.Open("Skins");
        var before = s.StoreState();
        s.Press(button);
        // At scene start no video has loaded yet.
        s.Press("TextSkin_" + key);
        Assert.True(s.Game.Shown("FailedReward_image"));
        Assert.Equal(before, s.StoreState());
        Assert.Empty(s.NewEvents());
        Assert.Equal(["Main_Selected"], s.OnOf(Marks));

        // Ownership is written straight to the store in the middle of the scene, and the next
        // press must already honour it.
        s.Store.Set(key + "_Purchased", 1);
        s.Press(button);
        Assert.Equal([$"CurrentSkin CurrentSkin={value}"], s.NewEvents());
        Assert.Equal(1, s.Store.Get(key));
        Assert.Equal(0, s.Store.Get("Main"));
        Assert.Equal(99999, s.Store.Get("Coins"));
        Assert.Equal(["Skin_" + key], s.OnOf(Looks));
    }

    /// <summary>
    /// Skins that are not owned are passed over first, then the last worn one in catalogue order
    /// wins. In the fourth row Robot comes before Gray and lacks its owned flag, so Gray is shown.
    /// Bullets differ: there a chosen type counts even when it is not owned.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Main", "White", "White_Purchased" }, "White")]
    [InlineData(new[] { "Bet" }, "Main")]                                       // worn without owned: ignored
    [InlineData(new[] { "Fox", "Fox_Purchased", "Sphinks", "Sphinks_Purchased" }, "Sphinks")] // the later one wins
    [InlineData(new[] { "Gray", "Gray_Purchased", "Robot" }, "Gray")]
    public void The_scene_start_shows_the_last_worn_and_owned_skin(string[] flags, string shown)
    {
        using var s = new CatalogueSession(store => { foreach (var f in flags) store.Set(f, 1); });
        s.Game.Host.RunFrames(1);
        Assert.Equal(["Skin_" + shown], s.OnOf(Looks));
        Assert.Equal([shown + "_Selected"], s.OnOf(Marks));
        Assert.True(s.Wears(Array.IndexOf(CatalogueSession.WornKeys, shown)));
        // Price labels are looked up only for skins other than Main, and On throws for a name the
        // scene does not have.
        if (shown != "Main") Assert.False(s.On("TextSkin_" + shown));
    }

    [Fact]
    public void ActiveBuyText_hides_the_labels_of_owned_skins_and_never_shows_one()
    {
        using var s = new CatalogueSession(store => { store.Set("Fox_Purchased", 1); store.Set("Gray_Purchased", 1); });
        var labels = CatalogueSession.WornKeys.Skip(1).Select(k => "TextSkin_" + k).ToArray();
        Assert.Equal(labels.Where(l => l is not ("TextSkin_Fox" or "TextSkin_Gray")), s.OnOf(labels));
        // Robot loses its label without being owned, while Bet is owned with its label still on.
        // The call must hide Bet's and must not bring back Robot's.
        s.Game.Host.Scene.FindIncludingHidden("TextSkin_Robot")!.SetActive(false);
        s.Store.Set("Bet_Purchased", 1);
        s.Skins.ActiveBuyText();
        Assert.Equal(labels.Where(l => l is not ("TextSkin_Fox" or "TextSkin_Gray" or "TextSkin_Robot" or "TextSkin_Bet")), s.OnOf(labels));

        // "Owned" is what the store says, not whether a label happens to be hidden.
        s.Open("Skins");
        s.Game.Host.RunFrames(1);
        string[] notes = ["ButtonMainSkinOwned", "ButtonWhiteSkinOwned", "ButtonBetSkinOwned", "ButtonFoxSkinOwned", "ButtonRobotSkinOwned"];
        // Robot has no note although its label is hidden, and Bet has one although it was owned
        // only after the scene started. Main counts as owned without a flag.
        Assert.Equal(["ButtonMainSkinOwned", "ButtonBetSkinOwned", "ButtonFoxSkinOwned"], s.OnOf(notes));
    }

    // With every skin owned and the skin before it worn, choosing a skin shows it and its frame at
    // once, and the reload that closes the shop shows the same: the worn skin, not the last owned.
    [Theory]
    [InlineData("ButtonMainSkin", 0)]
    [InlineData("ButtonWhiteSkin", 1)]
    [InlineData("ButtonHideSkin", 2)]
    [InlineData("ButtonBetSkin", 3)]
    [InlineData("ButtonFoxSkin", 4)]
    [InlineData("ButtonBlackSkin", 5)]
    [InlineData("ButtonSpottedSkin", 6)]
    [InlineData("ButtonRobotSkin", 7)]
    [InlineData("ButtonGraySkin", 8)]
    [InlineData("ButtonGray_2_Skin", 9)]
    [InlineData("ButtonSphinks_Skin", 10)]
    public void A_chosen_skin_and_only_its_frame_show_at_once_and_after_the_reload(string button, int index)
    {
        var keys = CatalogueSession.WornKeys;
        // The key before the chosen one, wrapping round: index 3 gives 2 and index 0 gives the
        // last key. Adding the length matters because -1 % n is -1 in C#, which would be out of
        // range.
        var before = keys[(index + keys.Length - 1) % keys.Length];
        using var s = new CatalogueSession(store =>
        {
            // Main is skipped as it needs no owned flag. With all the others owned, only the worn
            // flag can decide what is shown.
            foreach (var key in keys.Skip(1)) store.Set(key + "_Purchased", 1);
            store.Set(before, 1);
        });
        Assert.Equal([before + "_Selected"], s.OnOf(Marks));

        s.Open("Skins");
        s.Press(button);
        s.Game.Host.RunFrames(1);
        Assert.Equal(["Skin_" + keys[index]], s.OnOf(Looks));
        Assert.Equal([keys[index] + "_Selected"], s.OnOf(Marks));
        Assert.True(s.Wears(index), "the cat in the shop does not wear the chosen skin");

        // Captured before the shop closes, since the reload is recognised by the host holding a
        // different scene object.
        var shop = s.Game.Host.Scene;
        s.Press("ButtonCloseShopSkins");
        s.Game.RunUntil(() => !ReferenceEquals(shop, s.Game.Host.Scene), 1, "the reload");
        s.Game.Host.RunFrames(1);
        Assert.Equal(["Skin_" + keys[index]], s.OnOf(Looks));
        Assert.Equal([keys[index] + "_Selected"], s.OnOf(Marks));
        Assert.True(s.Wears(index), "the cat after the reload does not wear the chosen skin");
        // Exactly one worn flag may remain after the reload; the flag of the skin worn before must
        // be gone.
        Assert.Equal([keys[index]], keys.Where(k => s.Store.Get(k) == 1));
    }

    [Fact]
    public void A_skin_chosen_in_the_shop_is_worn_after_its_reload_through_the_run_and_at_the_level_end()
    {
        // 2000 is the exact price of Bet, which has index 3 in the catalogue.
        using var s = new CatalogueSession(store => store.Set("Coins", 2000), TestLayoutsShort.Finish);
        s.Open("Skins");
        s.Press("ButtonBetSkin");
        var shop = s.Game.Host.Scene;
        s.Press("ButtonCloseShopSkins");
        s.Game.RunUntil(() => !ReferenceEquals(shop, s.Game.Host.Scene), 1, "the reload");
        s.Game.Host.RunFrames(1);
        Assert.True(s.Wears(3), "the start screen does not show the skin");
        s.Game.StartRun();
        s.Game.Host.RunFrames(2);
        // Wears compares both heads whether they are visible or not, so this makes sure that the
        // running head is the one on view.
        Assert.True(s.Game.Shown("HeadMove"));
        Assert.True(s.Wears(3), "the running cat does not wear the skin");
        s.Game.RunUntil(() => s.Game.Shown("PanelEnd"), 20, "the level end");
        Assert.True(s.Wears(3), "the cat at the level end does not wear the skin");
    }
}
