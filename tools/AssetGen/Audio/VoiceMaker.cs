using System.Globalization;

namespace AlphabetGarden.AssetGen.Audio;

/// <summary>Speaks a line with flite and shapes the result into a tidy clip.</summary>
public static class VoiceMaker
{
    /// <summary>The clearest of the engines tried (scored by the recogniser): flite's awb voice, a little slowed.</summary>
    public const string Voice = "awb";

    public const double DefaultStretch = 1.15;

    /// <summary>Marks a text to be read as flite phones ("pau eh f f pau") rather than as words.</summary>
    public const string PhonesPrefix = "phones:";

    /// <summary>Sample rate of every shipped voice clip: high enough that s, f and z keep their hiss.</summary>
    public const int Rate = 22050;

    /// <summary>Synthesises <paramref name="text"/> into a shaped clip at <see cref="Rate"/>.</summary>
    /// <param name="effect">An optional sox effect chain applied to the engine's output.</param>
    /// <param name="pitch">Optional fixed pitch in Hz: flite holds its intonation target there (a sung note).</param>
    /// <param name="tune">Optional mean and spread in Hz of flite's intonation targets: a higher, wider tune sounds glad.</param>
    public static Wav Speak(string text, string workDir, string tag, double stretch = DefaultStretch, string[]? effect = null,
        string voice = Voice, double? pitch = null, (double Mean, double Spread)? tune = null, bool tight = true)
    {
        var raw = Path.Combine(workDir, tag + ".raw.wav");
        var arguments = new List<string> { "-voice", voice, "--setf", "duration_stretch=" + stretch.ToString("0.###", CultureInfo.InvariantCulture) };
        if (pitch is { } f0) tune = (f0, 0);
        if (tune is { } t)
            arguments.AddRange(["--setf", "int_f0_target_mean=" + t.Mean.ToString("0.##", CultureInfo.InvariantCulture),
                "--setf", "int_f0_target_stddev=" + t.Spread.ToString("0.##", CultureInfo.InvariantCulture)]);
        arguments.AddRange(text.StartsWith(PhonesPrefix, StringComparison.Ordinal) ? ["-p", text[PhonesPrefix.Length..], "-o", raw] : ["-t", text, "-o", raw]);
        Tools.Run("flite", arguments);
        var processed = Path.Combine(workDir, tag + ".fx.wav");
        Tools.Run("sox", ["-R", raw, "-r", Rate.ToString(CultureInfo.InvariantCulture), processed, .. effect ?? []]);
        var wav = Wav.Read(processed);
        File.Delete(raw);
        File.Delete(processed);
        return Shape(Widen(wav), tight: tight);
    }

    /// <summary>
    /// The engine's voices are recorded at 16 kHz, so nothing sounds above 8 kHz and s, f and z lose the top
    /// of their hiss. The 4 to 7 kHz band, where that hiss lives, is copied up by 4 kHz into 8 to 11 kHz,
    /// about 8 dB down (the way telephone codecs widen narrow speech): vowels have little energy there and
    /// stay as they were, fricatives get their brightness back.
    /// </summary>
    public static Wav Widen(Wav wav)
    {
        var rate = wav.SampleRate;
        var band = Filter(wav.Samples, rate, 3600, highpass: true);
        band = Filter(band, rate, 7400, highpass: false);
        var shifted = new float[band.Length];
        for (var i = 0; i < band.Length; i++) shifted[i] = (float)(band[i] * Math.Cos(2 * Math.PI * 4000 * i / rate));
        shifted = Filter(shifted, rate, 7800, highpass: true);
        var output = new float[wav.Samples.Length];
        for (var i = 0; i < output.Length; i++) output[i] = wav.Samples[i] + shifted[i];
        return new Wav(output, rate);
    }

    /// <summary>Four cascaded second-order Butterworth sections: a steep, phase-smooth high- or low-pass.</summary>
    private static float[] Filter(float[] input, int rate, double cutoff, bool highpass)
    {
        var w = 2 * Math.PI * cutoff / rate;
        var alpha = Math.Sin(w) / (2 * Math.Sqrt(0.5));
        var cos = Math.Cos(w);
        double b0 = highpass ? (1 + cos) / 2 : (1 - cos) / 2, b1 = highpass ? -(1 + cos) : 1 - cos, b2 = b0;
        double a0 = 1 + alpha, a1 = -2 * cos, a2 = 1 - alpha;
        var x = input;
        for (var section = 0; section < 4; section++)
        {
            var y = new float[x.Length];
            double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
            for (var i = 0; i < x.Length; i++)
            {
                var v = (b0 * x[i] + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2) / a0;
                x2 = x1;
                x1 = x[i];
                y2 = y1;
                y1 = v;
                y[i] = (float)v;
            }
            x = y;
        }
        return x;
    }

    /// <summary>Seconds from the first to the last frame of speech (above -45 dB on 10 ms frames).</summary>
    public static double SpeechSeconds(Wav wav)
    {
        var frame = wav.SampleRate / 100;
        var threshold = Math.Pow(10, -45 / 20.0);
        int first = -1, last = -1;
        for (var f = 0; (f + 1) * frame <= wav.Samples.Length; f++)
            if (Wav.Rms(wav.Samples.AsSpan(f * frame, frame)) >= threshold)
            {
                if (first < 0) first = f;
                last = f;
            }
        return first < 0 ? 0 : (last - first + 1) / 100.0;
    }

    /// <summary>
    /// Trims around the speech, evens the loudness and fades the ends. The quiet voicing before a /b/
    /// sits near -54 dB, so plain silence trimming would eat it: speech is found at -45 dB on 10 ms
    /// frames and generous margins are kept on either side.
    /// </summary>
    /// <param name="tight">Cut the clip to its audible start (a clip answering a tap); a sung syllable keeps its quiet lead.</param>
    public static Wav Shape(Wav wav, double keepBefore = 0.06, double keepAfter = 0.12, bool tight = true)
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
        for (var i = 0; i < cut.Length; i++) cut[i] = (float)(cut[i] * gain);
        // A tap is answered by sound at once: whatever lies before the clip's audible start (the faint
        // voicing ahead of a /b/, tens of dB under the speech) would only delay it.
        if (tight) cut = cut[Math.Max(0, Onset(cut, rate) - (int)(LeadIn * rate))..];
        // The fade in lasts the whole lead: a vowel cut in sharply starts with a click.
        var fadeIn = (int)((tight ? LeadIn : 0.005) * rate);
        var fadeOut = (int)(0.020 * rate);
        for (var i = 0; i < cut.Length; i++)
        {
            var g = 1.0;
            if (i < fadeIn) g *= i / (double)fadeIn;
            var fromEnd = cut.Length - 1 - i;
            if (fromEnd < fadeOut) g *= fromEnd / (double)fadeOut;
            cut[i] = (float)(cut[i] * g);
        }
        return new Wav(cut, rate);
    }

    /// <summary>Level at which a clip is audible: -40 dBFS on 2 ms windows, 20 dB under the voice's loudness.</summary>
    public const double OnsetLevel = 0.01;

    /// <summary>Seconds of quiet kept before a clip's audible start; the check allows <see cref="MaxOnset"/>.</summary>
    public const double LeadIn = 0.008, MaxOnset = 0.015;

    /// <summary>Sample at which a clip becomes audible: the start of its first 2 ms window at <see cref="OnsetLevel"/>.</summary>
    public static int Onset(ReadOnlySpan<float> samples, int rate)
    {
        var window = Math.Max(1, rate / 500);
        for (var i = 0; i + window <= samples.Length; i += window / 2)
            if (Wav.Rms(samples.Slice(i, window)) >= OnsetLevel) return i;
        return samples.Length;
    }
}
