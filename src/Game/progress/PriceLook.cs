using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Progress;

/// <summary>How a coin price reads on its pill: white on the pill's colour, red on grey while the purse cannot pay it.</summary>
public static class PriceLook
{
    public static readonly Rgba ShortText = Rgba.Hex("#e2453c");
    public static readonly Rgba ShortOutline = Rgba.White;
    public static readonly Rgba Text = Rgba.White;
    public static readonly Rgba Outline = new(0, 0, 0, 90);
}
