/*
 * Supplies fonts to the text tests: the real Andika file, found by walking up from the test
 * binaries, and small TrueType files made in memory by Build. Build fills the metric tables,
 * BuildCmap turns Format4Segment records into the character map, and Assemble joins them behind a
 * table directory, with numbers in big-endian order as the format demands. Glyph ids link the
 * parts: a segment maps to an index in advances. Segments must be passed in ascending code point
 * order, because nothing here sorts them.
 */
using System.Buffers.Binary;
using AlphabetGarden.Engine.Text;

namespace AlphabetGarden.Tests.Text;

/// <summary>The app's font, and tiny fonts built byte by byte whose every metric a test can state.</summary>
public static class TestFonts
{
    /// <summary>
    /// Read once, on first use. Callers all get the same array, so a test must not write to it.
    /// </summary>
    private static readonly Lazy<byte[]> AndikaBytes = new(() => File.ReadAllBytes(AndikaPath));

    public static string AndikaPath => Path.Combine(AssetsFolder(), "fonts", "Andika-Regular.ttf");

    public static byte[] Andika => AndikaBytes.Value;

    /// <summary>
    /// A font whose every glyph, .notdef included, advances 1000 units in a 1000-unit line height (ascender
    /// 800, descender -200): at size 10 every character is exactly 10 px wide. Maps a-z, A-Z, space and '_'.
    /// </summary>
    public static FontMetrics Monospace { get; } = FontMetrics.Load(BuildMonospace());

    public static string AssetsFolder()
    {
        // Climbs from the output folder to the root. Looking for assets/fonts and not just assets
        // passes over an unrelated folder named assets.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (Directory.Exists(Path.Combine(dir.FullName, "assets", "fonts")))
            {
                return Path.Combine(dir.FullName, "assets");
            }
        }

        throw new DirectoryNotFoundException($"No assets/ folder above {AppContext.BaseDirectory}.");
    }

    private static byte[] BuildMonospace()
    {
        // Glyph ids run on from segment to segment: space is 1, A-Z are 2 to 27, '_' is 28 and a-z
        // are 29 to 54. With .notdef as 0 that makes the 55 advances below.
        var segments = new List<Format4Segment>
        {
            Format4Segment.Delta(' ', ' ', 1),
            Format4Segment.Delta('A', 'Z', 2),
            Format4Segment.Delta('_', '_', 28),
            Format4Segment.Delta('a', 'z', 29),
        };
        return Build(unitsPerEm: 1000, ascender: 800, descender: -200, lineGap: 0, advances: Enumerable.Repeat((ushort)1000, 55).ToArray(), segments);
    }

    /// <summary>Builds a minimal TrueType file: head, hhea, maxp, hmtx and a cmap with one format 4 subtable (3, 1).</summary>
    public static byte[] Build(ushort unitsPerEm, short ascender, short descender, short lineGap, ushort[] advances, IReadOnlyList<Format4Segment> segments)
    {
        var head = new byte[54];
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(0), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(12), 0x5F0F3CF5);
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), unitsPerEm);

        var hhea = new byte[36];
        BinaryPrimitives.WriteUInt32BigEndian(hhea.AsSpan(0), 0x00010000);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), ascender);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), descender);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(8), lineGap);
        // The count of full hmtx entries equals the glyph count, so each glyph has an advance of
        // its own.
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), (ushort)advances.Length);

        var maxp = new byte[6];
        BinaryPrimitives.WriteUInt32BigEndian(maxp.AsSpan(0), 0x00005000);
        BinaryPrimitives.WriteUInt16BigEndian(maxp.AsSpan(4), (ushort)advances.Length);

        // Each entry is four bytes: the advance, then a left side bearing that stays zero.
        var hmtx = new byte[advances.Length * 4];
        for (var i = 0; i < advances.Length; i++)
        {
            BinaryPrimitives.WriteUInt16BigEndian(hmtx.AsSpan(i * 4), advances[i]);
        }

        // Listed in alphabetical order of their tags, the order a table directory requires;
        // Assemble keeps the order it is given.
        return Assemble(("cmap", BuildCmap(segments)), ("head", head), ("hhea", hhea), ("hmtx", hmtx), ("maxp", maxp));
    }

    private static byte[] BuildCmap(IReadOnlyList<Format4Segment> segments)
    {
        // The format requires a closing 0xFFFF segment.
        var all = segments.Append(Format4Segment.Delta(0xFFFF, 0xFFFF, 1)).ToList();
        var segCount = all.Count;
        var glyphArray = new List<ushort>();
        var rangeOffsets = new ushort[segCount];
        for (var i = 0; i < segCount; i++)
        {
            if (all[i].GlyphIds is { } ids)
            {
                // The offset counts bytes from this entry's own place to the segment's first glyph
                // id: over the remaining entries, then over ids already stored. With three
                // segments and the first explicit one at index 1, it is 2 * 2 + 0 = 4. Delta
                // segments keep 0, which tells a reader to use the delta.
                rangeOffsets[i] = (ushort)((2 * (segCount - i)) + (2 * glyphArray.Count));
                glyphArray.AddRange(ids);
            }
        }

        // Sixteen bytes are the 14-byte header and a padding word after the end codes; each
        // segment adds two bytes to four parallel arrays. Three segments with three glyph ids give
        // 16 + 24 + 6 = 46. The 12 bytes added below hold the cmap header and its single encoding
        // record.
        var length = 16 + (segCount * 8) + (glyphArray.Count * 2);
        var table = new byte[12 + length];
        var span = table.AsSpan();
        BinaryPrimitives.WriteUInt16BigEndian(span[2..], 1);
        BinaryPrimitives.WriteUInt16BigEndian(span[4..], 3);
        BinaryPrimitives.WriteUInt16BigEndian(span[6..], 1);
        BinaryPrimitives.WriteUInt32BigEndian(span[8..], 12);
        var sub = span[12..];
        BinaryPrimitives.WriteUInt16BigEndian(sub, 4);
        BinaryPrimitives.WriteUInt16BigEndian(sub[2..], (ushort)length);
        BinaryPrimitives.WriteUInt16BigEndian(sub[6..], (ushort)(segCount * 2));
        for (var i = 0; i < segCount; i++)
        {
            BinaryPrimitives.WriteUInt16BigEndian(sub[(14 + (i * 2))..], (ushort)all[i].End);
            BinaryPrimitives.WriteUInt16BigEndian(sub[(16 + (segCount * 2) + (i * 2))..], (ushort)all[i].Start);
            BinaryPrimitives.WriteInt16BigEndian(sub[(16 + (segCount * 4) + (i * 2))..], all[i].IdDelta);
            BinaryPrimitives.WriteUInt16BigEndian(sub[(16 + (segCount * 6) + (i * 2))..], rangeOffsets[i]);
        }

        for (var k = 0; k < glyphArray.Count; k++)
        {
            BinaryPrimitives.WriteUInt16BigEndian(sub[(16 + (segCount * 8) + (k * 2))..], glyphArray[k]);
        }

        return table;
    }

    private static byte[] Assemble(params (string Tag, byte[] Data)[] tables)
    {
        var offset = 12 + (16 * tables.Length);
        // Zeros hold the directory's place from the start, so output.Count is already the file
        // offset of the next table. Five tables give 12 + 80 = 92 for the first.
        var output = new List<byte>(new byte[offset]);
        var header = new byte[offset];
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(0), 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(header.AsSpan(4), (ushort)tables.Length);
        for (var i = 0; i < tables.Length; i++)
        {
            var record = header.AsSpan(12 + (i * 16));
            for (var k = 0; k < 4; k++)
            {
                record[k] = (byte)tables[i].Tag[k];
            }

            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)output.Count);
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)tables[i].Data.Length);
            output.AddRange(tables[i].Data);
            // Tables start on four-byte boundaries. The length recorded above is the one without
            // this padding.
            while (output.Count % 4 != 0)
            {
                output.Add(0);
            }
        }

        var bytes = output.ToArray();
        // Copied in last, because the offsets are known only once the tables are laid out.
        header.CopyTo(bytes, 0);
        return bytes;
    }
}

/// <summary>One format 4 segment: code points Start..End mapped by a delta, or through explicit glyph ids.</summary>
public sealed record Format4Segment(int Start, int End, short IdDelta, ushort[]? GlyphIds)
{
    /// <summary>
    /// A reader adds the delta to the code point, so it is the distance from start to its glyph:
    /// 'A' (65) to glyph 2 gives -63.
    /// </summary>
    public static Format4Segment Delta(int start, int end, int firstGlyph) => new(start, end, (short)(firstGlyph - start), null);

    /// <summary>
    /// The end follows from the number of ids: three ids from 'x' cover x to z. The delta is 0, so
    /// the ids are used unchanged.
    /// </summary>
    public static Format4Segment Explicit(int start, params ushort[] glyphs) => new(start, start + glyphs.Length - 1, 0, glyphs);
}
