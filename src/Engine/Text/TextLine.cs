namespace AlphabetGarden.Engine.Text;

/// <summary>One laid-out line of a text.</summary>
/// <param name="FirstCharacterIndex">The index (in UTF-16 units) of the line's first character in the text.</param>
/// <param name="Length">
/// How many UTF-16 units belong to the line, including the line break that ends it and the spaces it ends
/// with; those are not drawn.
/// </param>
/// <param name="Width">The drawn width in pixels: the advances of its glyphs up to its last non-space, with
/// the spacing between them.</param>
public readonly record struct TextLine(int FirstCharacterIndex, int Length, float Width)
{
    /// <summary>The index just after the line's last character.</summary>
    public int EndIndex => FirstCharacterIndex + Length;
}
