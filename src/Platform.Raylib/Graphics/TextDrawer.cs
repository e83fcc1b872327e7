using System.Numerics;
using Purrstack.Platform.Graphics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Purrstack.Platform.Raylib.Graphics;

/// <summary>
/// Draws lines of text glyph by glyph from a font atlas, so text can turn with its object and
/// drawing needs no string conversion (nothing is allocated per frame).
/// </summary>
internal sealed class TextDrawer : ITextMeasure, IDisposable
{
    /// <summary>Glyphs are rasterised this tall and scaled down smoothly when drawn.</summary>
    public const int LoadSize = 96;
    // Latin, Greek and Cyrillic: everything below the Armenian block.
    private const int CachedGlyphs = 0x530;

    private static readonly int[] s_codepoints = BuildCodepoints();
    private readonly GlyphMetrics[] _glyphs = new GlyphMetrics[CachedGlyphs];
    private readonly Font _font;
    private readonly float _spacingPerSize;
    private readonly float _baseSize;
    private readonly OutlineAtlas _outlines;

    /// <summary>The characters whose glyphs are loaded (and checked before loading).</summary>
    public static IReadOnlyList<int> Codepoints => s_codepoints;

    /// <summary>
    /// Loads the TrueType font in <paramref name="source"/>, whose bytes were checked for the window
    /// library first (see <see cref="FontLocator.Read"/>); the built-in font when it is null or can't be read.
    /// </summary>
    public TextDrawer(FontSource? source, Action<string>? warn)
    {
        var builtIn = RL.GetFontDefault();
        if (source is not null)
        {
            var font = RL.LoadFontFromMemory(".ttf", source.Data, LoadSize, s_codepoints, s_codepoints.Length);
            if (RL.IsFontValid(font) && font.Texture.Id != builtIn.Texture.Id)
            {
                _font = font;
                IsTrueType = true;
                FontPath = source.Name;
                // Labels are drawn at a third of the load size or less; smaller copies keep them from shimmering.
                RL.GenTextureMipmaps(ref font.Texture);
                RL.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            }
            else
            {
                if (font.Texture.Id != 0 && font.Texture.Id != builtIn.Texture.Id) RL.UnloadFont(font);
                warn?.Invoke($"font '{source.Name}' could not be read as TrueType; using the built-in font");
            }
        }
        if (!IsTrueType)
        {
            _font = builtIn;
            _spacingPerSize = BuiltInFont.SpacingPerSize; // the built-in pixel font has no spacing of its own
        }
        _baseSize = MathF.Max(1, _font.BaseSize);

        var pad = (float)_font.GlyphPadding;
        for (var cp = 0; cp < CachedGlyphs; cp++)
        {
            var info = RL.GetGlyphInfo(_font, cp < 32 ? '?' : cp);
            var rec = RL.GetGlyphAtlasRec(_font, cp < 32 ? '?' : cp);
            var atlasRect = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
            var advance = info.AdvanceX != 0 ? info.AdvanceX : rec.Width;
            _glyphs[cp] = new GlyphMetrics(atlasRect, info.OffsetX - pad, info.OffsetY - pad, advance, rec.Width > 0 && rec.Height > 0);
        }
        _outlines = new OutlineAtlas(_font, _glyphs);
    }

    /// <summary>Whether a TrueType font was loaded (false: the built-in pixel font).</summary>
    public bool IsTrueType { get; }
    /// <summary>The TrueType file in use, if any.</summary>
    public string? FontPath { get; }

    /// <inheritdoc/>
    public float Width(ReadOnlySpan<char> text, float size) => Measure(text, size);

    /// <summary>Width in pixels of <paramref name="text"/> at <paramref name="size"/> pixels tall.</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        var scale = size / _baseSize;
        var spacing = size * _spacingPerSize;
        var width = 0f;
        var drawn = 0;
        foreach (var ch in text)
        {
            if (ch < ' ') continue;
            width += Glyph(ch).Advance * scale + spacing;
            drawn++;
        }
        return drawn > 0 ? width - spacing : 0f;
    }

    /// <summary>
    /// Draws a line of text about <paramref name="pivot"/> (view pixels): aligned horizontally as
    /// asked, centred vertically, turned by <paramref name="rotation"/> degrees clockwise on screen
    /// about the pivot. A visible <paramref name="outline"/> is drawn around it first, in one run of
    /// the baked outlines.
    /// </summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 pivot, float size, TextAlign align, float rotation, Color color, Color outline)
    {
        if (text.Length == 0 || size <= 0f) return;
        var width = Measure(text, size);
        var left = align switch
        {
            TextAlign.Left => 0f,
            TextAlign.Right => -width,
            _ => -width / 2f,
        };
        var top = -size / 2f;
        if (outline.A > 0) DrawOutlineRun(text, pivot, left, top, size, rotation, outline);
        DrawRun(text, pivot, left, top, size, rotation, color);
    }

    // Each glyph is placed relative to the pivot and turned about it, so a rotated label keeps its shape.
    private void DrawRun(ReadOnlySpan<char> text, Vector2 pivot, float left, float top, float size, float rotation, Color color)
    {
        var scale = size / _baseSize;
        var spacing = size * _spacingPerSize;
        var x = left;
        foreach (var ch in text)
        {
            if (ch < ' ') continue;
            ref readonly var g = ref Glyph(ch);
            if (g.HasInk)
            {
                var dest = new Rectangle(pivot.X, pivot.Y, g.Source.Width * scale, g.Source.Height * scale);
                var origin = new Vector2(-(x + g.OffsetX * scale), -(top + g.OffsetY * scale));
                RL.DrawTexturePro(_font.Texture, g.Source, dest, origin, rotation, color);
            }
            x += g.Advance * scale + spacing;
        }
    }

    // Eight offset copies of a see-through outline used to cover each spot along an edge about twice,
    // so a baked outline drawn once takes the colour as two such layers would leave it.
    private static Color Overlapped(Color c)
    {
        if (c.A == 255) return c;
        var clear = 1f - c.A / 255f;
        return new Color(c.R, c.G, c.B, (byte)MathF.Round((1f - clear * clear) * 255f));
    }

    // The same pen walk as the fill, each glyph's baked outline in its place.
    private void DrawOutlineRun(ReadOnlySpan<char> text, Vector2 pivot, float left, float top, float size, float rotation, Color color)
    {
        var scale = size / _baseSize;
        var spacing = size * _spacingPerSize;
        var outlines = _outlines.Glyphs(size);
        var baked = Overlapped(color);
        var x = left;
        foreach (var ch in text)
        {
            if (ch < ' ') continue;
            var index = ch < CachedGlyphs ? ch : '?';
            ref readonly var g = ref _glyphs[index];
            if (g.HasInk)
            {
                if (index < OutlineAtlas.BakedGlyphs)
                {
                    ref readonly var o = ref outlines[index];
                    var dest = new Rectangle(pivot.X, pivot.Y, o.Width * scale, o.Height * scale);
                    var origin = new Vector2(-(x + o.OffsetX * scale), -(top + o.OffsetY * scale));
                    RL.DrawTexturePro(_outlines.Texture, o.Source, dest, origin, rotation, baked);
                }
                else
                {
                    DrawOffsetOutline(g, pivot, x, top, scale, MathF.Max(1f, size * 0.05f), rotation, color);
                }
            }
            x += g.Advance * scale + spacing;
        }
    }

    // A glyph without a baked outline gets eight offset copies of itself.
    private void DrawOffsetOutline(in GlyphMetrics g, Vector2 pivot, float x, float top, float scale, float d, float rotation, Color color)
    {
        var dest = new Rectangle(pivot.X, pivot.Y, g.Source.Width * scale, g.Source.Height * scale);
        for (var dy = -1; dy <= 1; dy++)
            for (var dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dy == 0) continue;
                var origin = new Vector2(-(x + dx * d + g.OffsetX * scale), -(top + dy * d + g.OffsetY * scale));
                RL.DrawTexturePro(_font.Texture, g.Source, dest, origin, rotation, color);
            }
    }

    private ref readonly GlyphMetrics Glyph(char ch) => ref _glyphs[ch < CachedGlyphs ? ch : '?'];

    private static int[] BuildCodepoints()
    {
        // Printable ASCII, Latin-1 and Latin Extended-A, Greek and Cyrillic: scores, prices and names in
        // most European languages.
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 0x180; c++) list.Add(c);
        for (var c = 0x370; c < 0x400; c++) list.Add(c);
        for (var c = 0x400; c < 0x530; c++) list.Add(c);
        return list.ToArray();
    }

    /// <summary>Unloads the baked outlines and the TrueType font (the built-in one belongs to the window).</summary>
    public void Dispose()
    {
        _outlines.Dispose();
        if (IsTrueType) RL.UnloadFont(_font);
    }
}
