namespace AlphabetGarden.Engine.Text;

/// <summary>
/// The horizontal metrics of a TrueType/OpenType font, read in plain C# so text can be laid out without a
/// window. Font size means pixel height as the desktop's font rasteriser defines it:
/// scale = fontSize / (ascender - descender) from the <c>hhea</c> table, so ascent plus descent is the size.
/// Advances are scaled exactly (floats, not rounded); the desktop draws glyphs at these pen positions.
/// Immutable once loaded, so one instance may be shared.
/// </summary>
public sealed class FontMetrics
{
    private const int CachedCodepoints = 256;

    private readonly TrueTypeFont _font;
    private readonly int[] _latinAdvances = new int[CachedCodepoints];
    private readonly int _heightUnits;

    private FontMetrics(TrueTypeFont font)
    {
        _font = font;
        // A broken hhea with ascender == descender would divide by zero; the em square is the next best height.
        var height = font.Ascender - font.Descender;
        _heightUnits = height > 0 ? height : Math.Max(1, font.UnitsPerEm);
        for (var codepoint = 0; codepoint < CachedCodepoints; codepoint++)
        {
            _latinAdvances[codepoint] = _font.AdvanceOf(GlyphIndex(codepoint));
        }
    }

    /// <summary>Font units per em (<c>head.unitsPerEm</c>).</summary>
    public int UnitsPerEm => _font.UnitsPerEm;

    /// <summary>The ascender in font units (<c>hhea.ascender</c>).</summary>
    public int Ascender => _font.Ascender;

    /// <summary>The descender in font units (<c>hhea.descender</c>, negative below the baseline).</summary>
    public int Descender => _font.Descender;

    /// <summary>The extra gap between lines in font units (<c>hhea.lineGap</c>).</summary>
    public int LineGap => _font.LineGap;

    /// <summary>The number of glyphs (<c>maxp.numGlyphs</c>).</summary>
    public int GlyphCount => _font.GlyphCount;

    /// <summary>Reads the metrics of the font in <paramref name="ttf"/>.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a font this reader understands, or are damaged.</exception>
    public static FontMetrics Load(byte[] ttf) => new(TrueTypeReader.Read(ttf));

    /// <summary>Reads the metrics of the font file at <paramref name="path"/>.</summary>
    /// <exception cref="InvalidDataException">The file is not a font this reader understands, or is damaged.</exception>
    public static FontMetrics LoadFile(string path) => Load(File.ReadAllBytes(path));

    /// <summary>Font units to pixels for <paramref name="fontSize"/>.</summary>
    public float Scale(float fontSize) => fontSize / _heightUnits;

    /// <summary>The glyph index of <paramref name="codepoint"/>, 0 when the font has no glyph for it.</summary>
    public int GlyphIndex(int codepoint)
    {
        var glyph = _font.CharacterMap.GlyphOf(codepoint);
        return glyph < _font.GlyphCount ? glyph : 0;
    }

    /// <summary>True when the font has a glyph of its own for <paramref name="codepoint"/>.</summary>
    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>The advance width of <paramref name="codepoint"/> in font units; that of .notdef when missing.</summary>
    public int AdvanceUnits(int codepoint) =>
        codepoint is >= 0 and < CachedCodepoints ? _latinAdvances[codepoint] : _font.AdvanceOf(GlyphIndex(codepoint));

    /// <summary>How far the pen moves after drawing <paramref name="codepoint"/> at <paramref name="fontSize"/>, in pixels.</summary>
    public float Advance(int codepoint, float fontSize) => AdvanceUnits(codepoint) * Scale(fontSize);

    /// <summary>The distance from one baseline to the next: (ascender - descender + lineGap) scaled.</summary>
    public float LineHeight(float fontSize) => (_font.Ascender - _font.Descender + _font.LineGap) * Scale(fontSize);

    /// <summary>The height above the baseline, in pixels.</summary>
    public float Ascent(float fontSize) => _font.Ascender * Scale(fontSize);

    /// <summary>The depth below the baseline, in pixels (negative, like the font's descender).</summary>
    public float Descent(float fontSize) => _font.Descender * Scale(fontSize);
}
