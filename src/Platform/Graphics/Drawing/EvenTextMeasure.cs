namespace Purrstack.Platform.Graphics;

/// <summary>A stand-in font for drawing without one: every letter as wide as a share of its height.</summary>
public sealed class EvenTextMeasure : ITextMeasure
{
    /// <summary>Letter width over letter height.</summary>
    public const float Advance = 0.55f;

    /// <summary>The one measure; it keeps no state.</summary>
    public static EvenTextMeasure Instance { get; } = new();

    /// <inheritdoc/>
    public float Width(ReadOnlySpan<char> text, float size) => text.Length * size * Advance;
}
