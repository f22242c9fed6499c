using SkiaSharp;

namespace AlphabetGarden.AssetGen.Pictures;

/// <summary>Tracing templates: a wide pale track of the letter, its dashed centre line, numbered start dots and arrows.</summary>
public static class Templates
{
    public const int Size = 1024;
    public const float TrackWidth = 128;

    // Every letter shares one scale and one baseline, as on school handwriting paper: capitals reach from
    // the baseline to the top line, the body of a small letter to the dashed line halfway up, ascenders
    // to the top line and descenders (g, j, p, q, y) down to the descender line. The font's lines, in
    // its units (y down); its small letters are two thirds of a capital tall, so they are redrawn to
    // the sheet's proportions (see <see cref="SheetY"/>).
    private const double FontTop = -12, FontMiddle = -5, FontBaseline = 9, FontDescender = 16, FontDot = -13;

    /// <summary>The dashed line, halfway between the baseline and the top line.</summary>
    private const double SheetMiddle = (FontTop + FontBaseline) / 2;

    /// <summary>How much narrower small letters are drawn, so that their shorter bodies stay round.</summary>
    private const double SmallWidth = 0.82;

    /// <summary>
    /// Height on the sheet of a point of a small letter: its body (baseline to the font's x-height)
    /// shrinks to reach the dashed line, the part above stretches to keep ascenders on the top line,
    /// the descender keeps its length. Dots sit halfway between the dashed line and the top line.
    /// </summary>
    private static double SheetY(double y, bool dot)
    {
        if (dot) return (SheetMiddle + FontTop) / 2;
        if (y >= FontBaseline) return y;
        if (y >= FontMiddle) return FontBaseline - (FontBaseline - y) * (FontBaseline - SheetMiddle) / (FontBaseline - FontMiddle);
        return SheetMiddle - (FontMiddle - y) * (SheetMiddle - FontTop) / (FontMiddle - FontTop);
    }

    /// <summary>Pixels per font unit: the tallest reach (dot of i and j to the descender) plus the track fits the square.</summary>
    public const float Scale = 28;

    // Centre the whole writing range (dot to descender) in the square.
    private static float Y(double fontY) => (float)(Size / 2 + (fontY - (FontDot + FontDescender) / 2) * Scale);

    /// <summary>Heights of the guide lines in template pixels.</summary>
    public static float TopLine => Y(FontTop);

    public static float MiddleLine => Y(SheetMiddle);

    public static float Baseline => Y(FontBaseline);

    public static float DescenderLine => Y(FontDescender);

    /// <summary>The strokes of a letter in template pixels, smoothed and evenly spaced.</summary>
    public static List<List<SKPoint>> PixelStrokes(Dictionary<char, List<List<(int X, int Y)>>> font, char letter)
    {
        var strokes = StrokeTable.Strokes(font, letter);
        var all = strokes.SelectMany(s => s).ToList();
        var cx = (all.Min(p => p.X) + all.Max(p => p.X)) / 2;
        var small = char.IsLower(letter);
        var result = new List<List<SKPoint>>();
        foreach (var s in strokes)
        {
            var pts = s.Select(p => small
                ? new SKPoint((float)(Size / 2 + (p.X - cx) * Scale * SmallWidth), Y(SheetY(p.Y, s.Count == 1)))
                : new SKPoint((float)(Size / 2 + (p.X - cx) * Scale), Y(p.Y))).ToList();
            result.Add(pts.Count > 2 ? Resample(Smooth(pts), 14) : pts.Count == 2 ? Resample(pts, 14) : pts);
        }
        return result;
    }

    /// <summary>Centripetal Catmull-Rom through the points, split at sharp corners so they stay sharp.</summary>
    private static List<SKPoint> Smooth(List<SKPoint> pts)
    {
        var output = new List<SKPoint>();
        var runs = new List<List<SKPoint>>();
        var run = new List<SKPoint> { pts[0] };
        for (var i = 1; i < pts.Count; i++)
        {
            run.Add(pts[i]);
            if (i < pts.Count - 1 && Turn(pts[i - 1], pts[i], pts[i + 1]) > 70)
            {
                runs.Add(run);
                run = [pts[i]];
            }
        }
        runs.Add(run);
        foreach (var r in runs)
        {
            var closed = r.Count > 3 && Distance(r[0], r[^1]) < 1;
            for (var i = 0; i < r.Count - 1; i++)
            {
                var p0 = i > 0 ? r[i - 1] : closed ? r[^2] : r[i];
                var p1 = r[i];
                var p2 = r[i + 1];
                var p3 = i + 2 < r.Count ? r[i + 2] : closed ? r[1] : r[i + 1];
                const int steps = 8;
                for (var k = 0; k < steps; k++)
                {
                    var point = CatmullRom(p0, p1, p2, p3, k / (float)steps);
                    if (output.Count == 0 || Distance(output[^1], point) > 0.01f) output.Add(point);
                }
            }
        }
        output.Add(pts[^1]);
        return output;
    }

    private static double Turn(SKPoint a, SKPoint b, SKPoint c)
    {
        var a1 = Math.Atan2(b.Y - a.Y, b.X - a.X);
        var a2 = Math.Atan2(c.Y - b.Y, c.X - b.X);
        var d = Math.Abs(a2 - a1) * 180 / Math.PI;
        return d > 180 ? 360 - d : d;
    }

    private static SKPoint CatmullRom(SKPoint p0, SKPoint p1, SKPoint p2, SKPoint p3, float t)
    {
        static float Knot(float ti, SKPoint a, SKPoint b) => ti + MathF.Max(1e-4f, MathF.Sqrt(Distance(a, b)));
        var t0 = 0f;
        var t1 = Knot(t0, p0, p1);
        var t2 = Knot(t1, p1, p2);
        var t3 = Knot(t2, p2, p3);
        var u = t1 + (t2 - t1) * t;
        static SKPoint Lerp(SKPoint a, SKPoint b, float ta, float tb, float u) =>
            Math.Abs(tb - ta) < 1e-6 ? a : new SKPoint(a.X + (b.X - a.X) * (u - ta) / (tb - ta), a.Y + (b.Y - a.Y) * (u - ta) / (tb - ta));
        var a1 = Lerp(p0, p1, t0, t1, u);
        var a2 = Lerp(p1, p2, t1, t2, u);
        var a3 = Lerp(p2, p3, t2, t3, u);
        var b1 = Lerp(a1, a2, t0, t2, u);
        var b2 = Lerp(a2, a3, t1, t3, u);
        return Lerp(b1, b2, t1, t2, u);
    }

    private static float Distance(SKPoint a, SKPoint b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));

    /// <summary>Points every <paramref name="spacing"/> pixels along the polyline, keeping both ends and sharp corners.</summary>
    private static List<SKPoint> Resample(List<SKPoint> pts, float spacing)
    {
        var output = new List<SKPoint> { pts[0] };
        var carried = 0f;
        for (var i = 1; i < pts.Count; i++)
        {
            var a = pts[i - 1];
            var b = pts[i];
            var length = Distance(a, b);
            var along = spacing - carried;
            while (along <= length)
            {
                output.Add(new SKPoint(a.X + (b.X - a.X) * along / length, a.Y + (b.Y - a.Y) * along / length));
                along += spacing;
            }
            carried = length - (along - spacing);
            if (i < pts.Count - 1 && Turn(pts[i - 1], pts[i], pts[i + 1]) > 70 && Distance(output[^1], b) > 0.5f)
            {
                output.Add(b);
                carried = 0;
            }
        }
        if (Distance(output[^1], pts[^1]) > 0.5f) output.Add(pts[^1]);
        else output[^1] = pts[^1];
        return output;
    }

    private static SKPath PathOf(List<SKPoint> stroke)
    {
        var path = new SKPath();
        path.MoveTo(stroke[0]);
        if (stroke.Count == 1) path.LineTo(stroke[0].X + 0.01f, stroke[0].Y);
        for (var i = 1; i < stroke.Count; i++) path.LineTo(stroke[i]);
        return path;
    }

    /// <summary>Draws one template.</summary>
    public static void Draw(SKCanvas canvas, List<List<SKPoint>> strokes, SKColor accent)
    {
        var paths = strokes.Select(PathOf).ToList();
        // Light guide lines under the track, as on handwriting paper: top and baseline solid, the middle
        // line dashed, and a paler descender line for the tails of g, j, p, q and y.
        using var guide = Painter.StrokePaint(new SKColor(0xC5, 0xD3, 0xE6), 6);
        using var baseline = Painter.StrokePaint(new SKColor(0x9F, 0xB4, 0xD1), 8);
        using var middle = Painter.StrokePaint(new SKColor(0xC5, 0xD3, 0xE6), 6);
        middle.PathEffect = SKPathEffect.CreateDash([30, 22], 0);
        using var descender = Painter.StrokePaint(new SKColor(0xDD, 0xE5, 0xF0), 5);
        canvas.DrawLine(40, TopLine, Size - 40, TopLine, guide);
        canvas.DrawLine(40, MiddleLine, Size - 40, MiddleLine, middle);
        canvas.DrawLine(40, Baseline, Size - 40, Baseline, baseline);
        canvas.DrawLine(40, DescenderLine, Size - 40, DescenderLine, descender);
        using var edge = Painter.StrokePaint(new SKColor(0xA9, 0xB7, 0xCC), TrackWidth + 10);
        using var track = Painter.StrokePaint(new SKColor(0xF4, 0xF7, 0xFC), TrackWidth);
        foreach (var p in paths) canvas.DrawPath(p, edge);
        foreach (var p in paths) canvas.DrawPath(p, track);

        using var dash = Painter.StrokePaint(new SKColor(0x8F, 0x9D, 0xB5), 7);
        dash.PathEffect = SKPathEffect.CreateDash([22, 18], 0);
        foreach (var (p, s) in paths.Zip(strokes))
        {
            if (s.Count == 1)
            {
                using var dotPaint = Painter.FillPaint(new SKColor(0x8F, 0x9D, 0xB5));
                canvas.DrawCircle(s[0], 9, dotPaint);
            }
            else canvas.DrawPath(p, dash);
        }

        // Each stroke in its own colour, its badge and its arrow alike; arrows first, then the badges,
        // placed so that no badge covers an arrow.
        var badges = BadgeCentres(strokes);
        for (var i = 0; i < strokes.Count; i++)
            if (ArrowPoints(strokes, badges, i) is { } along) Arrow(canvas, along, StrokeColour(i));
        for (var i = 0; i < strokes.Count; i++)
        {
            var at = badges[i];
            using var ring = Painter.FillPaint(SKColors.White);
            canvas.DrawCircle(at, BadgeRadius + 5, ring);
            using var dot = Painter.FillPaint(StrokeColour(i));
            canvas.DrawCircle(at, BadgeRadius, dot);
            using var number = Painter.CentredText(SKTypeface.Default, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 40, at.X, at.Y);
            using var white = Painter.FillPaint(SKColors.White);
            canvas.DrawPath(number, white);
        }
    }

    public const float BadgeRadius = 29;

    /// <summary>Colours of strokes 1 to 4 (badge and arrow): green, blue, orange, purple, all dark enough for a white number.</summary>
    public static readonly SKColor[] StrokeColours =
    [
        new(0x2E, 0xA0, 0x4F), new(0x1E, 0x6F, 0xD9), new(0xE0, 0x6C, 0x00), new(0x8E, 0x3C, 0xC8),
    ];

    public static SKColor StrokeColour(int index) => StrokeColours[index % StrokeColours.Length];

    private const float Clearance = 2 * (BadgeRadius + 5) + 4;

    /// <summary>
    /// Where each stroke's numbered badge sits: on the stroke's start, unless that would touch a badge
    /// already placed (strokes that share a start, as in B, E or a); then it moves along its own stroke
    /// until it is clear, so that it still marks where that stroke goes.
    /// </summary>
    public static List<SKPoint> BadgeCentres(List<List<SKPoint>> strokes)
    {
        var placed = new List<SKPoint>();
        foreach (var stroke in strokes)
        {
            bool Free(SKPoint p) => placed.All(o => Distance(o, p) >= Clearance)
                && p.X > BadgeRadius + 6 && p.Y > BadgeRadius + 6 && p.X < Size - BadgeRadius - 6 && p.Y < Size - BadgeRadius - 6;
            var at = stroke[0];
            var length = Length(stroke);
            for (float d = 0; d <= length * 0.6f && !Free(at); d += 4) at = PointAt(stroke, d);
            if (!Free(at)) at = stroke[0];
            placed.Add(at);
        }
        // A badge that lies over another stroke's only room for an arrow (the stem's start in the middle
        // of I's top bar) moves on along its own stroke until that arrow fits.
        for (var i = 0; i < strokes.Count; i++)
        {
            if (strokes[i].Count < 2 || ArrowPoints(strokes, placed, i) != null) continue;
            for (var j = 0; j < strokes.Count; j++)
            {
                if (j == i || strokes[j].Count < 2) continue;
                var length = Length(strokes[j]);
                for (var d = DistanceAlong(strokes[j], placed[j]) + 4; d <= length * 0.6f; d += 4)
                {
                    var moved = new List<SKPoint>(placed) { [j] = PointAt(strokes[j], d) };
                    if (moved.Where((_, k) => k != j).All(o => Distance(o, moved[j]) >= Clearance) && ArrowPoints(strokes, moved, i) != null
                        && ArrowPoints(strokes, moved, j) != null)
                    {
                        placed = moved;
                        break;
                    }
                }
                if (ArrowPoints(strokes, placed, i) != null) break;
            }
        }
        return placed;
    }

    /// <summary>How far along its stroke a badge sits (0 at the start).</summary>
    private static float DistanceAlong(List<SKPoint> stroke, SKPoint at)
    {
        float walked = 0, best = 0, bestGap = float.MaxValue;
        for (var i = 0; i < stroke.Count; i++)
        {
            if (i > 0) walked += Distance(stroke[i - 1], stroke[i]);
            var gap = Distance(stroke[i], at);
            if (gap < bestGap) { bestGap = gap; best = walked; }
        }
        return best;
    }

    private static float Length(List<SKPoint> s)
    {
        float total = 0;
        for (var i = 1; i < s.Count; i++) total += Distance(s[i - 1], s[i]);
        return total;
    }

    private static SKPoint PointAt(List<SKPoint> s, float distance)
    {
        float walked = 0;
        for (var i = 1; i < s.Count; i++)
        {
            var step = Distance(s[i - 1], s[i]);
            if (walked + step >= distance && step > 0)
            {
                var t = (distance - walked) / step;
                return new SKPoint(s[i - 1].X + (s[i].X - s[i - 1].X) * t, s[i - 1].Y + (s[i].Y - s[i - 1].Y) * t);
            }
            walked += step;
        }
        return s[^1];
    }

    /// <summary>Length in pixels of the arrow along a stroke's first stretch.</summary>
    public const float ArrowLength = 95;

    /// <summary>
    /// The points of a stroke's arrow: along its own stroke, starting just past its own badge, moved on
    /// until no badge lies over it; null for a dot or a stroke too short to carry one.
    /// </summary>
    public static List<SKPoint>? ArrowPoints(List<List<SKPoint>> strokes, List<SKPoint> badges, int index)
    {
        var s = strokes[index];
        if (s.Count < 2) return null;
        var length = Length(s);
        var from = DistanceAlong(s, badges[index]) + BadgeRadius + 14;
        for (; from + ArrowLength * 0.6f <= length; from += 6)
        {
            var to = Math.Min(length, from + ArrowLength);
            var along = new List<SKPoint>();
            for (var d = from; d <= to; d += 6) along.Add(PointAt(s, d));
            // Clear of every badge by the head's half width.
            if (along.All(p => badges.All(b => Distance(p, b) > BadgeRadius + 5 + 24))) return along;
        }
        return null;
    }

    /// <summary>An arrow along the start of a stroke, showing which way to go.</summary>
    private static void Arrow(SKCanvas canvas, List<SKPoint> along, SKColor colour)
    {
        using var path = new SKPath();
        path.MoveTo(along[0]);
        foreach (var p in along.Skip(1)) path.LineTo(p);
        using var shaft = Painter.StrokePaint(colour, 12);
        canvas.DrawPath(path, shaft);
        var tip = along[^1];
        var back = along[Math.Max(0, along.Count - 3)];
        var len = Distance(tip, back);
        if (len < 1e-3) return;
        var d = new SKPoint((tip.X - back.X) / len, (tip.Y - back.Y) / len);
        var n = new SKPoint(-d.Y, d.X);
        using var head = new SKPath();
        head.MoveTo(tip.X + d.X * 18, tip.Y + d.Y * 18);
        head.LineTo(tip.X - d.X * 14 + n.X * 22, tip.Y - d.Y * 14 + n.Y * 22);
        head.LineTo(tip.X - d.X * 14 - n.X * 22, tip.Y - d.Y * 14 - n.Y * 22);
        head.Close();
        using var fill = Painter.FillPaint(colour);
        fill.StrokeJoin = SKStrokeJoin.Round;
        canvas.DrawPath(head, fill);
    }
}
