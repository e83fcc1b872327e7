using System.Numerics;
using Purrstack.Platform.Graphics;
using static Purrstack.Game.Content.Art.ArtStyle;

namespace Purrstack.Game.Content.Art;

/// <summary>Tall level markers: the score gate, the finish flag and the stop line.</summary>
internal static class MarkerPainter
{
    /// <summary>A tall star ring (1 x 3 units) the cat jumps through for points.</summary>
    public static Picture ScoreGate()
    {
        var p = Canvas("ScoreGate", 1, 3);
        float w = p.Width, h = p.Height, cx = w / 2, cy = h / 2;
        float rx = w / 2 - 5, ry = h / 2 - 5;
        var rim = Palette.Magic;
        p.Ellipse(cx, cy, rx, ry, Brush.Linear(0, 0, Colors.Shade(rim, 0.2f), 0, h, Colors.Shade(rim, -0.12f)));
        p.Mode = PaintMode.Erase;
        p.Ellipse(cx, cy, rx - 13, ry - 13, Rgba.White);
        p.Mode = PaintMode.Atop;
        p.Fill(Brush.Linear(0, 0, Rgba.White.WithAlpha(110), w * 0.45f, 0, Rgba.White.WithAlpha(0)));
        p.Mode = PaintMode.Normal;
        p.Outline(OutlineOf(rim), Line);
        // A faint shimmer inside the ring and gold stars around it.
        p.Mode = PaintMode.Behind;
        p.Ellipse(cx, cy, rx - 10, ry - 10, Brush.Radial(cx, cy, ry, Palette.Magic.WithAlpha(70), Palette.Magic.WithAlpha(10)));
        p.Mode = PaintMode.Normal;
        var star = new Painter(new Picture("stars", (int)w, (int)h));
        for (int i = 0; i < 7; i++)
        {
            float t = i / 6f;
            float a = -MathF.PI / 2 + t * MathF.PI;
            float sx = cx + (rx - 6.5f) * MathF.Cos(a), sy = cy + (ry - 6.5f) * MathF.Sin(a);
            star.Star(sx, sy, 10, 4.5f, 5, 0.2f * i, Palette.Star);
            a += MathF.PI;
            star.Star(cx + (rx - 6.5f) * MathF.Cos(a), cy + (ry - 6.5f) * MathF.Sin(a), 10, 4.5f, 5, -0.2f * i, Palette.Star);
        }
        star.Outline(OutlineOf(Palette.GoldDark), ThinLine);
        p.Draw(star.Picture, 0, 0);
        p.Speckle(4, 10, 22, 40, w - 44, h - 80, 1.5f, 3, Rgba.White.WithAlpha(200));
        return p.Picture;
    }

    /// <summary>The finish: a pole with a waving checkered flag (1 x 4 units).</summary>
    public static Picture FinishFlag()
    {
        var p = Canvas("FinishFlag", 1, 4);
        float h = p.Height;
        var ink = Rgba.Hex("#2e2838");
        // Flag first so the pole sits on top of its edge.
        var flag = new Vector2[34];
        for (int i = 0; i <= 16; i++)
        {
            float x = 20 + i * 4.5f;
            float wave = MathF.Sin(i / 16f * MathF.PI * 1.6f) * 6;
            flag[i] = V(x, 22 + wave);
            flag[33 - i] = V(x, 100 + wave);
        }
        p.Polygon(flag, 2, Rgba.White);
        p.Mode = PaintMode.Atop;
        for (int row = 0; row < 7; row++)
            for (int col = 0; col < 6; col++)
            {
                if ((row + col) % 2 == 0) continue;
                float x = 18 + col * 13f;
                float wave = MathF.Sin((x + 6 - 20) / 72f * MathF.PI * 1.6f) * 6;
                p.Rect(x, 20 + row * 12.5f + wave, 13, 12.5f, ink);
            }
        p.Rect(0, 70, 96, 40, Brush.Linear(0, 60, Rgba.Hex("#3b274000"), 0, 110, Rgba.Hex("#3b274040")));
        p.Mode = PaintMode.Normal;
        p.RoundRect(12, 14, 11, h - 30, 5.5f, Brush.Linear(12, 0, Rgba.Hex("#ffffff"), 23, 0, Rgba.Hex("#b9bfd0")));
        p.Circle(17.5f, 13, 9, Brush.Radial(15, 10, 10, Palette.GoldShine, Palette.GoldDark));
        p.RoundRect(4, h - 22, 27, 18, 6, TopLit(Palette.Ribbon, h - 22, h - 4));
        p.Outline(ink, Line);
        return p.Picture;
    }

    /// <summary>A thin dashed ribbon (0.2 x 4 units) that marks where the cat stops; quiet on purpose.</summary>
    public static Picture StopLine()
    {
        var p = Canvas("StopLine", 0.2f, 4);
        float w = p.Width;
        for (float y = 4; y < p.Height - 10; y += 30)
            p.RoundRect(w * 0.25f, y, w * 0.5f, 18, w * 0.25f, Rgba.White.WithAlpha(170));
        p.Outline(Rgba.Hex("#3b274050"), 2);
        return p.Picture;
    }
}
