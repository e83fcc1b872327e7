using System.Buffers;
using System.IO.Hashing;
using System.Numerics;
using System.Text;

namespace Purrstack.Platform.Sqlite.Storage;

/// <summary>
/// The checksum our rows carry, a CRC-32 of what the row holds: SQLite's own checks cover the file's
/// pages and indexes, not a flipped bit in a value, which would otherwise read as another value.
/// A CRC-32 tells every one-bit change apart, so a value hit by one flipped bit can be mended.
/// </summary>
internal static class RowSum
{
    // The widths SQLite stores an integer in: a flipped sign bit in a narrow one reads as a far-off value.
    private static readonly int[] s_widths = [8, 16, 24, 32, 48, 64];

    /// <summary>The checksum of a preference: its key and its value.</summary>
    public static int Of(string key, int value)
    {
        var length = Encoding.UTF8.GetByteCount(key) + 5;
        var rented = length > 256 ? ArrayPool<byte>.Shared.Rent(length) : null;
        var buffer = rented is null ? stackalloc byte[length] : rented.AsSpan(0, length);
        var written = Encoding.UTF8.GetBytes(key, buffer);
        buffer[written] = 0;
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(buffer[(written + 1)..], value);
        var sum = unchecked((int)Crc32.HashToUInt32(buffer));
        if (rented is not null) ArrayPool<byte>.Shared.Return(rented);
        return sum;
    }

    /// <summary>The checksum of an outbox row: its text.</summary>
    public static int Of(string body) => unchecked((int)Crc32.HashToUInt32(Encoding.UTF8.GetBytes(body)));

    /// <summary>
    /// The value the row held before one bit of it (or of its checksum) flipped, or null when no
    /// single flip explains what is stored, or more than one does.
    /// </summary>
    public static int? Mend(string key, long stored, int sum)
    {
        if (stored is >= int.MinValue and <= int.MaxValue && BitOperations.PopCount((uint)(Of(key, (int)stored) ^ sum)) == 1)
            return (int)stored;
        int? found = null;
        foreach (var width in s_widths)
        {
            var shift = 64 - width;
            for (var bit = 0; bit < width; bit++)
            {
                // The stored integer in its own width, that bit flipped back, read as SQLite reads it.
                var candidate = ((stored ^ (1L << bit)) << shift) >> shift;
                if (candidate is < int.MinValue or > int.MaxValue || candidate == stored || Of(key, (int)candidate) != sum) continue;
                if (found is { } other && other != (int)candidate) return null;
                found = (int)candidate;
            }
        }
        return found;
    }
}
