using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Tests.Support;

/// <summary>Colour arithmetic for what a player can read: tints, see-through layers and contrast ratios.</summary>
public static class Colours
{
    /// <summary>A picture's colour under a tint (the tint's alpha is left out).</summary>
    public static Rgba Times(Rgba a, Rgba b) => new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255));

    /// <summary><paramref name="top"/> drawn with its alpha over an opaque <paramref name="under"/>.</summary>
    public static Rgba Over(Rgba top, byte alpha, Rgba under)
    {
        static byte Mix(byte t, byte u, byte a) => (byte)((t * a + u * (255 - a)) / 255);
        return new(Mix(top.R, under.R, alpha), Mix(top.G, under.G, alpha), Mix(top.B, under.B, alpha));
    }

    /// <summary>The contrast ratio of two colours, 1 to 21.</summary>
    public static double Contrast(Rgba a, Rgba b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>Relative luminance of an sRGB colour.</summary>
    public static double Luminance(Rgba c)
    {
        static double Lin(byte v)
        {
            var x = v / 255.0;
            return x <= 0.03928 ? x / 12.92 : Math.Pow((x + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Lin(c.R) + 0.7152 * Lin(c.G) + 0.0722 * Lin(c.B);
    }
}
