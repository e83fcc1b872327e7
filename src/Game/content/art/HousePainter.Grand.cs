/*
 * Paints the two largest homes on three-unit square canvases, working from back to front so that
 * later shapes hide the joins of earlier ones. House4 stacks walls, roof, windows and porch;
 * House5 sets a keep behind two towers and adds a gate, using Battlements, Bricks, Tower and Flag.
 * The helpers draw straight onto the caller's painter in canvas pixels, and walls run down to
 * Ground. Bricks and Tower leave the painter in Normal mode. Each house is outlined once, after
 * its solid shapes.
 */
using Purrstack.Platform.Graphics;
using static Purrstack.Game.Content.Art.ArtStyle;

namespace Purrstack.Game.Content.Art;

/// <summary>The two grandest homes: a two-storey house and a little castle.</summary>
internal static partial class HousePainter
{
    public static Picture House4()
    {
        var p = Canvas("House4", 3, 3);
        var wall = Rgba.Hex("#a7d8f2");
        var roof = Rgba.Hex("#5064c0");
        Chimney(p, 200, 50, Rgba.Hex("#b9627a"));
        p.RoundRect(46, 96, 196, Ground - 96, 6, TopLit(wall, 96, Ground, 0.1f, 0.1f));
        p.Mode = PaintMode.Atop;
        // Board lines run from y = 110 to 275 in steps of 15, and Atop drops any part that misses
        // the wall.
        for (int i = 0; i < 12; i++)
            p.Line(46, 110 + i * 15, 242, 110 + i * 15, 1.5f, Colors.Shade(wall, -0.1f));
        p.Rect(46, 186, 196, 8, Rgba.White);
        p.Mode = PaintMode.Normal;
        Roof(p, 24, 106, 264, 12, roof, tiles: true);
        RoundWindow(p, 144, 70, 13, Rgba.White);
        Window(p, 70, 122, 38, 44, Rgba.White);
        Window(p, 180, 122, 38, 44, Rgba.White);
        Window(p, 70, 212, 38, 40, Rgba.White);
        Window(p, 180, 212, 38, 40, Rgba.White);
        FlowerBox(p, 66, 252, 46);
        FlowerBox(p, 176, 252, 46);
        // Porch roof over the door, then the door and its steps.
        ArchDoor(p, 126, 212, 36, Ground - 220, Rgba.Hex("#e8584c"), open: false);
        p.Polygon([V(112, 208), V(144, 190), V(176, 208)], 3, TopLit(roof, 190, 210));
        p.RoundRect(116, Ground - 10, 56, 10, 3, Rgba.Hex("#b4b8c8"));
        p.RoundRect(122, Ground - 16, 44, 8, 3, Rgba.Hex("#c9ccd9"));
        p.Outline(OutlineOf(roof), Line);
        // Comes after Outline so the smoke gets no ink edge; it takes the same position as the
        // chimney.
        Smoke(p, 200, 50);
        return p.Picture;
    }

    public static Picture House5()
    {
        var p = Canvas("House5", 3, 3);
        var stone = Rgba.Hex("#d3d6e6");
        var roof = Rgba.Hex("#9b6ee8");
        var trim = Palette.Gold;
        // Keep first, towers in front of it at the sides.
        Battlements(p, 76, 104, 136, stone);
        p.RoundRect(76, 116, 136, Ground - 116, 4, TopLit(stone, 116, Ground, 0.1f, 0.12f));
        Bricks(p, 76, 116, 136, Ground - 116, stone);
        Tower(p, 22, 86, 62, stone, roof);
        Tower(p, 204, 86, 62, stone, roof);
        // The pole runs down to y = 64, and the roof drawn next, with its peak at 52, hides its
        // foot.
        Flag(p, 144, 30, Palette.Ribbon);
        p.Polygon([V(112, 102), V(144, 52), V(176, 102)], 4, TopLit(roof, 52, 104));
        p.Circle(144, 50, 5, trim);
        // The gate: a golden arch with a wooden door.
        p.Circle(144, 206, 32, trim);
        p.Rect(112, 206, 64, Ground - 206, trim);
        ArchDoor(p, 118, 180, 52, Ground - 180, Rgba.Hex("#b46a3c"), open: false);
        Window(p, 96, 136, 24, 30, trim);
        Window(p, 168, 136, 24, 30, trim);
        p.Star(144, 120, 9, 4, 5, 0, trim);
        p.Outline(OutlineOf(roof), Line);
        return p.Picture;
    }

    private static void Tower(Painter p, float x, float top, float w, Rgba stone, Rgba roof)
    {
        p.RoundRect(x, top + 20, w, Ground - top - 20, 4, TopLit(stone, top, Ground, 0.15f, 0.08f));
        Bricks(p, x, top + 20, w, Ground - top - 20, stone);
        p.Polygon([V(x - 10, top + 26), V(x + w / 2, top - 58), V(x + w + 10, top + 26)], 4, TopLit(roof, top - 58, top + 26));
        p.Mode = PaintMode.Atop;
        // Shades the right half of the roof. It overshoots the eaves down to top + 30, and the
        // strip drawn next covers that spill on the wall.
        p.Polygon([V(x + w / 2, top - 60), V(x + w + 14, top + 30), V(x + w / 2 + 4, top + 30)], Colors.Shade(roof, -0.15f));
        p.Mode = PaintMode.Normal;
        p.RoundRect(x - 8, top + 20, w + 16, 10, 5, Colors.Shade(roof, -0.2f));
        // The pole is 34 long, so it ends at top - 56, 2 pixels below the peak.
        Flag(p, x + w / 2, top - 90, Palette.Star);
        Window(p, x + w / 2 - 10, top + 56, 20, 28, Palette.Gold);
        Window(p, x + w / 2 - 10, top + 118, 20, 28, Palette.Gold);
    }

    private static void Battlements(Painter p, float x, float y, float w, Rgba stone)
    {
        // Blocks are 20 wide with gaps of 8. For x = 76 and w = 136 the loop draws five, from 76
        // to 188, the last ending at 208.
        for (float bx = x; bx < x + w - 4; bx += 28)
            p.RoundRect(bx, y, 20, 20, 3, Colors.Shade(stone, 0.05f));
    }

    private static void Bricks(Painter p, float x, float y, float w, float h, Rgba stone)
    {
        p.Mode = PaintMode.Atop;
        var line = Colors.Shade(stone, -0.14f);
        // Only whole courses of 18 pixels are drawn; a shorter remainder at the bottom stays
        // plain, and a height under 18 gets no lines.
        int rows = (int)(h / 18);
        for (int row = 0; row < rows; row++)
        {
            float ry = y + 16 + row * 18;
            p.Line(x, ry, x + w, ry, 1.5f, line);
            // Odd rows start 14 further right, half the 28-pixel brick length, so upright joints
            // alternate between courses.
            for (float bx = x + (row % 2) * 14 + 10; bx < x + w; bx += 28)
                p.Line(bx, ry - 16, bx, ry, 1.5f, line);
        }
        // Sets Normal rather than the caller's earlier mode, so a caller working in another mode
        // must set it again.
        p.Mode = PaintMode.Normal;
    }

    private static void Flag(Painter p, float x, float top, Rgba colour)
    {
        p.Rect(x - 1.5f, top, 3, 34, Rgba.Hex("#7c6a5a"));
        p.Polygon([V(x + 1, top + 2), V(x + 26, top + 8), V(x + 1, top + 16)], 1.5f, colour);
    }
}
