using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Purrstack.Platform.Raylib.Graphics;

/// <summary>
/// Every glyph of a font grown by its outline, baked once into a picture of its own, so an outlined
/// label is one outline run and one fill run instead of nine runs. The outline is max(1 px, 5 % of
/// the text size) thick. It is baked at a few text sizes and drawn from the nearest one: a thin
/// outline shrunk a long way would fade to a grey haze, one baked near the size drawn stays as dark
/// and crisp as nine offset copies drawn straight into the view.
/// </summary>
internal sealed class OutlineAtlas : IDisposable
{
    /// <summary>
    /// Outlines are baked for the codepoints below this: ASCII, Latin-1 and Latin Extended-A, all the
    /// game's own text. Rarer letters (Greek, Cyrillic) are outlined as they are drawn, which keeps
    /// the bake, and with it the start-up, to under half.
    /// </summary>
    public const int BakedGlyphs = 0x180;

    // Text sizes in pixels the outlines are baked at, about 1.5 times apart.
    private static readonly float[] s_bakeSizes = [8f, 12f, 16f, 24f, 36f, 54f, 96f];
    // Clear texels around each cell, so the filter never reaches a neighbour.
    private const int Margin = 3;
    private const int AtlasWidth = 2048;

    private readonly float[] _sizes;
    private readonly OutlineGlyph[][] _glyphs;
    private readonly Texture2D _texture;

    private OutlineAtlas(float[] sizes, OutlineGlyph[][] glyphs, Texture2D texture)
    {
        _sizes = sizes;
        _glyphs = glyphs;
        _texture = texture;
        // Each bake is drawn within about a quarter of its size, so no smaller copies are needed.
        RL.SetTextureFilter(_texture, TextureFilter.Bilinear);
    }

    /// <summary>Outlines baked earlier (kept by <see cref="FontAtlasCache"/>), their picture already uploaded.</summary>
    public static OutlineAtlas FromKept(float[] sizes, OutlineGlyph[][] glyphs, Texture2D texture) => new(sizes, glyphs, texture);

    /// <summary>
    /// Bakes the outlines of the first <see cref="BakedGlyphs"/> of <paramref name="allGlyphs"/> (cut
    /// from <paramref name="fontTexture"/>, a font atlas of glyphs <paramref name="baseSize"/> pixels
    /// tall, by codepoint). <paramref name="pixels"/> is the baked picture in grey and alpha, for keeping;
    /// the caller unloads it. Call with the window open, outside drawing.
    /// </summary>
    public static OutlineAtlas Bake(Texture2D fontTexture, float baseSize, GlyphMetrics[] allGlyphs, out Image pixels)
    {
        var glyphs = allGlyphs.AsSpan(0, Math.Min(BakedGlyphs, allGlyphs.Length));
        baseSize = MathF.Max(1, baseSize);
        var scales = BakeScales(baseSize);
        var count = scales.Length;
        var sizes = new float[count];
        var tables = new OutlineGlyph[count][];
        var radii = new float[count];
        var extents = new int[count];
        for (var v = 0; v < count; v++)
        {
            sizes[v] = baseSize * scales[v];
            tables[v] = new OutlineGlyph[glyphs.Length];
            radii[v] = MathF.Max(1f, 0.05f * sizes[v]);
            extents[v] = (int)MathF.Ceiling(radii[v]) + 1;
        }

        // Cells in shelves; glyphs that share a picture (unknown characters show '?') share a cell.
        var cells = new Rectangle[count][];
        var owns = new bool[count][];
        var shared = new Dictionary<(float, float), int>();
        int x = 0, y = 0, shelf = 0;
        for (var v = 0; v < count; v++)
        {
            cells[v] = new Rectangle[glyphs.Length];
            owns[v] = new bool[glyphs.Length];
            shared.Clear();
            for (var i = 0; i < glyphs.Length; i++)
            {
                ref readonly var g = ref glyphs[i];
                if (!g.HasInk) continue;
                if (shared.TryGetValue((g.Source.X, g.Source.Y), out var same)) { cells[v][i] = cells[v][same]; continue; }
                shared[(g.Source.X, g.Source.Y)] = i;
                owns[v][i] = true;
                var w = (int)MathF.Ceiling(g.Source.Width * scales[v]) + 2 * (extents[v] + Margin);
                var h = (int)MathF.Ceiling(g.Source.Height * scales[v]) + 2 * (extents[v] + Margin);
                if (x + w > AtlasWidth) { x = 0; y += shelf; shelf = 0; }
                cells[v][i] = new Rectangle(x, y, w, h);
                x += w;
                shelf = Math.Max(shelf, h);
            }
        }
        var height = Math.Max(1, y + shelf);

        var target = RL.LoadRenderTexture(AtlasWidth, height);
        RL.BeginTextureMode(target);
        // White with no cover, and cover added up as it would be drawn straight into the view.
        RL.ClearBackground(new Color(255, 255, 255, 0));
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        RL.BeginBlendMode(BlendMode.CustomSeparate);
        for (var v = 0; v < count; v++)
        {
            var k = scales[v];
            var e = extents[v];
            for (var i = 0; i < glyphs.Length; i++)
            {
                ref readonly var g = ref glyphs[i];
                if (!g.HasInk) continue;
                var cell = cells[v][i];
                var inner = new Rectangle(cell.X + e + Margin, cell.Y + e + Margin, g.Source.Width * k, g.Source.Height * k);
                if (owns[v][i])
                {
                    // The eight offsets of the outline and the centre, as the outline used to be drawn.
                    for (var dy = -1; dy <= 1; dy++)
                        for (var dx = -1; dx <= 1; dx++)
                        {
                            var dest = new Rectangle(inner.X + dx * radii[v], inner.Y + dy * radii[v], inner.Width, inner.Height);
                            RL.DrawTexturePro(fontTexture, g.Source, dest, Vector2.Zero, 0f, Color.White);
                        }
                }
                // The cell inside its margin; rows counted from the bottom, as the picture is stored.
                var w = inner.Width + 2 * e;
                var h = inner.Height + 2 * e;
                var top = inner.Y - e;
                var source = new Rectangle(inner.X - e, height - top - h, w, -h);
                tables[v][i] = new OutlineGlyph(source, g.OffsetX - e / k, g.OffsetY - e / k, w / k, h / k);
            }
        }
        RL.EndBlendMode();
        RL.EndTextureMode();
        // The bake is white, so grey and alpha keep all of it in half the memory of the render target,
        // which (with its depth buffer) is let go at once. Rows stay bottom first, as the cells say.
        pixels = RL.LoadImageFromTexture(target.Texture);
        RL.UnloadRenderTexture(target);
        RL.ImageFormat(ref pixels, PixelFormat.UncompressedGrayAlpha);
        return new OutlineAtlas(sizes, tables, RL.LoadTextureFromImage(pixels));
    }

    /// <summary>The text sizes the outlines are baked at.</summary>
    public float[] Sizes => _sizes;
    /// <summary>The cells of each bake, by codepoint below <see cref="BakedGlyphs"/>.</summary>
    public OutlineGlyph[][] Tables => _glyphs;

    /// <summary>The baked outlines, for the cells of <see cref="Glyphs"/>.</summary>
    public Texture2D Texture => _texture;

    /// <summary>The outlines baked nearest to text <paramref name="size"/> pixels tall, by codepoint below <see cref="BakedGlyphs"/>.</summary>
    public OutlineGlyph[] Glyphs(float size)
    {
        var best = 0;
        var bestRatio = float.MaxValue;
        for (var v = 0; v < _sizes.Length; v++)
        {
            var ratio = MathF.Max(_sizes[v] / size, size / _sizes[v]);
            if (ratio < bestRatio) (best, bestRatio) = (v, ratio);
        }
        return _glyphs[best];
    }

    // Texels of the bake per font pixel at each bake size. A small pixel font is blown up by whole
    // texels, so its pixels stay square; sizes that round to the same scale are baked once.
    private static float[] BakeScales(float baseSize)
    {
        var scales = new List<float>();
        foreach (var size in s_bakeSizes)
        {
            var k = baseSize >= size ? size / baseSize : MathF.Round(size / baseSize);
            if (!scales.Contains(k)) scales.Add(k);
        }
        return scales.ToArray();
    }

    /// <summary>Unloads the baked picture.</summary>
    public void Dispose() => RL.UnloadTexture(_texture);
}
