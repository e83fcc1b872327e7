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

    /// <summary>Multiplies the colour channels of two colours (white leaves a colour unchanged).</summary>
    public static Rgba Multiply(Rgba a, Rgba b) => new(
        (byte)(a.R * b.R / 255),
        (byte)(a.G * b.G / 255),
        (byte)(a.B * b.B / 255),
        (byte)(a.A * b.A / 255));
}
