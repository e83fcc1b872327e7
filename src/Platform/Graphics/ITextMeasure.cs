namespace Purrstack.Platform.Graphics;

/// <summary>
/// Measures text in one font. Widths grow in step with the letter height, so a measure in
/// pixels serves world units as well.
/// </summary>
public interface ITextMeasure
{
    /// <summary>Width of <paramref name="text"/> (one line) at letters <paramref name="size"/> tall, in the units of the size.</summary>
    float Width(ReadOnlySpan<char> text, float size);
}
