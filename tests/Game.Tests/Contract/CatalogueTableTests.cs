/*
 * Writes the expected rows out as test data and compares them with the skin, projectile and house
 * tables, so a changed price, code or event name has to be changed here as well. Further tests go
 * across the tables: names are looked up in Keys and the event index, reward codes are gathered to
 * prove that none is shared, and the shops are pressed in a running session to see which code each
 * label stores.
 */
using System.Reflection;
using Purrstack.Events;
using Purrstack.Game.Collections;
using Purrstack.Game.Progress;
using Purrstack.Game.Services;
using Purrstack.Game.Tests.Adverts;
using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Services;

namespace Purrstack.Game.Tests.Contract;

/// <summary>
/// The catalogue tables are the one place the shops, the behaviours, the adverts and their cards
/// read an item's facts from: a wrong row here is wrong everywhere at once. Each row is held to the
/// design's, and every key and event to the saved data's keys and the event index.
/// </summary>
public sealed class CatalogueTableTests
{
    /// <summary>
    /// Index is both the row's place in the table and the item's own Index, so rows cannot be
    /// reordered freely. The route decides which numbers are set: Bet is bought with coins, so it
    /// has price 2000 and code 0, while White is earned by an advert, so it has price 0 and code 4.
    /// </summary>
    [Theory]
    [InlineData(0, "Main", null, "Free", 0, 0, null, null)]
    [InlineData(1, "White", "White_Purchased", "Advert", 0, 4, "Buy_White_Cat", "ShowRewarded_Video_White_Cat")]
    [InlineData(2, "Hide", "Hide_Purchased", "Free", 0, 0, null, null)]
    [InlineData(3, "Bet", "Bet_Purchased", "Coins", 2000, 0, "Buy_Bat_Cat", null)]
    [InlineData(4, "Fox", "Fox_Purchased", "Advert", 0, 5, "Buy_Fox_Cat", "ShowRewarded_Video_Fox_Cat")]
    [InlineData(5, "Black", "Black_Purchased", "Advert", 0, 6, "Buy_Black_Cat", "ShowRewarded_Video_Black_Cat")]
    [InlineData(6, "Spotted", "Spotted_Purchased", "Coins", 1250, 0, "Buy_Spotted_Cat", null)]
    [InlineData(7, "Robot", "Robot_Purchased", "Advert", 0, 11, "Buy_Robot_Cat", "ShowRewarded_Video_Robot_Cat")]
    [InlineData(8, "Gray", "Gray_Purchased", "Coins", 1000, 0, "Buy_Gray_Cat", null)]
    [InlineData(9, "Gray_2", "Gray_2_Purchased", "Advert", 0, 16, "Buy_Gray_2Cat", "ShowRewarded_Video_Gray_2_Cat")]
    [InlineData(10, "Sphinks", "Sphinks_Purchased", "Advert", 0, 17, "Buy_Sphinks_Cat", "ShowRewarded_Video_Sphinks_Cat")]
    public void Each_skin_is_the_designs(int index, string key, string? owned, string route, int price, int code, string? buyEvent, string? videoEvent)
    {
        // The count catches an added skin that has no row above.
        Assert.Equal(11, SkinCatalogue.Table.Count);
        AssertRow(SkinCatalogue.Table[index], index, key, owned, route, price, code, buyEvent, videoEvent, grantedEvent: null);
    }

    /// <summary>
    /// Unlike skins, the advert types also have a granted event. Clew's differs from the other two,
    /// so it is spelled out in each row.
    /// </summary>
    [Theory]
    [InlineData(0, "Snow", null, "Free", 0, 0, null, null, null)]
    [InlineData(1, "Clew", "Clew_Purchased", "Advert", 0, 7, "Buy_Clew_Bullet", "ShowRewarded_Video_Clew_Bullet", "SeenAds")]
    [InlineData(2, "Bubble", "Bubble_Purchased", "Advert", 0, 8, "Buy_Bubble_Bullet", "ShowRewarded_Video_Bubble_Bullet", "ChangedBullet")]
    [InlineData(3, "Fish", "Fish_Purchased", "Advert", 0, 9, "Buy_Fish_Bullet", "ShowRewarded_Video_Fish_Bullet", "ChangedBullet")]
    [InlineData(4, "Shuriken", "Shuriken_Purchased", "Coins", 1500, 0, "Buy_Shuriken_Bullet", null, null)]
    public void Each_projectile_type_is_the_designs(int index, string key, string? owned, string route, int price, int code, string? buyEvent,
        string? videoEvent, string? grantedEvent)
    {
        Assert.Equal(5, BulletCatalogue.Table.Count);
        AssertRow(BulletCatalogue.Table[index], index, key, owned, route, price, code, buyEvent, videoEvent, grantedEvent);
    }

    [Theory]
    [InlineData(2, "LVL2HOUSE", 100, 101, 0, 0, "BuyNewHome_2", null)]
    [InlineData(3, "LVL3HOUSE", 0, 0, 1, 3, "BuyNewHome_3", "ShowRewarded_Video_Home")]
    [InlineData(4, "LVL4HOUSE", 2500, 2500, 0, 0, "BuyNewHome_4", null)]
    [InlineData(5, "LVL5HOUSE", 0, 0, 2, 15, "BuyNewHome_5", "ShowRewarded_Video_Home_5LVL")]
    public void Each_house_offer_is_the_designs(int level, string owned, int price, int coinsToBuy, int videos, int code, string buyEvent, string? videoEvent)
    {
        Assert.Equal(4, HouseTable.Offers.Count);
        var house = HouseTable.Of(level);
        // Price and CoinsToBuy are separate facts and can differ: house 2 has 100 and 101, house 4
        // has 2500 for both.
        Assert.Equal((level, owned, price, coinsToBuy, videos, code, buyEvent, videoEvent),
            (house.Level, house.OwnedKey, house.Price, house.CoinsToBuy, house.Videos, house.RewardCode, house.BuyEvent, house.VideoEvent));
        // Houses 3 and 15's code must lead back to the very same offer. Houses with code 0 have no
        // video, so there is nothing to look up.
        if (code != 0) Assert.Same(house, HouseTable.ForRewardCode(code));
    }

    private static void AssertRow(CatalogueItem item, int index, string key, string? owned, string route, int price, int code,
        string? buyEvent, string? videoEvent, string? grantedEvent)
    {
        // The route is compared by its name because the test data holds it as text.
        Assert.Equal((index, key, owned, route, price, code), (item.Index, item.Key, item.OwnedKey, item.Route.ToString(), item.Price, item.RewardCode));
        Assert.Equal((buyEvent, videoEvent, grantedEvent), (item.BuyEvent, item.VideoEvent, item.GrantedEvent));
        Assert.False(string.IsNullOrWhiteSpace(item.Title));
        Assert.NotNull(item.Picture);
    }

    /// <summary>
    /// IsLiteral keeps only the const strings of Keys. Their values, not their field names, are
    /// collected, and case matters in the comparison.
    /// </summary>
    private static readonly HashSet<string> StoreKeys = typeof(Keys).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(string)).Select(f => (string)f.GetRawConstantValue()!).ToHashSet(StringComparer.Ordinal);

    [Fact]
    public void Every_key_is_a_store_key_and_every_event_is_in_the_index_with_the_map_it_is_sent_with()
    {
        var problems = new List<string>();
        // A null name means the item has no such event and passes. The owner is looked up only
        // once Check has accepted the name and its map, so Find has an entry to return.
        void Event(string? name, string owner, PropertyMap? map = null)
        {
            if (name is null) return;
            if (EventIndex.Check(name, map) is { } problem) problems.Add(problem);
            else if (EventIndex.Find(name)!.Owner != owner) problems.Add($"\"{name}\" belongs to {EventIndex.Find(name)!.Owner}, not {owner}");
        }
        // Null is allowed here as well: the free first items, Main and Snow, have no owned flag.
        void Key(string? key, string what)
        {
            if (key is not null && !StoreKeys.Contains(key)) problems.Add($"{what} \"{key}\" is not in Keys");
        }

        foreach (var (catalogue, part) in new[] { (SkinCatalogue.Table, EventIndex.Skins), (BulletCatalogue.Table, EventIndex.ProjectileTypes) })
            foreach (var item in catalogue.Items)
            {
                // The item's key is itself a saved flag beside its owned one, such as "White" and
                // "White_Purchased", so both must be in Keys.
                Key(item.Key, "worn or chosen flag");
                Key(item.OwnedKey, "owned flag");
                if (item.OwnedKey is { } owned && owned != item.Key + "_Purchased") problems.Add($"{item.Key}'s owned flag is \"{owned}\"");
                // A coin buy is the catalogue's own event; an advert's grant and its video are the adverts'.
                Event(item.BuyEvent, item.Route == CatalogueRoute.Advert ? EventIndex.RewardedAdverts : part);
                Event(item.VideoEvent, EventIndex.RewardedAdverts);
                // Granted events are checked with a map and the others without one, since an
                // event's name and its properties are accepted together.
                Event(item.GrantedEvent, EventIndex.RewardedAdverts, PropertyMap.Of("CurrentTypeBullet", "Ads"));
            }
        foreach (var house in HouseTable.Offers)
        {
            Key(house.OwnedKey, "house flag");
            Event(house.BuyEvent, EventIndex.Houses);
            Event(house.VideoEvent, EventIndex.RewardedAdverts);
        }
        // Problems are collected and reported together, so one run shows each wrong row.
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void Every_reward_code_pays_one_thing_and_the_advert_card_reads_it_from_its_table()
    {
        // Code 0 is left out because several items share it to mean no video. Skins and throwables
        // pay out their table index.
        var skins = SkinCatalogue.Table.Items.Where(i => i.RewardCode != 0).Select(i => (i.RewardCode, new AdReward(RewardKind.Skin, i.Index)));
        var types = BulletCatalogue.Table.Items.Where(i => i.RewardCode != 0).Select(i => (i.RewardCode, new AdReward(RewardKind.Throwable, i.Index)));
        // A house pays its level, not its place in the table: code 3 gives house 3, which is
        // second in the list.
        var houses = HouseTable.Offers.Where(h => h.RewardCode != 0).Select(h => (h.RewardCode, new AdReward(RewardKind.House, h.Level)));
        (int, AdReward)[] own = [(1, new(RewardKind.CoinsAndNextLevel)), (2, new(RewardKind.Continue)), (12, new(RewardKind.Coins)),
            (13, new(RewardKind.Coins)), (14, new(RewardKind.Coins))];
        var all = skins.Concat(types).Concat(houses).Concat(own).ToList();

        // A code used twice would make the distinct count smaller. With the rows above there are
        // 16 codes: 1 to 17 without 10.
        Assert.Equal(all.Count, all.Select(c => c.Item1).Distinct().Count());
        // The expected rewards are built in this test, so they must equal the returned ones by
        // value. Both the kind and the item's number have to match.
        Assert.All(all, c => Assert.Equal(c.Item2, AdReward.ForCode(c.Item1)));
        // Code 10 is never used, and 0 is no video at all.
        Assert.Null(AdReward.ForCode(10));
        Assert.Null(AdReward.ForCode(0));
    }

    // An advert item's price label calls the show operation of its own video: the code is stored first, video or not.
    [Fact]
    public void Every_advert_items_price_label_asks_for_the_video_of_its_reward_code()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open()));
        // The two shops name their price labels differently, so each brings its own function:
        // White becomes "TextSkin_White" and Clew becomes "Clew_Text_Buy".
        foreach (var (catalogue, shop, label) in new[]
        {
            (SkinCatalogue.Table, "Skins", (Func<string, string>)(k => "TextSkin_" + k)),
            (BulletCatalogue.Table, "Bullet", k => k + "_Text_Buy"),
        })
        {
            s.Press("ButtonOpenShop" + shop);
            foreach (var item in catalogue.Items.Where(i => i.Route == CatalogueRoute.Advert))
            {
                // Cleared before each press, so a code left by the item before cannot pass for
                // this one's.
                s.Ads().rewardVideo = 0;
                s.Press(label(item.Key));
                Assert.Equal(item.RewardCode, s.Ads().rewardVideo);
            }
            s.Press("ButtonCloseShop" + shop);
            // Closing a shop reloads the scene, and the next shop's button can be pressed only
            // after that has finished.
            s.WaitForReload("the shop's close");
        }
    }
}
