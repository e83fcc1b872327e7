using Purrstack.Platform.Graphics;
using static Purrstack.Game.Content.Art.ArtStyle;

namespace Purrstack.Game.Content.Art;

/// <summary>The on/off switch of the settings panel: a pill track, grey or green, and a round knob.</summary>
public static class SwitchPainter
{
    private static readonly Lazy<Picture> s_off = new(() => Track("SwitchOff", Palette.ButtonGray));
    private static readonly Lazy<Picture> s_on = new(() => Track("SwitchOn", Palette.ButtonGreen));
    private static readonly Lazy<Picture> s_knob = new(Knob);

    /// <summary>Width and height of the track in world units.</summary>
    public const float Width = 1.3f, Height = 0.66f;

    /// <summary>The track of a switch that is off.</summary>
    public static Picture TrackOff => s_off.Value;
    /// <summary>The track of a switch that is on.</summary>
    public static Picture TrackOn => s_on.Value;
    /// <summary>The knob (as tall as the track).</summary>
    public static Picture KnobPicture => s_knob.Value;

    private static Picture Track(string name, Rgba colour)
    {
        var p = Canvas(name, Width, Height);
        float w = p.Width, h = p.Height;
        p.RoundRect(2, 2, w - 4, h - 4, h / 2 - 2, Brush.Linear(0, 2, Colors.Shade(colour, -0.18f), 0, h - 2, Colors.Shade(colour, 0.08f)));
        p.Outline(OutlineOf(colour), ThinLine);
        return p.Picture;
    }

    private static Picture Knob()
    {
        var p = Canvas("SwitchKnob", Height, Height);
        float c = p.Width / 2f;
        p.Circle(c, c + 2, c - 5, Rgba.Hex("#b9bccb"));
        p.Circle(c, c, c - 6, Brush.Linear(0, 6, Rgba.White, 0, p.Height - 6, Rgba.Hex("#eceef6")));
        p.Outline(Rgba.Hex("#6d7088"), ThinLine);
        return p.Picture;
    }
}
