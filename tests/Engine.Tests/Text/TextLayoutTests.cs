using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Text;

namespace AlphabetGarden.Tests.Text;

public class TextLayoutTests
{
    /// <summary>Every character of the monospace test font is 10 px wide at size 10.</summary>
    private static readonly FontMetrics Mono = TestFonts.Monospace;

    /// <summary>
    /// Cases in the monospace font at size 10. Lines are written "start,length,width" and joined by '|'.
    /// </summary>
    [Theory]
    [InlineData("", 35, true, "0,0,0")]
    [InlineData("abc", 35, true, "0,3,30")]
    [InlineData("abc def", 30, true, "0,4,30|4,3,30")] // exact fit stays on the line
    [InlineData("ab cd", 35, true, "0,3,20|3,2,20")] // the space ends the first line and is not counted
    [InlineData("ab   cd", 35, true, "0,5,20|5,2,20")] // several spaces all hang at the end of the line
    [InlineData("ab cd ef", 55, true, "0,6,50|6,2,20")]
    [InlineData("abcdefg", 35, true, "0,3,30|3,3,30|6,1,10")] // a word longer than the line breaks where it overflows
    [InlineData("ab cdefgh", 35, true, "0,3,20|3,3,30|6,3,30")] // the long word first moves down, then breaks
    [InlineData("abcd ef", 35, true, "0,3,30|3,2,10|5,2,20")]
    [InlineData("a\nb", 35, true, "0,2,10|2,1,10")] // the line break belongs to the line it ends
    [InlineData("ab\n", 35, true, "0,3,20|3,0,0")] // a trailing line break opens an empty last line
    [InlineData("\n", 35, true, "0,1,0|1,0,0")]
    [InlineData("a\n\nb", 35, true, "0,2,10|2,1,0|3,1,10")]
    [InlineData("ab \ncd", 35, true, "0,4,20|4,2,20")]
    [InlineData("  ab", 45, true, "0,4,40")] // leading spaces count: they are drawn before the word
    [InlineData("ab", 5, true, "0,1,10|1,1,10")] // narrower than one character: one per line, never none
    [InlineData("abcdefg hij", 35, false, "0,11,110")] // wrapping off: only line breaks end lines
    [InlineData("abc\ndefgh", 20, false, "0,4,30|4,5,50")]
    [InlineData("A_", 15, true, "0,1,10|1,1,10")] // the typing board's cursor wraps like any character
    public void Layout_BreaksWhereTheScreenDoes(string text, float maxWidth, bool wrap, string expected)
    {
        var result = TextLayout.Layout(text, Mono, 10, maxWidth, wrap);

        Assert.Equal(expected, Describe(result));
    }

    [Theory]
    [InlineData("abc", 35, 2, "0,3,34")] // spacing goes between characters, not after the last
    [InlineData("abcd", 35, 2, "0,3,34|3,1,10")]
    [InlineData("ab cd", 60, 2, "0,5,58")]
    [InlineData("ab cd", 40, 2, "0,3,22|3,2,22")]
    public void Layout_CountsSpacingBetweenNeighbours(string text, float maxWidth, float spacing, string expected)
    {
        Assert.Equal(expected, Describe(TextLayout.Layout(text, Mono, 10, maxWidth, wrap: true, spacing)));
    }

    [Fact]
    public void Layout_NeverSplitsASurrogatePair()
    {
        // U+1F600 is two UTF-16 units; the font lacks it, so it takes the .notdef width (10 px).
        var result = TextLayout.Layout("a\U0001F600b", Mono, 10, 15, wrap: true);

        Assert.Equal("0,1,10|1,2,10|3,1,10", Describe(result));
    }

    [Fact]
    public void Layout_ReportsLineHeightAndTheWidestLine()
    {
        var result = TextLayout.Layout("ab\nabcd\nc", Mono, 10, 100, wrap: true);

        Assert.Equal(3, result.LineCount);
        Assert.Equal(40, result.Width);
        Assert.Equal(30, result.Height);
        Assert.Equal(40, TextLayout.Measure("ab\nabcd\nc", Mono, 10));
        Assert.Equal(3, TextLayout.CountLines("ab\nabcd\nc", Mono, 10, 100, wrap: true));
    }

    [Fact]
    public void Layout_WithTheAppFont_WidthIsTheSumOfAdvances()
    {
        var andika = FontMetrics.Load(TestFonts.Andika);

        var width = TextLayout.Measure("Wi W", andika, 33, spacing: 1);

        Assert.Equal(20.80f + 1 + 5.65f + 1 + 5.50f + 1 + 20.80f, width, 3);
    }

    [Fact]
    public void Layout_OfManyTexts_CoversTheTextAndFillsEachLineGreedily()
    {
        var andika = FontMetrics.Load(TestFonts.Andika);
        var random = new SeededRandom(2024);
        const string alphabet = "aaabcdeeefghiiijklmnooopqrstuuuvwxyzWM   \n_";

        for (var round = 0; round < 300; round++)
        {
            var text = new string(Enumerable.Range(0, random.Range(0, 80)).Select(_ => alphabet[random.Range(0, alphabet.Length)]).ToArray());
            var maxWidth = random.Range(40, 400);
            var lines = TextLayout.Layout(text, andika, 30, maxWidth, wrap: true).Lines;

            Assert.Equal(0, lines[0].FirstCharacterIndex);
            for (var i = 0; i < lines.Count; i++)
            {
                var line = lines[i];
                var content = text.Substring(line.FirstCharacterIndex, line.Length);
                var drawn = content.TrimEnd('\n').TrimEnd(' ');
                Assert.Equal(TextLayout.Measure(drawn, andika, 30), line.Width, 3);
                Assert.True(line.Width <= maxWidth + 0.01f || drawn.Length == 1, $"'{content}' is wider than {maxWidth}");
                Assert.DoesNotContain('\n', content.TrimEnd('\n'));
                if (i + 1 < lines.Count)
                {
                    Assert.Equal(line.EndIndex, lines[i + 1].FirstCharacterIndex);
                    if (content.EndsWith(' '))
                    {
                        // Broken at a space: the whole next word did not fit after it.
                        var wordEnd = text.IndexOfAny([' ', '\n'], line.EndIndex);
                        var grown = text[line.FirstCharacterIndex..(wordEnd < 0 ? text.Length : wordEnd)].TrimEnd(' ');
                        Assert.True(TextLayout.Measure(grown, andika, 30) > maxWidth, $"'{grown}' would have fit in {maxWidth}");
                    }
                    else if (!content.EndsWith('\n'))
                    {
                        // Broken inside a word: not even the next character fitted.
                        var grown = text[line.FirstCharacterIndex..(line.EndIndex + 1)];
                        Assert.True(TextLayout.Measure(grown, andika, 30) > maxWidth, $"'{grown}' would have fit in {maxWidth}");
                    }
                }
                else
                {
                    Assert.Equal(text.Length, line.EndIndex);
                }
            }
        }
    }

    private static string Describe(TextLayoutResult result) =>
        string.Join("|", result.Lines.Select(l => $"{l.FirstCharacterIndex},{l.Length},{l.Width:0.###}"));
}
