namespace Purrstack.Platform.Graphics;

/// <summary>Small colour helpers for picking shades while painting.</summary>
public static class Colors
{
    /// <summary>
    /// Darkens (negative <paramref name="amount"/>) towards black or lightens (positive) towards white;
    /// <paramref name="amount"/> runs from -1 to 1. Alpha is kept.
    /// </summary>
    public static Rgba Shade(Rgba colour, float amount)
    {
        var target = amount < 0 ? Rgba.Black.WithAlpha(colour.A) : Rgba.White.WithAlpha(colour.A);
        return colour.Lerp(target, Math.Abs(amount));
    }
}
