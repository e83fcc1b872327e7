using System.Buffers.Binary;

namespace Purrstack.Platform.Tests.Support;

/// <summary>
/// A small but whole TrueType font made in code: 'A' is a box (glyph 1), 'B' is that box moved
/// 100 units right as a composite (glyph 2), glyph 0 is the missing-character box. Tests damage
/// it at known places (<see cref="Table"/> finds a table) to see a bad font refused.
/// </summary>
internal static class TinyFont
{
    /// <summary>Where glyph 1 and 2 start inside the glyf table.</summary>
    public const int Glyph1 = 36, Glyph2 = 72;

    public static byte[] Build()
    {
        var box = Glyph(contours: 1, 0, 0, 500, 700, [
            0, 3, 0, 0, // end point of the one contour; no instructions
            1, 1, 1, 1, // four points on the curve, coordinates as words
            0, 0, 0x01, 0xF4, 0, 0, 0xFE, 0x0C, // x: 0, +500, 0, -500
            0, 0, 0, 0, 0x02, 0xBC, 0, 0, // y: 0, 0, +700, 0
        ]);
        var moved = Glyph(contours: -1, 100, 0, 600, 700, [0, 0x03, 0, 1, 0, 100, 0, 0]); // glyph 1 at (+100, 0)
        var glyf = Concat(box, box, moved);
        var loca = Words32(0, box.Length, 2 * box.Length, glyf.Length);

        var head = new byte[54];
        Put32(head, 0, 0x00010000);
        Put32(head, 12, 0x5F0F3CF5);
        Put16(head, 18, 1000); // units per em
        Put16(head, 50, 1); // long glyph offsets
        var hhea = new byte[36];
        Put32(hhea, 0, 0x00010000);
        Put16(hhea, 4, 800);
        Put16(hhea, 6, unchecked((ushort)-200));
        Put16(hhea, 34, 3); // widths for all three glyphs
        var hmtx = Concat(Words16(600, 0), Words16(600, 0), Words16(700, 0));
        var maxp = new byte[6];
        Put32(maxp, 0, 0x00005000);
        Put16(maxp, 4, 3);

        // A Unicode map of format 4: 'A'..'B' to glyphs 1..2, and the closing segment.
        var map = Words16(4, 32, 0, 4, 4, 1, 0, 0x42, 0xFFFF, 0, 0x41, 0xFFFF, unchecked((ushort)-0x40), 1, 0, 0);
        var cmap = Concat(Words16(0, 1, 3, 1), Words32(12), map);

        return Assemble([("cmap", cmap), ("glyf", glyf), ("head", head), ("hhea", hhea), ("hmtx", hmtx), ("loca", loca), ("maxp", maxp)]);
    }

    /// <summary>Where the table with <paramref name="tag"/> starts in <paramref name="font"/>.</summary>
    public static int Table(byte[] font, string tag)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            var at = 12 + 16 * i;
            if (System.Text.Encoding.ASCII.GetString(font, at, 4) == tag) return (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at + 8));
        }
        throw new ArgumentException("no table " + tag);
    }

    public static void Put16(byte[] data, int at, int value) => BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(at), unchecked((ushort)value));

    public static void Put32(byte[] data, int at, uint value) => BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(at), value);

    private static byte[] Glyph(short contours, short x0, short y0, short x1, short y1, byte[] body)
    {
        var header = new byte[10];
        Put16(header, 0, contours);
        Put16(header, 2, x0);
        Put16(header, 4, y0);
        Put16(header, 6, x1);
        Put16(header, 8, y1);
        var glyph = Concat(header, body);
        Array.Resize(ref glyph, (glyph.Length + 3) / 4 * 4);
        return glyph;
    }

    private static byte[] Assemble((string Tag, byte[] Data)[] tables)
    {
        var offset = 12 + 16 * tables.Length;
        var directory = new byte[offset];
        Put32(directory, 0, 0x00010000);
        Put16(directory, 4, tables.Length);
        var body = new List<byte>();
        for (var i = 0; i < tables.Length; i++)
        {
            var at = 12 + 16 * i;
            System.Text.Encoding.ASCII.GetBytes(tables[i].Tag).CopyTo(directory, at);
            Put32(directory, at + 8, (uint)(offset + body.Count));
            Put32(directory, at + 12, (uint)tables[i].Data.Length);
            body.AddRange(tables[i].Data);
            while (body.Count % 4 != 0) body.Add(0);
        }
        return Concat(directory, [.. body]);
    }

    private static byte[] Words16(params int[] values)
    {
        var data = new byte[values.Length * 2];
        for (var i = 0; i < values.Length; i++) Put16(data, i * 2, values[i]);
        return data;
    }

    private static byte[] Words32(params int[] values)
    {
        var data = new byte[values.Length * 4];
        for (var i = 0; i < values.Length; i++) Put32(data, i * 4, (uint)values[i]);
        return data;
    }

    private static byte[] Concat(params byte[][] parts) => [.. parts.SelectMany(p => p)];
}
