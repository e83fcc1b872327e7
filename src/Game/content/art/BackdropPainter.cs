/*
 * Builds the sky, cloud, hill and mountain strips. Public methods make a canvas, paint it from
 * back to front and return its picture; nothing is kept between calls. Hill and snow strips share
 * one height function: Ridge samples RidgeY for the silhouette, and the trees ask RidgeY again for
 * the ground under them. Mountains samples PeakHeight for its outline instead. The painter keeps
 * its Mode, WrapX and Transform until they are changed, so the order of the lines matters.
 */
using System.Numerics;
using Purrstack.Platform.Graphics;
using static Purrstack.Game.Content.Art.ArtStyle;

namespace Purrstack.Game.Content.Art;

/// <summary>
/// Parallax backdrops. They are painted small (16 or 32 pixels per unit) and stretched, and every
/// strip tiles horizontally: silhouettes use whole waves across the width and details wrap.
/// </summary>
internal static class BackdropPainter
{
    private const int SkyDensity = 16;
    /// <summary>
    /// Strip painters take x from the picture's width but give y and sizes in plain pixels that
    /// suit this density: a strip 6 units high is 192 pixels, and the mountains stand at 190 or
    /// 192. Changing it means rescaling those numbers.
    /// </summary>
    private const int StripDensity = 32;

    public static Picture SkyMeadow() => Sky("SkyMeadow", Palette.SkyTop, Palette.SkyBottom);

    public static Picture SkyMountain() => Sky("SkyMountain", Palette.DuskTop, Palette.DuskBottom);

    /// <summary>
    /// Colour varies only from top to bottom, so the picture tiles sideways without WrapX. The
    /// lower band starts with zero alpha, at 140.8 of 256 pixels, so its upper edge doesn't show.
    /// </summary>
    private static Picture Sky(string name, Rgba top, Rgba bottom)
    {
        var p = Canvas(name, 8, 16, SkyDensity);
        p.Fill(Brush.Linear(0, 0, top, 0, p.Height, bottom));
        // A lighter band low down keeps the horizon airy behind the hills.
        p.Rect(0, p.Height * 0.55f, p.Width, p.Height * 0.45f,
            Brush.Linear(0, p.Height * 0.55f, bottom.WithAlpha(0), 0, p.Height, Colors.Shade(bottom, 0.4f)));
        return p.Picture;
    }

    public static Picture CloudsMeadow()
    {
        var p = Canvas("CloudsMeadow", 16, 4, StripDensity);
        p.WrapX = true;
        float w = p.Width;
        (float X, float Y, float Size)[] clouds = [(0.06f, 60, 1f), (0.3f, 38, 0.75f), (0.52f, 70, 1.2f), (0.78f, 44, 0.85f)];
        foreach (var (fx, y, size) in clouds)
            Cloud(p, fx * w, y, size);
        return p.Picture;
    }

    private static void Cloud(Painter p, float x, float y, float size)
    {
        var shade = Rgba.Hex("#dcefff");
        float s = size * 22;
        // Shadowed copy a little lower, then the white puffs.
        Puffs(p, x, y + 5, s, shade);
        Puffs(p, x, y, s, Brush.Linear(0, y - s * 1.6f, Rgba.White, 0, y + s, Rgba.Hex("#f4faff")));
    }

    private static void Puffs(Painter p, float x, float y, float s, Brush brush)
    {
        p.RoundRect(x - s * 2.6f, y - s * 0.5f, s * 5.2f, s, s * 0.5f, brush);
        p.Circle(x - s * 1.5f, y - s * 0.35f, s * 0.8f, brush);
        p.Circle(x - s * 0.2f, y - s * 0.8f, s * 1.15f, brush);
        p.Circle(x + s * 1.3f, y - s * 0.45f, s * 0.85f, brush);
    }

    public static Picture HillsFar()
    {
        var p = Canvas("HillsFar", 16, 6, StripDensity);
        p.WrapX = true;
        var colour = Palette.HillFar;
        // The wave list is written out three times in this method. All three must match, and the
        // base of 92 too, or the patches and trees would leave the ridge.
        p.Polygon(Ridge(p, 92, [(2, 16, 0.3f), (5, 8, 1.1f), (9, 4, 2f)]), Brush.Linear(0, 50, Colors.Shade(colour, 0.12f), 0, p.Height, Colors.Shade(colour, -0.05f)));
        p.Mode = PaintMode.Atop;
        for (int i = 0; i < 14; i++)
        {
            float x = i * p.Width / 14f + (i % 3) * 9;
            float y = RidgeY(x, p.Width, 92, [(2, 16, 0.3f), (5, 8, 1.1f), (9, 4, 2f)]) + 22 + (i % 4) * 9;
            p.Ellipse(x, y, 20, 5, Colors.Shade(colour, 0.1f).WithAlpha(120));
        }
        // Crowns stand above the ridge, where nothing is painted yet, so Atop would cut them off.
        p.Mode = PaintMode.Normal;
        for (int i = 0; i < 9; i++)
        {
            float x = i * p.Width / 9f + 20;
            float y = RidgeY(x, p.Width, 92, [(2, 16, 0.3f), (5, 8, 1.1f), (9, 4, 2f)]) + 6;
            p.Rect(x - 1.5f, y - 6, 3, 8, Colors.Shade(colour, -0.2f));
            p.Circle(x, y - 10, 7 + (i % 3), Colors.Shade(colour, -0.1f));
        }
        return p.Picture;
    }

    public static Picture HillsNear()
    {
        var p = Canvas("HillsNear", 16, 6, StripDensity);
        p.WrapX = true;
        var colour = Palette.HillNear;
        (int, float, float)[] waves = [(3, 18, 1.3f), (7, 7, 0.2f), (1, 6, 2.1f)];
        var ridge = Ridge(p, 112, waves);
        p.Polygon(ridge, OutlineOf(colour).WithAlpha(200));
        // The same polygon, 2.5 pixels lower, covers all but a thin strip of the first, which
        // stays as the dark rim of the crest. Without the reset afterwards, specks and trees would
        // shift too.
        p.Transform = Matrix3x2.CreateTranslation(0, 2.5f);
        p.Polygon(ridge, Brush.Linear(0, 80, Colors.Shade(colour, 0.15f), 0, p.Height, Colors.Shade(colour, -0.12f)));
        p.Transform = Matrix3x2.Identity;
        // Speck areas start at y 120 or 130, while the ridge can dip towards 112 + 18 + 7 + 6 =
        // 143. Atop drops specks that would hang in the air.
        p.Mode = PaintMode.Atop;
        p.Speckle(9, 40, 0, 120, p.Width, 70, 1.5f, 2.5f, Palette.GrassLight.WithAlpha(200));
        p.Speckle(10, 16, 0, 130, p.Width, 60, 1.5f, 2.2f, Rgba.Hex("#fff3a0"));
        p.Speckle(11, 12, 0, 130, p.Width, 60, 1.5f, 2.2f, Rgba.Hex("#ffb3c8"));
        p.Mode = PaintMode.Normal;
        for (int i = 0; i < 6; i++)
        {
            float x = i * p.Width / 6f + 30 + (i % 2) * 25;
            float y = RidgeY(x, p.Width, 112, waves) + 8;
            Tree(p, x, y, 1f + (i % 3) * 0.18f);
        }
        return p.Picture;
    }

    private static void Tree(Painter p, float x, float groundY, float size)
    {
        var leaf = Rgba.Hex("#4fae48");
        var ink = OutlineOf(leaf);
        float s = size * 12;
        // All the ink goes down before the fills. The fills then cover the ink where the crown's
        // circles overlap, so one outline runs round the whole crown.
        p.RoundRect(x - 3.5f, groundY - s * 1.6f, 7, s * 1.7f, 3, ink);
        p.RoundRect(x - 2, groundY - s * 1.6f, 4, s * 1.6f, 2, Rgba.Hex("#9a6a43"));
        p.Circle(x, groundY - s * 2.2f, s + 2, ink);
        p.Circle(x - s * 0.6f, groundY - s * 1.7f, s * 0.7f + 2, ink);
        p.Circle(x + s * 0.65f, groundY - s * 1.75f, s * 0.7f + 2, ink);
        Brush fill = Brush.Radial(x - s * 0.4f, groundY - s * 2.7f, s * 2.2f, Colors.Shade(leaf, 0.25f), leaf);
        p.Circle(x, groundY - s * 2.2f, s, fill);
        p.Circle(x - s * 0.6f, groundY - s * 1.7f, s * 0.7f, fill);
        p.Circle(x + s * 0.65f, groundY - s * 1.75f, s * 0.7f, fill);
    }

    public static Picture MountainsFar()
    {
        var p = Canvas("MountainsFar", 16, 6, StripDensity);
        (float, float, float)[] peaks = [(0.05f, 130, 95), (0.22f, 95, 70), (0.4f, 150, 110), (0.62f, 110, 80), (0.82f, 140, 100)];
        Mountains(p, peaks, 190, Palette.MountainFar, 62);
        return p.Picture;
    }

    public static Picture MountainsNear()
    {
        var p = Canvas("MountainsNear", 16, 6, StripDensity);
        (float, float, float)[] peaks = [(0.12f, 105, 90), (0.36f, 80, 70), (0.58f, 120, 95), (0.86f, 90, 80)];
        Mountains(p, peaks, 192, Palette.MountainNear, 86);
        // Mountains draws its own copies past the edges, so wrapping is only needed from here on,
        // for pines such as the first, centred on x = 0.
        p.WrapX = true;
        for (int i = 0; i < 22; i++)
        {
            float x = i * p.Width / 22f + (i * 37 % 11);
            Pine(p, x, 194, 0.8f + (i * 7 % 5) * 0.1f, Palette.Pine);
        }
        return p.Picture;
    }

    public static Picture Snowcaps()
    {
        var p = Canvas("Snowcaps", 16, 6, StripDensity);
        p.WrapX = true;
        (int, float, float)[] waves = [(2, 14, 0.8f), (5, 6, 2.4f), (11, 2, 0.4f)];
        var ridge = Ridge(p, 132, waves);
        p.Polygon(ridge, Rgba.Hex("#9fb7e0"));
        p.Transform = Matrix3x2.CreateTranslation(0, 2.5f);
        p.Polygon(ridge, Brush.Linear(0, 110, Palette.Snow, 0, p.Height, Rgba.Hex("#cfe0f5")));
        p.Transform = Matrix3x2.Identity;
        for (int i = 0; i < 8; i++)
        {
            float x = i * p.Width / 8f + 24 + (i % 3) * 14;
            float y = RidgeY(x, p.Width, 132, waves) + 10;
            Pine(p, x, y, 1.15f + (i % 2) * 0.25f, Colors.Shade(Palette.Pine, -0.05f));
        }
        p.Mode = PaintMode.Atop;
        p.Speckle(12, 30, 0, 130, p.Width, 60, 1f, 2f, Rgba.White);
        p.Mode = PaintMode.Normal;
        return p.Picture;
    }

    /// <summary>
    /// Paints the range as one silhouette, then adds shade and snow in Atop mode, so faces and caps
    /// may overshoot the slopes without changing the outline. The 128 samples include both edges;
    /// two bottom corners close the shape.
    /// </summary>
    private static void Mountains(Painter p, (float X, float Height, float HalfWidth)[] peaks, float baseY, Rgba colour, float snowDrop)
    {
        float w = p.Width;
        var outline = new Vector2[130];
        for (int i = 0; i <= 127; i++)
        {
            float x = i * w / 127f;
            outline[i] = V(x, baseY - PeakHeight(x, w, peaks));
        }
        outline[128] = V(w, p.Height);
        outline[129] = V(0, p.Height);
        p.Polygon(outline, Brush.Linear(0, baseY - 150, Colors.Shade(colour, 0.1f), 0, p.Height, Colors.Shade(colour, -0.08f)));
        p.Mode = PaintMode.Atop;
        foreach (var (fx, height, half) in peaks)
            for (int copy = -1; copy <= 1; copy++)
            {
                float x = fx * w + copy * w, tip = baseY - height;
                // Shaded right face, then a snow cap with a zigzag hem.
                p.Polygon([V(x, tip - 2), V(x + half * 1.2f, baseY + 4), V(x + 4, baseY + 4)], Colors.Shade(colour, -0.12f).WithAlpha(170));
                // The cap is limited to 55% of the height, so low peaks keep some bare rock: with
                // a snowDrop of 62, a height of 130 gets 62 and one of 95 gets 52.25. The spread
                // is a straight-sided peak's half-width at that depth, 62 / 130 * 95 = 45.3.
                float snow = tip + Math.Min(snowDrop, height * 0.55f);
                float spread = (snow - tip) / height * half;
                p.Polygon([V(x, tip - 4), V(x + spread + 2, snow), V(x + spread * 0.4f, snow - 8), V(x, snow + 2),
                    V(x - spread * 0.45f, snow - 7), V(x - spread - 2, snow)], Palette.Snow);
            }
        p.Mode = PaintMode.Normal;
    }

    /// <summary>
    /// Returns the tallest slope at x, or 0 where no peak reaches. Copies one width to either side
    /// let a peak near an edge spill over to the other, so both edges agree. Slopes sag a little:
    /// halfway out, t = 0.5 gives 0.4625 of the height.
    /// </summary>
    private static float PeakHeight(float x, float width, (float X, float Height, float HalfWidth)[] peaks)
    {
        float best = 0;
        foreach (var (fx, height, half) in peaks)
            for (int copy = -1; copy <= 1; copy++)
            {
                float t = 1f - MathF.Abs(x - (fx * width + copy * width)) / half;
                if (t > 0) best = MathF.Max(best, height * t * (0.85f + 0.15f * t));
            }
        return best;
    }

    private static void Pine(Painter p, float x, float groundY, float size, Rgba colour)
    {
        float s = size * 10;
        var ink = OutlineOf(colour);
        p.Rect(x - 1.5f, groundY - s * 0.6f, 3, s * 0.8f, Rgba.Hex("#6b4a3a"));
        // Tiers go from the bottom up, ink before fill, so a tier's dark edge shows against the
        // one below. They rise by 0.8 s but are 1.3 s tall, so they overlap by half of s.
        for (int tier = 0; tier < 3; tier++)
        {
            float bottom = groundY - s * 0.5f - tier * s * 0.8f, half = s * (1.05f - tier * 0.25f);
            p.Polygon([V(x - half - 1.5f, bottom + 1.5f), V(x, bottom - s * 1.3f - 2), V(x + half + 1.5f, bottom + 1.5f)], 1, ink);
            p.Polygon([V(x - half, bottom), V(x, bottom - s * 1.3f), V(x + half, bottom)], 1,
                Brush.Linear(x - half, 0, Colors.Shade(colour, 0.15f), x + half, 0, Colors.Shade(colour, -0.1f)));
        }
    }

    /// <summary>The top edge of a hill strip as a polygon down to the bottom corners.</summary>
    private static Vector2[] Ridge(Painter p, float baseY, (int Cycles, float Amplitude, float Phase)[] waves)
    {
        // 64 samples include both edges, and two corners below the picture close the shape out of
        // view. Samples lie about 8 pixels apart, so a wave of 11 cycles gets fewer than six
        // segments; many more cycles would look jagged.
        var points = new Vector2[66];
        for (int i = 0; i <= 63; i++)
        {
            float x = i * p.Width / 63f;
            points[i] = V(x, RidgeY(x, p.Width, baseY, waves));
        }
        points[64] = V(p.Width, p.Height + 4);
        points[65] = V(0, p.Height + 4);
        return points;
    }

    /// <summary>
    /// Cycles must be whole numbers so that the sines agree at x = 0 and x = width and the strip
    /// tiles. Heights are subtracted because y grows downwards. HillsNear at x = 0 gives 112 - 17.3
    /// - 1.4 - 5.2 = 88.1.
    /// </summary>
    private static float RidgeY(float x, float width, float baseY, (int Cycles, float Amplitude, float Phase)[] waves)
    {
        float y = baseY;
        foreach (var (cycles, amplitude, phase) in waves)
            y -= amplitude * MathF.Sin(MathF.Tau * cycles * x / width + phase);
        return y;
    }
}
