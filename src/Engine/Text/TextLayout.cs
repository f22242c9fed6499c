namespace AlphabetGarden.Engine.Text;

/// <summary>
/// Breaks a text into lines the way the screen shows it. A line break ('\n') always ends a line and belongs
/// to it. With wrapping on, a line that would grow wider than the maximum breaks after the last space
/// before the word that does not fit; the spaces stay at the end of the line they end and do not count
/// towards its width, so they never push a word onto the next line. A word wider than a whole line breaks at
/// the character that overflows, and a line always holds at least one character. Widths are the sum of the
/// glyph advances plus <c>spacing</c> between neighbouring characters.
/// </summary>
public static class TextLayout
{
    // Sums of float advances differ in the last bits depending on their order; a text measured to fit
    // exactly must still fit.
    private const float FitTolerance = 1e-3f;

    /// <summary>Lays out <paramref name="text"/>.</summary>
    /// <param name="text">The text; null counts as empty.</param>
    /// <param name="font">The font's metrics.</param>
    /// <param name="fontSize">The font size in pixels (see <see cref="FontMetrics"/>).</param>
    /// <param name="maxWidth">The width available to a line, in pixels; used only when <paramref name="wrap"/> is on.</param>
    /// <param name="wrap">Whether long lines wrap; off, only line breaks end lines.</param>
    /// <param name="spacing">Extra pixels between neighbouring characters.</param>
    public static TextLayoutResult Layout(string? text, FontMetrics font, float fontSize, float maxWidth, bool wrap, float spacing = 0)
    {
        ArgumentNullException.ThrowIfNull(font);
        text ??= string.Empty;
        var lines = new List<TextLine>();
        LayoutFrom(text, 0, lines, font, fontSize, maxWidth, wrap, spacing);
        return new TextLayoutResult(lines, font.LineHeight(fontSize));
    }

    /// <summary>
    /// Lays out <paramref name="text"/> from <paramref name="lineStart"/> on, adding its lines to
    /// <paramref name="lines"/>. Every line starts afresh, so laying out from the start of a line of an earlier
    /// layout gives exactly the lines that a layout of the whole text has from there: a text that changes only
    /// near its end needs only its last lines laid out again.
    /// </summary>
    /// <param name="text">The text.</param>
    /// <param name="lineStart">Where a line of the whole text's layout starts (0 for the whole text).</param>
    /// <param name="lines">Receives the lines, in order; the last one ends at the end of the text.</param>
    /// <param name="font">The font's metrics.</param>
    /// <param name="fontSize">The font size in pixels.</param>
    /// <param name="maxWidth">The width available to a line, in pixels; used only when <paramref name="wrap"/> is on.</param>
    /// <param name="wrap">Whether long lines wrap.</param>
    /// <param name="spacing">Extra pixels between neighbouring characters.</param>
    public static void LayoutFrom(string text, int lineStart, List<TextLine> lines, FontMetrics font, float fontSize, float maxWidth, bool wrap, float spacing = 0)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(lines);
        ArgumentNullException.ThrowIfNull(font);
        ArgumentOutOfRangeException.ThrowIfNegative(lineStart);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(lineStart, text.Length);
        var limit = maxWidth + FitTolerance;

        var run = 0f;            // width of everything on the line so far, trailing spaces included
        var glyphs = 0;          // characters on the line so far, trailing spaces included
        var inked = 0f;          // width up to the line's last non-space
        var wordStart = -1;      // where the line's last word begins, if a space comes before it
        var inkedBeforeWord = 0f;
        var afterSpace = false;

        void EndLine(int end, float width)
        {
            lines.Add(new TextLine(lineStart, end - lineStart, width));
            lineStart = end;
            run = 0;
            glyphs = 0;
            inked = 0;
            wordStart = -1;
            afterSpace = false;
        }

        var i = lineStart;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '\n')
            {
                EndLine(i + 1, inked);
                i++;
                continue;
            }

            var units = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
            var codepoint = units == 2 ? char.ConvertToUtf32(c, text[i + 1]) : c;
            var advance = font.Advance(codepoint, fontSize);

            if (c == ' ')
            {
                run += (glyphs > 0 ? spacing : 0) + advance;
                glyphs++;
                afterSpace = true;
                i += units;
                continue;
            }

            if (wrap && glyphs > 0 && run + spacing + advance > limit)
            {
                if (afterSpace)
                {
                    // The overflowing character starts a word: break in the spaces just before it.
                    EndLine(i, inked);
                }
                else if (wordStart > lineStart)
                {
                    // Carry the word begun after the last space over to a new line.
                    var carried = wordStart;
                    EndLine(carried, inkedBeforeWord);
                    for (var k = carried; k < i;)
                    {
                        var kUnits = char.IsHighSurrogate(text[k]) && k + 1 < i && char.IsLowSurrogate(text[k + 1]) ? 2 : 1;
                        var kCodepoint = kUnits == 2 ? char.ConvertToUtf32(text[k], text[k + 1]) : text[k];
                        run += (glyphs > 0 ? spacing : 0) + font.Advance(kCodepoint, fontSize);
                        glyphs++;
                        k += kUnits;
                    }

                    inked = run;
                    // The carried word may itself be too long to take this character.
                    continue;
                }
                else
                {
                    // One word longer than the line: break inside it.
                    EndLine(i, inked);
                }
            }

            if (afterSpace)
            {
                wordStart = i;
                inkedBeforeWord = inked;
                afterSpace = false;
            }

            run += (glyphs > 0 ? spacing : 0) + advance;
            glyphs++;
            inked = run;
            i += units;
        }

        EndLine(text.Length, inked);
    }

    /// <summary>The width of the widest line of <paramref name="text"/> without wrapping.</summary>
    public static float Measure(string? text, FontMetrics font, float fontSize, float spacing = 0) =>
        Layout(text, font, fontSize, float.PositiveInfinity, wrap: false, spacing).Width;

    /// <summary>The number of lines <paramref name="text"/> takes in a box <paramref name="maxWidth"/> wide.</summary>
    public static int CountLines(string? text, FontMetrics font, float fontSize, float maxWidth, bool wrap, float spacing = 0) =>
        Layout(text, font, fontSize, maxWidth, wrap, spacing).LineCount;
}
