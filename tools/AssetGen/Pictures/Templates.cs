using SkiaSharp;

namespace AlphabetGarden.AssetGen.Pictures;

/// <summary>Tracing templates: a wide pale track of the letter, its dashed centre line, numbered start dots and arrows.</summary>
public static class Templates
{
    public const int Size = 1024;
    public const float TrackWidth = 128;

    // Every letter shares one scale and one baseline, as on a school writing sheet: capitals reach from
    // the baseline to the top line, small letters to the middle line, with ascenders to the top and
    // descenders (g, j, p, q, y) below the baseline. The font's lines, in its units (y down):
    private const double FontTop = -12, FontMiddle = -5, FontBaseline = 9, FontDescender = 16, FontDot = -13;

    /// <summary>Pixels per font unit: the tallest reach (dot of i and j to the descender) plus the track fits the square.</summary>
    public const float Scale = 28;

    // Centre the whole writing range (dot to descender) in the square.
    private static float Y(double fontY) => (float)(Size / 2 + (fontY - (FontDot + FontDescender) / 2) * Scale);

    /// <summary>Heights of the guide lines in template pixels.</summary>
    public static float TopLine => Y(FontTop);

    public static float MiddleLine => Y(FontMiddle);

    public static float Baseline => Y(FontBaseline);

    public static float DescenderLine => Y(FontDescender);

    /// <summary>The strokes of a letter in template pixels, smoothed and evenly spaced.</summary>
    public static List<List<SKPoint>> PixelStrokes(Dictionary<char, List<List<(int X, int Y)>>> font, char letter)
    {
        var strokes = StrokeTable.Strokes(font, letter);
        var all = strokes.SelectMany(s => s).ToList();
        var cx = (all.Min(p => p.X) + all.Max(p => p.X)) / 2;
        var result = new List<List<SKPoint>>();
        foreach (var s in strokes)
        {
            var pts = s.Select(p => new SKPoint((float)(Size / 2 + (p.X - cx) * Scale), Y(p.Y))).ToList();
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
        // Light guide lines under the track: top and baseline solid, the middle line dashed.
        using var guide = Painter.StrokePaint(new SKColor(0xC5, 0xD3, 0xE6), 6);
        using var baseline = Painter.StrokePaint(new SKColor(0x9F, 0xB4, 0xD1), 8);
        using var middle = Painter.StrokePaint(new SKColor(0xC5, 0xD3, 0xE6), 6);
        middle.PathEffect = SKPathEffect.CreateDash([30, 22], 0);
        canvas.DrawLine(40, TopLine, Size - 40, TopLine, guide);
        canvas.DrawLine(40, MiddleLine, Size - 40, MiddleLine, middle);
        canvas.DrawLine(40, Baseline, Size - 40, Baseline, baseline);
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

        // Arrows first, then the numbered dots on top of every track.
        var arrowColour = Painter.Darker(accent, 0.85f);
        foreach (var s in strokes.Where(s => s.Count > 1)) Arrow(canvas, s, arrowColour);
        var badges = BadgeCentres(strokes);
        for (var i = 0; i < strokes.Count; i++)
        {
            var at = badges[i];
            using var ring = Painter.FillPaint(SKColors.White);
            canvas.DrawCircle(at, BadgeRadius + 5, ring);
            using var dot = Painter.FillPaint(BadgeColour);
            canvas.DrawCircle(at, BadgeRadius, dot);
            using var number = Painter.CentredText(SKTypeface.Default, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 40, at.X, at.Y);
            using var white = Painter.FillPaint(SKColors.White);
            canvas.DrawPath(number, white);
        }
    }

    public const float BadgeRadius = 29;

    public static readonly SKColor BadgeColour = new(0x2E, 0xA0, 0x4F);

    /// <summary>
    /// Where each stroke's numbered badge sits: on the stroke's start, unless that would touch a badge
    /// already placed (strokes that share a start, as in B, E or Y); then it steps off to the nearest
    /// free spot beside the start, preferring the side away from the stroke's own direction.
    /// </summary>
    public static List<SKPoint> BadgeCentres(List<List<SKPoint>> strokes)
    {
        const float clearance = 2 * (BadgeRadius + 5) + 4;
        var placed = new List<SKPoint>();
        foreach (var stroke in strokes)
        {
            var start = stroke[0];
            var dir = stroke.Count > 1 ? Direction(stroke, 0) : new SKPoint(1, 0);
            bool Free(SKPoint p) => placed.All(o => Distance(o, p) >= clearance)
                && p.X > BadgeRadius + 6 && p.Y > BadgeRadius + 6 && p.X < Size - BadgeRadius - 6 && p.Y < Size - BadgeRadius - 6;
            var at = start;
            if (!Free(at))
            {
                // Candidates on rings around the start, beginning straight back against the stroke's direction
                // and turning both ways, so the badge never sits on the way the finger goes.
                var found = false;
                for (var ring = 1; ring <= 4 && !found; ring++)
                    for (var step = 0; step <= 12 && !found; step++)
                        foreach (var sign in new[] { 1, -1 })
                        {
                            var angle = Math.Atan2(-dir.Y, -dir.X) + sign * step * Math.PI / 12;
                            var p = new SKPoint(start.X + (float)Math.Cos(angle) * clearance * ring, start.Y + (float)Math.Sin(angle) * clearance * ring);
                            if (Free(p)) { at = p; found = true; break; }
                        }
            }
            placed.Add(at);
        }
        return placed;
    }

    private static SKPoint Direction(List<SKPoint> s, int from)
    {
        var a = s[from];
        var b = s[Math.Min(s.Count - 1, from + 3)];
        var len = Distance(a, b);
        return len < 1e-3 ? new SKPoint(1, 0) : new SKPoint((b.X - a.X) / len, (b.Y - a.Y) / len);
    }

    /// <summary>An arrow along the start of a stroke, showing which way to go.</summary>
    private static void Arrow(SKCanvas canvas, List<SKPoint> s, SKColor colour)
    {
        // Walk along the stroke from about 60 px to 150 px from its start.
        var along = new List<SKPoint>();
        float walked = 0;
        for (var i = 1; i < s.Count && walked < 150; i++)
        {
            walked += Distance(s[i - 1], s[i]);
            if (walked >= 60) along.Add(s[i]);
        }
        if (along.Count < 2) return;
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
