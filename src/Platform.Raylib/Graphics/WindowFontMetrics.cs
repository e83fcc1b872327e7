using Purrstack.Platform.Graphics;

namespace Purrstack.Platform.Raylib.Graphics;

/// <summary>
/// Measures text as the window draws it, without opening a window: the same font is chosen
/// (a TrueType face found on this machine, else the built-in pixel font) and measured the same
/// way, so a check that text fits is honest wherever it runs.
/// </summary>
public sealed class WindowFontMetrics : ITextMeasure
{
    private const int Cached = 256;
    private readonly float[] _advances;
    private readonly float _baseSize;
    private readonly float _spacingPerSize;

    private WindowFontMetrics(float[] advances, float baseSize, float spacingPerSize, string? path)
    {
        _advances = advances;
        _baseSize = baseSize;
        _spacingPerSize = spacingPerSize;
        FontPath = path;
    }

    /// <summary>The TrueType file measured, or null for the built-in font.</summary>
    public string? FontPath { get; }
    /// <summary>Whether a TrueType font is measured.</summary>
    public bool IsTrueType => FontPath is not null;

    /// <summary>The metrics of the font the window would use here, <paramref name="chosenPath"/> first when it names one.</summary>
    public static WindowFontMetrics ForThisMachine(string? chosenPath)
    {
        var chosen = string.IsNullOrWhiteSpace(chosenPath) ? ((string, string)?)null : (chosenPath, "the chosen font");
        var source = FontLocator.Choose(chosen, null, FontLocator.SystemFolders(), TextDrawer.Codepoints, null);
        return source is null ? BuiltIn() : ForFile(source.Name);
    }

    /// <summary>The metrics of the TrueType font at <paramref name="path"/>, or of the built-in font when it cannot be read.</summary>
    public static WindowFontMetrics ForFile(string path) =>
        TrueTypeAdvances.Read(path, TextDrawer.LoadSize, Cached) is { } advances
            ? new WindowFontMetrics(advances, TextDrawer.LoadSize, 0f, path)
            : BuiltIn();

    /// <summary>The metrics of the built-in pixel font.</summary>
    public static WindowFontMetrics BuiltIn()
    {
        var advances = new float[Cached];
        for (var c = 0; c < Cached; c++) advances[c] = BuiltInFont.Advance(c);
        return new WindowFontMetrics(advances, BuiltInFont.BaseSize, BuiltInFont.SpacingPerSize, null);
    }

    /// <inheritdoc/>
    public float Width(ReadOnlySpan<char> text, float size)
    {
        var scale = size / _baseSize;
        var spacing = size * _spacingPerSize;
        var width = 0f;
        var drawn = 0;
        foreach (var ch in text)
        {
            if (ch < ' ') continue;
            width += _advances[ch < Cached ? ch : '?'] * scale + spacing;
            drawn++;
        }
        return drawn > 0 ? width - spacing : 0f;
    }
}
