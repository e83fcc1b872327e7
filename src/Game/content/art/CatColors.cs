using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Content.Art;

/// <summary>The colours of one cat skin. The outline is worked out from the fur.</summary>
/// <param name="Fur">Main coat colour.</param>
/// <param name="Belly">Belly, muzzle and paws.</param>
/// <param name="Eyes">Iris colour.</param>
/// <param name="Markings">Stripe or spot colour; unused with <see cref="CatMarkings.None"/>.</param>
/// <param name="Pattern">Which markings to paint.</param>
public sealed record CatColors(Rgba Fur, Rgba Belly, Rgba Eyes, Rgba Markings, CatMarkings Pattern = CatMarkings.Stripes)
{
    /// <summary>The starting cat: a warm orange tabby with green eyes.</summary>
    public static CatColors OrangeTabby { get; } =
        new(Palette.CatOrange, Palette.CatCream, Palette.CatEyes, Palette.CatStripe, CatMarkings.Stripes);

    /// <summary>The colour of the outline around every part.</summary>
    public Rgba Outline => ArtStyle.OutlineOf(Fur);
}
