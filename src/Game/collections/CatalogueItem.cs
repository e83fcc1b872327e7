using Purrstack.Platform.Graphics;
using Purrstack.Platform.Storage;

namespace Purrstack.Game.Collections;

/// <summary>
/// One item of a catalogue, every fact the game keeps about it in one row: its store keys, how it
/// is had and for what, the events of its purchase, what the player reads and sees of it. The
/// catalogue's behaviour, shop, adverts and advert cards all read it from here.
/// </summary>
public sealed class CatalogueItem
{
    private Catalogue? _catalogue;

    /// <summary>The item's name: its worn or chosen flag in the store, and the stem of its objects' names.</summary>
    public required string Key { get; init; }
    /// <summary>The owned flag (the name followed by "_Purchased"); null for the item every player owns.</summary>
    public string? OwnedKey { get; init; }
    public CatalogueRoute Route { get; init; }
    /// <summary>The price in coins on the coin route; 0 otherwise.</summary>
    public int Price { get; init; }
    /// <summary>The reward code of its video on the advert route; 0 otherwise.</summary>
    public int RewardCode { get; init; }
    /// <summary>Logged when coins or its video make it owned; null for a free item.</summary>
    public string? BuyEvent { get; init; }
    /// <summary>Logged as its video starts (the advert route).</summary>
    public string? VideoEvent { get; init; }
    /// <summary>Logged with the advert route's map after <see cref="BuyEvent"/> when its video grants it; null when nothing follows.</summary>
    public string? GrantedEvent { get; init; }
    /// <summary>What the catalogue calls it.</summary>
    public required string Title { get; init; }

    /// <summary>Its place in catalogue order.</summary>
    public int Index { get; private set; } = -1;

    /// <summary>Its card's picture, painted the first time it is asked for.</summary>
    public Picture Picture => (_catalogue ?? throw new InvalidOperationException(Key + " is in no catalogue")).PictureOf(Index);

    /// <summary>Whether the store says the player owns it; the item without an owned flag always is.</summary>
    public bool IsOwned(IPreferenceStore store) => OwnedKey is null || store.Get(OwnedKey) == 1;

    internal void PlaceIn(Catalogue catalogue, int index)
    {
        if (_catalogue is not null) throw new InvalidOperationException(Key + " is already in a catalogue");
        _catalogue = catalogue;
        Index = index;
    }
}
