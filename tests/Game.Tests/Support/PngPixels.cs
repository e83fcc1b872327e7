/*
 * Walks the PNG's chunks, joins and inflates the pixel data, then undoes the row filters from top
 * to bottom into a Picture. Unfilter rebuilds each row in place from the decoded row above, so
 * rows can't be taken out of order. A wrong signature, pixel format or data size fails the calling
 * test through an assertion.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Tests.Support;

/// <summary>Reads back an 8-bit RGBA PNG, decoded from the format's rules, so a test can look at what was written.</summary>
public static class PngPixels
{
    public static Picture Read(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        int width = 0, height = 0;
        using var idat = new MemoryStream();
        for (var at = 8; at < png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Bit depth 8 and colour type 6 mean four bytes per pixel; the stride and the
                // filters' step back of 4 rely on it.
                Assert.Equal(new byte[] { 8, 6 }, data[8..10].ToArray());
            }
            // The compressed stream may be split over several IDAT chunks, so they are joined
            // before inflating.
            if (type == "IDAT") idat.Write(data);
            // A chunk is 4 bytes of length, 4 of type, the data and a 4-byte CRC, which is skipped
            // unchecked.
            at += 12 + length;
        }
        idat.Position = 0;
        using var inflater = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflater.CopyTo(raw);
        var rows = raw.ToArray();
        var stride = width * 4;
        // Each row carries one filter byte before its pixels: 2 by 3 pixels give (8 + 1) * 3 = 27
        // bytes.
        Assert.Equal((stride + 1) * height, rows.Length);

        var picture = new Picture("read", width, height);
        // The filters count the row above the first as zeros.
        var above = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var line = rows.AsSpan(y * (stride + 1) + 1, stride).ToArray();
            Unfilter(rows[y * (stride + 1)], line, above);
            for (var x = 0; x < width; x++)
                picture.Set(x, y, new Rgba(line[x * 4], line[x * 4 + 1], line[x * 4 + 2], line[x * 4 + 3]));
            above = line;
        }
        return picture;
    }

    private static void Unfilter(byte filter, byte[] line, byte[] above)
    {
        for (var i = 0; i < line.Length; i++)
        {
            int a = i >= 4 ? line[i - 4] : 0, b = above[i], c = i >= 4 ? above[i - 4] : 0;
            // Case 4 picks the neighbour nearest to a + b - c, ties going to a, then b: a=10,
            // b=20, c=12 gives distances 8, 2 and 6, so b.
            var add = filter switch
            {
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                4 => Math.Abs(b - c) <= Math.Abs(a - c) && Math.Abs(b - c) <= Math.Abs(a + b - 2 * c) ? a
                    : Math.Abs(a - c) <= Math.Abs(a + b - 2 * c) ? b : c,
                _ => 0,
            };
            // Filter sums are modulo 256: 200 + 100 is stored as 44.
            line[i] = (byte)(line[i] + add);
        }
    }
}
