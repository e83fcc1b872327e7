using System.Globalization;
using Purrstack.Game.Content.Art;
using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Progress;

/// <summary>
/// One house level on offer, every fact the game keeps about it in one row: its owned flag, how
/// it is had and for what, the events of its purchase, what the player reads and sees of it.
/// </summary>
public sealed record HouseLevel
{
    /// <summary>The level, 2 to 5 (level 1 is every player's).</summary>
    public required int Level { get; init; }
    /// <summary>The owned flag in the store.</summary>
    public required string OwnedKey { get; init; }
    /// <summary>The price in coins for a coin level; 0 for an advert level.</summary>
    public int Price { get; init; }
    /// <summary>What the purse must hold before the coin level sells; 0 for an advert level.</summary>
    public int CoinsToBuy { get; init; }
    /// <summary>The videos an advert level takes, watched to the end; 0 for a coin level.</summary>
    public int Videos { get; init; }
    /// <summary>The reward code of an advert level's videos; 0 for a coin level.</summary>
    public int RewardCode { get; init; }
    /// <summary>Logged when the level is bought, whichever way.</summary>
    public required string BuyEvent { get; init; }
    /// <summary>Logged as an advert level's video starts.</summary>
    public string? VideoEvent { get; init; }

    /// <summary>Whether it is won by videos rather than bought for coins.</summary>
    public bool ByAdvert => Videos > 0;

    /// <summary>What the advert cards call it.</summary>
    public string Title => "House level " + Level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Its model, painted the first time it is asked for.</summary>
    public Picture Picture => ArtBook.Shared.Houses[Level - 1];
}
