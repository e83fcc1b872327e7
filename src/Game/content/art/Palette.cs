using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Content.Art;

/// <summary>
/// The game's named colours, shared by the painters and by code that tints particles or draws text,
/// so everything stays in one soft, saturated style.
/// </summary>
public static class Palette
{
    // Text
    /// <summary>Labels on cream panels.</summary>
    public static readonly Rgba TextDark = Rgba.Hex("#5a3a26");
    /// <summary>HUD text, drawn with <see cref="TextOutline"/> around it.</summary>
    public static readonly Rgba TextLight = Rgba.Hex("#ffffff");
    /// <summary>Outline around HUD text.</summary>
    public static readonly Rgba TextOutline = Rgba.Hex("#3b2740");
    /// <summary>Quieter text on panels (hints, captions, notes): still 5.5:1 on the cream panel, so small sizes read.</summary>
    public static readonly Rgba TextMuted = Rgba.Hex("#7d5d45");
    /// <summary>The disc of a round menu button: deep enough that white glyphs and the yarn ball stand out on it.</summary>
    public static readonly Rgba RoundDisc = Rgba.Hex("#323f8c");
    /// <summary>The disc of a close button.</summary>
    public static readonly Rgba CloseDisc = Rgba.Hex("#c0392b");
    /// <summary>
    /// The tint that turns the grey pill into a quiet live button (the privacy policy, an advert's
    /// skip): deep enough for its white caption to read, since light grey alone says "not available now".
    /// </summary>
    public static readonly Rgba QuietButton = Rgba.Hex("#6f7fa6");
    /// <summary>The game behind a menu dialog.</summary>
    public static readonly Rgba Dim = new(28, 20, 40, 150);
    /// <summary>The game behind the level's own panels, lighter so the coins flying home still read.</summary>
    public static readonly Rgba DimLight = new(28, 20, 40, 90);

    // Cat
    public static readonly Rgba CatOrange = Rgba.Hex("#f89a3a");
    public static readonly Rgba CatCream = Rgba.Hex("#fff1dc");
    public static readonly Rgba CatStripe = Rgba.Hex("#d9681c");
    public static readonly Rgba CatEyes = Rgba.Hex("#7acb3f");
    public static readonly Rgba Pupil = Rgba.Hex("#2e2230");
    public static readonly Rgba Nose = Rgba.Hex("#ff7f9a");
    public static readonly Rgba Blush = Rgba.Hex("#ff8fa3");

    // Sky and scenery
    public static readonly Rgba SkyTop = Rgba.Hex("#5fb8f0");
    public static readonly Rgba SkyBottom = Rgba.Hex("#d6f2ff");
    public static readonly Rgba DuskTop = Rgba.Hex("#7a8fe0");
    public static readonly Rgba DuskBottom = Rgba.Hex("#ffd8c4");
    public static readonly Rgba Cloud = Rgba.Hex("#ffffff");
    public static readonly Rgba HillFar = Rgba.Hex("#9fd8a0");
    public static readonly Rgba HillNear = Rgba.Hex("#6cc45a");
    public static readonly Rgba MountainFar = Rgba.Hex("#a9a6dc");
    public static readonly Rgba MountainNear = Rgba.Hex("#6d86c4");
    public static readonly Rgba Snow = Rgba.Hex("#f4faff");
    public static readonly Rgba Pine = Rgba.Hex("#3f9a78");

    // Ground and blocks
    public static readonly Rgba Grass = Rgba.Hex("#76cc45");
    public static readonly Rgba GrassLight = Rgba.Hex("#a8e466");
    public static readonly Rgba Soil = Rgba.Hex("#b87646");
    public static readonly Rgba SoilDark = Rgba.Hex("#8d5533");
    public static readonly Rgba Stone = Rgba.Hex("#9ea7bb");
    public static readonly Rgba StoneDark = Rgba.Hex("#6c7489");
    public static readonly Rgba Crate = Rgba.Hex("#f0507c");
    public static readonly Rgba CrateLight = Rgba.Hex("#ff8fae");
    public static readonly Rgba Metal = Rgba.Hex("#505770");
    public static readonly Rgba MetalLight = Rgba.Hex("#9aa2bd");
    public static readonly Rgba Danger = Rgba.Hex("#ee3b3b");
    public static readonly Rgba Hazard = Rgba.Hex("#ffcc33");
    public static readonly Rgba Ice = Rgba.Hex("#9fe2fb");
    public static readonly Rgba IceLight = Rgba.Hex("#e4f8ff");

    // Pickups and markers
    public static readonly Rgba Gold = Rgba.Hex("#ffc73a");
    public static readonly Rgba GoldDark = Rgba.Hex("#e08d16");
    public static readonly Rgba GoldShine = Rgba.Hex("#fff4b8");
    public static readonly Rgba SnowGlow = Rgba.Hex("#8fdcff");
    public static readonly Rgba Star = Rgba.Hex("#ffd84a");
    public static readonly Rgba Magic = Rgba.Hex("#c77dff");
    public static readonly Rgba Gift = Rgba.Hex("#52d1b0");
    public static readonly Rgba Ribbon = Rgba.Hex("#ff6f91");

    // Interface
    public static readonly Rgba PanelCream = Rgba.Hex("#fff5e0");
    public static readonly Rgba PanelEdge = Rgba.Hex("#ecd2a8");
    public static readonly Rgba Shadow = Rgba.Hex("#3b274066");
    public static readonly Rgba ButtonGreen = Rgba.Hex("#62cf55");
    public static readonly Rgba ButtonOrange = Rgba.Hex("#ffa53a");
    public static readonly Rgba ButtonBlue = Rgba.Hex("#4fb0ff");
    public static readonly Rgba ButtonPurple = Rgba.Hex("#b07bff");
    public static readonly Rgba ButtonGray = Rgba.Hex("#b4b9c6");
    public static readonly Rgba BarFill = Rgba.Hex("#8be04e");
    public static readonly Rgba TimerFill = Rgba.Hex("#ff8a3d");
    public static readonly Rgba Yarn = Rgba.Hex("#ff7eb6");

    // Effects (the effect pictures are white; tint them with these)
    public static readonly Rgba SparkGold = Rgba.Hex("#ffe066");
    public static readonly Rgba SparkBlue = Rgba.Hex("#9be7ff");
    public static readonly Rgba DustPuff = Rgba.Hex("#f3e6d3");
    /// <summary>Confetti colours, for picking one per piece.</summary>
    public static IReadOnlyList<Rgba> Confetti { get; } =
    [
        Rgba.Hex("#ff5f7e"), Rgba.Hex("#ffc73a"), Rgba.Hex("#5ed37b"),
        Rgba.Hex("#4fb0ff"), Rgba.Hex("#b07bff"), Rgba.Hex("#ff9b3d"),
    ];
}
