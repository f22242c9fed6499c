using System.Globalization;
using AlphabetGarden.Engine.Text;

namespace AlphabetGarden.Game;

/// <summary>
/// Which typed characters the board takes: those that show as a glyph of their own (letters, digits, the space,
/// punctuation and symbols). Marks that only change a neighbour (combining accents), invisible controls (the
/// right-to-left override, the zero-width joiner) and separators other than the space would go into the text
/// while nothing on the board changed, and a child would press Backspace with no effect.
/// </summary>
public static class VisibleCharacter
{
    /// <summary>True when <paramref name="c"/> draws as a glyph of its own; with a <paramref name="font"/>, only
    /// when that font has it.</summary>
    public static bool Accepts(char c, FontMetrics? font)
    {
        if (c == ' ') return true;
        var shows = char.GetUnicodeCategory(c) switch
        {
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.OtherLetter or UnicodeCategory.ModifierLetter => true,
            UnicodeCategory.DecimalDigitNumber or UnicodeCategory.LetterNumber or UnicodeCategory.OtherNumber => true,
            UnicodeCategory.ConnectorPunctuation or UnicodeCategory.DashPunctuation or UnicodeCategory.OpenPunctuation
                or UnicodeCategory.ClosePunctuation or UnicodeCategory.InitialQuotePunctuation
                or UnicodeCategory.FinalQuotePunctuation or UnicodeCategory.OtherPunctuation => true,
            UnicodeCategory.MathSymbol or UnicodeCategory.CurrencySymbol or UnicodeCategory.ModifierSymbol
                or UnicodeCategory.OtherSymbol => true,
            _ => false,
        };
        return shows && (font is null || font.HasGlyph(c));
    }
}
