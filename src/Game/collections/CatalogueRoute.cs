namespace Purrstack.Game.Collections;

/// <summary>How a catalogue item comes to be owned.</summary>
public enum CatalogueRoute
{
    /// <summary>Without paying: always owned when the item has no owned flag, otherwise owned on its first choice.</summary>
    Free,
    /// <summary>Bought with coins inside its choose operation.</summary>
    Coins,
    /// <summary>Won by watching its rewarded video to the end.</summary>
    Advert,
}
