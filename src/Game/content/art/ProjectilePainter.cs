/*
 * Paints each projectile on a small canvas of its own: a base shape, details held inside it by
 * Atop mode, then an outline in a darker tone. Round shapes use a radius 3 pixels short of the
 * canvas edge, which leaves space for that outline. Yarn is shared with the bullets icon, so it
 * works from any centre and radius and gives the caller's painter back in the mode it had.
 */
using Purrstack.Platform.Graphics;
using static Purrstack.Game.Content.Art.ArtStyle;

namespace Purrstack.Game.Content.Art;

/// <summary>What the cat can shoot: each one a different shape and colour so they read at a glance.</summary>
internal static class ProjectilePainter
{
    private const float Size = 0.45f;

    public static Picture Snowball()
    {
        var p = Canvas("BulletSnow", Size, Size);
        float c = p.Width / 2f, r = c - 3;
        // The gradient's centre lies about 0.53r up and to the left, so the far edge of the ball
        // is 1.53r away; a gradient radius of 1.6r lets the shade deepen right up to that edge.
        p.Circle(c, c, r, Brush.Radial(c - r * 0.35f, c - r * 0.4f, r * 1.6f, Rgba.White, Rgba.Hex("#b9dcf5")));
        p.Mode = PaintMode.Atop;
        p.Speckle(3, 6, c - r, c - r, r * 2, r * 2, 1.2f, 2.2f, Rgba.Hex("#a9cdea"));
        p.Circle(c - r * 0.4f, c - r * 0.4f, r * 0.25f, Rgba.White);
        p.Reset();
        p.Outline(Rgba.Hex("#4d7fa8"), ThinLine);
        return p.Picture;
    }

    public static Picture Clew()
    {
        var p = Canvas("BulletClew", Size, Size);
        float c = p.Width / 2f;
        Yarn(p, c, c, c - 3, Palette.Yarn);
        p.Outline(OutlineOf(Palette.Yarn), ThinLine);
        return p.Picture;
    }

    /// <summary>A ball of yarn: a shaded ball wrapped in curved threads.</summary>
    internal static void Yarn(Painter p, float cx, float cy, float r, Rgba colour)
    {
        p.Circle(cx, cy, r, Brush.Radial(cx - r * 0.3f, cy - r * 0.35f, r * 1.5f, Colors.Shade(colour, 0.2f), Colors.Shade(colour, -0.12f)));
        var mode = p.Mode;
        // The strands are parts of rings much larger than the ball, centred about 1.84r away to
        // the upper right with radii from 1.05r to 2.55r. Atop shows them only over painted
        // pixels, so the ball must come first and the canvas around it should be empty.
        p.Mode = PaintMode.Atop;
        var thread = Colors.Shade(colour, -0.22f);
        // Thread width follows the radius, 2.7 for the icon's 36, but the floor of 1.1 takes over
        // below a radius of about 14.7 to keep small balls' threads visible.
        float t = Math.Max(1.1f, r * 0.075f);
        // One set of strands wraps the ball diagonally, a second crosses it on the left.
        for (int i = 0; i < 6; i++)
            p.Ring(cx + r * 1.3f, cy - r * 1.3f, r * (1.05f + i * 0.3f), t, thread);
        for (int i = 0; i < 3; i++)
            p.Arc(cx - r * 1.45f, cy - r * 0.1f, r * (0.75f + i * 0.28f), -MathF.PI * 0.45f, MathF.PI * 0.45f, t, thread);
        p.Arc(cx - r * 0.25f, cy - r * 0.3f, r * 0.5f, MathF.PI * 1.05f, MathF.PI * 1.5f, t * 1.4f, Rgba.White.WithAlpha(150));
        p.Mode = mode;
    }

    public static Picture Bubble()
    {
        var p = Canvas("BulletBubble", 0.5f, 0.5f);
        float c = p.Width / 2f, r = c - 3;
        p.Circle(c, c, r, Brush.Radial(c, c, r, Rgba.Hex("#c8f0ff30"), Rgba.Hex("#a0e4ff90")));
        p.Ring(c, c, r - 1.5f, 3, Brush.Linear(c - r, c - r, Rgba.Hex("#ff9fe0d0"), c + r, c + r, Rgba.Hex("#7fe8ffd0")));
        p.Arc(c, c, r * 0.68f, MathF.PI * 1.1f, MathF.PI * 1.45f, 3.5f, Rgba.White.WithAlpha(230));
        p.Circle(c + r * 0.4f, c + r * 0.42f, 2, Rgba.White.WithAlpha(200));
        p.Outline(Rgba.Hex("#4d8fb8a0"), 1);
        return p.Picture;
    }

    public static Picture Fish()
    {
        var p = Canvas("BulletFish", 0.5f, 0.5f);
        var fish = Rgba.Hex("#4fc3e8");
        float w = p.Width, c = w / 2f;
        // The tail comes first so that the body overlaps its root; the fish faces right.
        p.Polygon([V(12, c), V(3, c - 11), V(6, c), V(3, c + 11)], 2, Colors.Shade(fish, -0.12f));
        p.Ellipse(c + 3, c, 18, 12, Brush.Linear(0, c - 12, Colors.Shade(fish, 0.2f), 0, c + 12, Colors.Shade(fish, -0.1f)));
        p.Polygon([V(c - 2, c - 10), V(c + 6, c - 17), V(c + 9, c - 9)], 1.5f, Colors.Shade(fish, -0.12f));
        p.Mode = PaintMode.Atop;
        p.Ellipse(c + 4, c + 6, 13, 5, Rgba.Hex("#dff7ff"));
        p.Arc(c - 6, c, 8, -0.9f, 0.9f, 2, Colors.Shade(fish, -0.25f));
        p.Mode = PaintMode.Normal;
        p.Circle(c + 11, c - 3, 3.2f, Palette.Pupil);
        p.Circle(c + 10, c - 4.2f, 1.2f, Rgba.White);
        p.Outline(OutlineOf(fish), ThinLine);
        return p.Picture;
    }

    public static Picture Shuriken()
    {
        var p = Canvas("BulletShuriken", Size, Size);
        float c = p.Width / 2f;
        p.Star(c, c, c - 3, c * 0.3f, 4, 0.3f, Brush.Linear(c - 16, c - 16, Rgba.Hex("#eef1fa"), c + 16, c + 16, Rgba.Hex("#8c93ad")));
        p.Mode = PaintMode.Atop;
        // Turned by 45 degrees, this star's points fall between the four blades, where Atop
        // discards them, so the tint shows only around the middle.
        p.Star(c, c, c - 3, c * 0.3f, 4, 0.3f + MathF.PI / 4, Rgba.Hex("#9aa2bd50"));
        p.Mode = PaintMode.Erase;
        p.Circle(c, c, 3.5f, Rgba.White);
        // Leaves Erase mode, which would otherwise still be set when the outline is painted.
        p.Reset();
        p.Outline(Rgba.Hex("#343a52"), ThinLine);
        return p.Picture;
    }
}
