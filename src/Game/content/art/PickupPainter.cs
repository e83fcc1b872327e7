/*
 * Paints the pickup pictures, along with two motifs, Flake and Paw, that draw with the caller's
 * painter in whatever mode it is in and leave that mode alone. CoinPicture serves both the small
 * pickup and the larger coin icon, which works because its parts are fractions of the coin's
 * radius. Details that must stay inside a shape are painted in Atop mode after the shape itself.
 */
using Purrstack.Platform.Graphics;
using static Purrstack.Game.Content.Art.ArtStyle;

namespace Purrstack.Game.Content.Art;

/// <summary>Things the cat collects: they glow or shine so they stand out from the scenery.</summary>
internal static class PickupPainter
{
    /// <summary>The snowflake pickup (0.7 unit) with a soft blue glow.</summary>
    public static Picture Snowflake()
    {
        var p = Canvas("Snowflake", 0.7f, 0.7f);
        float c = p.Width / 2f;
        p.Circle(c, c, c, Brush.Radial(c, c, c, Palette.SnowGlow.WithAlpha(170), Palette.SnowGlow.WithAlpha(0)));
        // The flake gets its own layer so that its outline follows the arms and not the glow. The
        // layer has the canvas's size, so it is copied back at 0, 0.
        var flake = new Painter(new Picture("flake", p.Width, p.Height));
        Flake(flake, c, c, c * 0.74f, 3.6f, Rgba.White);
        flake.Outline(Colors.Shade(Palette.SnowGlow, -0.35f), ThinLine);
        flake.Mode = PaintMode.Atop;
        flake.Circle(c, c, c * 0.8f, Brush.Radial(c, c, c * 0.8f, Rgba.White, Palette.IceLight));
        p.Draw(flake.Picture, 0, 0);
        return p.Picture;
    }

    /// <summary>A six-armed snowflake with side branches and round tips.</summary>
    internal static void Flake(Painter p, float cx, float cy, float radius, float thickness, Brush brush)
    {
        // Arms are 60 degrees apart, the first pointing straight up. Each carries two branches
        // that start 55% of the way along, are 32% of the radius long and lean 0.8 radians, about
        // 46 degrees, to either side: for radius 100 they start at 55 and end about 77 along the
        // arm.
        for (int arm = 0; arm < 6; arm++)
        {
            float a = arm * MathF.PI / 3 - MathF.PI / 2;
            float dx = MathF.Cos(a), dy = MathF.Sin(a);
            p.Line(cx, cy, cx + dx * radius, cy + dy * radius, thickness, brush);
            float bx = cx + dx * radius * 0.55f, by = cy + dy * radius * 0.55f;
            float branch = radius * 0.32f;
            for (int side = -1; side <= 1; side += 2)
            {
                float b = a + side * 0.8f;
                p.Line(bx, by, bx + MathF.Cos(b) * branch, by + MathF.Sin(b) * branch, thickness * 0.8f, brush);
            }
        }
        p.Circle(cx, cy, thickness * 1.1f, brush);
    }

    /// <summary>A gold coin (0.5 unit) with a paw print and a shine.</summary>
    public static Picture Coin() => CoinPicture("Coin", 0.5f);

    internal static Picture CoinPicture(string name, float units)
    {
        var p = Canvas(name, units, units);
        // The radius stops short of the canvas edge to leave room for the outline.
        float c = p.Width / 2f, r = c - ThinLine - 0.5f;
        p.Circle(c, c, r, Brush.Linear(0, c - r, Palette.Gold, 0, c + r, Palette.GoldDark));
        p.Mode = PaintMode.Atop;
        p.Circle(c, c, r * 0.74f, Brush.Linear(0, c - r, Palette.GoldDark, 0, c + r, Palette.Gold));
        // The face sits 0.06r low: its top is 0.62r above the centre against 0.74r for the darker
        // disc behind it, while both bottoms meet at 0.74r. The darker disc therefore shows as a
        // crescent along the top, as if the face were sunk in.
        p.Circle(c, c + r * 0.06f, r * 0.68f, Brush.Linear(0, c - r, Colors.Shade(Palette.Gold, 0.1f), 0, c + r, Palette.Gold));
        Paw(p, c, c + r * 0.05f, r * 0.5f, Palette.GoldDark);
        p.Polygon([V(c - r * 0.9f, c - r * 0.05f), V(c - r * 0.05f, c - r * 0.9f), V(c + r * 0.25f, c - r * 0.9f), V(c - r * 0.9f, c + r * 0.25f)],
            Rgba.White.WithAlpha(120));
        p.Reset();
        p.Outline(Colors.Shade(Palette.GoldDark, -0.45f), ThinLine);
        p.Circle(c + r * 0.45f, c - r * 0.5f, r * 0.09f, Palette.GoldShine);
        return p.Picture;
    }

    /// <summary>A cat's paw print: one pad and four toes.</summary>
    internal static void Paw(Painter p, float cx, float cy, float size, Brush brush)
    {
        // The size is a scale, not a radius: the outer toes reach 0.82 of it sideways. On the
        // coin, a size of 0.5r gives 0.41r, well within the face's 0.68r.
        p.Ellipse(cx, cy + size * 0.32f, size * 0.5f, size * 0.4f, brush);
        p.Ellipse(cx - size * 0.62f, cy - size * 0.12f, size * 0.2f, size * 0.26f, brush);
        p.Ellipse(cx - size * 0.24f, cy - size * 0.5f, size * 0.2f, size * 0.26f, brush);
        p.Ellipse(cx + size * 0.24f, cy - size * 0.5f, size * 0.2f, size * 0.26f, brush);
        p.Ellipse(cx + size * 0.62f, cy - size * 0.12f, size * 0.2f, size * 0.26f, brush);
    }

    /// <summary>The big treat: a little gift box with a bow (0.6 unit).</summary>
    public static Picture Treat()
    {
        var p = Canvas("Treat", 0.6f, 0.6f);
        float w = p.Width;
        var box = Palette.Gift;
        var ribbon = Palette.Ribbon;
        // Bow loops behind the lid.
        p.Ellipse(w * 0.34f, w * 0.2f, w * 0.15f, w * 0.11f, ribbon);
        p.Ellipse(w * 0.66f, w * 0.2f, w * 0.15f, w * 0.11f, ribbon);
        p.RoundRect(w * 0.14f, w * 0.4f, w * 0.72f, w * 0.52f, 4, TopLit(box, w * 0.4f, w * 0.92f, 0.1f, 0.15f));
        p.RoundRect(w * 0.08f, w * 0.27f, w * 0.84f, w * 0.18f, 4, TopLit(Colors.Shade(box, 0.12f), w * 0.27f, w * 0.45f));
        p.Mode = PaintMode.Atop;
        // The ribbon's rectangle spans the full canvas height; Atop leaves it only where the box,
        // lid and bow are already painted.
        p.Rect(w * 0.43f, 0, w * 0.14f, w, TopLit(ribbon, w * 0.27f, w));
        p.Rect(w * 0.12f, w * 0.3f, w * 0.76f, w * 0.04f, Rgba.White.WithAlpha(90));
        // The knot must also fill the narrow gap between the bow loops, from 0.49w to 0.51w, where
        // Atop would paint nothing.
        p.Mode = PaintMode.Normal;
        p.Circle(w * 0.5f, w * 0.24f, w * 0.08f, Colors.Shade(ribbon, 0.1f));
        p.Mode = PaintMode.Atop;
        p.Ellipse(w * 0.34f, w * 0.18f, w * 0.07f, w * 0.04f, Colors.Shade(ribbon, -0.25f));
        p.Ellipse(w * 0.66f, w * 0.18f, w * 0.07f, w * 0.04f, Colors.Shade(ribbon, -0.25f));
        p.Reset();
        p.Outline(OutlineOf(box), ThinLine);
        p.Star(w * 0.78f, w * 0.5f, 5, 1.6f, 4, 0, Rgba.White);
        return p.Picture;
    }
}
