/*
 * Draws icons with coordinates centred near (48, 48). Most methods hand Glyph a drawing callback;
 * Glyph runs it on a scratch painter, then stacks a tinted copy and the glyph itself onto the
 * canvas it returns. A callback may leave its painter in Erase mode, because nothing more is drawn
 * with that painter. Star and Bullets paint and outline a canvas of their own, and Coin reuses the
 * pickup coin's drawing.
 */
using System.Numerics;
using Purrstack.Platform.Graphics;
using static Purrstack.Game.Content.Art.ArtStyle;

namespace Purrstack.Game.Content.Art;

/// <summary>
/// 1 x 1 icons. Most are white glyphs with a soft drop shadow, to sit on any coloured button;
/// the coin, star and yarn ball keep their own colours.
/// </summary>
internal static class IconPainter
{
    /// <summary>Paints a white glyph, then puts a darker copy a few pixels below it as a shadow.</summary>
    private static Picture Glyph(string name, Action<Painter> draw)
    {
        // The callback paints on its own layer, so erasing cuts only the glyph, and the shadow
        // copied from it has the same holes.
        var glyph = Canvas(name, 1, 1);
        draw(glyph);
        var p = Canvas(name, 1, 1);
        var shadow = new Painter(new Picture("shadow", p.Width, p.Height));
        shadow.Draw(glyph.Picture, 0, 0);
        // Atop keeps the copy's silhouette and mixes the fill in by its alpha, 90 of 255 or about
        // 35%, so white becomes a light tint of the outline colour.
        shadow.Mode = PaintMode.Atop;
        shadow.Fill(Palette.TextOutline.WithAlpha(90));
        p.Draw(shadow.Picture, 0, 4);
        p.Draw(glyph.Picture, 0, 0);
        return p.Picture;
    }

    private static readonly Rgba W = Rgba.White;

    public static Picture Play() => Glyph("IconPlay", p => p.Polygon([V(36, 24), V(74, 47), V(36, 70)], 7, W));

    public static Picture Next() => Glyph("IconNext", p =>
    {
        p.Polygon([V(26, 26), V(58, 47), V(26, 68)], 6, W);
        p.RoundRect(62, 22, 12, 50, 6, W);
    });

    public static Picture Restart() => Glyph("IconRestart", p =>
    {
        // The arc sweeps 1.62 pi and leaves a gap for the arrowhead. With y down, angles grow
        // clockwise, and the arc ends at the upper left, near (34, 31). There, along is the unit
        // tangent and across points away from the centre, so the tip lands 15 ahead, near (46,
        // 22), on a base 26 wide.
        float cx = 48, cy = 50, r = 24, end = MathF.PI * 1.3f;
        p.Arc(cx, cy, r, -MathF.PI * 0.32f, end, 11, W);
        var at = V(cx + r * MathF.Cos(end), cy + r * MathF.Sin(end));
        var along = V(-MathF.Sin(end), MathF.Cos(end));
        var across = V(along.Y, -along.X);
        p.Polygon([at + along * 15, at + across * 13 - along * 2, at - across * 13 - along * 2], 2.5f, W);
    });

    public static Picture Settings() => Glyph("IconSettings", p =>
    {
        const int teeth = 8;
        // Each tooth takes four points in order of angle: root, tip, tip, root. Teeth are 45
        // degrees apart; roots lie 13.5 degrees either side of a tooth's middle at radius 29, tips
        // 7.65 degrees at radius 38. Out of order, the polygon would cross itself.
        var points = new Vector2[teeth * 4];
        for (int i = 0; i < teeth; i++)
        {
            float a = i * MathF.Tau / teeth;
            float step = MathF.Tau / teeth;
            points[i * 4] = Polar(a - step * 0.3f, 29);
            points[i * 4 + 1] = Polar(a - step * 0.17f, 38);
            points[i * 4 + 2] = Polar(a + step * 0.17f, 38);
            points[i * 4 + 3] = Polar(a + step * 0.3f, 29);
        }
        p.Polygon(points, 2.5f, W);
        p.Mode = PaintMode.Erase;
        p.Circle(48, 48, 12, W);
        static Vector2 Polar(float a, float r) => V(48 + r * MathF.Cos(a), 48 + r * MathF.Sin(a));
    });

    public static Picture Skins() => Glyph("IconSkins", p =>
    {
        p.Polygon([V(18, 44), V(24, 14), V(44, 30)], 4, W);
        p.Polygon([V(78, 44), V(72, 14), V(52, 30)], 4, W);
        p.Ellipse(48, 54, 33, 28, W);
        p.Mode = PaintMode.Erase;
        p.Ellipse(36, 50, 5, 7, W);
        p.Ellipse(60, 50, 5, 7, W);
        p.Polygon([V(44, 61), V(52, 61), V(48, 66)], 1.5f, W);
        p.Arc(44, 66, 4, 0.2f, MathF.PI - 0.2f, 2.5f, W);
        p.Arc(52, 66, 4, 0.2f, MathF.PI - 0.2f, 2.5f, W);
    });

    public static Picture Close() => Glyph("IconClose", p =>
    {
        p.Line(28, 28, 68, 68, 15, W);
        p.Line(28, 68, 68, 28, 15, W);
    });

    public static Picture Video() => Glyph("IconVideo", p =>
    {
        p.Line(36, 14, 46, 26, 5, W);
        p.Line(62, 12, 50, 26, 5, W);
        p.RoundRect(14, 26, 68, 50, 12, W);
        p.RoundRect(30, 76, 36, 6, 3, W);
        p.Mode = PaintMode.Erase;
        p.Polygon([V(41, 38), V(60, 51), V(41, 64)], 3, W);
    });

    public static Picture Trash() => Glyph("IconTrash", p =>
    {
        p.RoundRect(38, 12, 20, 12, 5, W);
        p.RoundRect(20, 20, 56, 11, 5.5f, W);
        p.Polygon([V(26, 36), V(70, 36), V(66, 80), V(30, 80)], 4, W);
        p.Mode = PaintMode.Erase;
        p.RoundRect(39, 16, 18, 5, 2.5f, W);
        for (int i = 0; i < 3; i++)
            p.RoundRect(36 + i * 10, 44, 4.5f, 28, 2.25f, W);
    });

    public static Picture Coin() => PickupPainter.CoinPicture("IconCoin", 1);

    public static Picture Star()
    {
        var p = Canvas("IconStar", 1, 1);
        p.Star(48, 51, 42, 19, 5, 0, Brush.Linear(0, 10, Colors.Shade(Palette.Star, 0.2f), 0, 90, Palette.GoldDark));
        p.Mode = PaintMode.Atop;
        // The smaller star sits 2 left and 3 up of the large one, so more of the darker star shows
        // at the lower right, like a bevel.
        p.Star(46, 48, 30, 13, 5, 0, Brush.Linear(0, 10, Palette.GoldShine, 0, 70, Palette.Star));
        p.Ellipse(36, 34, 7, 4, Rgba.White.WithAlpha(200));
        p.Reset();
        p.Outline(Colors.Shade(Palette.GoldDark, -0.45f), Line);
        return p.Picture;
    }

    public static Picture Bullets()
    {
        var p = Canvas("IconBullets", 1, 1);
        ProjectilePainter.Yarn(p, 48, 50, 36, Palette.Yarn);
        p.Outline(OutlineOf(Palette.Yarn), Line);
        return p.Picture;
    }
}
