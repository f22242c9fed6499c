using SkiaSharp;

namespace AlphabetGarden.Assets.Tests;

/// <summary>The tracing templates as a writing sheet: one scale, one baseline, guide lines, badges that never touch.</summary>
public sealed class TemplateTests(AssetsFixture assets) : IClassFixture<AssetsFixture>
{
    private List<List<(double X, double Y)>> Strokes(char letter) =>
        assets.Manifest.RootElement.GetProperty("strokes").GetProperty(letter.ToString()).EnumerateArray()
            .Select(s => s.EnumerateArray().Select(p => (p[0].GetDouble(), p[1].GetDouble())).ToList()).ToList();

    private double Top(char c) => Strokes(c).SelectMany(s => s).Min(p => p.Y);

    private double Bottom(char c) => Strokes(c).SelectMany(s => s).Max(p => p.Y);

    private const string Descenders = "gjpqy";

    // Letters whose top is the middle line (x-height) and those that reach the top line.
    private const string Short = "acemnorsuvwxz", Tall = "bdfhkl";

    private const double Tolerance = 6; // smoothing rounds a curve's extreme a little

    [Fact]
    public void AllLetters_StandOnOneBaseline()
    {
        var baseline = Bottom('L');
        foreach (var c in Names.Letters.Replace("Q", "") + Names.Letters.ToLowerInvariant())
        {
            if (Descenders.Contains(c)) Assert.True(Bottom(c) > baseline + 100, $"{c} does not hang below the baseline");
            else Assert.True(Math.Abs(Bottom(c) - baseline) <= Tolerance, $"{c} ends at {Bottom(c)}, the baseline is at {baseline}");
        }
    }

    [Fact]
    public void CapitalsReachTheTopLine_SmallLettersTheMiddleLine_AscendersTheTop()
    {
        var top = Top('T');
        var middle = Top('x');
        Assert.True(middle - top > 150, "small letters are as tall as capitals");
        Assert.All(Names.Letters, c => Assert.True(Math.Abs(Top(c) - top) <= Tolerance, $"{c} tops out at {Top(c)}"));
        Assert.All(Short + "gpqy", c => Assert.True(Math.Abs(Top(c) - middle) <= Tolerance, $"{c} tops out at {Top(c)}"));
        Assert.All(Tall, c => Assert.True(Math.Abs(Top(c) - top) <= Tolerance, $"{c} tops out at {Top(c)}"));
        Assert.True(Top('i') < middle - 40 && Top('j') < middle - 40, "the dots sit above the middle line");
    }

    [Fact]
    public void SmallLetters_FillTheLowerHalf_AsOnHandwritingPaper()
    {
        // The dashed line sits halfway up a capital, and the body of a small letter reaches it: the bars
        // of E, F and H lie on it, not under it.
        var top = Top('T');
        var baseline = Bottom('L');
        var half = (top + baseline) / 2;
        Assert.True(Math.Abs(Top('x') - half) <= Tolerance, $"x reaches {Top('x')}, the middle of a capital is {half}");
        foreach (var c in "EFH")
        {
            var bars = Strokes(c).Where(s => Math.Abs(s[0].Y - s[^1].Y) < 2 && s[0].Y > top + 20 && s[0].Y < baseline - 20).ToList();
            // The font puts the bars a little above the middle; within the width of the pen they lie on it.
            Assert.True(bars.Count == 1 && Math.Abs(bars[0][0].Y - half) <= 20, $"{c}'s middle bar is not on the dashed line");
        }
        // The tails of g, j, p, q and y end together, on the descender line.
        var tails = "gjpqy".Select(Bottom).ToList();
        Assert.True(tails.Max() - tails.Min() <= 2 * Tolerance, $"descenders end at {string.Join(", ", tails)}");
    }

    [Fact]
    public void EveryTemplate_ShowsTheGuideLinesAtTheSameHeights()
    {
        var rows = new[] { Top('T'), Top('x'), Bottom('L'), Bottom('p') }.Select(y => (int)Math.Round(y)).ToArray();
        foreach (var c in Names.Letters + Names.Letters.ToLowerInvariant())
        {
            using var bmp = Load(c);
            foreach (var y in rows)
            {
                // Left of every letter, inside the square: the line is drawn (the middle one dashed).
                var drawn = Enumerable.Range(50, 80).Count(x => bmp.GetPixel(x, y).Alpha > 100);
                Assert.True(drawn > 30, $"{c}: no guide line at y = {y}");
            }
            Assert.Equal(0, bmp.GetPixel(5, rows[2]).Alpha);
        }
    }

    // The colours of strokes 1 to 4, each stroke's badge and arrow alike.
    private static readonly SKColor[] StrokeColours = [new(0x2E, 0xA0, 0x4F), new(0x1E, 0x6F, 0xD9), new(0xE0, 0x6C, 0x00), new(0x8E, 0x3C, 0xC8)];

    [Fact]
    public void EveryStroke_HasItsOwnBadgeAtItsStart_AndItsOwnArrow()
    {
        // A badge is a disc in its stroke's colour, whole (another badge over it would clip it), on its
        // own stroke near where that stroke begins; the arrow in the same colour lies further along.
        var failures = new List<string>();
        foreach (var c in Names.Letters + Names.Letters.ToLowerInvariant())
        {
            using var bmp = Load(c);
            var strokes = Strokes(c);
            for (var i = 0; i < strokes.Count; i++)
            {
                var blobs = Blobs(bmp, StrokeColours[i]);
                var badge = blobs.Where(b => b.Width >= 54 && b.Width <= 62 && b.Height >= 54 && b.Height <= 62).ToList();
                if (badge.Count != 1) { failures.Add($"{c}: stroke {i + 1} has {badge.Count} badges"); continue; }
                var centre = (X: (double)badge[0].MidX, Y: (double)badge[0].MidY);
                var along = DistanceAlong(strokes[i], centre, out var off);
                if (off > 6 || along > 0.6 * Length(strokes[i]) + 1) failures.Add($"{c}: badge {i + 1} is {off:0} px off its stroke, {along:0} px along it");
                if (strokes[i].Count > 1 && Length(strokes[i]) > 200 && blobs.Count(b => b != badge[0]) == 0) failures.Add($"{c}: stroke {i + 1} has no arrow");
            }
        }
        Assert.Empty(failures);
    }

    [Theory]
    [InlineData('a')]
    [InlineData('g')]
    [InlineData('q')]
    public void RoundLetters_NumberTheBowlOneAndTheStemTwo(char letter)
    {
        // Badge 1 (green) starts the round stroke, which heads left; badge 2 (blue) the stem, which heads down.
        var s = Strokes(letter);
        Assert.True(s[0][3].X < s[0][0].X - 10, "stroke 1 does not head round to the left");
        Assert.True(s[1][6].Y > s[1][0].Y + 60 && Math.Abs(s[1][6].X - s[1][0].X) < 10, "stroke 2 is not the stem");
        using var bmp = Load(letter);
        var arrow = Blobs(bmp, StrokeColours[1]).Where(b => b.Width < 54 || b.Height > 62).ToList();
        Assert.True(arrow.Count == 1 && arrow[0].Height > arrow[0].Width, "the blue arrow does not point down the stem");
    }

    private static double Length(List<(double X, double Y)> s) => s.Zip(s.Skip(1)).Sum(p => Distance(p.First, p.Second));

    private static double DistanceAlong(List<(double X, double Y)> s, (double X, double Y) at, out double off)
    {
        double walked = 0, best = 0;
        off = double.MaxValue;
        for (var i = 0; i < s.Count; i++)
        {
            if (i > 0) walked += Distance(s[i - 1], s[i]);
            var gap = Distance(s[i], at);
            if (gap < off) (off, best) = (gap, walked);
        }
        return best;
    }

    [Fact]
    public void CapitalY_IsDrawnAsSchoolPrintTeachesIt()
    {
        // Left arm down to the middle, right arm down to the middle, then the stem down to the baseline.
        var s = Strokes('Y');
        Assert.Equal(3, s.Count);
        Assert.True(s[0][0].X < s[0][^1].X && s[1][0].X > s[1][^1].X, "the arms run in from both sides");
        Assert.All(s, stroke => Assert.True(stroke[^1].Y > stroke[0].Y, "every stroke goes down"));
        var meet = s[0][^1];
        Assert.True(Distance(meet, s[1][^1]) < 20 && Distance(meet, s[2][0]) < 20, "the arms meet where the stem starts");
        Assert.True(Math.Abs(s[2][^1].X - s[2][0].X) < 10 && Math.Abs(s[2][^1].Y - Bottom('L')) <= Tolerance, "the stem drops straight to the baseline");
    }

    private static double Distance((double X, double Y) a, (double X, double Y) b) => Math.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));

    private SKBitmap Load(char c) =>
        SKBitmap.Decode(assets.PathOf(assets.Picture("template_" + c))) ?? throw new InvalidOperationException(c.ToString());

    /// <summary>Bounding boxes of the connected areas in one colour.</summary>
    private static List<SKRectI> Blobs(SKBitmap bmp, SKColor colour)
    {
        int w = bmp.Width, h = bmp.Height;
        var pixels = bmp.Pixels;
        bool Green(SKColor p) => p.Alpha > 250 && Math.Abs(p.Red - colour.Red) < 12 && Math.Abs(p.Green - colour.Green) < 12 && Math.Abs(p.Blue - colour.Blue) < 12;
        var seen = new bool[w * h];
        var result = new List<SKRectI>();
        for (var i = 0; i < w * h; i++)
        {
            if (seen[i] || !Green(pixels[i])) continue;
            int minX = w, minY = h, maxX = 0, maxY = 0, size = 0;
            var stack = new Stack<int>([i]);
            seen[i] = true;
            while (stack.Count > 0)
            {
                var k = stack.Pop();
                int x = k % w, y = k / w;
                size++;
                (minX, minY, maxX, maxY) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y));
                foreach (var n in new[] { k - 1, k + 1, k - w, k + w })
                    if (n >= 0 && n < w * h && !seen[n] && Math.Abs(n % w - x) <= 1 && Green(pixels[n]))
                    {
                        seen[n] = true;
                        stack.Push(n);
                    }
            }
            if (size > 100) result.Add(new SKRectI(minX, minY, maxX + 1, maxY + 1));
        }
        return result;
    }
}
