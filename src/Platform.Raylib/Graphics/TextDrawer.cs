using System.Numerics;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Hosting;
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
    // What besides the font file decides the atlases' pixels: a cache entry is named after it too.
    private static readonly string s_shape = $"{LoadSize}|{CachedGlyphs}|{OutlineAtlas.BakedGlyphs}|{s_codepoints.Length}";
    private readonly GlyphMetrics[] _glyphs;
    private readonly Texture2D _atlas;
    private readonly float _spacingPerSize;
    private readonly float _baseSize;
    private readonly OutlineAtlas _outlines;

    /// <summary>The characters whose glyphs are loaded (and checked before loading).</summary>
    public static IReadOnlyList<int> Codepoints => s_codepoints;

    /// <summary>
    /// Loads the TrueType font in <paramref name="source"/>, whose bytes were checked for the window
    /// library first (see <see cref="FontLocator.Read"/>); the built-in font when it is null or can't be read.
    /// With <paramref name="cache"/>, the glyph and outline atlases an earlier run baked from the same
    /// bytes are used, and a fresh bake is kept there for the next run.
    /// </summary>
    public TextDrawer(FontSource? source, Action<string>? warn, FontCacheSetting? cache = null)
    {
        var loaded = source is null ? null : LoadTrueType(source, warn, cache);
        if (loaded is { } font)
        {
            (_atlas, _baseSize, _glyphs, _outlines) = font;
            IsTrueType = true;
            FontPath = source!.Name;
            // Labels are drawn at a third of the load size or less; smaller copies keep them from shimmering.
            // A kept atlas brings its own.
            if (_atlas.Mipmaps <= 1) RL.GenTextureMipmaps(ref _atlas);
            RL.SetTextureFilter(_atlas, TextureFilter.Trilinear);
        }
        else
        {
            var builtIn = RL.GetFontDefault();
            _atlas = builtIn.Texture;
            _baseSize = MathF.Max(1, builtIn.BaseSize);
            _spacingPerSize = BuiltInFont.SpacingPerSize; // the built-in pixel font has no spacing of its own
            _glyphs = Metrics(builtIn);
            _outlines = OutlineAtlas.Bake(_atlas, _baseSize, _glyphs, out var pixels);
            RL.UnloadImage(pixels);
        }
    }

    // The atlases an earlier run kept, else a fresh bake (kept for the next run); null when the font can't be read.
    private static (Texture2D, float, GlyphMetrics[], OutlineAtlas)? LoadTrueType(FontSource source, Action<string>? warn, FontCacheSetting? cache)
    {
        var kept = cache is null ? null : new FontAtlasCache(cache.Folder, cache.Version, source.Data, s_shape);
        if (kept?.TryLoad(CachedGlyphs, OutlineAtlas.BakedGlyphs) is { } hit)
            return (hit.Glyphs, hit.Entry.BaseSize, hit.Entry.Glyphs, OutlineAtlas.FromKept(hit.Entry.OutlineSizes, hit.Entry.Outlines, hit.Outlines));
        if (Bake(source.Data, kept, warn) is { } baked) return baked;
        warn?.Invoke($"font '{source.Name}' could not be read as TrueType; using the built-in font");
        return null;
    }

    // Rasterises the glyphs and bakes their outlines; both pictures are copied into textures of
    // their own (the font's per-glyph images are let go) and, with a cache, kept for the next run.
    private static (Texture2D, float, GlyphMetrics[], OutlineAtlas)? Bake(byte[] data, FontAtlasCache? cache, Action<string>? warn)
    {
        var builtIn = RL.GetFontDefault();
        var font = RL.LoadFontFromMemory(".ttf", data, LoadSize, s_codepoints, s_codepoints.Length);
        if (!RL.IsFontValid(font) || font.Texture.Id == builtIn.Texture.Id)
        {
            if (font.Texture.Id != 0 && font.Texture.Id != builtIn.Texture.Id) RL.UnloadFont(font);
            return null;
        }
        var glyphs = Metrics(font);
        var baseSize = MathF.Max(1, font.BaseSize);
        var atlasPixels = RL.LoadImageFromTexture(font.Texture);
        RL.UnloadFont(font);
        var atlas = RL.LoadTextureFromImage(atlasPixels);
        var outlines = OutlineAtlas.Bake(atlas, baseSize, glyphs, out var outlinePixels);
        if (cache is not null)
        {
            var entry = new FontAtlasCache.Entry(baseSize, atlasPixels.Width, atlasPixels.Height, glyphs,
                outlinePixels.Width, outlinePixels.Height, outlines.Sizes, outlines.Tables);
            if (cache.Keep(entry, atlasPixels, outlinePixels) is { } problem) warn?.Invoke(problem);
        }
        RL.UnloadImage(atlasPixels);
        RL.UnloadImage(outlinePixels);
        return (atlas, baseSize, glyphs, outlines);
    }

    private static GlyphMetrics[] Metrics(Font font)
    {
        var glyphs = new GlyphMetrics[CachedGlyphs];
        var pad = (float)font.GlyphPadding;
        for (var cp = 0; cp < CachedGlyphs; cp++)
        {
            var info = RL.GetGlyphInfo(font, cp < 32 ? '?' : cp);
            var rec = RL.GetGlyphAtlasRec(font, cp < 32 ? '?' : cp);
            var atlasRect = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
            var advance = info.AdvanceX != 0 ? info.AdvanceX : rec.Width;
            glyphs[cp] = new GlyphMetrics(atlasRect, info.OffsetX - pad, info.OffsetY - pad, advance, rec.Width > 0 && rec.Height > 0);
        }
        return glyphs;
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
                RL.DrawTexturePro(_atlas, g.Source, dest, origin, rotation, color);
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
                RL.DrawTexturePro(_atlas, g.Source, dest, origin, rotation, color);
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
        if (IsTrueType) RL.UnloadTexture(_atlas);
    }
}
