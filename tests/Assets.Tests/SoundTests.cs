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
    [InlineData("LettersIntro", 3.0)]
    [InlineData("FlashcardsIntro", 6.5)]
    [InlineData("Flashcards2Intro", 9.0)]
    [InlineData("AlphabetIntro", 2.0)]
    [InlineData("TypingIntro", 2.5)]
    [InlineData("TracingIntro", 5.0)]
    [InlineData("Quiz1Intro", 9.0)]
    [InlineData("Quiz2Intro", 9.0)]
    public void Introduction_EndsBeforeItsCoverLifts(string name, double coverSeconds)
    {
        var length = assets.Sound(name).GetProperty("length").GetDouble();
        Assert.InRange(length, 0.5, coverSeconds - 0.2);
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
    public void AlphabetSong_LastsThirtyToFortySeconds()
    {
        Assert.InRange(assets.Sound("AlphabetSong").GetProperty("length").GetDouble(), 30, 40);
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
}
