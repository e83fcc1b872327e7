using System.Buffers.Binary;
using System.Globalization;

namespace Purrstack.Platform.Sqlite.Storage;

/// <summary>
/// Reads a SQLite write-ahead log as SQLite itself will, by its own checksums, before SQLite sees
/// it. SQLite takes the frames up to the first one that fails its checksum and quietly drops the
/// rest, and drops the whole log when its header fails: a damaged log would lose saved values with
/// no word. A log is damaged here when its header fails while frames follow, or when a frame fails
/// and a later committed frame of the same log still checks out (each frame's checksum continues
/// from the one stored in the frame before, so the chain can be picked up again past a bad frame).
/// A bad frame with nothing committed after it is a write a kill cut short: nothing saved is lost.
/// </summary>
internal static class WalCheck
{
    private const int HeaderBytes = 32;
    private const int FrameHeaderBytes = 24;
    private const uint MagicLittleEndian = 0x377f0682;
    private const uint MagicBigEndian = 0x377f0683;
    private const uint Version = 3007000;

    /// <summary>Null when SQLite will find every committed frame; otherwise what is wrong, in words.</summary>
    public static string? Problem(ReadOnlySpan<byte> wal)
    {
        if (wal.Length < HeaderBytes) return null;
        var magic = BinaryPrimitives.ReadUInt32BigEndian(wal);
        var pageSize = PageSize(BinaryPrimitives.ReadUInt32BigEndian(wal[8..]));
        var framesFollow = wal.Length >= HeaderBytes + FrameHeaderBytes + 512;
        if (magic is not (MagicLittleEndian or MagicBigEndian) || BinaryPrimitives.ReadUInt32BigEndian(wal[4..]) != Version || pageSize == 0)
            return framesFollow ? "its header is not a write-ahead log header" : null;

        var bigEndian = magic == MagicBigEndian;
        var (s1, s2) = Checksum(bigEndian, wal[..24], 0, 0);
        if (s1 != BinaryPrimitives.ReadUInt32BigEndian(wal[24..]) || s2 != BinaryPrimitives.ReadUInt32BigEndian(wal[28..]))
            return framesFollow ? "its header fails its checksum" : null;

        var salt1 = BinaryPrimitives.ReadUInt32BigEndian(wal[16..]);
        var salt2 = BinaryPrimitives.ReadUInt32BigEndian(wal[20..]);
        var frameBytes = FrameHeaderBytes + pageSize;
        var frames = (wal.Length - HeaderBytes) / frameBytes;
        int? firstBad = null;
        for (var i = 0; i < frames; i++)
        {
            var frame = wal.Slice(HeaderBytes + i * frameBytes, frameBytes);
            var ours = BinaryPrimitives.ReadUInt32BigEndian(frame[8..]) == salt1 && BinaryPrimitives.ReadUInt32BigEndian(frame[12..]) == salt2;
            // Each frame's checksum goes on from the one stored in the frame before it.
            var (c1, c2) = Checksum(bigEndian, frame[..8], s1, s2);
            (c1, c2) = Checksum(bigEndian, frame[FrameHeaderBytes..], c1, c2);
            var good = ours && BinaryPrimitives.ReadUInt32BigEndian(frame) != 0
                && c1 == BinaryPrimitives.ReadUInt32BigEndian(frame[16..]) && c2 == BinaryPrimitives.ReadUInt32BigEndian(frame[20..]);
            s1 = BinaryPrimitives.ReadUInt32BigEndian(frame[16..]);
            s2 = BinaryPrimitives.ReadUInt32BigEndian(frame[20..]);
            if (!good)
            {
                firstBad ??= i;
                continue;
            }
            var commits = BinaryPrimitives.ReadUInt32BigEndian(frame[4..]) != 0;
            if (firstBad is { } bad && commits)
                return $"frame {(bad + 1).ToString(CultureInfo.InvariantCulture)} of {frames.ToString(CultureInfo.InvariantCulture)} fails its checksum and committed frames follow it";
        }
        return null;
    }

    // Powers of two from 512 to 65536; 65536 is stored as 1.
    private static int PageSize(uint stored)
    {
        var size = stored == 1 ? 65536u : stored;
        return size is >= 512 and <= 65536 && (size & (size - 1)) == 0 ? (int)size : 0;
    }

    // SQLite's own: two running sums over pairs of 32-bit words, in the byte order the magic names.
    private static (uint, uint) Checksum(bool bigEndian, ReadOnlySpan<byte> data, uint s1, uint s2)
    {
        for (var i = 0; i + 8 <= data.Length; i += 8)
        {
            var x0 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[i..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[i..]);
            var x1 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[(i + 4)..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[(i + 4)..]);
            unchecked
            {
                s1 += x0 + s2;
                s2 += x1 + s1;
            }
        }
        return (s1, s2);
    }
}
