using System.Globalization;

namespace AlphabetGarden.AssetGen.Audio;

/// <summary>Speaks a line with flite and shapes the result into a tidy clip.</summary>
public static class VoiceMaker
{
    /// <summary>The clearest of the engines tried (scored by the recogniser): flite's awb voice, a little slowed.</summary>
    public const string Voice = "awb";

    public const double DefaultStretch = 1.15;

    /// <summary>Synthesises <paramref name="text"/> into a shaped 16 kHz clip.</summary>
    /// <param name="effect">An optional sox effect chain applied to the engine's output.</param>
    public static Wav Speak(string text, string workDir, string tag, double stretch = DefaultStretch, string[]? effect = null)
    {
        var raw = Path.Combine(workDir, tag + ".raw.wav");
        Tools.Run("flite", ["-voice", Voice, "--setf", "duration_stretch=" + stretch.ToString("0.###", CultureInfo.InvariantCulture),
            "-t", text, "-o", raw]);
        if (effect is { Length: > 0 })
        {
            var processed = Path.Combine(workDir, tag + ".fx.wav");
            Tools.Run("sox", ["-R", raw, processed, .. effect]);
            File.Move(processed, raw, overwrite: true);
        }
        var wav = Wav.Read(raw);
        File.Delete(raw);
        return Shape(wav);
    }

    /// <summary>
    /// Trims around the speech, evens the loudness and fades the ends. The quiet voicing before a /b/
    /// sits near -54 dB, so plain silence trimming would eat it: speech is found at -45 dB on 10 ms
    /// frames and generous margins are kept on either side.
    /// </summary>
    public static Wav Shape(Wav wav, double keepBefore = 0.06, double keepAfter = 0.12)
    {
        var s = wav.Samples;
        var rate = wav.SampleRate;
        var frame = rate / 100;
        var threshold = Math.Pow(10, -45 / 20.0);
        int first = -1, last = -1;
        for (var f = 0; f * frame < s.Length; f++)
        {
            var len = Math.Min(frame, s.Length - f * frame);
            if (Wav.Rms(s.AsSpan(f * frame, len)) >= threshold)
            {
                if (first < 0) first = f;
                last = f;
            }
        }
        if (first < 0) throw new InvalidOperationException("the engine produced silence");
        var start = Math.Max(0, first * frame - (int)(keepBefore * rate));
        var end = Math.Min(s.Length, (last + 1) * frame + (int)(keepAfter * rate));
        var cut = s.AsSpan(start, end - start).ToArray();

        // Loudness of the speech itself, not of the pauses between words.
        double sum = 0;
        var counted = 0;
        for (var i = 0; i + frame <= cut.Length; i += frame)
        {
            var r = Wav.Rms(cut.AsSpan(i, frame));
            if (r < threshold) continue;
            sum += r * r * frame;
            counted += frame;
        }
        var rms = counted > 0 ? Math.Sqrt(sum / counted) : Wav.Rms(cut);
        var peak = Wav.Peak(cut);
        var gain = Math.Min(Math.Pow(10, -20 / 20.0) / rms, Math.Pow(10, -1.5 / 20.0) / peak);
        var fadeIn = (int)(0.005 * rate);
        var fadeOut = (int)(0.020 * rate);
        for (var i = 0; i < cut.Length; i++)
        {
            var g = gain;
            if (i < fadeIn) g *= i / (double)fadeIn;
            var fromEnd = cut.Length - 1 - i;
            if (fromEnd < fadeOut) g *= fromEnd / (double)fadeOut;
            cut[i] = (float)(cut[i] * g);
        }
        return new Wav(cut, rate);
    }
}
