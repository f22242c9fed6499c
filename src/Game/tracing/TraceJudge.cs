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

    public static bool IsWellTraced(IReadOnlyList<Vector2[]> strokes, IReadOnlyList<IReadOnlyList<Vector2>> drawn)
    {
        var tally = new Tally(strokes);
        for (var i = 0; i < drawn.Count; i++) tally.Add(drawn[i]);
        return tally.IsWellTraced;
    }

    /// <summary>
    /// The judgement kept up line by line: finished lines never change, so each new one is measured once, against
    /// the letter and against the stroke points not yet covered, however many lines came before it.
    /// </summary>
    public sealed class Tally
    {
        private readonly Vector2[][] _letter;
        private readonly List<Vector2>[] _samples;
        private readonly bool[][] _covered;
        private readonly int[] _coveredCount;
        private readonly IReadOnlyList<Vector2>[] _one = new IReadOnlyList<Vector2>[1];
        private float _near;
        private float _total;
        private int _lines;

        public Tally(IReadOnlyList<Vector2[]> strokes)
        {
            _letter = strokes.ToArray();
            _samples = _letter.Select(Resample).ToArray();
            _covered = _samples.Select(s => new bool[s.Count]).ToArray();
            _coveredCount = new int[_samples.Length];
        }

        /// <summary>Counts one more drawn line.</summary>
        public void Add(IReadOnlyList<Vector2> line)
        {
            _lines++;
            _one[0] = line;
            for (var s = 0; s < _samples.Length; s++)
                for (var i = 0; i < _samples[s].Count; i++)
                    if (!_covered[s][i] && Nearest(_samples[s][i], _one) <= Reach)
                    {
                        _covered[s][i] = true;
                        _coveredCount[s]++;
                    }
            var (near, total) = OnLetterLength(_letter, line);
            _near += near;
            _total += total;
        }

        public bool IsWellTraced
        {
            get
            {
                if (_samples.Length == 0 || _lines == 0 || _total <= 0 || _near / _total < Precision) return false;
                for (var s = 0; s < _samples.Length; s++)
                    if (_samples[s].Count == 0 || _coveredCount[s] / (float)_samples[s].Count < StrokeCoverage) return false;
                return true;
            }
        }
    }

    /// <summary>How much of <paramref name="line"/> lies on the letter, and its whole length.</summary>
    private static (float Near, float Total) OnLetterLength(Vector2[][] letter, IReadOnlyList<Vector2> line)
    {
        var total = 0f;
        var near = 0f;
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
        return (near, total);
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
        // Index loops: this runs for every piece of every drawn line, and an enumerator a call would be most of
        // what a judgement allocates.
        var best = float.MaxValue;
        for (var k = 0; k < lines.Count; k++)
        {
            var line = lines[k];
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
