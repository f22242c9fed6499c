using System.Numerics;

namespace AlphabetGarden.Game;

/// <summary>
/// Decides whether a child's lines trace a letter: most of every stroke's centre line lies close to a drawn line,
/// and most of what was drawn lies along the letter, so a careful trace passes and a scribble over the whole
/// card does not. Everything is in fractions of the template (x right, y down).
/// </summary>
public static class TraceJudge
{
    /// <summary>How close (fraction of the template) a drawn line must pass a point of a stroke to cover it:
    /// about half the width of the letter's pale band.</summary>
    public const float Reach = 0.07f;

    /// <summary>The share of each stroke's centre line that must be covered.</summary>
    public const float StrokeCoverage = 0.8f;

    /// <summary>How far from the letter's centre lines drawing still counts as on the letter.</summary>
    public const float OnLetter = 0.075f;

    /// <summary>The share of the drawn length that must lie on the letter.</summary>
    public const float Precision = 0.75f;

    private const float SampleStep = 0.015f;

    public static bool IsWellTraced(IReadOnlyList<Vector2[]> strokes, IReadOnlyList<IReadOnlyList<Vector2>> drawn) =>
        strokes.Count > 0 && drawn.Count > 0
        && strokes.All(s => CoveredShare(s, drawn) >= StrokeCoverage)
        && OnLetterShare(strokes, drawn) >= Precision;

    /// <summary>The share of <paramref name="stroke"/>'s length within <see cref="Reach"/> of a drawn line.</summary>
    public static float CoveredShare(Vector2[] stroke, IReadOnlyList<IReadOnlyList<Vector2>> drawn)
    {
        var samples = Resample(stroke);
        var covered = 0;
        foreach (var p in samples)
            if (Nearest(p, drawn) <= Reach) covered++;
        return samples.Count == 0 ? 0 : covered / (float)samples.Count;
    }

    /// <summary>The share of the drawn length within <see cref="OnLetter"/> of the letter's centre lines.</summary>
    public static float OnLetterShare(IReadOnlyList<Vector2[]> strokes, IReadOnlyList<IReadOnlyList<Vector2>> drawn)
    {
        var total = 0f;
        var near = 0f;
        var letter = strokes.Select(s => (IReadOnlyList<Vector2>)s).ToArray();
        foreach (var line in drawn)
        {
            if (line.Count == 1)
            {
                total += SampleStep;
                if (Nearest(line[0], letter) <= OnLetter) near += SampleStep;
            }
            for (var i = 1; i < line.Count; i++)
            {
                var length = Vector2.Distance(line[i - 1], line[i]);
                if (length <= 0) continue;
                // A long straight piece (a fast swipe) is judged along its length, not by its middle alone.
                var pieces = Math.Max(1, (int)MathF.Ceiling(length / SampleStep));
                for (var k = 0; k < pieces; k++)
                {
                    var middle = Vector2.Lerp(line[i - 1], line[i], (k + 0.5f) / pieces);
                    total += length / pieces;
                    if (Nearest(middle, letter) <= OnLetter) near += length / pieces;
                }
            }
        }
        return total <= 0 ? 0 : near / total;
    }

    private static List<Vector2> Resample(Vector2[] stroke)
    {
        var samples = new List<Vector2>();
        if (stroke.Length == 0) return samples;
        samples.Add(stroke[0]);
        var carried = 0f;
        for (var i = 1; i < stroke.Length; i++)
        {
            var a = stroke[i - 1];
            var b = stroke[i];
            var length = Vector2.Distance(a, b);
            var at = SampleStep - carried;
            while (at <= length)
            {
                samples.Add(Vector2.Lerp(a, b, at / length));
                at += SampleStep;
            }
            carried = length - (at - SampleStep);
        }
        if (samples[^1] != stroke[^1]) samples.Add(stroke[^1]);
        return samples;
    }

    /// <summary>The distance from <paramref name="p"/> to the nearest of <paramref name="lines"/>.</summary>
    private static float Nearest(Vector2 p, IReadOnlyList<IReadOnlyList<Vector2>> lines)
    {
        var best = float.MaxValue;
        foreach (var line in lines)
        {
            if (line.Count == 1) best = MathF.Min(best, Vector2.Distance(p, line[0]));
            for (var i = 1; i < line.Count; i++) best = MathF.Min(best, SegmentDistance(p, line[i - 1], line[i]));
        }
        return best;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0, 1) : 0;
        return Vector2.Distance(p, a + ab * t);
    }
}
