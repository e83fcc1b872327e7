using System.Buffers.Binary;
using System.IO.Compression;

namespace Purrstack.Platform.Graphics;

/// <summary>
/// Writes pictures as 8-bit RGBA PNG files (for screenshots, contact sheets and debugging).
/// Each row gets whichever PNG filter makes it smallest, then the rows are deflated into one IDAT chunk.
/// </summary>
public static class PngWriter
{
    /// <summary>The eight bytes every PNG file starts with.</summary>
    public static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Writes <paramref name="picture"/> as a PNG to <paramref name="stream"/> (left open).</summary>
    public static void Write(Picture picture, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(picture);
        ArgumentNullException.ThrowIfNull(stream);
        stream.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, picture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], picture.Height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // colour type: RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // not interlaced
        WriteChunk(stream, "IHDR"u8, header);

        using (var packed = new MemoryStream())
        {
            using (var zlib = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
                zlib.Write(FilterRows(picture));
            WriteChunk(stream, "IDAT"u8, packed.GetBuffer().AsSpan(0, (int)packed.Length));
        }
        WriteChunk(stream, "IEND"u8, []);
    }

    /// <summary>
    /// Writes <paramref name="picture"/> to a PNG file by way of a temporary file and a rename,
    /// replacing a regular file already there and nothing else (a link, folder or device is refused).
    /// </summary>
    /// <exception cref="IOException">The path names something other than a regular file, or can't be written.</exception>
    public static void Save(Picture picture, string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Storage.OutputFile.Write(path, stream => Write(picture, stream));
    }

    private static void WriteChunk(Stream stream, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        stream.Write(word);
        stream.Write(type);
        stream.Write(data);
        uint crc = Crc32.Finish(Crc32.Update(Crc32.Update(Crc32.Start, type), data));
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        stream.Write(word);
    }

    /// <summary>
    /// The image data before compression: per row, one filter-type byte then the filtered RGBA bytes.
    /// </summary>
    internal static byte[] FilterRows(Picture picture)
    {
        int stride = picture.Width * 4;
        var output = new byte[(stride + 1) * picture.Height];
        var previous = new byte[stride];
        var current = new byte[stride];
        var candidate = new byte[stride];
        var best = new byte[stride];
        for (int y = 0; y < picture.Height; y++)
        {
            for (int x = 0; x < picture.Width; x++)
            {
                var p = picture.Pixels[y * picture.Width + x];
                int o = x * 4;
                current[o] = p.R;
                current[o + 1] = p.G;
                current[o + 2] = p.B;
                current[o + 3] = p.A;
            }
            long bestScore = long.MaxValue;
            byte bestType = 0;
            for (byte type = 0; type <= 4; type++)
            {
                long score = Filter(type, current, previous, candidate);
                if (score < bestScore)
                {
                    bestScore = score;
                    bestType = type;
                    (best, candidate) = (candidate, best);
                }
            }
            int row = y * (stride + 1);
            output[row] = bestType;
            best.CopyTo(output, row + 1);
            (previous, current) = (current, previous);
        }
        return output;
    }

    // Returns the usual "sum of absolute signed bytes" score: smaller usually deflates better.
    private static long Filter(byte type, byte[] row, byte[] above, byte[] into)
    {
        long score = 0;
        for (int i = 0; i < row.Length; i++)
        {
            int left = i >= 4 ? row[i - 4] : 0;
            int up = above[i];
            int upLeft = i >= 4 ? above[i - 4] : 0;
            int predicted = type switch
            {
                1 => left,
                2 => up,
                3 => (left + up) >> 1,
                4 => Paeth(left, up, upLeft),
                _ => 0,
            };
            byte value = (byte)(row[i] - predicted);
            into[i] = value;
            int signed = (sbyte)value;
            score += signed < 0 ? -signed : signed;
        }
        return score;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }
}
