using System.Security.Cryptography;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Purrstack.Platform.Raylib.Graphics;

/// <summary>
/// The glyph atlas and the outline atlas of a font, kept in a folder between runs, so a window
/// opens without rasterising and outlining hundreds of glyphs again. An entry is named after the
/// font's bytes and everything else that shapes the atlases (the game's version, this format, the
/// glyph size and set), so a new font or a new build simply bakes afresh; an entry that is
/// missing, short or damaged is baked again, never trusted.
/// </summary>
internal sealed class FontAtlasCache
{
    // Bumped whenever what is baked, or how it is laid out in the files, changes.
    private const int Format = 1;
    private const uint Magic = 0x41465350; // "PSFA"

    private readonly string _folder;
    private readonly string _name;

    /// <param name="folder">The cache folder (made when an entry is first kept).</param>
    /// <param name="version">The game's version: a new build bakes its own entry.</param>
    /// <param name="font">The TrueType file's bytes.</param>
    /// <param name="shape">Whatever else decides the atlases' pixels (glyph size, glyph set, outline sizes).</param>
    public FontAtlasCache(string folder, string version, ReadOnlySpan<byte> font, string shape)
    {
        _folder = folder;
        var hash = SHA256.HashData(font);
        var salt = SHA256.HashData(System.Text.Encoding.UTF8.GetBytes($"{Format}|{version}|{typeof(RL).Assembly.GetName().Version}|{shape}"));
        for (var i = 0; i < hash.Length; i++) hash[i] ^= salt[i];
        _name = "font-" + Convert.ToHexString(hash, 0, 12).ToLowerInvariant();
    }

    private string MetricsPath => Path.Combine(_folder, _name + ".metrics");
    private string GlyphsPath => Path.Combine(_folder, _name + ".glyphs.raw");
    private string OutlinesPath => Path.Combine(_folder, _name + ".outlines.raw");

    /// <summary>What a kept entry holds: the two atlases' sizes and where every glyph lies in them.</summary>
    public sealed record Entry(float BaseSize, int GlyphsWidth, int GlyphsHeight, GlyphMetrics[] Glyphs,
        int OutlinesWidth, int OutlinesHeight, float[] OutlineSizes, OutlineGlyph[][] Outlines);

    /// <summary>
    /// The kept entry with its two atlases uploaded (grey and alpha, as baked), or null when there is
    /// none that can be trusted. Needs the window open.
    /// </summary>
    public (Entry Entry, Texture2D Glyphs, Texture2D Outlines)? TryLoad(int glyphCount, int outlineCount)
    {
        Entry? entry;
        try { entry = ReadMetrics(glyphCount, outlineCount); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or EndOfStreamException or InvalidDataException)
        {
            return null;
        }
        if (entry is null) return null;
        // The raw files must hold exactly the pixels the entry says, or the entry is stale or torn.
        var chain = MipChain.RowsHolding(entry.GlyphsWidth, entry.GlyphsHeight);
        if (!HasLength(GlyphsPath, (long)entry.GlyphsWidth * chain * 2)
            || !HasLength(OutlinesPath, (long)entry.OutlinesWidth * entry.OutlinesHeight * 2))
            return null;
        var glyphs = LoadGreyAlpha(GlyphsPath, entry.GlyphsWidth, entry.GlyphsHeight, chain);
        if (glyphs.Id == 0) return null;
        var outlines = LoadGreyAlpha(OutlinesPath, entry.OutlinesWidth, entry.OutlinesHeight);
        if (outlines.Id == 0)
        {
            RL.UnloadTexture(glyphs);
            return null;
        }
        return (entry, glyphs, outlines);
    }

    /// <summary>
    /// Keeps an entry: the atlases' pixels (grey and alpha images) and the entry's tables. Best effort:
    /// returns the reason when the folder cannot take it, and a next run simply bakes again.
    /// </summary>
    public string? Keep(Entry entry, Image glyphs, Image outlines)
    {
        try
        {
            var folder = new DirectoryInfo(_folder);
            if (folder.Exists && folder.LinkTarget is not null) return $"the font cache folder '{_folder}' is a link; not written through";
            Directory.CreateDirectory(_folder);
            // Pixels first, the tables last: an entry counts only once its tables are there.
            if (!ExportThroughTemp(glyphs, GlyphsPath, withMipmaps: true) || !ExportThroughTemp(outlines, OutlinesPath, withMipmaps: false))
                return $"could not write the font cache in '{_folder}'";
            var temp = MetricsPath + ".tmp";
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new BinaryWriter(file))
                WriteMetrics(w, entry);
            File.Move(temp, MetricsPath, overwrite: true);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"could not write the font cache in '{_folder}': {ex.Message}";
        }
    }

    private static bool ExportThroughTemp(Image image, string path, bool withMipmaps)
    {
        // Raylib writes the pixels as they are for a name ending in .raw; a fresh file, then renamed.
        var temp = path[..^".raw".Length] + ".tmp.raw";
        if (File.Exists(temp)) File.Delete(temp);
        if (!RL.ExportImage(image, temp)) return false;
        // The smaller copies are made here once, not by the graphics driver at every start (which,
        // drawing in software, takes longer than reading them).
        if (withMipmaps) File.WriteAllBytes(temp, MipChain.GreyAlpha(File.ReadAllBytes(temp), image.Width, image.Height));
        File.Move(temp, path, overwrite: true);
        return true;
    }

    // A picture of grey and alpha read straight into a texture; with a chain of smaller copies
    // after it, read as one taller picture (whole rows) and then told its real height and levels.
    private static Texture2D LoadGreyAlpha(string path, int width, int height, int rowsInFile = 0)
    {
        var image = RL.LoadImageRaw(path, width, rowsInFile > 0 ? rowsInFile : height, PixelFormat.UncompressedGrayAlpha, 0);
        if (image.Width == 0) return default;
        if (rowsInFile > 0)
        {
            image.Height = height;
            image.Mipmaps = MipChain.Levels(width, height);
        }
        var texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        return texture;
    }

    private static bool HasLength(string path, long length)
    {
        var info = new FileInfo(path);
        return info.Exists && info.LinkTarget is null && info.Length == length;
    }

    private Entry? ReadMetrics(int glyphCount, int outlineCount)
    {
        var info = new FileInfo(MetricsPath);
        if (!info.Exists || info.LinkTarget is not null || info.Length > 4 << 20) return null;
        using var file = new FileStream(MetricsPath, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        using var r = new BinaryReader(file);
        if (r.ReadUInt32() != Magic || r.ReadInt32() != Format || r.ReadString() != _name) return null;
        var baseSize = r.ReadSingle();
        int gw = r.ReadInt32(), gh = r.ReadInt32();
        if (r.ReadInt32() != glyphCount || !Plausible(gw, gh) || !(baseSize is > 0 and < 1000)) return null;
        var glyphs = new GlyphMetrics[glyphCount];
        for (var i = 0; i < glyphCount; i++)
            glyphs[i] = new GlyphMetrics(ReadRect(r), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadBoolean());
        int ow = r.ReadInt32(), oh = r.ReadInt32(), sizes = r.ReadInt32();
        if (!Plausible(ow, oh) || sizes is < 1 or > 32 || r.ReadInt32() != outlineCount) return null;
        var outlineSizes = new float[sizes];
        var outlines = new OutlineGlyph[sizes][];
        for (var v = 0; v < sizes; v++)
        {
            outlineSizes[v] = r.ReadSingle();
            outlines[v] = new OutlineGlyph[outlineCount];
            for (var i = 0; i < outlineCount; i++)
                outlines[v][i] = new OutlineGlyph(ReadRect(r), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        }
        return new Entry(baseSize, gw, gh, glyphs, ow, oh, outlineSizes, outlines);
    }

    private void WriteMetrics(BinaryWriter w, Entry e)
    {
        w.Write(Magic);
        w.Write(Format);
        w.Write(_name);
        w.Write(e.BaseSize);
        w.Write(e.GlyphsWidth);
        w.Write(e.GlyphsHeight);
        w.Write(e.Glyphs.Length);
        foreach (var g in e.Glyphs)
        {
            WriteRect(w, g.Source);
            w.Write(g.OffsetX);
            w.Write(g.OffsetY);
            w.Write(g.Advance);
            w.Write(g.HasInk);
        }
        w.Write(e.OutlinesWidth);
        w.Write(e.OutlinesHeight);
        w.Write(e.OutlineSizes.Length);
        w.Write(e.Outlines.Length > 0 ? e.Outlines[0].Length : 0);
        for (var v = 0; v < e.OutlineSizes.Length; v++)
        {
            w.Write(e.OutlineSizes[v]);
            foreach (var o in e.Outlines[v])
            {
                WriteRect(w, o.Source);
                w.Write(o.OffsetX);
                w.Write(o.OffsetY);
                w.Write(o.Width);
                w.Write(o.Height);
            }
        }
    }

    private static bool Plausible(int width, int height) => width is > 0 and <= 16384 && height is > 0 and <= 16384;

    private static Rectangle ReadRect(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    private static void WriteRect(BinaryWriter w, Rectangle rect)
    {
        w.Write(rect.X);
        w.Write(rect.Y);
        w.Write(rect.Width);
        w.Write(rect.Height);
    }
}
