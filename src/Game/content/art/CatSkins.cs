using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Content.Art;

/// <summary>
/// The eleven looks of the skins catalogue, in catalogue order. Each differs from the others in
/// its fur and in its markings, so two of them are never confused at a glance.
/// </summary>
public static class CatSkins
{
    /// <summary>Main, White, Hide, Bet, Fox, Black, Spotted, Robot, Gray, Gray_2, Sphinks.</summary>
    public static IReadOnlyList<CatColors> Colors { get; } =
    [
        CatColors.OrangeTabby,
        new(Rgba.Hex("#f6f3ee"), Rgba.Hex("#ffffff"), Rgba.Hex("#58a8ec"), Rgba.Hex("#000000"), CatMarkings.None),
        new(Rgba.Hex("#9a8a74"), Rgba.Hex("#eadfcb"), Rgba.Hex("#f5b83d"), Rgba.Hex("#3b3128"), CatMarkings.Mask),
        new(Rgba.Hex("#5d4b86"), Rgba.Hex("#a898cf"), Rgba.Hex("#ffd23f"), Rgba.Hex("#1f1633"), CatMarkings.Wings),
        new(Rgba.Hex("#ec6a22"), Rgba.Hex("#fff7ec"), Rgba.Hex("#c98a1c"), Rgba.Hex("#4a2a18"), CatMarkings.Fox),
        new(Rgba.Hex("#2f2b35"), Rgba.Hex("#4c4656"), Rgba.Hex("#ffd23f"), Rgba.Hex("#000000"), CatMarkings.None),
        new(Rgba.Hex("#fbf8f2"), Rgba.Hex("#ffffff"), Rgba.Hex("#7acb3f"), Rgba.Hex("#33292b"), CatMarkings.Spots),
        new(Rgba.Hex("#a7b5c9"), Rgba.Hex("#dbe3ee"), Rgba.Hex("#35eaff"), Rgba.Hex("#5d6a80"), CatMarkings.Plates),
        new(Rgba.Hex("#8f9199"), Rgba.Hex("#dcdde2"), Rgba.Hex("#8fd14f"), Rgba.Hex("#5b5d66"), CatMarkings.Stripes),
        new(Rgba.Hex("#4f5f78"), Rgba.Hex("#fbfbff"), Rgba.Hex("#ffad42"), Rgba.Hex("#000000"), CatMarkings.Tuxedo),
        new(Rgba.Hex("#efbfaa"), Rgba.Hex("#f8d8ca"), Rgba.Hex("#67c2ff"), Rgba.Hex("#d08f7c"), CatMarkings.Wrinkles),
    ];
}
