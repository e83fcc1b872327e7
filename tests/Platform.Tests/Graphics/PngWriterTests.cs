/*
 * Tests the PNG output by decoding it independently: the bytes are split into chunks, inflated,
 * unfiltered row by row and compared with the source pixels. Sample supplies a repeatable picture,
 * Encode turns it into bytes in memory, and Chunks and Unfilter do the reading side. Further tests
 * cover saving to disk and the CRC function itself.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Purrstack.Platform.Graphics;

namespace Purrstack.Platform.Tests.Graphics;

public class PngWriterTests
{
    private static Picture Sample()
    {
        // Flat areas, gradients and noise, so the writer picks several different row filters.
        var picture = new Picture("sample", 37, 23);
        var painter = new Painter(picture);
        painter.Fill(Brush.Linear(0, 0, new Rgba(10, 200, 30), 37, 23, new Rgba(250, 20, 180, 90)));
        painter.Circle(18, 11, 8, new Rgba(255, 255, 255, 128));
        // The fixed seed makes repeated calls give the same picture, which the header, pixel and
        // file comparisons rely on.
        var random = new Random(4);
        for (int y = 15; y < 23; y++)
            for (int x = 0; x < 37; x++)
                picture.Set(x, y, new Rgba((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256)));
        return picture;
    }

    /// <summary>
    /// Splits a PNG into its chunks without judging them; the caller checks types and CRCs. A
    /// length that runs past the end makes the slicing throw, which fails the test.
    /// </summary>
    private static List<(string Type, byte[] Data, uint Crc)> Chunks(byte[] png)
    {
        var chunks = new List<(string, byte[], uint)>();
        // Skips the 8-byte signature.
        int at = 8;
        while (at < png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length).ToArray();
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            chunks.Add((type, data, crc));
            // Length, type and CRC take 4 bytes apiece around the data, so the 13-byte header
            // chunk at 8 puts the next chunk at 33.
            at += 12 + length;
        }
        Assert.Equal(png.Length, at);
        return chunks;
    }

    private static byte[] Encode(Picture picture)
    {
        using var stream = new MemoryStream();
        PngWriter.Write(picture, stream);
        return stream.ToArray();
    }

    [Fact]
    public void File_has_the_signature_then_header_data_and_end_chunks_with_valid_crcs()
    {
        var png = Encode(Sample());
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = Chunks(png);
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        // The CRC covers the type letters and the data, but not the length field.
        foreach (var (type, data, crc) in chunks)
            Assert.Equal(Crc32.Compute([.. Encoding.ASCII.GetBytes(type), .. data]), crc);
        Assert.Empty(chunks[2].Data);
        Assert.Equal(0xAE426082u, chunks[2].Crc); // every PNG's IEND carries this CRC

        var header = chunks[0].Data;
        Assert.Equal(13, header.Length);
        Assert.Equal(37, BinaryPrimitives.ReadInt32BigEndian(header));
        Assert.Equal(23, BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4)));
        // After width and height come 8 bits per channel, colour type 6 (RGBA), then zeros for the
        // standard compression, the standard filtering and no interlacing.
        Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, header[8..]);
    }

    [Fact]
    public void Inflated_image_data_unfilters_back_to_the_exact_pixels()
    {
        var picture = Sample();
        var idat = Chunks(Encode(picture)).Single(c => c.Type == "IDAT").Data;
        using var inflater = new ZLibStream(new MemoryStream(idat), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflater.CopyTo(raw);
        var rows = raw.ToArray();

        int stride = picture.Width * 4;
        // A row is one filter byte followed by 4 bytes per pixel: 149 bytes for a width of 37, and
        // 3427 for all 23 rows.
        Assert.Equal((stride + 1) * picture.Height, rows.Length);
        var filters = new HashSet<byte>();
        // The row above the first one counts as all zeros in PNG filtering.
        var previous = new byte[stride];
        for (int y = 0; y < picture.Height; y++)
        {
            byte filter = rows[y * (stride + 1)];
            Assert.InRange(filter, 0, 4);
            filters.Add(filter);
            var line = rows.AsSpan(y * (stride + 1) + 1, stride).ToArray();
            Unfilter(filter, line, previous);
            for (int x = 0; x < picture.Width; x++)
            {
                var p = picture.Get(x, y);
                Assert.Equal(new[] { p.R, p.G, p.B, p.A }, line[(x * 4)..(x * 4 + 4)]);
            }
            // Filters refer to the decoded row above, so the next pass needs this line after
            // unfiltering, not the raw bytes.
            previous = line;
        }
        // Guards the test itself: with a single filter in use, the other branches of Unfilter
        // would go unchecked.
        Assert.True(filters.Count >= 2, "the sample should make the writer use more than one filter");
    }

    // The decoder side of PNG filtering, written from the format's rules rather than the writer's code.
    private static void Unfilter(byte filter, byte[] line, byte[] above)
    {
        // Must run left to right in place, because the left neighbour has to be decoded already
        // when it is added.
        for (int i = 0; i < line.Length; i++)
        {
            // Neighbours are one whole pixel (4 bytes) away, so red is predicted from red; the
            // first pixel has zeros to its left.
            int a = i >= 4 ? line[i - 4] : 0, b = above[i], c = i >= 4 ? above[i - 4] : 0;
            // Case 4 is the Paeth predictor, picking whichever neighbour is nearest to a + b - c,
            // with ties going to a, then b. For a = 10, b = 20, c = 12 the distances are 8, 2 and
            // 6, so b is added.
            int add = filter switch
            {
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                4 => Math.Abs(b - c) <= Math.Abs(a - c) && Math.Abs(b - c) <= Math.Abs(a + b - 2 * c) ? a
                    : Math.Abs(a - c) <= Math.Abs(a + b - 2 * c) ? b : c,
                _ => 0,
            };
            // The cast keeps the sum modulo 256, as the format requires: 250 + 10 gives 4.
            line[i] = (byte)(line[i] + add);
        }
    }

    [Fact]
    public void Save_writes_the_same_bytes_and_reports_bad_paths()
    {
        var picture = Sample();
        var dir = Directory.CreateTempSubdirectory("png-test");
        try
        {
            var path = Path.Combine(dir.FullName, "out.png");
            PngWriter.Save(picture, path);
            Assert.Equal(Encode(picture), File.ReadAllBytes(path));

            var missing = Path.Combine(dir.FullName, "no-such-folder", "out.png");
            var ex = Assert.Throws<DirectoryNotFoundException>(() => PngWriter.Save(picture, missing));
            Assert.Contains("no-such-folder", ex.Message);
            Assert.Throws<ArgumentException>(() => PngWriter.Save(picture, " "));
        }
        finally
        {
            // Runs even when an assertion fails, so no folder is left behind.
            dir.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData("", 0x00000000u)]
    [InlineData("123456789", 0xCBF43926u)]
    [InlineData("The quick brown fox jumps over the lazy dog", 0x414FA339u)]
    public void Crc32_matches_the_standard_check_values(string text, uint expected)
    {
        // The chunk test gets its expected CRCs from this same function, so these known pairs pin
        // it separately.
        Assert.Equal(expected, Crc32.Compute(Encoding.ASCII.GetBytes(text)));
    }
}
