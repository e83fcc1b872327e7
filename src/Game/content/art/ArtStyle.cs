using System.Numerics;
using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Content.Art;

/// <summary>Shared sizes and shortcuts so every painter draws in the same style.</summary>
internal static class ArtStyle
{
    /// <summary>Pixels per world unit for sprites: a 1x1 block is 96x96.</summary>
    public const int PixelsPerUnit = 96;

    /// <summary>Outline width on characters and props.</summary>
    public const int Line = 3;

    /// <summary>Thinner outline for small things (projectiles, pickups under a unit).</summary>
    public const int ThinLine = 2;

    public static int Px(float units, int pixelsPerUnit = PixelsPerUnit) =>
        Math.Max(1, (int)MathF.Round(units * pixelsPerUnit));

    /// <summary>A new transparent picture sized in world units, with a painter on it.</summary>
    public static Painter Canvas(string name, float widthUnits, float heightUnits, int pixelsPerUnit = PixelsPerUnit) =>
        new(new Picture(name, Px(widthUnits, pixelsPerUnit), Px(heightUnits, pixelsPerUnit)));

    /// <summary>The outline colour for a fill: the same hue, much darker.</summary>
    public static Rgba OutlineOf(Rgba fill) => Colors.Shade(fill, -0.58f);

    /// <summary>Top-lit gradient used on most shapes: a little lighter on top, a little darker below.</summary>
    public static Brush TopLit(Rgba colour, float top, float bottom, float light = 0.18f, float dark = 0.1f) =>
        Brush.Linear(0, top, Colors.Shade(colour, light), 0, bottom, Colors.Shade(colour, -dark));

    public static Vector2 V(float x, float y) => new(x, y);
}
