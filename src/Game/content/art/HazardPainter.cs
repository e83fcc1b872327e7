/*
 * Paints three hazards, each on its own one-unit canvas: floor spikes, a spiked block and a saw
 * blade. Spikes and DeadlyBlock both build on Spike, which works under whatever transform the
 * caller has set and puts transform and mode back afterwards. Shapes are layered back to front,
 * Atop mode confines surface detail to what is already painted, and the ink outline goes on last.
 */
using System.Numerics;
using Purrstack.Platform.Graphics;
using static Purrstack.Game.Content.Art.ArtStyle;

namespace Purrstack.Game.Content.Art;

/// <summary>Things that hurt: dark metal with red, so they never read as friendly.</summary>
internal static class HazardPainter
{
    private static readonly Rgba Ink = Rgba.Hex("#2a2233");

    /// <summary>Floor spikes on a metal plate.</summary>
    public static Picture Spikes()
    {
        var p = Canvas("Spikes", 1, 1);
        // Bases are centred at 18, 48 and 78 with a half width of 15, so they touch and span 3 to
        // 93, the same as the plate. The plate starts at y = 74 and hides the bases at 80.
        for (int i = 0; i < 3; i++)
            Spike(p, 18 + i * 30, 80, 15, 62, 0);
        p.RoundRect(3, 74, 90, 19, 6, TopLit(Palette.Metal, 74, 93));
        p.Mode = PaintMode.Atop;
        p.Rect(3, 81, 90, 5, Palette.Danger);
        for (int i = 0; i < 4; i++)
            p.Circle(15 + i * 22, 83.5f, 2.4f, Palette.MetalLight);
        p.Reset();
        p.Outline(Ink, Line);
        return p.Picture;
    }

    /// <summary>
    /// One spike with a lit left face, a shaded right face and a red tip, standing on (x, baseY),
    /// half as wide as <paramref name="halfWidth"/>, rotated by <paramref name="angle"/> around its base.
    /// </summary>
    private static void Spike(Painter p, float x, float baseY, float halfWidth, float height, float angle)
    {
        var saved = p.Transform;
        // Rotating before the saved transform keeps (x, baseY) in the caller's coordinates, which
        // lets DeadlyBlock turn a whole side and still place spikes as if it faced up.
        p.Transform = Matrix3x2.CreateRotation(angle, V(x, baseY)) * saved;
        float tip = baseY - height;
        p.Polygon([V(x - halfWidth, baseY), V(x, tip), V(x + halfWidth, baseY)], 1.5f, Palette.Metal);
        var mode = p.Mode;
        p.Mode = PaintMode.Atop;
        // The lit face overshoots the left edge and the base by 2 pixels so no unlit rim shows;
        // Atop trims what falls on empty canvas.
        p.Polygon([V(x - halfWidth - 2, baseY + 2), V(x, tip - 2), V(x, baseY + 2)], Brush.Linear(0, tip, Palette.MetalLight, 0, baseY, Palette.Metal));
        // Halfway up, a spike is half its base width, so this triangle meets its sides there. With
        // height 62 and base 80, the red fades out at y = 49.
        p.Polygon([V(x - halfWidth * 0.5f, tip + height * 0.5f), V(x, tip - 3), V(x + halfWidth * 0.5f, tip + height * 0.5f)],
            Brush.Linear(0, tip, Colors.Shade(Palette.Danger, 0.15f), 0, tip + height * 0.5f, Palette.Danger.WithAlpha(0)));
        p.Mode = mode;
        p.Transform = saved;
    }

    /// <summary>A hazard block bristling with spikes on every side.</summary>
    public static Picture DeadlyBlock()
    {
        var p = Canvas("DeadlyBlock", 1, 1);
        for (int side = 0; side < 4; side++)
        {
            // Each pass turns the canvas a quarter turn about the centre and repeats the top row.
            // Tips sit at y = 5 and bases at 24, under the block that starts at 17.
            p.Transform = Matrix3x2.CreateRotation(side * MathF.PI / 2, V(48, 48));
            for (int i = 0; i < 3; i++)
                Spike(p, 26 + i * 22, 24, 9, 19, 0);
        }
        p.Transform = Matrix3x2.Identity;
        p.RoundRect(17, 17, 62, 62, 10, TopLit(Rgba.Hex("#4a3f63"), 17, 79));
        p.Mode = PaintMode.Atop;
        p.RoundRect(25, 25, 46, 46, 6, Ink);
        p.Transform = Matrix3x2.CreateRotation(MathF.PI / 4, V(48, 48));
        // Stripes are 6.5 wide on a step of 13, so stripe and gap are equal.
        for (int i = -3; i <= 3; i++)
            p.Rect(44 + i * 13, 0, 6.5f, 96, Palette.Hazard);
        p.Transform = Matrix3x2.Identity;
        p.Mode = PaintMode.Normal;
        // Darkens the panel towards its corners, which lie about 32.5 from the centre, just inside
        // the gradient's radius of 34.
        p.RoundRect(25, 25, 46, 46, 6, Brush.Radial(48, 48, 34, Rgba.Hex("#00000000"), Ink.WithAlpha(140)));
        p.Circle(48, 48, 11, Ink);
        p.Circle(48, 48, 8, Brush.Radial(46, 46, 9, Rgba.Hex("#ff8a7a"), Palette.Danger));
        p.Outline(Ink, Line);
        return p.Picture;
    }

    /// <summary>A round saw blade; the game spins it.</summary>
    public static Picture SawBall()
    {
        var p = Canvas("SawBall", 1, 1);
        const int teeth = 14;
        var outline = new Vector2[teeth * 2];
        for (int i = 0; i < teeth; i++)
        {
            float a = i * MathF.Tau / teeth;
            // Each tooth leans forward, like a real saw.
            outline[i * 2] = V(48 + 44 * MathF.Cos(a), 48 + 44 * MathF.Sin(a));
            // Tips are at radius 44 and notches at 33, three quarters of the way to the next tip.
            // With 14 teeth a step is about 25.7 degrees, so the notch comes 19.3 after one tip
            // and 6.4 before the next, giving a long slope and a steep edge.
            float b = a + MathF.Tau / teeth * 0.75f;
            outline[i * 2 + 1] = V(48 + 33 * MathF.Cos(b), 48 + 33 * MathF.Sin(b));
        }
        p.Polygon(outline, 1.2f, Brush.Radial(40, 38, 52, Palette.MetalLight, Palette.Metal));
        p.Mode = PaintMode.Atop;
        // This ring's radius of 37 lies outside the notches, so Atop is what keeps it off the gaps
        // between teeth.
        p.Ring(48, 48, 37, 3, Colors.Shade(Palette.MetalLight, 0.3f).WithAlpha(140));
        p.Mode = PaintMode.Normal;
        p.Circle(48, 48, 29, Brush.Radial(42, 40, 34, Colors.Shade(Palette.MetalLight, 0.15f), Palette.Metal));
        p.Arc(48, 48, 23, MathF.PI * 1.05f, MathF.PI * 1.45f, 4, Rgba.White.WithAlpha(150));
        p.Circle(48, 48, 13, Ink);
        p.Circle(48, 48, 10, Brush.Radial(45, 45, 11, Rgba.Hex("#ff8a7a"), Palette.Danger));
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.Tau / 3;
            p.Circle(48 + 20 * MathF.Cos(a), 48 + 20 * MathF.Sin(a), 3, Ink);
        }
        p.Outline(Ink, Line);
        return p.Picture;
    }
}
