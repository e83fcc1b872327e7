/*
 * Paints small white particle pictures, each on a fresh canvas that its method returns. The
 * methods share no state and can be called in any order. Soft edges come from alpha fades or
 * feathering, so the colour stays neutral for tinting.
 */
using Purrstack.Platform.Graphics;
using static Purrstack.Game.Content.Art.ArtStyle;

namespace Purrstack.Game.Content.Art;

/// <summary>Particle pictures. They are white so code can tint them with a palette colour.</summary>
internal static class EffectPainter
{
    public static Picture Spark()
    {
        var p = Canvas("Spark", 1 / 3f, 1 / 3f);
        float c = p.Width / 2f;
        p.Circle(c, c, c, Brush.Radial(c, c, c, Rgba.White.WithAlpha(110), Rgba.White.WithAlpha(0)));
        p.Star(c, c, c - 1, c * 0.22f, 4, 0, Rgba.White);
        return p.Picture;
    }

    public static Picture Puff()
    {
        var p = Canvas("Puff", 0.5f, 0.5f);
        float c = p.Width / 2f;
        p.Feather = 3;
        p.Circle(c - 6, c + 3, 13, Rgba.White.WithAlpha(235));
        p.Circle(c + 7, c + 4, 12, Rgba.White.WithAlpha(235));
        p.Circle(c + 1, c - 5, 14, Rgba.White.WithAlpha(235));
        return p.Picture;
    }

    public static Picture Confetti()
    {
        var p = new Painter(new Picture("Confetti", 12, 20));
        p.RoundRect(1, 1, 10, 18, 2, Rgba.White);
        // Keeps the grey shading inside the rounded corners, which a plain rectangle would fill
        // in.
        p.Mode = PaintMode.Atop;
        p.Rect(1, 12, 10, 7, Rgba.Hex("#e6e6e6"));
        return p.Picture;
    }

    public static Picture Glow()
    {
        var p = Canvas("Glow", 1, 1);
        float c = p.Width / 2f;
        // Two radial layers give a brighter core than one straight fade.
        p.Circle(c, c, c, Brush.Radial(c, c, c, Rgba.White.WithAlpha(150), Rgba.White.WithAlpha(0)));
        // At the centre, alphas 150 and 140 combine to about 208 of 255.
        p.Circle(c, c, c * 0.5f, Brush.Radial(c, c, c * 0.5f, Rgba.White.WithAlpha(140), Rgba.White.WithAlpha(0)));
        return p.Picture;
    }

    public static Picture Ring()
    {
        var p = Canvas("Ring", 1, 1);
        // The centre is a fixed 48, not taken from p.Width as in Spark, Puff and Glow, so it must
        // follow any change of canvas size.
        p.Ring(48, 48, 44, 5, Rgba.White);
        return p.Picture;
    }
}
