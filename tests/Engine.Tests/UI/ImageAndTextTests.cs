/*
 * Checks the limits of an image's fill amount, and how a text widget breaks its value into lines
 * and catches the pointer. The text tests put a widget of known width on a shared canvas, change
 * its value, font, size or wrapping, and read Lines, which must already match the change without a
 * frame being stepped. The expected breaks follow from the glyph widths given below, so another
 * font or size would need new numbers.
 */
using System.Numerics;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Diagnostics;
using AlphabetGarden.Engine.Text;
using AlphabetGarden.Engine.UI;
using TextWidget = AlphabetGarden.Engine.UI.Text;

namespace AlphabetGarden.Tests.UI;

/// <summary>
/// Text in Andika at 33 px, where one font unit is exactly 1/100 px: "W" is 20.8 px and a space 5.5 px, so
/// "WWW" is 62.4 px and "WWW WWW" 130.3 px.
/// </summary>
public class ImageAndTextTests
{
    private const float Size = 33;
    private readonly TestHost _host = new();
    private readonly GameObject _canvas;

    public ImageAndTextTests() => _canvas = Widgets.Canvas(World);

    private World World => _host.World;

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.PositiveInfinity, 1f)] // progress over a zero duration is complete, not empty
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.NaN, 0f)]
    public void FillAmount_IsKeptBetweenZeroAndOne(float given, float kept)
    {
        var image = new Image { FillMethod = FillMethod.Radial360 };

        image.FillAmount = given;

        Assert.Equal(kept, image.FillAmount);
    }

    /// <summary>
    /// Three words take 3 * 62.4 + 2 * 5.5 = 198.2 px, so 198 still breaks before the last word and
    /// 200 does not. Starts 4 and 8 are the words' first letters: the space at a break is not
    /// counted to the new line.
    /// </summary>
    [Theory]
    [InlineData(70f, new[] { 0, 4, 8 })]
    [InlineData(130f, new[] { 0, 4, 8 })] // "WWW WWW" is 130.3 px: not quite
    [InlineData(140f, new[] { 0, 8 })]
    [InlineData(198f, new[] { 0, 8 })]
    [InlineData(200f, new[] { 0 })]
    public void Lines_ReportEachLinesFirstCharacter_ForTheWidgetsWidth(float width, int[] starts)
    {
        var text = TextOf("WWW WWW WWW", width);

        Assert.Equal(starts, text.Lines.Select(l => l.FirstCharacterIndex));
        Assert.Equal(starts.Length, text.LineCount);
        Assert.All(text.Lines, l => Assert.True(l.Width <= width, $"A line of {l.Width} px in {width} px."));
    }

    [Fact]
    public void Lines_AreUpToDateAsSoonAsTheTextOrItsSizeChanges_WithoutWaitingForAFrame()
    {
        var text = TextOf("WWW", 140);
        Assert.Single(text.Lines);
        Assert.Equal(62.4f, text.Lines[0].Width, 3);

        text.Value = "WWW WWW WWW";
        Assert.Equal([0, 8], text.Lines.Select(l => l.FirstCharacterIndex));

        // At twice the size two words need 260.6 px and no longer fit in 140, while one word, at
        // 124.8, still does.
        text.FontSize = 2 * Size;
        Assert.Equal([0, 4, 8], text.Lines.Select(l => l.FirstCharacterIndex));
        Assert.Equal(124.8f, text.Lines[0].Width, 3);

        text.GameObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(1000, 100);
        // The size was changed on the RectTransform, not on the text, so the widget is told to lay
        // out again before its lines are read. All three words need 396.4 px of the 1000.
        text.ForceUpdate();
        Assert.Single(text.Lines);
    }

    [Fact]
    public void LineBreaks_AlwaysEndALine_AndWithoutWrappingOnlyTheyDo()
    {
        var text = TextOf("WWW WWW\nW", 70);
        // The break sits at index 7 and belongs to neither line start, so the last line begins at
        // 8.
        Assert.Equal([0, 4, 8], text.Lines.Select(l => l.FirstCharacterIndex));

        text.Wrap = false;

        Assert.Equal([0, 8], text.Lines.Select(l => l.FirstCharacterIndex));
    }

    [Fact]
    public void StretchedText_RewrapsWhenAWiderWindowWidensTheCanvas()
    {
        // Stretched across the 1920-unit canvas and 1790 narrower, the text has 130 units, just
        // under the 130.3 it needs.
        var go = Widgets.Widget(World, _canvas, "Paragraph", new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, new(-1790, 0));
        var text = go.AddComponent(new TextWidget { Value = "WWW WWW", FontSize = Size });
        Assert.Equal(2, text.LineCount);

        // The height still sets a scale of 1, so the canvas widens to 2560 units and the text gets
        // 770.
        World.Screen.Resize(2560, 1080);

        Assert.Equal(1, text.LineCount);
    }

    [Fact]
    public void EmptyText_HasOneEmptyLine()
    {
        var text = TextOf("", 100);

        var line = Assert.Single(text.Lines);
        Assert.Equal(0, line.FirstCharacterIndex);
        Assert.Equal(0, line.Length);
    }

    [Fact]
    public void UnknownFont_KeepsTheTextOnOneLine_AndIsLoggedOnce()
    {
        var text = TextOf("WWW WWW WWW", 70);
        text.Font = "NoSuchFont";

        // With a known font this width would give three lines; with no glyph widths to measure by,
        // nothing is wrapped.
        Assert.Single(text.Lines);
        // A new value forces another layout with the same missing font, which must not log a
        // second error.
        text.Value = "Other";
        Assert.Single(text.Lines);

        var error = Assert.Single(_host.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("NoSuchFont", error.Message);
    }

    [Fact]
    public void Text_DoesNotCatchThePointerUnlessAsked()
    {
        var text = TextOf("WWW", 140);
        var point = TestHost.CenterOf(text.GameObject);
        // The point is the middle of the text, so an empty result means that the text was passed
        // over, not missed.
        Assert.Empty(World.Ui.RaycastAll(point));

        text.RaycastTarget = true;

        Assert.Same(text, Assert.Single(World.Ui.RaycastAll(point)).Graphic);
    }

    [Theory]
    [InlineData(60f)]  // narrower than most words: long words break inside and carried words break again
    [InlineData(140f)]
    [InlineData(400f)]
    public void Lines_AfterEachEdit_AreThoseOfTheWholeTextLaidOutAfresh(float width)
    {
        // The widget lays out again only from shortly before an edit; this checks that against a full layout
        // after edits at the end (typing, deleting), in the middle and of the whole text.
        var text = TextOf("", width);
        var font = World.Fonts.Get(text.Font)!;
        // A fixed seed repeats the same edits in every run, so a failing step can be reproduced.
        var random = new SeededRandom(7);
        const string alphabet = "aaabcdeeefghiiijklmnooopqrstuuuvwxyzWWWMMM    \n_";
        // The value keeps a trailing underscore and is never empty, so the slice that drops its
        // last character is always valid.
        var value = "_";
        for (var step = 0; step < 3000; step++)
        {
            // Below 60 a character is typed before the underscore, below 85 the one before it is
            // deleted, and below 98 one is inserted anywhere. The rest, and an insertion into a
            // lone underscore, replace the whole text with a run of W that has no place to break.
            var roll = random.Range(0, 100);
            var c = alphabet[random.Range(0, alphabet.Length)].ToString();
            if (roll < 60) value = value[..^1] + c + "_";
            else if (roll < 85) value = value.Length > 1 ? value.Remove(value.Length - 2, 1) : value;
            else if (roll < 98 && value.Length > 1) value = value.Insert(random.Range(0, value.Length), c);
            else value = new string('W', random.Range(0, 30)) + "_";
            text.Value = value;

            // Laid out from nothing with the widget's own font, size and width, so any difference
            // comes from what the widget kept from earlier edits.
            var expected = TextLayout.Layout(value, font, Size, width, wrap: true).Lines;
            Assert.Equal(expected, text.Lines);
        }
    }

    private TextWidget TextOf(string value, float width)
    {
        var go = Widgets.Centered(World, _canvas, "Text", Vector2.Zero, new(width, 100));
        return go.AddComponent(new TextWidget { Value = value, FontSize = Size, Alignment = TextAnchor.UpperLeft });
    }
}
