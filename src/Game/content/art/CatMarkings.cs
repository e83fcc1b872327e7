namespace Purrstack.Game.Content.Art;

/// <summary>The pattern painted over a cat's fur.</summary>
public enum CatMarkings
{
    /// <summary>Plain fur.</summary>
    None,
    /// <summary>Tabby stripes on the back, tail and forehead.</summary>
    Stripes,
    /// <summary>Round patches, like a calico or a cow cat.</summary>
    Spots,
    /// <summary>A dark band over the eyes and a ringed tail.</summary>
    Mask,
    /// <summary>A folded bat wing on the flank and two small fangs.</summary>
    Wings,
    /// <summary>A white tail tip and dark socks.</summary>
    Fox,
    /// <summary>Metal plates: seams and rivets.</summary>
    Plates,
    /// <summary>A white shirt front, blaze and socks.</summary>
    Tuxedo,
    /// <summary>Bare skin with soft wrinkles on the brow and shoulder.</summary>
    Wrinkles,
}
