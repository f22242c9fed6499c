namespace AlphabetGarden.Engine.Text;

/// <summary>Maps a Unicode code point to a glyph index; 0 (the .notdef glyph) when the font has none.</summary>
internal sealed class CharacterMap(Func<int, int> lookup)
{
    /// <summary>A map without any characters, for fonts without a Unicode subtable.</summary>
    public static CharacterMap Empty { get; } = new(_ => 0);

    /// <summary>The glyph of <paramref name="codepoint"/>, or 0.</summary>
    public int GlyphOf(int codepoint) => lookup(codepoint);
}
