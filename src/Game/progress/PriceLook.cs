using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Progress;

/// <summary>How a coin price reads on its pill: white on the pill's colour, red on grey while the purse cannot pay it.</summary>
public static class PriceLook
{
    /// <summary>A deep red: 3:1 as the large price on the grey pill, 4.5:1 as the small "Need coins" on a cream card.</summary>
    public static readonly Rgba ShortText = Rgba.Hex("#b3261e");
    /// <summary>A house offer's caption and "Need coins" on its grey face, where white would fade: the panels' dark brown.</summary>
    public static readonly Rgba ShortCaption = Rgba.Hex("#5a3a26");
    public static readonly Rgba ShortOutline = Rgba.White;
    public static readonly Rgba Text = Rgba.White;
    public static readonly Rgba Outline = new(0, 0, 0, 90);
}
