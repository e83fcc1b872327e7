using Purrstack.Game.Content.Art;
using Purrstack.Game.Progress;
using static Purrstack.Game.Collections.CatalogueRoute;

namespace Purrstack.Game.Collections;

/// <summary>
/// The eleven cat skins, in catalogue order. Main is every player's and Hide is free for its first
/// choice; Bet, Spotted and Gray are sold for coins; the other six are won by their videos.
/// </summary>
public static class SkinCatalogue
{
    public static readonly CatalogueItem Main = new() { Key = Keys.Main, Route = Free, Title = "Ginger" };
    public static readonly CatalogueItem White = new()
    {
        Key = Keys.White, OwnedKey = Keys.White_Purchased, Route = Advert, RewardCode = 4,
        BuyEvent = "Buy_White_Cat", VideoEvent = "ShowRewarded_Video_White_Cat", Title = "Snowy",
    };
    public static readonly CatalogueItem Hide = new() { Key = Keys.Hide, OwnedKey = Keys.Hide_Purchased, Route = Free, Title = "Bandit" };
    public static readonly CatalogueItem Bet = new()
    {
        Key = Keys.Bet, OwnedKey = Keys.Bet_Purchased, Route = Coins, Price = 2000, BuyEvent = "Buy_Bat_Cat", Title = "Bat",
    };
    public static readonly CatalogueItem Fox = new()
    {
        Key = Keys.Fox, OwnedKey = Keys.Fox_Purchased, Route = Advert, RewardCode = 5,
        BuyEvent = "Buy_Fox_Cat", VideoEvent = "ShowRewarded_Video_Fox_Cat", Title = "Fox",
    };
    public static readonly CatalogueItem Black = new()
    {
        Key = Keys.Black, OwnedKey = Keys.Black_Purchased, Route = Advert, RewardCode = 6,
        BuyEvent = "Buy_Black_Cat", VideoEvent = "ShowRewarded_Video_Black_Cat", Title = "Shadow",
    };
    public static readonly CatalogueItem Spotted = new()
    {
        Key = Keys.Spotted, OwnedKey = Keys.Spotted_Purchased, Route = Coins, Price = 1250, BuyEvent = "Buy_Spotted_Cat", Title = "Patches",
    };
    public static readonly CatalogueItem Robot = new()
    {
        Key = Keys.Robot, OwnedKey = Keys.Robot_Purchased, Route = Advert, RewardCode = 11,
        BuyEvent = "Buy_Robot_Cat", VideoEvent = "ShowRewarded_Video_Robot_Cat", Title = "Robot",
    };
    public static readonly CatalogueItem Gray = new()
    {
        Key = Keys.Gray, OwnedKey = Keys.Gray_Purchased, Route = Coins, Price = 1000, BuyEvent = "Buy_Gray_Cat", Title = "Tabby",
    };
    // "Buy_Gray_2Cat" has no underscore before "Cat": the analytics side reads it so.
    public static readonly CatalogueItem Gray_2 = new()
    {
        Key = Keys.Gray_2, OwnedKey = Keys.Gray_2_Purchased, Route = Advert, RewardCode = 16,
        BuyEvent = "Buy_Gray_2Cat", VideoEvent = "ShowRewarded_Video_Gray_2_Cat", Title = "Tuxedo",
    };
    public static readonly CatalogueItem Sphinks = new()
    {
        Key = Keys.Sphinks, OwnedKey = Keys.Sphinks_Purchased, Route = Advert, RewardCode = 17,
        BuyEvent = "Buy_Sphinks_Cat", VideoEvent = "ShowRewarded_Video_Sphinks_Cat", Title = "Sphynx",
    };

    /// <summary>The catalogue; each skin's picture is its portrait, and what it dresses the cat in is the same place of <see cref="SkinBook"/>.</summary>
    public static Catalogue Table { get; } =
        new(static i => SkinBook.Shared.Portraits[i], Main, White, Hide, Bet, Fox, Black, Spotted, Robot, Gray, Gray_2, Sphinks);
}
