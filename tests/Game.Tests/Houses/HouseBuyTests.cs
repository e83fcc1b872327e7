/*
 * Buys house levels from seeded purses and checks coins, flags, events and what the scene shows.
 * Levels 2 and 4 cost coins, while the offers for 3 and 5 depend on an advert video. AtLevel and
 * AssertShows come from HouseDisplayTests: the first seeds level, owned houses and coins, the
 * second checks the shown model, the offer that is up and the house level. Purchases go through
 * the button where the offer itself is tested and straight to the menu's method where the button
 * would get in the way.
 */
using Purrstack.Game.Tests.Support;
using static Purrstack.Game.Tests.Houses.HouseDisplayTests;

namespace Purrstack.Game.Tests.Houses;

/// <summary>Buying house levels: the prices, the display after each buy, the effect and the record.</summary>
public sealed class HouseBuyTests
{
    [Fact]
    public void The_level_2_house_wants_more_than_100_coins_and_takes_100()
    {
        // Exactly 100 coins are refused, though the price is 100: this offer wants more than its
        // price. The next session has 101 and keeps 1.
        using (var poor = new GameSession(TestLayouts.Only(TestLayouts.ShortRun), AtLevel(2, coins: 100)))
        {
            poor.Press("ButtonBuyHouse2LVL");
            poor.Host.RunFrames(2);
            Assert.Equal(100, poor.Store.Get("Coins"));
            Assert.Equal(0, poor.Store.Get("LVL2HOUSE"));
            Assert.DoesNotContain(poor.EventNames(), e => e.StartsWith("BuyNewHome", StringComparison.Ordinal));
            Assert.False(poor.Shown("UpHouseEffect"));
            AssertShows(poor, ["House"], "ButtonBuyHouse2LVL", "House_Level_1");
        }

        using var s = new GameSession(TestLayouts.Only(TestLayouts.ShortRun), AtLevel(2, coins: 101));
        s.Press("ButtonBuyHouse2LVL");
        Assert.Equal(1, s.Store.Get("Coins"));
        Assert.Equal(1, s.Store.Get("LVL2HOUSE"));
        // Compares the full list, so a second or differently named purchase event fails too.
        Assert.Equal(["BuyNewHome_2"], s.EventNames().Where(e => e.StartsWith("Buy", StringComparison.Ordinal)));
        AssertShows(s, ["HouseLVL2"], "ButtonBuyHouse3LVL", "House_Level_2");
        Assert.True(s.Shown("UpHouseEffect"));
        var bought = s.Host.Time;
        s.RunUntil(() => !s.Shown("UpHouseEffect"), 3, "the effect ending");
        // The effect lasts 2 s. The margin allows for time moving in whole frames.
        Assert.InRange(s.Host.Time - bought, 1.995, 2.006);
    }

    // The purse level 2 wants is more than 100; level 4 wants 2500.
    [Theory]
    [InlineData(0, "ButtonBuyHouse2LVL", 100, 101)]
    [InlineData(2, "ButtonBuyHouse4LVL", 2499, 2500)]
    public void A_house_offer_the_purse_cannot_pay_for_is_grey_and_says_need_coins_until_it_can(int owned, string offer, int shortOf, int enough)
    {
        // The offer that is up is for level owned + 2: with 0 owned it is level 2, with 2 owned it
        // is level 4.
        using var s = new GameSession(TestLayouts.Only(TestLayouts.ShortRun), AtLevel(6, owned: owned, coins: shortOf));
        var art = Purrstack.Game.Content.Art.ArtBook.Shared;
        // Held on to for the whole test, so the later checks show that the same button changes its
        // picture when the coins arrive.
        var button = s.Host.Find(offer)!.GetComponent<Platform.Ui.UiButton>()!;
        var price = s.Host.Find(offer + "Price")!.GetComponent<Platform.Graphics.TextLabel>()!;
        Assert.Same(art.ButtonGray, button.Picture);
        Assert.True(s.Shown(offer + "Short"));
        Assert.Equal("Need coins", s.Host.Find(offer + "Short")!.GetComponent<Platform.Graphics.TextLabel>()!.Text);
        Assert.Equal(Purrstack.Game.Progress.PriceLook.ShortText, price.Color);
        // Legible on the grey: the small caption and note 4.5:1, the large price 3:1.
        var face = button.Image!;
        // The colour seen behind the text is the picture's middle pixel multiplied by the image's
        // tint, so both count towards the contrast.
        var grey = Colours.Times(face.Picture!.Get(face.Picture.Width / 2, face.Picture.Height / 2), face.Color);
        foreach (var (label, needed) in new[] { (offer + "Caption", 4.5), (offer + "Short", 4.5), (offer + "Price", 3.0) })
        {
            var text = s.Host.Find(label)!.GetComponent<Platform.Graphics.TextLabel>()!;
            var ratio = Colours.Contrast(text.Color, grey);
            Assert.True(ratio >= needed, $"{label} ({text.Color}) on {grey} is only {ratio:F2}:1");
        }

        s.Press(offer);
        s.Host.RunFrames(1);
        // A grey offer can still be pressed, but it takes no coins and keeps its note.
        Assert.Equal(shortOf, s.Store.Get("Coins"));
        Assert.True(s.Shown(offer + "Short"));

        // Coins that arrive in the same scene bring the offer back at once.
        s.Store.Set("Coins", enough);
        // One frame is enough, without loading the scene again. The purse now holds the smallest
        // amount that pays: 101 for level 2, 2500 for level 4.
        s.Host.RunFrames(1);
        Assert.Same(art.ButtonOrange, button.Picture);
        Assert.False(s.Shown(offer + "Short"));
        Assert.Equal(Platform.Graphics.Rgba.White, price.Color);
        Assert.Equal(Platform.Graphics.Rgba.White, s.Host.Find(offer + "Caption")!.GetComponent<Platform.Graphics.TextLabel>()!.Color);
        s.Press(offer);
        Assert.Equal(1, s.Store.Get(owned == 0 ? "LVL2HOUSE" : "LVL4HOUSE"));
    }

    [Theory]
    [InlineData(2499, 0, 2499)]
    [InlineData(2500, 1, 0)]
    [InlineData(4000, 1, 1500)]
    public void The_level_4_house_costs_2500_and_brings_up_the_level_5_offer_in_the_same_scene(int coins, int flag, int left)
    {
        // Unlike level 2, this offer accepts a purse of exactly its price: 2500 leaves 0, 4000
        // leaves 1500 and 2499 buys nothing.
        using var s = new GameSession(TestLayouts.Only(TestLayouts.ShortRun), AtLevel(6, owned: 2, coins: coins));
        s.Press("ButtonBuyHouse4LVL");
        Assert.Equal(left, s.Store.Get("Coins"));
        Assert.Equal(flag, s.Store.Get("LVL4HOUSE"));
        if (flag == 1)
        {
            Assert.Contains("BuyNewHome_4", s.EventNames());
            // No frame is run after the press, so the new model and offer must be there at once.
            AssertShows(s, ["HouseLVL4"], "ButtonBuyHouse5LVL", "House_Level_4");
        }
        else
        {
            // A buy that did not go through says nothing and keeps its offer.
            Assert.DoesNotContain("BuyNewHome_4", s.EventNames());
            AssertShows(s, ["HouseLVL3"], "ButtonBuyHouse4LVL", "House_Level_3");
        }
    }

    [Theory]
    [InlineData(2, 1000, 900)]
    [InlineData(4, 6000, 3500)]
    public void A_second_press_of_a_coin_offer_takes_nothing(int level, int coins, int left)
    {
        // Both purses could pay twice, so a second charge would show: 1000 would drop to 800
        // instead of 900, and 6000 to 1000 instead of 3500.
        using var s = new GameSession(TestLayouts.Only(TestLayouts.ShortRun), AtLevel(6, owned: level - 2, coins: coins));
        var offer = $"ButtonBuyHouse{level}LVL";
        // Fetched before the press, because the offer leaves the screen with the purchase and its
        // click count is read afterwards.
        var press = s.Host.Find(offer)!.GetComponent<Purrstack.Platform.Ui.UiButton>()!;
        s.Press(offer);
        // The offer is gone from the screen; a stray second call of its action changes nothing.
        Assert.NotNull(s.Host.Press(offer));
        // Goes past the hidden button to the purchase itself, which has to notice that the house
        // is already owned.
        if (level == 2) s.Menu.Buy2LvlHouse(); else s.Menu.Buy4LvlHouse();
        Assert.Equal(left, s.Store.Get("Coins"));
        Assert.Single(s.EventNames(), $"BuyNewHome_{level}");
        Assert.Equal(1, press.ClickCount);
    }

    [Fact]
    public void The_advert_offers_without_a_video_give_nothing_and_the_free_actions_grant_in_order()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.ShortRun), AtLevel(6, owned: 1));
        // At scene start no video has loaded yet: the offer only says so (the adverts' own tests watch one).
        s.Press("ButtonBuyHouse3LVL");
        Assert.True(s.Shown("FailedReward_image"));
        s.Host.RunFrames(2);
        Assert.Equal(0, s.Store.Get("LVL3HOUSE"));
        AssertShows(s, ["HouseLVL2"], "ButtonBuyHouse3LVL", "House_Level_2");

        // This is the grant that follows a watched video, called here without one.
        s.Menu.Buy3LvlHouse();
        Assert.Equal(1, s.Store.Get("LVL3HOUSE"));
        // The home model follows a level-3 buy at once, not only at the next scene start.
        AssertShows(s, ["HouseLVL3"], "ButtonBuyHouse4LVL", "House_Level_3");

        // The purse falls short of 2500, so nothing is bought. The flag is then set by hand to
        // reach the level-5 offer.
        s.Menu.Buy4LvlHouse();
        Assert.Equal(0, s.Store.Get("LVL4HOUSE"));
        s.Store.Set("LVL4HOUSE", 1);
        // Setting the flag in the store bypasses the menu, so the house display is brought up to
        // date here before the level-5 button is pressed.
        s.Levels.ApplyHouseStates();
        s.Press("ButtonBuyHouse5LVL");
        s.Host.RunFrames(2);
        Assert.Equal(0, s.Store.Get("LVL5HOUSE"));
        s.Menu.Buy5LvlHouse();
        // Null stands for no offer: level 5 is the last house.
        AssertShows(s, ["HouseLVL5"], null, "House_Level_5");
        // Level 4 is missing from the list, as its purchase was refused and its flag was set
        // without the menu.
        Assert.Equal(["BuyNewHome_3", "BuyNewHome_5"], s.EventNames().Where(e => e.StartsWith("Buy", StringComparison.Ordinal)));
        Assert.True(s.Shown("UpHouseEffect"));
    }

    [Fact]
    public void A_level_2_buy_with_level_3_owned_shows_level_3_never_the_level_4_model()
    {
        // Seeds an uneven state, with level 3 owned but not level 2, so that the level-2 offer can
        // still be bought.
        using var s = new GameSession(TestLayouts.Only(TestLayouts.ShortRun), store => { AtLevel(4, coins: 150)(store); store.Set("LVL3HOUSE", 1); });
        s.Press("ButtonBuyHouse2LVL");
        Assert.Equal(50, s.Store.Get("Coins"));
        // The display follows the highest house owned and offers the one after it. Buying level 2
        // must not move it on from 3 to 4.
        AssertShows(s, ["HouseLVL3"], "ButtonBuyHouse4LVL", "House_Level_3");
    }
}
