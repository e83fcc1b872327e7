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
}
