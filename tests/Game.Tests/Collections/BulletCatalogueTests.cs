/*
 * Exercises the bullet shop through a whole game session: buying, choosing, the choice restored at
 * scene start and the buy labels. A type's own key in the store marks it as chosen and the key
 * plus _Purchased marks it as owned. Tests seed these flags, press buttons by object name, then
 * compare the store, the analytics events and the selection marks. FirstVolley goes on into a run
 * to show that the chosen type is also the one fired.
 */
namespace Purrstack.Game.Tests.Collections;

public sealed class BulletCatalogueTests
{
    /// <summary>
    /// Both arrays keep the catalogue's order, from Snow at index 0 to Shuriken at index 4, and
    /// filtering them keeps it too, so a test can expect an exact list.
    /// </summary>
    private static readonly string[] Marks = CatalogueSession.ChosenKeys.Select(k => k + "_Selected").ToArray();
    private static readonly string[] Projectiles = CatalogueSession.ChosenKeys.Select(k => "Bullet" + k).ToArray();

    /// <summary>Runs to the third snowflake and returns the projectiles of the fire's first frame.</summary>
    private static string[] FirstVolley(CatalogueSession s)
    {
        s.Game.StartRun();
        s.Game.RunUntil(() => s.Game.Player.bulletStart, 15, "the fire");
        // Every type is counted, so a second kind of projectile in the same volley would show up
        // as an extra entry.
        return Projectiles.Where(p => s.Game.Count(p) > 0).ToArray();
    }

    [Fact]
    public void Shuriken_bought_with_exactly_1500_coins_is_chosen_and_fired_after_the_shop_closes()
    {
        using var s = new CatalogueSession(store => { store.Set("Coins", 1500); store.Set("Snow", 1); }, TestLayoutsShort.Fire);
        s.Open("Bullet");
        s.Press("ButtonShurikenBullet");
        var stored = s.StoreState();
        Assert.Equal(0, stored["Coins"]);
        Assert.Equal(1, stored["Shuriken_Purchased"]);
        Assert.Equal(1, stored["Shuriken"]);
        // The indexer throws for a missing key, so choosing must store an explicit 0 for each
        // other type and also clear the seeded Snow.
        foreach (var other in CatalogueSession.ChosenKeys.SkipLast(1)) Assert.Equal(0, stored[other]);
        Assert.Equal(["Buy_Shuriken_Bullet", "CurrentBullet CurrentBullet=5"], s.NewEvents());
        Assert.Equal(["Shuriken_Selected"], s.OnOf(Marks));
        Assert.False(s.On("Shuriken_Text_Buy"));

        var shop = s.Game.Host.Scene;
        s.Press("ButtonCloseShopBullet");
        // Closing the shop swaps the scene object, so the reload is noticed by reference; the old
        // scene has to be captured before the press.
        s.Game.RunUntil(() => !ReferenceEquals(shop, s.Game.Host.Scene), 1, "the reload");
        s.Game.Host.RunFrames(1);
        Assert.False(s.On("Shuriken_Text_Buy"), "the price of the owned Shuriken came back after the reload");
        Assert.Equal(["Shuriken_Selected"], s.OnOf(Marks));
        Assert.Equal(["BulletShuriken"], FirstVolley(s));
    }

    [Fact]
    public void Choosing_Shuriken_again_takes_no_coins_and_one_coin_short_changes_nothing()
    {
        using var s = new CatalogueSession(store => store.Set("Coins", 1499));
        s.Open("Bullet");
        s.Game.Host.RunFrames(1);
        Assert.True(s.On("Shuriken_Text_BuyShort"));
        var before = s.StoreState();
        s.Press("ButtonShurikenBullet");
        // The snapshots are compared by content, so a changed value and a newly added key would
        // both fail.
        Assert.Equal(before, s.StoreState());
        Assert.Empty(s.NewEvents());
        Assert.Equal(["Snow_Selected"], s.OnOf(Marks));

        s.Store.Set("Coins", 4000);
        // This press buys, 4000 - 1500 = 2500. Snow then takes the choice away and its events are
        // discarded, so the last press meets an owned Shuriken: the balance stays at 2500 and no
        // Buy event comes.
        s.Press("ButtonShurikenBullet");
        s.Press("ButtonSnowBullet");
        s.NewEvents();
        s.Press("ButtonShurikenBullet");
        Assert.Equal(2500, s.Store.Get("Coins"));
        Assert.Equal(["CurrentBullet CurrentBullet=5"], s.NewEvents());
    }

    [Fact]
    public void Snow_always_succeeds_on_a_fresh_store()
    {
        using var s = new CatalogueSession();
        Assert.Equal(["Snow_Selected"], s.OnOf(Marks));
        s.Open("Bullet");
        s.Press("ButtonSnowBullet");
        Assert.Equal(["CurrentBullet CurrentBullet=1"], s.NewEvents());
        var stored = s.StoreState();
        Assert.Equal(1, stored["Snow"]);
        foreach (var other in CatalogueSession.ChosenKeys.Skip(1)) Assert.Equal(0, stored[other]);
    }

    [Theory]
    [InlineData("ButtonClewBullet", "Clew", 2)]
    [InlineData("ButtonBubbleBullet", "Bubble", 3)]
    [InlineData("ButtonFishBullet", "Fish", 4)]
    public void An_advert_type_does_nothing_until_owned(string button, string key, int value)
    {
        // With 99999 coins a refusal cannot come from a lack of money.
        using var s = new CatalogueSession(store => store.Set("Coins", 99999));
        s.Open("Bullet");
        var before = s.StoreState();
        s.Press(button);
        s.Press(key + "_Text_Buy");
        Assert.True(s.Game.Shown("FailedReward_image"));
        Assert.Equal(before, s.StoreState());
        Assert.Empty(s.NewEvents());

        // The flag is written while the scene runs, so the button has to read ownership from the
        // store when pressed.
        s.Store.Set(key + "_Purchased", 1);
        s.Press(button);
        Assert.Equal([$"CurrentBullet CurrentBullet={value}"], s.NewEvents());
        Assert.Equal([key + "_Selected"], s.OnOf(Marks));
        Assert.Equal(1, s.Store.Get(key));
        Assert.Equal(0, s.Store.Get("Snow"));
    }

    /// <summary>
    /// The place in the catalogue decides, not the order of writing: in the first row Shuriken is
    /// stored before Clew and still wins, with index 4 against 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Shuriken", "Clew", "Clew_Purchased", "Shuriken_Purchased" }, "Shuriken")]
    [InlineData(new[] { "Fish" }, "Fish")]                 // chosen without owned: still honoured
    [InlineData(new[] { "Snow", "Bubble" }, "Bubble")]
    public void The_scene_start_marks_and_fires_the_last_chosen_type(string[] flags, string chosen)
    {
        using var s = new CatalogueSession(store => { foreach (var f in flags) store.Set(f, 1); }, TestLayoutsShort.Fire);
        Assert.Equal([chosen + "_Selected"], s.OnOf(Marks));
        // indexTemplate counts from zero, one less than the number in the CurrentBullet event:
        // Bubble is 2 here and 3 there.
        Assert.Equal(Array.IndexOf(CatalogueSession.ChosenKeys, chosen), s.Game.Player.indexTemplate);
        Assert.Equal(["Bullet" + chosen], FirstVolley(s));
    }

    [Fact]
    public void ActiveBuyText_hides_the_labels_of_owned_types_and_never_shows_one()
    {
        using var s = new CatalogueSession(store => store.Set("Fish_Purchased", 1));
        string[] labels = ["Clew_Text_Buy", "Bubble_Text_Buy", "Fish_Text_Buy", "Shuriken_Text_Buy"];
        Assert.Equal(["Clew_Text_Buy", "Bubble_Text_Buy", "Shuriken_Text_Buy"], s.OnOf(labels));
        // Bubble is hidden by hand without being owned and Clew becomes owned, so the call must
        // hide Clew and leave Bubble hidden, with only Shuriken's label left.
        s.Game.Host.Scene.FindIncludingHidden("Bubble_Text_Buy")!.SetActive(false);
        s.Store.Set("Clew_Purchased", 1);
        s.Bullets.ActiveBuyText();
        Assert.Equal(["Shuriken_Text_Buy"], s.OnOf(labels));
    }
}
