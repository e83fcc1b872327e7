namespace Purrstack.Game.Setup;

/// <summary>How a catalogue item is had, which decides its price label.</summary>
public enum PriceKind
{
    /// <summary>Always owned: no price label.</summary>
    None,
    /// <summary>Sold for coins: the label shows the price.</summary>
    Coins,
    /// <summary>Free for the first tap: the label says so.</summary>
    Free,
    /// <summary>Won by a rewarded video: the label is the control that asks for it.</summary>
    Advert,
}
