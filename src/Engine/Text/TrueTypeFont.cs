namespace AlphabetGarden.Engine.Text;

/// <summary>The metric data read from a font file, in font units.</summary>
internal sealed record TrueTypeFont(
    int UnitsPerEm,
    int Ascender,
    int Descender,
    int LineGap,
    int GlyphCount,
    ushort[] AdvanceWidths,
    CharacterMap CharacterMap)
{
    /// <summary>
    /// The advance width of a glyph; glyphs past the last horizontal metric share its advance, as the
    /// hmtx table defines for monospaced runs at the end of the font.
    /// </summary>
    public int AdvanceOf(int glyph) => AdvanceWidths[Math.Min(glyph, AdvanceWidths.Length - 1)];
}
