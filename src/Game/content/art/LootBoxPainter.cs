/*
 * Both pictures share the Chest helper and differ in when they call it: the closed box paints the
 * chest first and rests the lid over its top edge, while the open one paints the lid, hollow and
 * coins first, so that the chest's front hides the lower part of the hollow and coins. Chest hands
 * the painter back in Normal mode, which the closed lid needs because it reaches past the chest.
 */
using Purrstack.Platform.Graphics;
using static Purrstack.Game.Content.Art.ArtStyle;

namespace Purrstack.Game.Content.Art;

/// <summary>The loot-box chests, closed and opened, 1.2 x 1.2 units.</summary>
internal static class LootBoxPainter
{
    private static readonly Rgba Body = Rgba.Hex("#b05cd8");
    private static readonly Rgba Band = Palette.Gold;

    public static Picture LootBoxClosed()
    {
        var p = Canvas("LootBoxClosed", 1.2f, 1.2f);
        Chest(p);
        // Domed lid resting on the chest, with its gold band and the lock.
        p.RoundRect(10, 22, 95, 40, 18, TopLit(Colors.Shade(Body, 0.1f), 22, 62));
        p.Mode = PaintMode.Atop;
        p.Rect(10, 52, 95, 10, Colors.Shade(Body, -0.2f));
        p.Mode = PaintMode.Normal;
        p.RoundRect(8, 54, 99, 9, 4, TopLit(Band, 54, 63));
        p.RoundRect(48, 22, 19, 41, 4, TopLit(Band, 22, 63));
        p.RoundRect(47, 55, 21, 24, 6, TopLit(Palette.GoldShine, 55, 79, 0.05f, 0.2f));
        p.Circle(57.5f, 65, 4, Colors.Shade(Palette.GoldDark, -0.3f));
        p.Ellipse(32, 32, 10, 5, Rgba.White.WithAlpha(110));
        p.Outline(OutlineOf(Body), Line);
        return p.Picture;
    }

    public static Picture LootBoxOpen()
    {
        var p = Canvas("LootBoxOpen", 1.2f, 1.2f);
        // The lid thrown back behind the chest, then the glow and coins inside.
        p.RoundRect(14, 6, 87, 30, 12, TopLit(Colors.Shade(Body, -0.15f), 6, 36));
        p.RoundRect(48, 6, 19, 30, 4, TopLit(Colors.Shade(Band, -0.1f), 6, 36));
        p.Ellipse(57.5f, 56, 44, 14, Colors.Shade(Body, -0.45f));
        p.Circle(40, 56, 9, TopLit(Palette.Gold, 47, 65));
        p.Circle(57, 52, 10, TopLit(Palette.Gold, 42, 62));
        p.Circle(74, 56, 9, TopLit(Palette.Gold, 47, 65));
        // The chest's top edge is at 56, so the side coins, centred there, show just their upper
        // halves, and the middle one shows 14 of its 20 pixels.
        Chest(p);
        p.Outline(OutlineOf(Body), Line);
        return p.Picture;
    }

    private static void Chest(Painter p)
    {
        p.RoundRect(12, 56, 91, 50, 8, TopLit(Body, 56, 106));
        p.Mode = PaintMode.Atop;
        // Seams at y = 70, 82 and 94 run the full width; the gold straps are painted afterwards to
        // cover them.
        for (int i = 0; i < 3; i++)
            p.Line(12, 70 + i * 12, 103, 70 + i * 12, 2, Colors.Shade(Body, -0.14f));
        p.Mode = PaintMode.Normal;
        p.RoundRect(20, 56, 12, 50, 3, TopLit(Band, 56, 106));
        p.RoundRect(83, 56, 12, 50, 3, TopLit(Band, 56, 106));
    }
}
