using Purrstack.Game.Content.Art;
using Purrstack.Game.Progress;
using static Purrstack.Game.Collections.CatalogueRoute;

namespace Purrstack.Game.Collections;

/// <summary>
/// The five projectile types, in catalogue order, which is also the order of the player's
/// projectile templates. Snow is every player's, Shuriken is sold for coins, and Clew, Bubble and
/// Fish are won by their videos.
/// </summary>
public static class BulletCatalogue
{
    public static readonly CatalogueItem Snow = new() { Key = Keys.Snow, Route = Free, Title = "Snowball" };
    // Clew's grant reports itself as "SeenAds"; Bubble's and Fish's as "ChangedBullet".
    public static readonly CatalogueItem Clew = new()
    {
        Key = Keys.Clew, OwnedKey = Keys.Clew_Purchased, Route = Advert, RewardCode = 7,
        BuyEvent = "Buy_Clew_Bullet", VideoEvent = "ShowRewarded_Video_Clew_Bullet", GrantedEvent = "SeenAds", Title = "Yarn ball",
    };
    public static readonly CatalogueItem Bubble = new()
    {
        Key = Keys.Bubble, OwnedKey = Keys.Bubble_Purchased, Route = Advert, RewardCode = 8,
        BuyEvent = "Buy_Bubble_Bullet", VideoEvent = "ShowRewarded_Video_Bubble_Bullet", GrantedEvent = "ChangedBullet", Title = "Bubble",
    };
    public static readonly CatalogueItem Fish = new()
    {
        Key = Keys.Fish, OwnedKey = Keys.Fish_Purchased, Route = Advert, RewardCode = 9,
        BuyEvent = "Buy_Fish_Bullet", VideoEvent = "ShowRewarded_Video_Fish_Bullet", GrantedEvent = "ChangedBullet", Title = "Fish",
    };
    public static readonly CatalogueItem Shuriken = new()
    {
        Key = Keys.Shuriken, OwnedKey = Keys.Shuriken_Purchased, Route = Coins, Price = 1500, BuyEvent = "Buy_Shuriken_Bullet", Title = "Shuriken",
    };

    public static Catalogue Table { get; } = new(static i => ArtBook.Shared.Throwables[i], Snow, Clew, Bubble, Fish, Shuriken);
}
