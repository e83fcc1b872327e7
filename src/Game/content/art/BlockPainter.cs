using System.Numerics;
using Purrstack.Platform.Graphics;
using static Purrstack.Game.Content.Art.ArtStyle;

namespace Purrstack.Game.Content.Art;

/// <summary>The 1x1 blocks the level is built from.</summary>
internal static class BlockPainter
{
    private const int S = PixelsPerUnit;

    /// <summary>The toy crate the cat drops under itself: bright, friendly, clearly "mine".</summary>
    public static Picture StackBlock()
    {
        var p = Canvas("StackBlock", 1, 1);
        var c = Palette.Crate;
        p.RoundRect(3, 3, 90, 90, 12, TopLit(c, 3, 93));
        p.Mode = PaintMode.Atop;
        // Recessed middle panel with a cream star: reads as a toy even when small.
        p.RoundRect(17, 17, 62, 62, 7, Colors.Shade(c, -0.16f));
        p.RoundRect(20, 21, 56, 56, 6, TopLit(Palette.CrateLight, 21, 77, 0.05f, 0.15f));
        p.Star(48, 50, 20, 9, 5, 0, Colors.Shade(Palette.CatCream, -0.02f));
        p.Star(48, 50, 20, 9, 5, 0, Brush.Linear(0, 30, Rgba.White.WithAlpha(0), 0, 70, Colors.Shade(c, -0.2f).WithAlpha(60)));
        p.RoundRect(8, 6, 80, 7, 3.5f, Rgba.White.WithAlpha(90));
        foreach (var (x, y) in new[] { (10f, 10f), (86f, 10f), (10f, 86f), (86f, 86f) })
            p.Circle(x, y, 3.2f, Colors.Shade(c, -0.3f));
        p.Reset();
        p.Outline(OutlineOf(c), Line);
        return p.Picture;
    }

    /// <summary>Grass on soil; tiles side by side.</summary>
    public static Picture GroundTop()
    {
        var p = Canvas("GroundTop", 1, 1);
        p.WrapX = true;
        Soil(p, 11);
        var edge = OutlineOf(Palette.Grass);
        // A dark rim under and over the grass, then the grass, scalloped at the bottom.
        GrassBand(p, 0, 2.5f, edge);
        GrassBand(p, 0, 0, Colors.Shade(Palette.Grass, -0.15f));
        GrassBand(p, -4, 0, Brush.Linear(0, 8, Palette.GrassLight, 0, 34, Palette.Grass));
        p.Rect(0, 5, S, 3, edge);
        for (int i = 0; i < 6; i++)
        {
            float x = 8 + i * 16;
            p.Polygon([V(x - 4, 9), V(x + 1, 1 + (i % 2) * 2), V(x + 4, 9)], 1.2f, edge);
            p.Polygon([V(x - 2.2f, 10), V(x + 1, 4.5f + (i % 2) * 2), V(x + 2.4f, 10)], 0.8f, Palette.GrassLight);
        }
        p.Rect(0, 8, S, 5, Palette.GrassLight);
        p.Speckle(7, 5, 6, 14, S - 12, 10, 1.5f, 2.4f, Rgba.White.WithAlpha(150));
        return p.Picture;
    }

    private static void GrassBand(Painter p, float lift, float grow, Brush brush)
    {
        p.Rect(0, 7 - grow, S, 20 + lift + grow * 2, brush);
        for (int i = 0; i < 4; i++)
            p.Circle(12 + i * 24, 26 + lift, 10 + grow, brush);
    }

    /// <summary>Plain soil under the grass; tiles in both directions.</summary>
    public static Picture GroundFill()
    {
        var p = Canvas("GroundFill", 1, 1);
        p.WrapX = true;
        Soil(p, 23);
        return p.Picture;
    }

    private static void Soil(Painter p, int seed)
    {
        p.Fill(Palette.Soil);
        // Pebbles stay clear of the top and bottom rows so the fill also stacks without a seam.
        var dark = Palette.SoilDark;
        p.Speckle(seed, 9, 0, 10, S, S - 20, 2.5f, 5f, dark.WithAlpha(150));
        p.Speckle(seed + 1, 7, 0, 10, S, S - 20, 1.5f, 3f, Colors.Shade(Palette.Soil, 0.25f).WithAlpha(170));
        for (int i = 0; i < 3; i++)
        {
            float x = 16 + i * 32 + (i == 1 ? 6 : 0), y = 34 + (i * 23) % 44;
            p.Ellipse(x, y + 1.5f, 6.5f, 4.5f, dark);
            p.Ellipse(x, y, 5.5f, 3.6f, TopLit(Colors.Shade(Palette.Soil, 0.2f), y - 4, y + 4));
        }
    }

    /// <summary>A chunky stone-brick block: solid, grey, "go over me".</summary>
    public static Picture Wall()
    {
        var p = Canvas("Wall", 1, 1);
        var stone = Palette.Stone;
        p.RoundRect(3, 3, 90, 90, 8, Palette.StoneDark);
        p.Mode = PaintMode.Atop;
        Brick(p, 7, 7, 39, 25, stone);
        Brick(p, 50, 7, 39, 25, Colors.Shade(stone, 0.04f));
        Brick(p, 7, 36, 22, 25, Colors.Shade(stone, -0.03f));
        Brick(p, 33, 36, 34, 25, stone);
        Brick(p, 71, 36, 18, 25, Colors.Shade(stone, 0.05f));
        Brick(p, 7, 65, 47, 24, Colors.Shade(stone, 0.03f));
        Brick(p, 58, 65, 31, 24, Colors.Shade(stone, -0.04f));
        p.Speckle(5, 16, 6, 6, 84, 84, 1f, 2f, Palette.StoneDark.WithAlpha(90));
        p.Reset();
        p.Outline(OutlineOf(Palette.StoneDark), Line);
        return p.Picture;
    }

    /// <summary>
    /// <see cref="CeilingRows"/> wall blocks one above the other, for the part of a ceiling that
    /// reaches up out of sight: one picture draws a stretch of it, where single tiles would be many.
    /// </summary>
    public static Picture WallColumn()
    {
        var wall = Wall();
        var p = Canvas("WallColumn", 1, CeilingRows);
        for (var i = 0; i < CeilingRows; i++) p.Draw(wall, 0, i * S, S, S);
        return p.Picture;
    }

    /// <summary>Cells of wall in one <see cref="WallColumn"/> picture.</summary>
    public const int CeilingRows = 16;

    private static void Brick(Painter p, float x, float y, float w, float h, Rgba colour)
    {
        p.RoundRect(x, y, w, h, 5, TopLit(colour, y, y + h, 0.2f, 0.08f));
        p.RoundRect(x + 3, y + 2, w - 6, 3.5f, 1.75f, Rgba.White.WithAlpha(90));
        p.RoundRect(x + 2, y + h - 4, w - 4, 3, 1.5f, Colors.Shade(colour, -0.2f).WithAlpha(120));
    }

    /// <summary>An ice block with cracks: looks like one good hit will shatter it.</summary>
    public static Picture ShootableBlock()
    {
        var p = Canvas("ShootableBlock", 1, 1);
        var ice = Palette.Ice;
        p.RoundRect(3, 3, 90, 90, 14, Brush.Linear(10, 3, Palette.IceLight, 86, 93, Colors.Shade(ice, -0.08f)));
        p.Mode = PaintMode.Atop;
        p.RoundRect(12, 12, 72, 72, 9, Colors.Shade(ice, 0.1f).WithAlpha(150));
        p.Polygon([V(18, 14), V(40, 14), V(16, 46), V(14, 36)], 2, Rgba.White.WithAlpha(170));
        p.Polygon([V(48, 14), V(56, 14), V(22, 62), V(18, 56)], 1.5f, Rgba.White.WithAlpha(110));
        var crack = OutlineOf(ice);
        Polyline(p, 2.4f, crack, V(50, 3), V(56, 26), V(48, 40), V(62, 54), V(58, 72), V(66, 93));
        Polyline(p, 1.8f, crack, V(48, 40), V(30, 48), V(22, 66));
        Polyline(p, 1.8f, crack, V(62, 54), V(80, 50), V(93, 58));
        Polyline(p, 1.4f, crack, V(56, 26), V(74, 20));
        p.Reset();
        p.Outline(crack, Line);
        return p.Picture;
    }

    internal static void Polyline(Painter p, float thickness, Brush brush, params ReadOnlySpan<Vector2> points)
    {
        for (int i = 1; i < points.Length; i++)
            p.Line(points[i - 1].X, points[i - 1].Y, points[i].X, points[i].Y, thickness, brush);
    }
}
