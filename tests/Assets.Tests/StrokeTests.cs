/*
 * Checks the manifest's stroke data, the paths a letter is traced along, for position, count,
 * order and direction. Strokes reads one letter as a list of strokes, each a list of points in
 * drawing order, and the tests index into that order, so reordering strokes or points breaks them.
 * Coordinates are pixels of the letter's template picture, with y growing downwards.
 */
using System.Text.Json;
using SkiaSharp;

namespace AlphabetGarden.Assets.Tests;

public sealed class StrokeTests(AssetsFixture assets) : IClassFixture<AssetsFixture>
{
    /// <summary>
    /// The JSON nests letter, stroke, point and then the pair x, y. Property names are
    /// case-sensitive, so a and A have separate strokes; an absent letter throws.
    /// </summary>
    private List<List<(double X, double Y)>> Strokes(string letter) =>
        assets.Manifest.RootElement.GetProperty("strokes").GetProperty(letter).EnumerateArray()
            .Select(s => s.EnumerateArray().Select(p => (p[0].GetDouble(), p[1].GetDouble())).ToList()).ToList();

    public static TheoryData<string> AllLetters()
    {
        var data = new TheoryData<string>();
        // Yields 52 cases, one for each letter in each case.
        foreach (var c in Names.Letters + Names.Letters.ToLowerInvariant()) data.Add(c.ToString());
        return data;
    }

    [Theory]
    [MemberData(nameof(AllLetters))]
    public void EveryStrokePoint_LiesOnTheTemplatesTrack(string letter)
    {
        var strokes = Strokes(letter);
        Assert.NotEmpty(strokes);
        var name = "template_" + letter;
        using var bmp = SKBitmap.Decode(assets.PathOf(assets.Pictures.Single(p => p.GetProperty("name").GetString() == name)));
        foreach (var stroke in strokes)
        {
            Assert.NotEmpty(stroke);
            foreach (var (x, y) in stroke)
            {
                // The range is checked before the pixel is read, so the lookup below stays inside
                // a 1024-pixel square.
                Assert.InRange(x, 0, 1023);
                Assert.InRange(y, 0, 1023);
                // The cast drops the fraction, so a point at 511.9 is looked up in pixel column
                // 511. Full opacity is required, so a point on a softened edge fails.
                Assert.True(bmp.GetPixel((int)x, (int)y).Alpha == 255, $"{letter}: ({x}, {y}) is off the track");
            }
        }
    }

    [Theory]
    [InlineData("A", 3)]
    [InlineData("E", 4)]
    [InlineData("I", 3)] // stem and two serifs, like the letter pictures
    [InlineData("O", 1)]
    [InlineData("Z", 1)]
    [InlineData("i", 2)]
    [InlineData("t", 2)]
    [InlineData("l", 1)]
    public void Letter_HasTheUsualNumberOfStrokes(string letter, int count)
    {
        Assert.Equal(count, Strokes(letter).Count);
    }

    [Theory]
    [InlineData("Z")]
    [InlineData("z")]
    [InlineData("T")]
    public void Letter_StartsWithTheTopBarDrawnLeftToRight(string letter)
    {
        var first = Strokes(letter)[0];
        // The smallest y is the highest point, taken over all strokes and not just the first.
        var top = Strokes(letter).SelectMany(s => s).Min(p => p.Y);
        Assert.True(Math.Abs(first[0].Y - top) < 2, "the first stroke starts at the top");
        Assert.True(first[1].X > first[0].X && Math.Abs(first[1].Y - first[0].Y) < 2, "and sets off to the right");
    }

    [Theory]
    [InlineData("i")]
    [InlineData("j")]
    public void Dot_ComesLastAsASingleTapAboveTheStem(string letter)
    {
        var strokes = Strokes(letter);
        var dot = strokes[^1];
        // A tap is a stroke of exactly one point, so code that walks strokes must cope with a
        // stroke that has no segment.
        Assert.Single(dot);
        Assert.True(dot[0].Y < strokes[0].Min(p => p.Y), "the dot sits above the stem");
    }

    [Theory]
    [InlineData("a")]
    [InlineData("d")]
    [InlineData("g")]
    [InlineData("q")]
    public void RoundLetters_DrawTheBowlBeforeTheStem(string letter)
    {
        var strokes = Strokes(letter);
        Assert.Equal(2, strokes.Count);
        var bowl = strokes[0];
        var stem = strokes[1];
        // The stem runs straight down (g's tail may hook below the bowl); the bowl spreads to both sides.
        var beside = stem.Where(p => p.Y <= bowl.Max(b => b.Y)).ToList();
        Assert.True(stem[^1].Y > stem[0].Y, "the stem is drawn downwards");
        Assert.True(beside.Max(p => p.X) - beside.Min(p => p.X) < 40, "second stroke is the stem");
        Assert.True(bowl.Max(p => p.X) - bowl.Min(p => p.X) > 200, "first stroke is the bowl");
    }

    [Theory]
    [InlineData("O")]
    [InlineData("o")]
    [InlineData("c")]
    public void Curves_RunAnticlockwise(string letter)
    {
        var s = Strokes(letter)[0];
        // Shoelace sum: negative for anticlockwise on a y-down screen.
        double area = 0;
        // Going top (1,0), left (0,1), bottom (1,2), right (2,1) and back to the top adds 1 - 1 -
        // 3 - 1 = -4, which is anticlockwise. The loop adds the drawn segments, with no edge from
        // the last point back to the first.
        for (var i = 1; i < s.Count; i++) area += s[i - 1].X * s[i].Y - s[i].X * s[i - 1].Y;
        Assert.True(area < 0, $"{letter} runs clockwise");
    }
}
