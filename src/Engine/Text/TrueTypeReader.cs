/*
 * Turns the bytes of a font file into the TrueTypeFont record that FontMetrics measures with. Read
 * finds where the font starts, indexes its tables by tag, copies out the header values and
 * advances, and passes the cmap table to ReadCharacterMap, which picks one subtable and wraps it
 * in a lookup function. Tables are views into the caller's array, and the format 4 lookup still
 * reads through its view after Read has returned, so that array must stay unchanged while the font
 * is in use.
 */
using System.Buffers.Binary;

namespace AlphabetGarden.Engine.Text;

/// <summary>
/// Reads the metric tables of a TrueType or OpenType font: <c>head</c>, <c>hhea</c>, <c>maxp</c>,
/// <c>hmtx</c> and <c>cmap</c> (formats 4 and 12). Outlines are not read; the renderer has its own copy of
/// the font for those. Every read is bounds-checked, so a damaged file fails with <see cref="InvalidDataException"/>.
/// </summary>
internal static class TrueTypeReader
{
    private const uint TagTtcf = 0x74746366; // "ttcf"
    private const uint VersionTrueType = 0x00010000;
    private const uint VersionTrue = 0x74727565; // "true"
    private const uint VersionOtto = 0x4F54544F; // "OTTO"

    /// <summary>Parses the font (the first one of a collection).</summary>
    public static TrueTypeFont Read(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var fontStart = 0;
        if (data.Length >= 4 && U32(data, 0) == TagTtcf)
        {
            // A collection header has its font count at byte 8 and the offset of its first font at
            // byte 12.
            if (U32(data, 8) == 0)
            {
                throw new InvalidDataException("The font collection holds no fonts.");
            }

            fontStart = checked((int)U32(data, 12));
        }

        var version = U32(data, fontStart);
        if (version != VersionTrueType && version != VersionTrue && version != VersionOtto)
        {
            throw new InvalidDataException($"Not a TrueType or OpenType font (it starts with 0x{version:X8}).");
        }

        var tables = ReadTableDirectory(data, fontStart);
        var head = Table(data, tables, "head");
        var hhea = Table(data, tables, "hhea");
        var maxp = Table(data, tables, "maxp");
        var hmtx = Table(data, tables, "hmtx");
        var cmap = Table(data, tables, "cmap");

        var unitsPerEm = U16(head, 18);
        var ascender = I16(hhea, 4);
        var descender = I16(hhea, 6);
        var lineGap = I16(hhea, 8);
        int numberOfHMetrics = U16(hhea, 34);
        int glyphCount = U16(maxp, 4);
        // With no advances at all, TrueTypeFont.AdvanceOf would index its array at -1.
        if (numberOfHMetrics == 0)
        {
            throw new InvalidDataException("The font's hhea table lists no horizontal metrics.");
        }

        var advances = new ushort[numberOfHMetrics];
        for (var i = 0; i < numberOfHMetrics; i++)
        {
            // An hmtx entry is four bytes, the advance first; the side bearing after it is
            // skipped.
            advances[i] = U16(hmtx, i * 4);
        }

        return new TrueTypeFont(unitsPerEm, ascender, descender, lineGap, glyphCount, advances, ReadCharacterMap(cmap));
    }

    /// <summary>
    /// The directory is a 12-byte header, then 16-byte records, so for a font at 0 the second
    /// record starts at 28. Table offsets count from the start of the data, even inside a
    /// collection. If a tag occurs twice, the later record wins.
    /// </summary>
    private static Dictionary<string, ArraySegment<byte>> ReadTableDirectory(byte[] data, int fontStart)
    {
        int count = U16(data, fontStart + 4);
        var tables = new Dictionary<string, ArraySegment<byte>>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var record = fontStart + 12 + (i * 16);
            var tag = string.Create(4, (data, record), static (span, state) =>
            {
                for (var k = 0; k < 4; k++)
                {
                    span[k] = (char)state.data[state.record + k];
                }
            });
            var offset = U32(data, record + 8);
            var length = U32(data, record + 12);
            // Subtracting avoids the wrap-around of offset + length: 0xFFFFFFF0 + 0x20 would come
            // out as 0x10 and pass. Once both tests hold, the casts to int below lose nothing.
            if (offset > (uint)data.Length || length > (uint)data.Length - offset)
            {
                throw new InvalidDataException($"The font's '{tag}' table lies outside the file.");
            }

            tables[tag] = new ArraySegment<byte>(data, (int)offset, (int)length);
        }

        return tables;
    }

    private static ArraySegment<byte> Table(byte[] data, Dictionary<string, ArraySegment<byte>> tables, string tag) =>
        tables.TryGetValue(tag, out var table)
            ? table
            : throw new InvalidDataException($"The font has no '{tag}' table.");

    private static CharacterMap ReadCharacterMap(ArraySegment<byte> cmap)
    {
        int count = U16(cmap, 2);
        // Full-repertoire subtables first (format 12 reaches past U+FFFF), then the BMP ones.
        (int Rank, int Offset) best = (int.MaxValue, -1);
        for (var i = 0; i < count; i++)
        {
            var record = 4 + (i * 8);
            int platform = U16(cmap, record);
            int encoding = U16(cmap, record + 2);
            var offset = U32(cmap, record + 4);
            // A record pointing too near or past the end is skipped, not fatal, so another
            // subtable can still serve. The subtraction cannot wrap, since reading the count above
            // needed four bytes.
            if (offset >= (uint)cmap.Count - 2)
            {
                continue;
            }

            int format = U16(cmap, (int)offset);
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode || (format != 4 && format != 12))
            {
                continue;
            }

            var rank = format == 12 ? 0 : 1;
            // Strictly less, so among subtables of equal rank the first one listed is kept.
            if (rank < best.Rank)
            {
                best = (rank, (int)offset);
            }
        }

        if (best.Offset < 0)
        {
            return CharacterMap.Empty;
        }

        // The slice runs to the end of the cmap table, not to the subtable's own stated length, so
        // later bounds checks are against the table's end.
        var sub = cmap.Slice(best.Offset);
        return best.Rank == 0 ? ReadFormat12(sub) : ReadFormat4(sub);
    }

    private static CharacterMap ReadFormat4(ArraySegment<byte> sub)
    {
        // The field holds twice the segment count. Four parallel arrays follow the 14-byte header,
        // with two padding bytes after the first: for 3 segments they start at 14, 22, 28 and 34.
        int segCount = U16(sub, 6) / 2;
        var endCodes = new int[segCount];
        var startCodes = new int[segCount];
        var deltas = new int[segCount];
        var rangeOffsets = new int[segCount];
        var endAt = 14;
        var startAt = endAt + (segCount * 2) + 2;
        var deltaAt = startAt + (segCount * 2);
        var rangeAt = deltaAt + (segCount * 2);
        for (var i = 0; i < segCount; i++)
        {
            endCodes[i] = U16(sub, endAt + (i * 2));
            startCodes[i] = U16(sub, startAt + (i * 2));
            deltas[i] = I16(sub, deltaAt + (i * 2));
            rangeOffsets[i] = U16(sub, rangeAt + (i * 2));
        }

        return new CharacterMap(codepoint =>
        {
            if (codepoint is < 0 or > 0xFFFF)
            {
                return 0;
            }

            var i = LowerBound(endCodes, codepoint);
            // The search gives the first segment ending at or after the code point, which may
            // still lie in the gap before that segment.
            if (i == segCount || startCodes[i] > codepoint)
            {
                return 0;
            }

            if (rangeOffsets[i] == 0)
            {
                // Glyph numbers wrap modulo 65536: code point 10 with delta -20 gives 65526.
                return (codepoint + deltas[i]) & 0xFFFF;
            }

            // idRangeOffset is a byte offset from its own slot into glyphIdArray.
            var at = rangeAt + (i * 2) + rangeOffsets[i] + ((codepoint - startCodes[i]) * 2);
            // For example, rangeAt 34, segment 1, range offset 4 and a code point two past the
            // start give 34 + 2 + 4 + 4 = 44. A slot past the end counts as a missing glyph
            // instead of throwing.
            if (at + 2 > sub.Count)
            {
                return 0;
            }

            int glyph = U16(sub, at);
            // A stored 0 means no glyph, so the delta must not be added to it.
            return glyph == 0 ? 0 : (glyph + deltas[i]) & 0xFFFF;
        });
    }

    private static CharacterMap ReadFormat12(ArraySegment<byte> sub)
    {
        var groupCount = U32(sub, 12);
        // Checked before the arrays are allocated, so a damaged count cannot ask for huge ones.
        // Dividing avoids overflow: 40 bytes leave room for (40 - 16) / 12 = 2 groups.
        if (groupCount > (uint)(sub.Count - 16) / 12)
        {
            throw new InvalidDataException("The font's cmap format 12 subtable is cut short.");
        }

        var starts = new int[groupCount];
        var ends = new int[groupCount];
        var glyphs = new int[groupCount];
        for (var i = 0; i < groupCount; i++)
        {
            var group = 16 + (i * 12);
            // Clamped because a plain cast could turn large values negative and upset the
            // ascending order LowerBound relies on.
            starts[i] = (int)Math.Min(U32(sub, group), int.MaxValue);
            ends[i] = (int)Math.Min(U32(sub, group + 4), int.MaxValue);
            glyphs[i] = (int)Math.Min(U32(sub, group + 8), int.MaxValue);
        }

        return new CharacterMap(codepoint =>
        {
            var i = LowerBound(ends, codepoint);
            if (i == ends.Length || starts[i] > codepoint)
            {
                return 0;
            }

            // Summed as long because a clamped glyph number plus the distance into the group can
            // exceed int.
            var glyph = (long)glyphs[i] + (codepoint - starts[i]);
            return glyph > 0xFFFF ? 0 : (int)glyph;
        });
    }

    /// <summary>The first index whose value is at least <paramref name="key"/> in an ascending array.</summary>
    private static int LowerBound(int[] sortedEnds, int key)
    {
        // Values before low are below the key, and those from high on are at least the key. With
        // ends 90 and 122, key 100 gives 1, and key 130 gives 2, the length, meaning none.
        int low = 0, high = sortedEnds.Length;
        while (low < high)
        {
            var mid = (low + high) >>> 1;
            if (sortedEnds[mid] < key)
            {
                low = mid + 1;
            }
            else
            {
                high = mid;
            }
        }

        return low;
    }

    private static ushort U16(ArraySegment<byte> bytes, int at) => BinaryPrimitives.ReadUInt16BigEndian(Slice(bytes, at, 2));

    private static short I16(ArraySegment<byte> bytes, int at) => BinaryPrimitives.ReadInt16BigEndian(Slice(bytes, at, 2));

    private static uint U32(ArraySegment<byte> bytes, int at) => BinaryPrimitives.ReadUInt32BigEndian(Slice(bytes, at, 4));

    /// <summary>
    /// Positions are relative to the segment. Subtracting the length keeps a huge position from
    /// overflowing, and a segment shorter than the length makes the limit negative, so even
    /// position 0 fails.
    /// </summary>
    private static ReadOnlySpan<byte> Slice(ArraySegment<byte> bytes, int at, int length) =>
        at < 0 || at > bytes.Count - length
            ? throw new InvalidDataException("The font file is cut short or damaged.")
            : bytes.AsSpan(at, length);
}
