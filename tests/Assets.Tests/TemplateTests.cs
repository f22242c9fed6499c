/*
 * Measures the tracing templates against one another, using the manifest's strokes for the
 * expected heights and the decoded pictures for what is drawn. Top and Bottom reduce a letter to
 * its extreme y values, and T, x and L serve as references for the top, middle and base lines.
 * Moving one of those three letters therefore shifts what the others are compared with. GreenBlobs
 * finds the start badges by colour, so their number and size can be compared with the strokes.
 */
using SkiaSharp;

namespace AlphabetGarden.Assets.Tests;

/// <summary>The tracing templates as a writing sheet: one scale, one baseline, guide lines, badges that never touch.</summary>
public sealed class TemplateTests(AssetsFixture assets) : IClassFixture<AssetsFixture>
{
    private List<List<(double X, double Y)>> Strokes(char letter) =>
        assets.Manifest.RootElement.GetProperty("strokes").GetProperty(letter.ToString()).EnumerateArray()
            .Select(s => s.EnumerateArray().Select(p => (p[0].GetDouble(), p[1].GetDouble())).ToList()).ToList();

    /// <summary>
    /// y grows downwards, so the top is the minimum and the bottom the maximum.
    /// </summary>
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
        // Q is left out, so its lowest point is not held to the baseline.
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
        // The letters g, p, q and y hang below the baseline but start at the middle line. The dot
        // is the highest point of i and j, so they are checked separately below.
        Assert.All(Short + "gpqy", c => Assert.True(Math.Abs(Top(c) - middle) <= Tolerance, $"{c} tops out at {Top(c)}"));
        Assert.All(Tall, c => Assert.True(Math.Abs(Top(c) - top) <= Tolerance, $"{c} tops out at {Top(c)}"));
        Assert.True(Top('i') < middle - 40 && Top('j') < middle - 40, "the dots sit above the middle line");
    }

    [Fact]
    public void EveryTemplate_ShowsTheGuideLinesAtTheSameHeights()
    {
        // Stroke heights are fractional; rounding picks the pixel row where the line is looked
        // for.
        var rows = new[] { Top('T'), Top('x'), Bottom('L') }.Select(y => (int)Math.Round(y)).ToArray();
        foreach (var c in Names.Letters + Names.Letters.ToLowerInvariant())
        {
            using var bmp = Load(c);
            foreach (var y in rows)
            {
                // Left of every letter, inside the square: the line is drawn (the middle one dashed).
                var drawn = Enumerable.Range(50, 80).Count(x => bmp.GetPixel(x, y).Alpha > 100);
                // The scan covers the 80 columns from 50 to 129. Asking for more than 30 drawn
                // pixels leaves room for the gaps in the dashed line.
                Assert.True(drawn > 30, $"{c}: no guide line at y = {y}");
            }
            // The guide line must stop short of the picture's left edge.
            Assert.Equal(0, bmp.GetPixel(5, rows[2]).Alpha);
        }
    }

    [Fact]
    public void StartBadges_NeverTouch()
    {
        // Each badge is a green disc; one covered by another would be clipped or merged with it.
        var failures = new List<string>();
        foreach (var c in Names.Letters + Names.Letters.ToLowerInvariant())
        {
            using var bmp = Load(c);
            var blobs = GreenBlobs(bmp);
            var count = Strokes(c).Count;
            // Two badges that touch merge into one blob, which lowers the count and widens the
            // box. A partly covered badge falls below 54 pixels in width or height.
            if (blobs.Count != count || blobs.Any(b => b.Width < 54 || b.Width > 62 || b.Height < 54 || b.Height > 62))
                failures.Add($"{c}: {count} strokes, badges {string.Join(", ", blobs.Select(b => $"{b.Width}x{b.Height}"))}");
        }
        Assert.Empty(failures);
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
        // The end of the left arm is the common reference: the right arm's end and the stem's
        // start must each lie within 20 pixels of it.
        Assert.True(Distance(meet, s[1][^1]) < 20 && Distance(meet, s[2][0]) < 20, "the arms meet where the stem starts");
        Assert.True(Math.Abs(s[2][^1].X - s[2][0].X) < 10 && Math.Abs(s[2][^1].Y - Bottom('L')) <= Tolerance, "the stem drops straight to the baseline");
    }

    private static double Distance((double X, double Y) a, (double X, double Y) b) => Math.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));

    private SKBitmap Load(char c) =>
        SKBitmap.Decode(assets.PathOf(assets.Picture("template_" + c))) ?? throw new InvalidOperationException(c.ToString());

    /// <summary>Bounding boxes of the connected areas in the badges' green.</summary>
    private static List<SKRectI> GreenBlobs(SKBitmap bmp)
    {
        int w = bmp.Width, h = bmp.Height;
        // The array is row by row, so pixel (x, y) sits at y * w + x.
        var pixels = bmp.Pixels;
        // Each channel may differ by up to 11 from 46, 160, 79. The alpha limit drops the softened
        // rim, so a box can be slightly smaller than the drawn disc.
        static bool Green(SKColor p) => p.Alpha > 250 && Math.Abs(p.Red - 0x2E) < 12 && Math.Abs(p.Green - 0xA0) < 12 && Math.Abs(p.Blue - 0x4F) < 12;
        var seen = new bool[w * h];
        var result = new List<SKRectI>();
        for (var i = 0; i < w * h; i++)
        {
            if (seen[i] || !Green(pixels[i])) continue;
            int minX = w, minY = h, maxX = 0, maxY = 0, size = 0;
            // An explicit stack keeps a large area from exhausting the call stack, as recursion
            // could.
            var stack = new Stack<int>([i]);
            seen[i] = true;
            while (stack.Count > 0)
            {
                var k = stack.Pop();
                // With w = 1024, k = 2050 is x = 2, y = 2.
                int x = k % w, y = k / w;
                size++;
                (minX, minY, maxX, maxY) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y));
                // In a flat array k + 1 can wrap to the next row: from k = 1023 at width 1024 it
                // lands on x = 0. The column difference of 1023 fails the test below, so areas do
                // not join across the picture's edges.
                foreach (var n in new[] { k - 1, k + 1, k - w, k + w })
                    if (n >= 0 && n < w * h && !seen[n] && Math.Abs(n % w - x) <= 1 && Green(pixels[n]))
                    {
                        // Marking on push, not on pop, keeps a pixel from entering the stack twice
                        // and being counted twice in size.
                        seen[n] = true;
                        stack.Push(n);
                    }
            }
            // Areas of 100 pixels or fewer are dropped as specks. Right and bottom are exclusive
            // in SKRectI, hence the + 1: columns 10 to 67 give a width of 58.
            if (size > 100) result.Add(new SKRectI(minX, minY, maxX + 1, maxY + 1));
        }
        return result;
    }
}
