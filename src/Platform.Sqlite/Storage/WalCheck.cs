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
/// A bad frame with nothing committed after it is a write a kill cut short, unless the log's
/// index (the -shm file, which SQLite brings up to date only once a commit's frames are all
/// written) holds it as committed: then it is damage to a value that was saved.
/// </summary>
internal static class WalCheck
{
    private const int HeaderBytes = 32;
    private const int FrameHeaderBytes = 24;
    private const uint MagicLittleEndian = 0x377f0682;
    private const uint MagicBigEndian = 0x377f0683;
    private const uint Version = 3007000;

    /// <summary>
    /// Null when SQLite will find every committed frame; otherwise what is wrong, in words.
    /// <paramref name="index"/> is the log's -shm file as found (empty when there is none).
    /// </summary>
    public static string? Problem(ReadOnlySpan<byte> wal, ReadOnlySpan<byte> index)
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
        var indexed = IndexedFrames(index, wal.Slice(16, 8));
        if (indexed > frames)
            return $"it ends at frame {frames.ToString(CultureInfo.InvariantCulture)} where its index holds {indexed.ToString(CultureInfo.InvariantCulture)} committed";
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
                if (i < indexed)
                    return $"frame {(i + 1).ToString(CultureInfo.InvariantCulture)} of {frames.ToString(CultureInfo.InvariantCulture)} fails its checksum and its index holds it as committed";
                firstBad ??= i;
                continue;
            }
            var commits = BinaryPrimitives.ReadUInt32BigEndian(frame[4..]) != 0;
            if (firstBad is { } bad && commits)
                return $"frame {(bad + 1).ToString(CultureInfo.InvariantCulture)} of {frames.ToString(CultureInfo.InvariantCulture)} fails its checksum and committed frames follow it";
        }
        return null;
    }

    // The frames the index holds as committed, from its header (two copies of 48 bytes in the
    // machine's byte order, checksummed); 0 when there is no index, it is not made yet, it is of
    // another log (its salts differ) or it fails its own checks, so the log alone decides.
    private static int IndexedFrames(ReadOnlySpan<byte> index, ReadOnlySpan<byte> salts)
    {
        const int headerBytes = 48;
        if (index.Length < 2 * headerBytes || !index[..headerBytes].SequenceEqual(index.Slice(headerBytes, headerBytes)))
            return 0;
        var little = BitConverter.IsLittleEndian;
        if (Word(index, 0, little) != Version || index[12] != 1 || !index.Slice(32, 8).SequenceEqual(salts))
            return 0;
        var (c1, c2) = Checksum(!little, index[..40], 0, 0);
        if (c1 != Word(index, 40, little) || c2 != Word(index, 44, little))
            return 0;
        var frames = Word(index, 16, little);
        return frames <= int.MaxValue ? (int)frames : 0;
    }

    private static uint Word(ReadOnlySpan<byte> bytes, int at, bool little) =>
        little ? BinaryPrimitives.ReadUInt32LittleEndian(bytes[at..]) : BinaryPrimitives.ReadUInt32BigEndian(bytes[at..]);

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
