using System.Buffers.Binary;

namespace Purrstack.Platform.Raylib.Graphics;

/// <summary>
/// Walks a TrueType file the way the window library's font reader will, before it is handed
/// over: the table directory, the character map lookups for every character the game loads,
/// each of those glyphs' outlines and metrics. The native reader trusts every offset in the
/// file, so a damaged font would make it read past the end or overrun its own buffers (a crash
/// no managed code can catch); here any such offset is found and the font refused in words.
/// </summary>
internal static class TrueTypeCheck
{
    /// <summary>The largest font file read, in bytes.</summary>
    public const int MaxFontBytes = 32 << 20;
    // A component of a component of ...: real fonts nest two or three deep; a loop never ends.
    private const int MaxCompositeDepth = 8;
    // A glyph's picture at the load size may be a few times the size, never thousands of pixels.
    private const int MaxGlyphSizes = 8;

    private const int ArgsAreWords = 0x1, ArgsAreOffsets = 0x2, HasScale = 0x8, MoreComponents = 0x20, HasXYScale = 0x40, HasTwoByTwo = 0x80;

    /// <summary>
    /// Null when <paramref name="font"/> can be read safely for <paramref name="codepoints"/> at
    /// <paramref name="pixelHeight"/>; otherwise what is wrong, in words ("is damaged: ...").
    /// </summary>
    public static string? Problem(byte[] font, IReadOnlyList<int> codepoints, int pixelHeight)
    {
        ArgumentNullException.ThrowIfNull(font);
        try
        {
            new Walk(font, pixelHeight).Check(codepoints);
            return null;
        }
        catch (DamagedFont damage)
        {
            return damage.Message;
        }
    }

    private sealed class DamagedFont(string message) : Exception(message);

    private sealed class Walk(byte[] data, int pixelHeight)
    {
        private readonly HashSet<int> _done = [];
        private readonly HashSet<int> _building = [];
        private int _loca, _glyf, _hmtx, _indexMap, _numGlyphs, _longMetrics, _locFormat;
        private float _scale;

        public void Check(IReadOnlyList<int> codepoints)
        {
            if (data.Length < 12) throw new DamagedFont("is not a font (too short)");
            var version = U32(0);
            if (version is not (0x00010000u or 0x74727565u)) // 1.0, or "true"
                throw new DamagedFont("is not a TrueType font with glyph outlines (OpenType CFF and collections are not read)");
            int cmap = Table("cmap"), head = Table("head"), hhea = Table("hhea");
            _loca = Table("loca");
            _glyf = Table("glyf");
            _hmtx = Table("hmtx");
            var maxp = Table("maxp", required: false);
            _numGlyphs = maxp >= 0 ? U16(maxp + 4) : 0xFFFF;
            _locFormat = U16(head + 50);
            if (_locFormat > 1) throw new DamagedFont("is damaged: its glyph index format is unknown");
            Need(hhea, 36);
            _longMetrics = U16(hhea + 34);
            var height = S16(hhea + 4) - S16(hhea + 6);
            if (height <= 0) throw new DamagedFont("is damaged: its ascent is not above its descent");
            _scale = (float)pixelHeight / height;
            _indexMap = IndexMap(cmap);
            var format = U16(_indexMap);
            if (format is not (0 or 4 or 6 or 12 or 13))
                throw new DamagedFont($"uses a character map of format {format}, which is not read");

            CheckGlyph(0, 0); // the glyph drawn for characters the font lacks
            foreach (var c in codepoints) CheckGlyph(GlyphIndex(c), 0);
        }

        // The first table with the tag, as the native reader finds it.
        private int Table(string tag, bool required = true)
        {
            var count = U16(4);
            for (var i = 0; i < count; i++)
            {
                var at = 12 + 16 * i;
                Need(at, 16);
                if (data[at] == tag[0] && data[at + 1] == tag[1] && data[at + 2] == tag[2] && data[at + 3] == tag[3])
                {
                    var offset = U32(at + 8);
                    if (offset >= (uint)data.Length) throw new DamagedFont($"is damaged: its '{tag}' table lies past the end of the file");
                    return (int)offset;
                }
            }
            if (required) throw new DamagedFont($"is not a usable TrueType font (it has no '{tag}' table)");
            return -1;
        }

        // The Unicode map the native reader picks: the last Windows Unicode or Unicode-platform entry.
        private int IndexMap(int cmap)
        {
            var count = U16(cmap + 2);
            var map = 0L;
            for (var i = 0; i < count; i++)
            {
                var record = cmap + 4 + 8 * i;
                int platform = U16(record), encoding = U16(record + 2);
                if (platform == 0 || (platform == 3 && encoding is 1 or 10)) map = cmap + (long)U32(record + 4);
            }
            if (map == 0) throw new DamagedFont("has no Unicode character map");
            if (map >= data.Length) throw new DamagedFont("is damaged: its character map lies past the end of the file");
            return (int)map;
        }

        // The native reader's own lookup, step for step, every read checked.
        private int GlyphIndex(int c)
        {
            var m = _indexMap;
            switch (U16(m))
            {
                case 0:
                    var bytes = U16(m + 2);
                    return c < bytes - 6 ? U8(m + 6 + c) : 0;
                case 6:
                    int first = U16(m + 6), count = U16(m + 8);
                    return c >= first && c < first + count ? U16(m + 10 + (c - first) * 2) : 0;
                case 4:
                    return Format4(m, c);
                default:
                    return Format12(m, c);
            }
        }

        private int Format4(int m, int c)
        {
            if (c > 0xFFFF) return 0;
            var segments = U16(m + 6) >> 1;
            var range = U16(m + 8) >> 1;
            var selector = U16(m + 10);
            var shift = U16(m + 12) >> 1;
            long ends = m + 14, search = ends;
            if (c >= U16(search + shift * 2)) search += shift * 2;
            search -= 2;
            while (selector != 0)
            {
                range >>= 1;
                if (c > U16(search + range * 2)) search += range * 2;
                selector--;
            }
            search += 2;
            var item = (ushort)((search - ends) >> 1);
            int start = U16(m + 14 + segments * 2 + 2 + 2L * item), last = U16(ends + 2L * item);
            if (c < start || c > last) return 0;
            var offset = U16(m + 14 + segments * 6 + 2 + 2L * item);
            if (offset == 0) return (ushort)(c + S16(m + 14 + segments * 4 + 2 + 2L * item));
            return U16(offset + (c - start) * 2L + m + 14 + segments * 6 + 2 + 2L * item);
        }

        private int Format12(int m, int c)
        {
            var groups = U32(m + 12);
            long low = 0, high = groups;
            while (low < high)
            {
                var mid = low + ((high - low) >> 1);
                var at = m + 16 + mid * 12;
                long start = U32(at), end = U32(at + 4);
                if (c < start) high = mid;
                else if (c > end) low = mid + 1;
                else return U16(m) == 12 ? (int)Math.Min(U32(at + 8) + (c - start), int.MaxValue) : (int)Math.Min(U32(at + 8), int.MaxValue);
            }
            return 0;
        }

        private void CheckGlyph(int glyph, int depth)
        {
            // The widths are read for every character's glyph, even one the font says it lacks.
            if (depth == 0) CheckMetrics(glyph);
            if (glyph >= _numGlyphs || _done.Contains(glyph)) return; // nothing drawn, or seen sound already
            if (depth > MaxCompositeDepth || !_building.Add(glyph))
                throw new DamagedFont($"is damaged: glyph {glyph} is built of itself, or nested too deep");
            CheckOutlineOf(glyph, depth);
            _building.Remove(glyph);
            _done.Add(glyph);
        }

        private void CheckOutlineOf(int glyph, int depth)
        {
            long from, to;
            if (_locFormat == 0)
            {
                from = _glyf + U16(_loca + glyph * 2L) * 2L;
                to = _glyf + U16(_loca + glyph * 2L + 2) * 2L;
            }
            else
            {
                from = _glyf + (long)U32(_loca + glyph * 4L);
                to = _glyf + (long)U32(_loca + glyph * 4L + 4);
            }
            if (from == to) return; // an empty glyph, such as the space
            if (from > to || to > data.Length || to - from < 10) throw new DamagedFont($"is damaged: glyph {glyph}'s outline lies outside its table");
            var contours = S16(from);
            CheckBox(glyph, from);
            if (contours > 0) CheckOutline(glyph, from, to, contours);
            else if (contours < 0) CheckComposite(glyph, from, to, depth);
        }

        private void CheckMetrics(int glyph)
        {
            if (glyph < _longMetrics) Need(_hmtx + 4L * glyph, 4);
            else if (_longMetrics == 0) throw new DamagedFont("is damaged: it has no glyph widths");
            else
            {
                Need(_hmtx + 4L * (_longMetrics - 1), 4);
                Need(_hmtx + 4L * _longMetrics + 2L * (glyph - _longMetrics), 2);
            }
        }

        // The picture the reader allocates for a glyph comes from the box in its header.
        private void CheckBox(int glyph, long at)
        {
            int x0 = S16(at + 2), y0 = S16(at + 4), x1 = S16(at + 6), y1 = S16(at + 8);
            var limit = (double)MaxGlyphSizes * pixelHeight;
            if (x1 < x0 || y1 < y0 || (x1 - x0) * _scale > limit || (y1 - y0) * _scale > limit)
                throw new DamagedFont($"is damaged: glyph {glyph}'s box is out of shape");
        }

        private void CheckOutline(int glyph, long at, long end, int contours)
        {
            var endPoints = at + 10;
            Need(endPoints, contours * 2 + 2, end);
            var previous = -1;
            for (var j = 0; j < contours; j++)
            {
                var last = U16(endPoints + 2L * j);
                // Each contour must end after the one before, or the reader writes past the points it made room for.
                if (last <= previous) throw new DamagedFont($"is damaged: glyph {glyph}'s contours overlap");
                previous = last;
            }
            var points = previous + 1;
            var p = endPoints + contours * 2L + 2 + U16(endPoints + contours * 2L);
            var flags = new byte[points];
            for (var i = 0; i < points;)
            {
                Need(p, 1, end);
                var flag = data[p++];
                flags[i++] = flag;
                if ((flag & 8) == 0) continue;
                Need(p, 1, end);
                for (var repeat = data[p++]; repeat > 0 && i < points; repeat--) flags[i++] = flag;
            }
            foreach (var shortBit in new[] { 2, 4 })
            {
                var sameBit = shortBit << 3;
                foreach (var flag in flags)
                {
                    if ((flag & shortBit) != 0) p += 1;
                    else if ((flag & sameBit) == 0) p += 2;
                }
            }
            if (p > end) throw new DamagedFont($"is damaged: glyph {glyph}'s points run past its outline");
        }

        private void CheckComposite(int glyph, long at, long end, int depth)
        {
            var p = at + 10;
            int flags;
            do
            {
                Need(p, 4, end);
                flags = U16(p);
                var part = U16(p + 2);
                p += 4;
                if ((flags & ArgsAreOffsets) == 0)
                    throw new DamagedFont($"places glyph {glyph}'s parts by matching points, which is not read");
                p += (flags & ArgsAreWords) != 0 ? 4 : 2;
                if ((flags & HasScale) != 0) p += 2;
                else if ((flags & HasXYScale) != 0) p += 4;
                else if ((flags & HasTwoByTwo) != 0) p += 8;
                if (p > end) throw new DamagedFont($"is damaged: glyph {glyph}'s parts run past its outline");
                CheckGlyph(part, depth + 1);
            }
            while ((flags & MoreComponents) != 0);
        }

        private void Need(long at, long count, long end = -1)
        {
            var limit = end < 0 ? data.Length : end;
            if (at < 0 || at + count > limit) throw new DamagedFont("is damaged: it points past the end of its data");
        }

        private int U8(long at)
        {
            Need(at, 1);
            return data[at];
        }

        private int U16(long at)
        {
            Need(at, 2);
            return BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan((int)at));
        }

        private int S16(long at)
        {
            Need(at, 2);
            return BinaryPrimitives.ReadInt16BigEndian(data.AsSpan((int)at));
        }

        private uint U32(long at)
        {
            Need(at, 4);
            return BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan((int)at));
        }
    }
}
