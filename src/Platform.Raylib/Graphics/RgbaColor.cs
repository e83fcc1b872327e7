using Purrstack.Platform.Graphics;
using Raylib_cs;

namespace Purrstack.Platform.Raylib.Graphics;

/// <summary>Colour conversions for drawing.</summary>
internal static class RgbaColor
{
    /// <summary>The same colour as the drawing library's type.</summary>
    public static Color ToColor(this Rgba c) => new(c.R, c.G, c.B, c.A);

    /// <summary>The colour with its alpha scaled by <paramref name="alpha"/> (0 to 1).</summary>
    public static Color Faded(this Rgba c, float alpha) =>
        new(c.R, c.G, c.B, (byte)Math.Clamp((int)(c.A * alpha + 0.5f), 0, 255));

    /// <summary>A grey of the colour's brightness, a little dimmed: how a control that cannot be pressed looks.</summary>
    public static Color Greyed(this Rgba c)
    {
        var l = (byte)(PixelPrep.Luminance(c) * 0.8f);
        return new Color(l, l, l, c.A);
    }
}
