/*
 * Checks the advances, vertical metrics and character lookup of FontMetrics against two fonts: the
 * app's Andika, with its expected figures written into the tests, and a tiny font from
 * TestFonts.Build whose tables are stated in the test itself. The Andika tests share one loaded
 * instance and only read from it. Sizes are chosen to give round scales, since the scale is the
 * pixel height divided by ascender minus descender.
 */
using AlphabetGarden.Engine.Text;

namespace AlphabetGarden.Tests.Text;

/// <summary>
/// The expected Andika figures were read independently with fontTools (<c>ttx -t head -t hhea -t maxp</c>
/// and its hmtx/cmap tables), not with the reader under test.
/// </summary>
public class FontMetricsTests
{
    private static readonly FontMetrics Andika = FontMetrics.Load(TestFonts.Andika);

    [Fact]
    public void Andika_TablesReadAsFontToolsReadsThem()
    {
        Assert.Equal(2048, Andika.UnitsPerEm);
        Assert.Equal(2500, Andika.Ascender);
        Assert.Equal(-800, Andika.Descender);
        Assert.Equal(0, Andika.LineGap);
        Assert.Equal(3775, Andika.GlyphCount);
    }

    [Theory]
    [InlineData('W', 2080)]
    [InlineData('i', 565)]
    [InlineData(' ', 550)]
    [InlineData('A', 1395)]
    [InlineData('a', 1150)]
    [InlineData(',', 650)]
    [InlineData(0x00E9, 1095)] // é
    [InlineData(0x0416, 2020)] // Ж
    [InlineData(0x10783, 1221)] // beyond U+FFFF: only the format 12 subtable has it
    [InlineData(0x1D40C, 1822)]
    [InlineData(0xF1DF, 450)] // a glyph past numberOfHMetrics takes the last advance
    [InlineData(0x4E00, 1400)] // not in the font: the .notdef advance
    [InlineData(0x1F600, 1400)]
    public void Andika_AdvanceIsTheFontUnitsScaledToPixelHeight(int codepoint, int units)
    {
        Assert.Equal(units, Andika.AdvanceUnits(codepoint));
        // Pixel height 33 over ascender - descender = 3300 units gives a scale of exactly 1/100.
        Assert.Equal(units / 100f, Andika.Advance(codepoint, 33), 4);
    }

    /// <summary>
    /// The last two values lie just outside the Unicode range of 0 to 0x10FFFF and must give false,
    /// not an exception.
    /// </summary>
    [Theory]
    [InlineData('A', true)]
    [InlineData(' ', true)]
    [InlineData(0x10783, true)]
    [InlineData(0x4E00, false)]
    [InlineData(-1, false)]
    [InlineData(0x110000, false)]
    public void Andika_HasGlyph(int codepoint, bool expected) => Assert.Equal(expected, Andika.HasGlyph(codepoint));

    [Fact]
    public void Andika_DigitsShareOneAdvanceAndEverythingScalesLinearly()
    {
        Assert.Single("0123456789".Select(c => Andika.AdvanceUnits(c)).Distinct());
        foreach (var c in "AWi _z")
        {
            Assert.Equal(3 * Andika.Advance(c, 20), Andika.Advance(c, 60), 3);
        }
    }

    [Fact]
    public void Andika_VerticalMetricsAddUpToTheFontSize()
    {
        // At height 33 the scale is 1/100, so the ascender 2500 gives 25 and the descender -800
        // gives -8. Descent stays negative, which is why the last check subtracts it.
        Assert.Equal(33f, Andika.LineHeight(33), 4);
        Assert.Equal(25f, Andika.Ascent(33), 4);
        Assert.Equal(-8f, Andika.Descent(33), 4);
        Assert.Equal(60f, Andika.Ascent(60) - Andika.Descent(60), 4);
    }

    [Fact]
    public void Format4_MapsByDeltaAndByGlyphArrayAndLeavesGapsToNotdef()
    {
        // A glyph's id is its index in advances, so .notdef is glyph 0 with 500 units. The
        // explicit segment covers x to z and gives y the id 0.
        var bytes = TestFonts.Build(
            unitsPerEm: 1000, ascender: 900, descender: -100, lineGap: 200,
            advances: [500, 100, 200, 300, 400, 600],
            segments: [Format4Segment.Delta('A', 'C', 1), Format4Segment.Explicit('x', 4, 0, 5)]);

        var font = FontMetrics.Load(bytes);

        // A to C come from the delta and x to z from the glyph array. D and w lie in no segment,
        // while y lies in one but maps to 0; all three must end at .notdef.
        Assert.Equal([1, 2, 3, 4, 0, 5, 0, 0], new[] { 'A', 'B', 'C', 'x', 'y', 'z', 'D', 'w' }.Select(c => font.GlyphIndex(c)));
        Assert.Equal([100, 200, 300, 400, 500, 600], new[] { 'A', 'B', 'C', 'x', 'y', 'z' }.Select(c => font.AdvanceUnits(c)));
        Assert.False(font.HasGlyph('y'));
        // The scale is 10 / (900 + 100) = 0.01, so the line height is (1000 + 200) * 0.01 = 12
        // with the line gap included.
        Assert.Equal(12f, font.LineHeight(10), 4);
        Assert.Equal(3f, font.Advance('C', 10), 4);
    }

    [Fact]
    public void Damaged_Files_FailWithInvalidData()
    {
        var andika = TestFonts.Andika;

        Assert.Throws<InvalidDataException>(() => FontMetrics.Load([]));
        Assert.Throws<InvalidDataException>(() => FontMetrics.Load("not a font at all"u8.ToArray()));
        // The two cut copies start like a real font, so the reader has to notice the missing data
        // itself. Throws accepts only the exact type, so an escaping index error would fail the
        // test.
        Assert.Throws<InvalidDataException>(() => FontMetrics.Load(andika[..200]));
        Assert.Throws<InvalidDataException>(() => FontMetrics.Load(andika[..(andika.Length / 2)]));
    }
}
