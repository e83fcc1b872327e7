using Purrstack.Platform.Graphics;
using static Purrstack.Game.Content.Art.ArtStyle;

namespace Purrstack.Game.Content.Art;

/// <summary>Panels, buttons, bars and bubbles for the menus and the HUD.</summary>
internal static class UiPainter
{
    private const int PanelDensity = 48;

    /// <summary>A cream panel with a soft shadow (8 x 6 units at 48 px per unit; it is stretched).</summary>
    public static Picture Panel()
    {
        var p = Canvas("Panel", 8, 6, PanelDensity);
        float w = p.Width, h = p.Height;
        p.Feather = 18;
        p.RoundRect(14, 18, w - 28, h - 26, 40, Palette.Shadow);
        p.Feather = 1;
        p.RoundRect(12, 8, w - 24, h - 26, 36, Palette.PanelEdge);
        p.RoundRect(12, 8, w - 24, h - 32, 36, Brush.Linear(0, 8, Colors.Shade(Palette.PanelCream, 0.4f), 0, h - 24, Palette.PanelCream));
        p.RoundRect(24, 18, w - 48, 10, 5, Rgba.White.WithAlpha(150));
        return p.Picture;
    }

    /// <summary>A 3 x 1 pill button: a raised face over a darker bottom edge.</summary>
    public static Picture Button(string name, Rgba colour)
    {
        var p = Canvas(name, 3, 1);
        float w = p.Width;
        var edge = Colors.Shade(colour, -0.3f);
        p.RoundRect(4, 10, w - 8, 82, 41, edge);
        p.RoundRect(4, 4, w - 8, 76, 38, TopLit(colour, 4, 80, 0.2f, 0.05f));
        p.Mode = PaintMode.Atop;
        p.RoundRect(22, 10, w - 44, 26, 13, Rgba.White.WithAlpha(80));
        p.Reset();
        p.Outline(OutlineOf(colour), Line);
        return p.Picture;
    }

    /// <summary>A round 1 x 1 button base, nearly white so code can tint it.</summary>
    public static Picture RoundButton()
    {
        var p = Canvas("RoundButton", 1, 1);
        var face = Rgba.Hex("#fbfbff");
        p.Circle(48, 51, 43, Rgba.Hex("#c5c8d8"));
        p.Circle(48, 46, 41, Brush.Linear(0, 5, Rgba.White, 0, 87, Rgba.Hex("#eceef6")));
        p.Mode = PaintMode.Atop;
        p.Ellipse(48, 24, 26, 12, face.WithAlpha(160));
        p.Reset();
        p.Outline(Rgba.Hex("#6d7088"), Line);
        return p.Picture;
    }

    /// <summary>A soft diagonal white stripe (0.6 x 2 units) swept across buttons as a shine.</summary>
    public static Picture Shine()
    {
        var p = Canvas("Shine", 0.6f, 2);
        float w = p.Width, h = p.Height;
        p.Feather = 12;
        p.Polygon([V(w * 0.55f, 4), V(w - 6, 4), V(w * 0.45f, h - 4), V(6, h - 4)], Rgba.White.WithAlpha(170));
        return p.Picture;
    }

    /// <summary>A rounded bar background, or its bright fill, as a pair with matching shapes.</summary>
    public static Picture Bar(string name, float widthUnits, float heightUnits, Rgba? fill)
    {
        var p = Canvas(name, widthUnits, heightUnits);
        float w = p.Width, h = p.Height, r = h / 2 - 2;
        if (fill is { } colour)
        {
            p.RoundRect(2, 2, w - 4, h - 4, r, TopLit(colour, 2, h - 2, 0.2f, 0.12f));
            p.Mode = PaintMode.Atop;
            p.RoundRect(h * 0.4f, h * 0.2f, w - h * 0.8f, h * 0.22f, h * 0.11f, Rgba.White.WithAlpha(120));
            p.Mode = PaintMode.Normal;
            p.Outline(OutlineOf(colour), 2);
        }
        else
        {
            p.RoundRect(0, 0, w, h, h / 2, Palette.TextOutline.WithAlpha(150));
            p.RoundRect(3, 3, w - 6, h - 6, r - 1, Brush.Linear(0, 3, Palette.TextOutline.WithAlpha(90), 0, h, Palette.TextOutline.WithAlpha(40)));
        }
        return p.Picture;
    }

    /// <summary>The snowflake counter light (0.6 unit): grey when empty, glowing blue when lit.</summary>
    public static Picture SnowIndicator(bool on)
    {
        var p = Canvas(on ? "SnowIndicatorOn" : "SnowIndicatorOff", 0.6f, 0.6f);
        float c = p.Width / 2f;
        var face = on ? Palette.SnowGlow : Rgba.Hex("#b9bccb");
        if (on) p.Circle(c, c, c, Brush.Radial(c, c, c, Palette.SnowGlow.WithAlpha(220), Palette.SnowGlow.WithAlpha(0)));
        var disk = new Painter(new Picture("disk", p.Width, p.Height));
        disk.Circle(c, c, c - 7, Brush.Linear(0, 7, Colors.Shade(face, 0.3f), 0, p.Height - 7, Colors.Shade(face, -0.1f)));
        PickupPainter.Flake(disk, c, c, c * 0.5f, 3f, on ? Rgba.White : Rgba.Hex("#eef0f6"));
        disk.Outline(on ? Colors.Shade(Palette.SnowGlow, -0.45f) : Rgba.Hex("#7c8094"), ThinLine);
        if (!on)
        {
            // Dimmed, so "not yet" reads at a glance next to a lit one.
            disk.Mode = PaintMode.Erase;
            disk.Fill(Rgba.White.WithAlpha(80));
        }
        p.Draw(disk.Picture, 0, 0);
        return p.Picture;
    }

    /// <summary>A 4 x 1.5 speech bubble with its tail at the bottom left, for short hints.</summary>
    public static Picture HintBubble()
    {
        var p = Canvas("HintBubble", 4, 1.5f);
        float w = p.Width;
        p.RoundRect(4, 4, w - 8, 104, 34, Rgba.White);
        p.Polygon([V(52, 100), V(92, 100), V(40, 138)], 3, Rgba.White);
        p.Mode = PaintMode.Atop;
        p.Rect(0, 80, w, 40, Brush.Linear(0, 80, Rgba.Hex("#e9eefc00"), 0, 112, Rgba.Hex("#dfe6fa")));
        p.Reset();
        p.Outline(Palette.TextDark, Line);
        return p.Picture;
    }
}
