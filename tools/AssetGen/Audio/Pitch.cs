namespace AlphabetGarden.AssetGen.Audio;

/// <summary>Pitch of voiced sound by normalised autocorrelation on 40 ms frames.</summary>
public static class Pitch
{
    /// <summary>Median pitch in Hz over the clearly voiced frames (60 to 500 Hz); 0 when none is voiced.</summary>
    public static double Median(ReadOnlySpan<float> samples, int rate)
    {
        var found = Frames(samples, rate);
        if (found.Count == 0) return 0;
        found.Sort();
        return found[found.Count / 2];
    }

    /// <summary>Semitones between two pitches (positive when <paramref name="hz"/> is higher).</summary>
    public static double Semitones(double hz, double reference) => 12 * Math.Log2(hz / reference);

    /// <summary>
    /// How far the voice's pitch travels over a clip, in semitones: from the 5th to the 95th percentile
    /// of its voiced frames, so that a stray octave error at a frame does not count as melody.
    /// </summary>
    public static double Span(ReadOnlySpan<float> samples, int rate)
    {
        var found = Frames(samples, rate);
        if (found.Count < 3) return 0;
        found.Sort();
        return Semitones(found[(int)Math.Round(0.95 * (found.Count - 1))], found[(int)Math.Round(0.05 * (found.Count - 1))]);
    }

    /// <summary>Pitch in Hz of each clearly voiced 40 ms frame, every 20 ms.</summary>
    public static List<double> Frames(ReadOnlySpan<float> samples, int rate)
    {
        var frame = (int)(0.04 * rate);
        var found = new List<double>();
        for (var start = 0; start + frame + rate / 60 < samples.Length; start += frame / 2)
        {
            var window = samples.Slice(start, frame);
            double energy = 0;
            foreach (var v in window) energy += v * v;
            if (Math.Sqrt(energy / frame) < 0.01) continue;
            var minLag = rate / 500;
            var scores = new double[rate / 60 - minLag + 2];
            for (var k = 0; k < scores.Length; k++)
            {
                var lag = minLag + k;
                double c = 0, e2 = 0;
                for (var i = 0; i < frame; i++)
                {
                    c += window[i] * samples[start + i + lag];
                    e2 += samples[start + i + lag] * samples[start + i + lag];
                }
                scores[k] = c / Math.Sqrt(energy * e2 + 1e-12);
            }
            var best = scores.Max();
            // The first peak nearly as high as the best: a lag twice as long (an octave down) correlates as well.
            var bestLag = 0;
            for (var k = 1; k + 1 < scores.Length && bestLag == 0; k++)
                if (scores[k] >= 0.92 * best && scores[k] >= scores[k - 1] && scores[k] >= scores[k + 1]) bestLag = minLag + k;
            if (best > 0.8 && bestLag > 0) found.Add(rate / (double)bestLag);
        }
        return found;
    }
}
