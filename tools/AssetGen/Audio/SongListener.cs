namespace AlphabetGarden.AssetGen.Audio;

/// <summary>Cuts each letter's note out of the finished alphabet song and asks the recogniser which letter it hears.</summary>
public static class SongListener
{
    /// <summary>
    /// Moves of the listening window (seconds) that a letter's take must stand as well as the window
    /// itself: a child does not hear a letter from one exact instant.
    /// </summary>
    public static readonly double[] Shifts = [-0.03, 0.02];

    /// <param name="shift">Seconds the window around each letter is moved by (later when positive).</param>
    public static List<(char Letter, string Heard)> Listen(Recogniser recogniser, Wav song, string workDir, int jobs, double shift = 0)
    {
        var at16k = MusicMaker.Resample(song, 16000, workDir, "song_listen");
        var times = MusicMaker.LetterTimes();
        var heard = new (char, string)[times.Count];
        Parallel.For(0, times.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
        {
            var (letter, start, seconds) = times[i];
            var from = (int)(Math.Max(0, start - 0.1 + shift) * 16000);
            // Up to just before the next letter's lead-in.
            var to = Math.Min(at16k.Samples.Length, (int)((start + seconds - 0.07 + shift) * 16000));
            var clip = new Wav(at16k.Samples[from..to], 16000);
            var line = Content.Voices.First(v => v.Name == letter.ToString());
            heard[i] = (letter, recogniser.Hear(line, clip, $"song_{letter}_{Math.Round(shift * 1000)}"));
        });
        return heard.ToList();
    }
}
