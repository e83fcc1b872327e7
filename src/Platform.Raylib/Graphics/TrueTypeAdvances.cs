using System.Buffers.Binary;

namespace Purrstack.Platform.Raylib.Graphics;

/// <summary>
/// Reads how far each character of a TrueType font moves the pen, from the font's own tables,
/// scaled the way the window's font loader scales them (letters <c>size</c> pixels from ascent
/// to descent, whole pixels). Needs no window, so text can be measured in tests.
/// </summary>
internal static class TrueTypeAdvances
{
    /// <summary>Advances of characters 0 to <paramref name="count"/>-1 in pixels, or null when the file is not a font it can read.</summary>
    public static float[]? Read(string path, int size, int count)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
        try { return Read(data, size, count); }
        // A damaged or foreign file: tables pointing past its end.
        catch (Exception ex) when (ex is ArgumentOutOfRangeException or IndexOutOfRangeException) { return null; }
    }

    private static float[]? Read(ReadOnlySpan<byte> font, int size, int count)
    {
        int hhea = Table(font, "hhea"), hmtx = Table(font, "hmtx"), cmap = Table(font, "cmap");
        if (hhea < 0 || hmtx < 0 || cmap < 0) return null;
        var ascent = I16(font, hhea + 4);
        var descent = I16(font, hhea + 6);
        var metrics = U16(font, hhea + 34);
        if (ascent - descent <= 0 || metrics == 0) return null;
        var scale = (float)size / (ascent - descent);
        var map = UnicodeMap(font, cmap);
        if (map < 0) return null;

        var advances = new float[count];
        for (var c = 0; c < count; c++)
        {
            var glyph = GlyphOf(font, map, c);
            var index = Math.Min(glyph, metrics - 1);
            advances[c] = (int)(U16(font, hmtx + index * 4) * scale);
        }
        return advances;
    }

    private static int Table(ReadOnlySpan<byte> font, string tag)
    {
        var tables = U16(font, 4);
        for (var i = 0; i < tables; i++)
        {
            var at = 12 + i * 16;
            if (font[at] == tag[0] && font[at + 1] == tag[1] && font[at + 2] == tag[2] && font[at + 3] == tag[3])
                return (int)BinaryPrimitives.ReadUInt32BigEndian(font[(at + 8)..]);
        }
        return -1;
    }

    // The Unicode character map in the common segmented form (format 4).
    private static int UnicodeMap(ReadOnlySpan<byte> font, int cmap)
    {
        var subtables = U16(font, cmap + 2);
        for (var i = 0; i < subtables; i++)
        {
            var at = cmap + 4 + i * 8;
            int platform = U16(font, at), encoding = U16(font, at + 2);
            var offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font[(at + 4)..]);
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (unicode && U16(font, offset) == 4) return offset;
        }
        return -1;
    }

    private static int GlyphOf(ReadOnlySpan<byte> font, int map, int c)
    {
        var segments = U16(font, map + 6) / 2;
        var ends = map + 14;
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var ranges = deltas + segments * 2;
        for (var s = 0; s < segments; s++)
        {
            if (c > U16(font, ends + s * 2)) continue;
            var start = U16(font, starts + s * 2);
            if (c < start) return 0;
            var delta = I16(font, deltas + s * 2);
            var range = U16(font, ranges + s * 2);
            if (range == 0) return (c + delta) & 0xFFFF;
            var glyph = U16(font, ranges + s * 2 + range + (c - start) * 2);
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    private static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b[at..]);
    private static int I16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadInt16BigEndian(b[at..]);
}
