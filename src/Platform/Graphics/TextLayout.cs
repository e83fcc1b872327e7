namespace Purrstack.Platform.Graphics;

/// <summary>
/// Breaks a label's text into lines: at every line break, and between words where a line would
/// grow wider than the label's box. A label that shrinks to fit is set smaller until its lines
/// fit the box both ways (down to <see cref="SmallestShare"/> of its size).
/// </summary>
public static class TextLayout
{
    /// <summary>Line pitch as a share of the letter height.</summary>
    public const float LineSpacing = 1.2f;
    /// <summary>A shrinking label is never set smaller than this share of its size.</summary>
    public const float SmallestShare = 0.4f;
    private const float ShrinkStep = 0.95f;

    /// <summary>
    /// Lays out <paramref name="label"/>'s text into <paramref name="lines"/> (cleared first) and
    /// returns the letter height it is drawn at.
    /// </summary>
    public static float Lay(TextLabel label, ITextMeasure measure, List<TextLine> lines) =>
        Lay(label.Text, label.ScaledFontSize, label.Box, label.ShrinkToFit, measure, lines);

    /// <summary>
    /// Lays out <paramref name="text"/> at <paramref name="size"/> into <paramref name="lines"/>;
    /// a box width of 0 never wraps, a box of zero size never shrinks.
    /// </summary>
    public static float Lay(string text, float size, System.Numerics.Vector2 box, bool shrink, ITextMeasure measure, List<TextLine> lines)
    {
        Wrap(text, size, box.X, measure, lines);
        if (!shrink || (box.X <= 0f && box.Y <= 0f)) return size;
        var smallest = size * SmallestShare;
        while (size > smallest && !Fits(lines, size, box))
        {
            size = MathF.Max(smallest, size * ShrinkStep);
            Wrap(text, size, box.X, measure, lines);
        }
        return size;
    }

    /// <summary>The width of the widest line.</summary>
    public static float Widest(IReadOnlyList<TextLine> lines)
    {
        var w = 0f;
        for (var i = 0; i < lines.Count; i++) w = MathF.Max(w, lines[i].Width);
        return w;
    }

    /// <summary>The height of <paramref name="lineCount"/> lines at <paramref name="size"/>: the first line's letters, then one pitch per further line.</summary>
    public static float Height(int lineCount, float size) => lineCount <= 0 ? 0f : size + (lineCount - 1) * size * LineSpacing;

    private static bool Fits(IReadOnlyList<TextLine> lines, float size, System.Numerics.Vector2 box) =>
        (box.X <= 0f || Widest(lines) <= box.X) && (box.Y <= 0f || Height(lines.Count, size) <= box.Y);

    private static void Wrap(string text, float size, float width, ITextMeasure measure, List<TextLine> lines)
    {
        lines.Clear();
        var start = 0;
        while (true)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            WrapParagraph(text, start, end, size, width, measure, lines);
            if (end >= text.Length) break;
            start = end + 1;
        }
    }

    // Greedy: as many words as fit; a word wider than the box stands on a line of its own.
    private static void WrapParagraph(string text, int start, int end, float size, float width, ITextMeasure measure, List<TextLine> lines)
    {
        var span = text.AsSpan();
        if (width <= 0f || measure.Width(span[start..end], size) <= width)
        {
            lines.Add(new TextLine(start, end - start, measure.Width(span[start..end], size)));
            return;
        }
        var lineStart = start;
        var lineEnd = start; // end of the last word that fits
        var i = start;
        while (i <= end)
        {
            var wordEnd = i;
            while (wordEnd < end && text[wordEnd] != ' ') wordEnd++;
            var candidate = measure.Width(span[lineStart..wordEnd], size);
            if (candidate > width && lineEnd > lineStart)
            {
                lines.Add(new TextLine(lineStart, lineEnd - lineStart, measure.Width(span[lineStart..lineEnd], size)));
                lineStart = i;
            }
            lineEnd = wordEnd;
            i = wordEnd + 1;
        }
        if (lineEnd > lineStart || lines.Count == 0)
            lines.Add(new TextLine(lineStart, lineEnd - lineStart, measure.Width(span[lineStart..lineEnd], size)));
    }
}
