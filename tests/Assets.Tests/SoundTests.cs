using NVorbis;

namespace AlphabetGarden.Assets.Tests;

public sealed class SoundTests(AssetsFixture assets) : IClassFixture<AssetsFixture>
{
    private static float[] Decode(string path, out int rate)
    {
        using var reader = new VorbisReader(path);
        rate = reader.SampleRate;
        var samples = new float[reader.TotalSamples * reader.Channels];
        var read = 0;
        int n;
        while (read < samples.Length && (n = reader.ReadSamples(samples, read, samples.Length - read)) > 0) read += n;
        return samples[..read];
    }

    [Fact]
    public void EveryClip_LastsWhatTheManifestSays_AndNeverClips()
    {
        var peakLimit = Math.Pow(10, -0.5 / 20);
        var failures = new List<string>();
        foreach (var s in assets.Sounds)
        {
            var samples = Decode(assets.PathOf(s), out var rate);
            var seconds = samples.Length / (double)rate;
            var name = s.GetProperty("name").GetString();
            if (Math.Abs(seconds - s.GetProperty("length").GetDouble()) > 0.002) failures.Add($"{name}: lasts {seconds:0.000} s");
            var peak = samples.Max(Math.Abs);
            if (peak >= peakLimit) failures.Add($"{name}: peak {peak:0.000}");
            if (peak < 0.05) failures.Add($"{name}: nearly silent (peak {peak:0.000})");
        }
        Assert.Empty(failures);
    }

    [Theory]
    // Name, seconds the cover stays up, when the first letter is read under it (0: nothing is read).
    [InlineData("LettersIntro", 3.0, 2.0)]
    [InlineData("FlashcardsIntro", 6.5, 4.0)]
    [InlineData("Flashcards2Intro", 9.0, 3.5)]
    [InlineData("AlphabetIntro", 2.0, 0)]
    [InlineData("TypingIntro", 2.5, 0)]
    [InlineData("TracingIntro", 5.0, 0)]
    [InlineData("Quiz1Intro", 9.0, 3.5)]
    [InlineData("Quiz2Intro", 9.0, 3.5)]
    public void Introduction_EndsBeforeItsCoverLifts_AndBeforeTheFirstReading(string name, double coverSeconds, double firstReading)
    {
        var length = assets.Sound(name).GetProperty("length").GetDouble();
        Assert.InRange(length, 0.5, coverSeconds - 0.2);
        if (firstReading > 0) Assert.True(length <= firstReading - 0.1, $"{name} lasts {length} s, the first letter is read at {firstReading} s");
    }

    [Theory]
    [InlineData("wrong", 1.5)]  // the cover after a wrong answer; the child may try again right after
    [InlineData("praise", 9.0)] // the cover after a right answer
    public void FeedbackVoices_EndBeforeTheirCoverLifts(string kind, double coverSeconds)
    {
        var clips = assets.Sounds.Where(s => s.GetProperty("kind").GetString() == kind).ToList();
        Assert.NotEmpty(clips);
        Assert.All(clips, s => Assert.True(s.GetProperty("length").GetDouble() < coverSeconds, $"{s.GetProperty("name")} is too long"));
    }

    [Fact]
    public void AlphabetSong_LastsThirtyToFortySeconds_AndEndsWithItsMusic()
    {
        Assert.InRange(assets.Sound("AlphabetSong").GetProperty("length").GetDouble(), 30, 40);
        // The letter board stays covered while the song plays: no silent tail after the last chord.
        var samples = Decode(assets.PathOf(assets.Sound("AlphabetSong")), out var rate);
        var last = Array.FindLastIndex(samples, x => Math.Abs(x) > Math.Pow(10, -45 / 20.0));
        Assert.True(samples.Length - last < rate * 0.5, $"{(samples.Length - last) / (double)rate:0.00} s of silence at the end");
        Assert.Contains("sung", assets.Sound("AlphabetSong").GetProperty("text").GetString()!, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void AlphabetSong_CountIn_IsAboutAsLoudAsTheVerses()
    {
        // Before the first letter the band is all there is to hear: a murmur far under the singing
        // sounds like a fault, not a start.
        var samples = Decode(assets.PathOf(assets.Sound("AlphabetSong")), out var rate);
        // A bar of four beats at 100 beats a minute, then three lines of 16 beats.
        var countIn = (int)(2.4 * rate);
        var verses = samples.AsSpan(countIn, (int)(3 * 9.6 * rate));
        var difference = 20 * Math.Log10(Rms(samples.AsSpan(0, countIn)) / Rms(verses));
        Assert.True(difference > -3, $"the count-in sits {-difference:0.0} dB under the verses");
    }

    [Fact]
    public void EveryDescription_EndsBeforeTheNextReading()
    {
        // The activities read descriptions 1.5 s apart; a clip with its trailing silence must be done by then.
        var descriptions = assets.Sounds.Where(s => s.GetProperty("kind").GetString() == "describer").ToList();
        Assert.Equal(78, descriptions.Count);
        Assert.All(descriptions, s => Assert.True(s.GetProperty("length").GetDouble() <= 1.4, $"{s.GetProperty("name")} lasts {s.GetProperty("length")} s"));
    }

    [Fact]
    public void EveryVoice_IsSampledAtLeastAt22kHz_AndCarriesHissAbove8kHz()
    {
        // So that s, f and z keep their hiss; the "s" of "a sun" shows it.
        var voices = assets.Sounds.Where(s => s.GetProperty("kind").GetString() is "letter" or "describer" or "praise" or "wrong" or "intro").ToList();
        Assert.All(voices, s =>
        {
            using var reader = new VorbisReader(assets.PathOf(s));
            Assert.True(reader.SampleRate >= 22050, $"{s.GetProperty("name")}: {reader.SampleRate} Hz");
        });
        var sun = Decode(assets.PathOf(assets.Sound("describerS0")), out var rate);
        Assert.True(BandEnergy(sun, rate, 8500, 10500) > 1e-4 * BandEnergy(sun, rate, 300, 3000), "nothing sounds above 8 kHz");
    }

    /// <summary>Energy in a frequency band, by a Goertzel filter bank every 250 Hz over the whole clip.</summary>
    private static double BandEnergy(float[] samples, int rate, double from, double to)
    {
        double total = 0;
        for (var f = from; f <= to; f += 250)
        {
            var k = 2 * Math.Cos(2 * Math.PI * f / rate);
            double s1 = 0, s2 = 0;
            foreach (var x in samples)
            {
                var s0 = x + k * s1 - s2;
                s2 = s1;
                s1 = s0;
            }
            total += s1 * s1 + s2 * s2 - k * s1 * s2;
        }
        return total;
    }

    [Fact]
    public void Click_IsShort()
    {
        Assert.InRange(assets.Sound("Click").GetProperty("length").GetDouble(), 0.02, 0.08);
    }

    [Fact]
    public void ThemeSong_LoopsWithoutAJumpAtTheSeam()
    {
        var samples = Decode(assets.PathOf(assets.Sound("ThemeSong")), out _);
        // A click is a step from the last sample to the first far larger than the music's own steps.
        var steps = new float[samples.Length - 1];
        for (var i = 1; i < samples.Length; i++) steps[i - 1] = Math.Abs(samples[i] - samples[i - 1]);
        Array.Sort(steps);
        var typical = steps[(int)(steps.Length * 0.999)];
        var seam = Math.Abs(samples[0] - samples[^1]);
        Assert.True(seam <= typical, $"seam step {seam:0.0000} against the music's 99.9th percentile step {typical:0.0000}");
        // And the ends are not silence padding: the loop is full from edge to edge.
        Assert.True(samples[..2205].Max(Math.Abs) > 0.01 && samples[^2205..].Max(Math.Abs) > 0.01);
    }

    [Fact]
    public void VoiceClips_HaveNoLongSilenceAtTheirEnds()
    {
        // Clips are trimmed around the speech, so a tap is answered at once.
        foreach (var s in assets.Sounds.Where(s => s.GetProperty("kind").GetString() is "letter" or "describer"))
        {
            var samples = Decode(assets.PathOf(s), out var rate);
            var first = Array.FindIndex(samples, x => Math.Abs(x) > 0.01);
            var last = Array.FindLastIndex(samples, x => Math.Abs(x) > 0.01);
            Assert.True(first < rate * 0.15, $"{s.GetProperty("name")}: {first / (double)rate:0.00} s of silence first");
            Assert.True(samples.Length - last < rate * 0.3, $"{s.GetProperty("name")}: {(samples.Length - last) / (double)rate:0.00} s of silence last");
        }
    }

    private static readonly string[] VoiceKinds = ["letter", "describer", "praise", "wrong", "intro"];

    [Fact]
    public void EveryVoice_SoundsWithinFifteenMillisecondsOfItsStart()
    {
        // A tap is answered by the voice at once: the first 2 ms window 20 dB under speech level comes early.
        var late = new List<string>();
        foreach (var s in assets.Sounds.Where(s => VoiceKinds.Contains(s.GetProperty("kind").GetString())))
        {
            var samples = Decode(assets.PathOf(s), out var rate);
            var window = rate / 500;
            var onset = Enumerable.Range(0, samples.Length / (window / 2)).Select(k => k * window / 2)
                .FirstOrDefault(i => i + window <= samples.Length && Rms(samples.AsSpan(i, window)) >= 0.01, samples.Length);
            if (onset > rate * 0.015) late.Add($"{s.GetProperty("name")}: {onset * 1000.0 / rate:0} ms");
        }
        Assert.Empty(late);
    }

    [Fact]
    public void Letters_AreSpokenInOneVoiceAtOnePitch_AndPraiseSoundsGlad()
    {
        // One speaker reads the alphabet: each letter within 3 semitones of the letters' median pitch.
        var letters = assets.Sounds.Where(s => s.GetProperty("kind").GetString() == "letter")
            .Select(s => (Name: s.GetProperty("name").GetString(), Hz: Median(PitchFrames(Decode(assets.PathOf(s), out var rate), rate)))).ToList();
        Assert.Equal(26, letters.Count);
        var median = Median(letters.Select(l => l.Hz).ToList());
        Assert.All(letters, l => Assert.True(Math.Abs(12 * Math.Log2(l.Hz / median)) <= 3, $"{l.Name} at {l.Hz:0} Hz against {median:0} Hz"));
        // Praise rises and falls: its pitch travels 8 semitones or more (5th to 95th percentile, median over the clips).
        var spans = assets.Sounds.Where(s => s.GetProperty("kind").GetString() == "praise").Select(s =>
        {
            var frames = PitchFrames(Decode(assets.PathOf(s), out var rate), rate).Order().ToList();
            return 12 * Math.Log2(frames[(int)Math.Round(0.95 * (frames.Count - 1))] / frames[(int)Math.Round(0.05 * (frames.Count - 1))]);
        }).ToList();
        Assert.True(Median(spans) >= 8, $"praise spans {string.Join(", ", spans.Select(x => x.ToString("0.0")))} semitones");
    }

    private static double Rms(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (var v in x) sum += v * (double)v;
        return Math.Sqrt(sum / Math.Max(1, x.Length));
    }

    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

    /// <summary>Pitch of each clearly voiced 40 ms frame by normalised autocorrelation, taking the first lag nearly as good as the best.</summary>
    private static List<double> PitchFrames(float[] samples, int rate)
    {
        var frame = (int)(0.04 * rate);
        int minLag = rate / 500, maxLag = rate / 60;
        var found = new List<double>();
        for (var start = 0; start + frame + maxLag < samples.Length; start += frame / 2)
        {
            var window = samples.AsSpan(start, frame);
            if (Rms(window) < 0.01) continue;
            double energy = 0;
            foreach (var v in window) energy += v * (double)v;
            var scores = new double[maxLag - minLag + 2];
            for (var k = 0; k < scores.Length; k++)
            {
                double c = 0, e2 = 0;
                for (var i = 0; i < frame; i++)
                {
                    var w = samples[start + i + minLag + k];
                    c += window[i] * w;
                    e2 += w * w;
                }
                scores[k] = c / Math.Sqrt(energy * e2 + 1e-12);
            }
            var best = scores.Max();
            for (var k = 1; k + 1 < scores.Length; k++)
                if (scores[k] >= 0.92 * best && scores[k] >= scores[k - 1] && scores[k] >= scores[k + 1])
                {
                    if (best > 0.8) found.Add(rate / (double)(minLag + k));
                    break;
                }
        }
        return found;
    }
}
