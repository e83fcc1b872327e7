/*
 * Builds house pictures in code, back to front: each public method opens a fresh canvas, lays down
 * walls, roof and fittings around x = 144, outlines them and returns the picture. Private helpers
 * draw the fittings straight onto the caller's painter. The painter's Mode is the shared state to
 * watch: Atop confines paint to pixels already covered. Helpers that switch it end by setting
 * Normal, not the mode they found, so call them in Normal.
 */
using System.Numerics;
using Purrstack.Platform.Graphics;
using static Purrstack.Game.Content.Art.ArtStyle;

namespace Purrstack.Game.Content.Art;

/// <summary>
/// The cat's home, 3 x 3 units, standing on the bottom edge. It gets grander with each level:
/// a cardboard box, a wooden hut, a cottage, a two-storey house and a little castle.
/// </summary>
internal static partial class HousePainter
{
    /// <summary>
    /// Y of the base line, with y growing downwards. Wall and door heights are written as Ground
    /// minus their top, so they end on one line: the box in House1 starts at 138 and is 146 high.
    /// </summary>
    private const float Ground = 284;
    private static readonly Rgba Glass = Rgba.Hex("#8fd6ff");
    private static readonly Rgba DoorDark = Rgba.Hex("#6b4428");

    public static Picture House1()
    {
        var p = Canvas("House1", 3, 3);
        var card = Rgba.Hex("#dba56b");
        var cardDark = Colors.Shade(card, -0.2f);
        // Flaps folded open, like a roof that never quite closed.
        p.Polygon([V(60, 142), V(30, 104), V(118, 96), V(144, 140)], 2, Colors.Shade(card, 0.1f));
        p.Polygon([V(144, 140), V(170, 96), V(258, 104), V(228, 142)], 2, Colors.Shade(card, -0.05f));
        p.RoundRect(56, 138, 176, Ground - 138, 6, TopLit(card, 138, Ground, 0.1f, 0.12f));
        p.Mode = PaintMode.Atop;
        p.Rect(56, 138, 176, 14, cardDark.WithAlpha(120));
        p.Rect(132, 138, 24, Ground - 138, Rgba.Hex("#f2d29a").WithAlpha(170));
        p.Line(56, 160, 232, 160, 2, cardDark.WithAlpha(90));
        p.Mode = PaintMode.Normal;
        ArchDoor(p, 120, 196, 48, Ground - 196, DoorDark, open: true);
        p.Circle(88, 190, 17, Colors.Shade(DoorDark, -0.1f));
        p.Circle(88, 190, 13, Brush.Linear(0, 177, Rgba.Hex("#3b2a20"), 0, 203, DoorDark));
        PickupPainter.Paw(p, 198, 204, 18, cardDark);
        p.Outline(OutlineOf(card), Line);
        return p.Picture;
    }

    public static Picture House2()
    {
        var p = Canvas("House2", 3, 3);
        var wood = Rgba.Hex("#cc8d52");
        var roof = Rgba.Hex("#8f5b3a");
        p.RoundRect(58, 132, 172, Ground - 132, 4, wood);
        p.Mode = PaintMode.Atop;
        // Eight boards of 19.5 make 156, but the wall is only 284 - 132 = 152 high, so Atop drops
        // the last 4 pixels. Odd boards are slightly lighter.
        for (int i = 0; i < 8; i++)
        {
            float y = 132 + i * 19.5f;
            p.RoundRect(58, y, 172, 19.5f, 3, TopLit(Colors.Shade(wood, (i % 2) * 0.05f), y, y + 19.5f, 0.12f, 0.08f));
            p.Line(58, y + 18.5f, 230, y + 18.5f, 2, Colors.Shade(wood, -0.25f));
        }
        // The roof spans 36 to 252, past the wall's 58 to 230, so Atop must be off before it is
        // painted.
        p.Mode = PaintMode.Normal;
        p.Polygon([V(36, 140), V(144, 52), V(252, 140)], 6, TopLit(roof, 52, 146));
        p.Mode = PaintMode.Atop;
        // Shingle lines fall at y = 142, 120, 98 and 76, all equally long; near the peak Atop cuts
        // them down to the slope. The lowest is hidden by the eaves bar drawn next.
        for (int i = 0; i < 4; i++)
            p.Line(40, 116 - i * 22 + 26, 248, 116 - i * 22 + 26, 3, Colors.Shade(roof, -0.2f));
        p.Mode = PaintMode.Normal;
        p.RoundRect(30, 136, 228, 12, 6, Colors.Shade(roof, -0.1f));
        RoundWindow(p, 144, 102, 17, Colors.Shade(roof, 0.2f));
        ArchDoor(p, 124, 196, 42, Ground - 196, Colors.Shade(wood, -0.3f), open: false);
        Window(p, 78, 176, 34, 34, Colors.Shade(wood, 0.25f));
        Window(p, 176, 176, 34, 34, Colors.Shade(wood, 0.25f));
        p.RoundRect(114, Ground - 8, 62, 8, 3, Rgba.Hex("#a9a9b8"));
        p.Outline(OutlineOf(roof), Line);
        return p.Picture;
    }

    public static Picture House3()
    {
        var p = Canvas("House3", 3, 3);
        var wall = Rgba.Hex("#fff0d2");
        var roof = Rgba.Hex("#e8584c");
        // Painted before the roof, which hides its foot: the stack runs from 54 down to 144, and
        // the roof's slope crosses it between about y = 81 and 107.
        Chimney(p, 190, 54, Rgba.Hex("#c56b4a"));
        p.RoundRect(44, 140, 200, Ground - 140, 6, TopLit(wall, 140, Ground, 0.1f, 0.1f));
        p.Mode = PaintMode.Atop;
        p.Rect(44, Ground - 26, 200, 26, Rgba.Hex("#c9b7a2"));
        p.Speckle(2, 10, 48, Ground - 24, 192, 20, 3, 5, Rgba.Hex("#b3a08a"));
        p.Mode = PaintMode.Normal;
        Roof(p, 22, 150, 266, 40, roof, tiles: true);
        Window(p, 66, 174, 44, 44, Rgba.White, shutters: Rgba.Hex("#5aa7e0"));
        Window(p, 178, 174, 44, 44, Rgba.White, shutters: Rgba.Hex("#5aa7e0"));
        FlowerBox(p, 62, 218, 52);
        FlowerBox(p, 174, 218, 52);
        ArchDoor(p, 124, 188, 40, Ground - 188, Rgba.Hex("#5cb85c"), open: false);
        RoundWindow(p, 144, 112, 14, Rgba.White);
        p.Outline(OutlineOf(roof), Line);
        Smoke(p, 190, 54);
        return p.Picture;
    }

    /// <summary>
    /// The rectangle given is the glass; the frame adds 4 around it and shutters, if given, reach
    /// 14 beyond each side. The frame comes after the shutters and covers the inner 2 pixels of
    /// each, which leaves no gap.
    /// </summary>
    private static void Window(Painter p, float x, float y, float w, float h, Rgba frame, Rgba? shutters = null)
    {
        if (shutters is { } s)
        {
            p.RoundRect(x - 14, y, 12, h, 3, TopLit(s, y, y + h));
            p.RoundRect(x + w + 2, y, 12, h, 3, TopLit(s, y, y + h));
        }
        p.RoundRect(x - 4, y - 4, w + 8, h + 8, 6, frame);
        p.RoundRect(x, y, w, h, 4, Brush.Linear(x, y, Colors.Shade(Glass, 0.35f), x + w, y + h, Glass));
        p.Polygon([V(x + 4, y + h * 0.6f), V(x + w * 0.6f, y + 4), V(x + w * 0.8f, y + 4), V(x + 4, y + h * 0.8f)], Rgba.White.WithAlpha(130));
        p.Rect(x + w / 2 - 2, y, 4, h, frame);
        p.Rect(x, y + h / 2 - 2, w, 4, frame);
    }

    private static void RoundWindow(Painter p, float cx, float cy, float r, Rgba frame)
    {
        p.Circle(cx, cy, r + 4, frame);
        p.Circle(cx, cy, r, Brush.Linear(cx - r, cy - r, Colors.Shade(Glass, 0.35f), cx + r, cy + r, Glass));
        p.Rect(cx - 2, cy - r, 4, r * 2, frame);
        p.Rect(cx - r, cy - 2, r * 2, 4, frame);
    }

    /// <summary>
    /// The arch is a circle of diameter w above a rectangle that starts at the circle's centre, so
    /// h must be at least w / 2. For x = 120, y = 196, w = 48, h = 88 the circle centres on (144,
    /// 220) with radius 24 and the rectangle fills 220 to 284. The frame is 4 larger at the sides
    /// and top, but not at the ground.
    /// </summary>
    private static void ArchDoor(Painter p, float x, float y, float w, float h, Rgba colour, bool open)
    {
        var frame = Colors.Shade(colour, -0.25f);
        p.Circle(x + w / 2, y + w / 2, w / 2 + 4, frame);
        p.Rect(x - 4, y + w / 2, w + 8, h - w / 2, frame);
        Brush fill = open ? Brush.Linear(0, y, Rgba.Hex("#2e2018"), 0, y + h, colour) : TopLit(colour, y, y + h);
        p.Circle(x + w / 2, y + w / 2, w / 2, fill);
        p.Rect(x, y + w / 2, w, h - w / 2, fill);
        if (open) return;
        p.Mode = PaintMode.Atop;
        p.Rect(x + w / 3 - 1, y, 2.5f, h, Colors.Shade(colour, -0.15f));
        p.Rect(x + w * 2 / 3 - 1, y, 2.5f, h, Colors.Shade(colour, -0.15f));
        p.Mode = PaintMode.Normal;
        p.Circle(x + w * 0.78f, y + h * 0.6f, 3.5f, Palette.Gold);
    }

    private static void Roof(Painter p, float left, float eaves, float right, float peak, Rgba colour, bool tiles)
    {
        float mid = (left + right) / 2;
        p.Polygon([V(left, eaves), V(mid, peak), V(right, eaves)], 8, TopLit(colour, peak, eaves));
        if (tiles)
        {
            p.Mode = PaintMode.Atop;
            var tile = Colors.Shade(colour, -0.18f);
            // Rows are 20 apart and odd rows shift by half a tile. The counts are fixed: 14 tiles
            // cover 280 across and 6 rows 120 up, enough for House3's 244 by 110, but a larger
            // roof would show bare patches.
            for (int row = 0; row < 6; row++)
            {
                float y = eaves - row * 20;
                for (int i = 0; i < 14; i++)
                    p.Arc(left + 10 + i * 20 + (row % 2) * 10, y - 16, 10, 0.2f, MathF.PI - 0.2f, 2.5f, tile);
            }
            p.Mode = PaintMode.Normal;
        }
        p.RoundRect(left - 4, eaves - 4, right - left + 8, 12, 6, Colors.Shade(colour, -0.15f));
    }

    private static void Chimney(Painter p, float x, float top, Rgba brick)
    {
        p.Rect(x, top, 28, 90, TopLit(brick, top, top + 90));
        p.Mode = PaintMode.Atop;
        for (int i = 0; i < 5; i++)
            p.Line(x, top + 14 + i * 14, x + 28, top + 14 + i * 14, 2, Colors.Shade(brick, -0.2f));
        p.Mode = PaintMode.Normal;
        p.RoundRect(x - 5, top - 6, 38, 12, 4, Colors.Shade(brick, -0.1f));
    }

    /// <summary>Soft smoke puffs above a chimney; painted after the outline so they stay light.</summary>
    private static void Smoke(Painter p, float x, float top)
    {
        p.Feather = 2.5f;
        var smoke = Rgba.Hex("#f4f6fbdd");
        p.Circle(x + 16, top - 14, 8, smoke);
        p.Circle(x + 28, top - 26, 10, smoke);
        p.Circle(x + 44, top - 34, 7, smoke);
        p.Feather = 1;
    }

    private static void FlowerBox(Painter p, float x, float y, float w)
    {
        p.RoundRect(x, y + 4, w, 12, 3, Rgba.Hex("#a86b44"));
        Rgba[] flowers = [Rgba.Hex("#ff6f91"), Rgba.Hex("#ffd84a"), Rgba.Hex("#ff9a3d"), Rgba.Hex("#c77dff")];
        for (int i = 0; i < 4; i++)
        {
            // Flowers spread evenly between insets of 8: with w = 52 they stand 8, 20, 32 and 44
            // from x. The loop count must match the length of the colour array.
            float fx = x + 8 + i * (w - 16) / 3;
            p.Circle(fx, y + 2, 6, Rgba.Hex("#5cb85c"));
            p.Circle(fx, y, 4.5f, flowers[i]);
        }
    }
}
