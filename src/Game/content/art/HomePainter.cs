using Purrstack.Platform.Graphics;
using static Purrstack.Game.Content.Art.ArtStyle;

namespace Purrstack.Game.Content.Art;

/// <summary>The empty plot of the home screen before the first house: a bench and a signpost; and the house icon of the offers.</summary>
internal static class HomePainter
{
    private static readonly Rgba Wood = Rgba.Hex("#c98a4f");

    /// <summary>1.6 x 0.8 units, legs on the bottom edge.</summary>
    public static Picture Bench()
    {
        var p = Canvas("Bench", 1.6f, 0.8f);
        var dark = Colors.Shade(Wood, -0.3f);
        p.RoundRect(18, 44, 8, 33, 3, dark);
        p.RoundRect(128, 44, 8, 33, 3, dark);
        p.RoundRect(22, 8, 8, 40, 3, dark);
        p.RoundRect(124, 8, 8, 40, 3, dark);
        // Two back slats and a seat, each lit from above.
        p.RoundRect(10, 8, 134, 12, 5, TopLit(Wood, 8, 20));
        p.RoundRect(10, 24, 134, 12, 5, TopLit(Wood, 24, 36));
        p.RoundRect(4, 42, 146, 12, 5, TopLit(Colors.Shade(Wood, 0.08f), 42, 54));
        p.Outline(OutlineOf(Wood), Line);
        return p.Picture;
    }

    /// <summary>1 x 1.4 units: a post with a board showing a little house, "a home goes here".</summary>
    public static Picture Sign()
    {
        var p = Canvas("Sign", 1f, 1.4f);
        var board = Rgba.Hex("#f3d19a");
        p.RoundRect(42, 54, 12, 80, 4, TopLit(Colors.Shade(Wood, -0.15f), 54, 134));
        p.RoundRect(6, 12, 84, 54, 8, TopLit(board, 12, 66));
        p.Mode = PaintMode.Atop;
        p.Rect(6, 56, 84, 10, Colors.Shade(board, -0.15f));
        p.Mode = PaintMode.Normal;
        var ink = Rgba.Hex("#a4643a");
        p.Polygon([V(30, 40), V(48, 24), V(66, 40)], 2, ink);
        p.Rect(35, 39, 26, 16, ink);
        p.Rect(45, 45, 7, 10, board);
        p.Outline(OutlineOf(Wood), Line);
        return p.Picture;
    }

    /// <summary>1 x 1 white glyph of a house, for the offers.</summary>
    public static Picture IconHouse()
    {
        var p = Canvas("IconHouse", 1, 1);
        var w = Rgba.White;
        p.Polygon([V(12, 50), V(48, 16), V(84, 50)], 5, w);
        p.RoundRect(22, 44, 52, 38, 4, w);
        p.RoundRect(62, 20, 10, 22, 2, w);
        p.Mode = PaintMode.Erase;
        p.RoundRect(40, 58, 16, 24, 5, w);
        p.Mode = PaintMode.Normal;
        p.Outline(Palette.TextOutline.WithAlpha(110), 3);
        return p.Picture;
    }
}
