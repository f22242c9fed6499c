using System.Globalization;

namespace AlphabetGarden.AssetGen.Audio;

/// <summary>
/// Makes the alphabet song so that every letter can be heard in it. With the recogniser on, the song is
/// made with each letter's plainest take, the letters are listened for in the mix as it ships (in their
/// window and in windows moved a little, <see cref="SongListener.Shifts"/>), and each letter misheard in
/// any is sung with its next take (<see cref="MusicMaker.SungTakes"/>) until all are heard in all, or a
/// letter has no take left and keeps the best it had. The choice is recorded in song-takes.txt, so a run
/// without the recogniser makes the same bytes.
/// </summary>
public sealed class SongStep(string workDir, string takesFile)
{
    /// <summary>Vorbis quality of the songs, as they ship and as they are listened to here.</summary>
    public const int Quality = 3;

    /// <summary>What the recogniser heard of each letter in the last song made with it; empty without it.</summary>
    public List<(char Letter, string Heard)> Heard { get; private set; } = [];

    public (Wav Mix, Wav Voice) Run(Recogniser? recogniser, bool festival, int jobs)
    {
        var recorded = ReadTakes();
        var takes = Content.Letters.ToDictionary(c => c, c => recogniser == null ? recorded.GetValueOrDefault(c) : 0);
        if (recogniser == null || festival) return MusicMaker.AlphabetSong(workDir, festival, takes);
        var names = MusicMaker.SungSyllables().Where(s => s.Letter != null).GroupBy(s => s.Letter!.Value).ToDictionary(g => g.Key, g => g.First().Text);
        // A letter is scored by being heard in the window itself, then in the moved ones; the best take
        // seen is kept for a letter whose every take falls short, and that letter is no longer changed.
        var best = new Dictionary<char, (int Take, int Score)>();
        var settled = new HashSet<char>();
        var full = 10 + SongListener.Shifts.Length;
        for (var round = 1; ; round++)
        {
            var song = MusicMaker.AlphabetSong(workDir, festival, takes);
            var shipped = Shipped(song.Mix);
            Heard = SongListener.Listen(recogniser, shipped, workDir, jobs);
            var moved = SongListener.Shifts.Select(shift => SongListener.Listen(recogniser, shipped, workDir, jobs, shift)).ToList();
            var score = Heard.Select((h, i) => (h.Letter, Score: (IsHeard(h) ? 10 : 0) + moved.Count(m => IsHeard(m[i])))).ToDictionary(x => x.Letter, x => x.Score);
            foreach (var (letter, s) in score)
                if (!best.TryGetValue(letter, out var b) || s > b.Score) best[letter] = (takes[letter], s);
            var open = score.Where(x => x.Value < full && !settled.Contains(x.Key)).Select(x => x.Key).ToList();
            if (open.Count == 0)
            {
                WriteTakes(takes, names, score);
                return song;
            }
            Console.WriteLine($"song round {round}: " + string.Join(", ", open.Select(c =>
                $"{c} as {string.Join('/', new[] { Heard }.Concat(moved).Select(l => l.First(h => h.Letter == c).Heard).Select(h => h == "" ? "-" : h))}")) + "; next takes");
            foreach (var letter in open)
                if (takes[letter] + 1 < MusicMaker.SungTakes(letter, names[letter]).Count) takes[letter]++;
                else
                {
                    takes[letter] = best[letter].Take;
                    settled.Add(letter);
                }
        }
    }

    public static bool IsHeard((char Letter, string Heard) h) => h.Heard == char.ToLowerInvariant(h.Letter).ToString();

    /// <summary>The mix as it ships: encoded, then decoded again.</summary>
    private Wav Shipped(Wav mix)
    {
        var wav = Path.Combine(workDir, "song_search.wav");
        var ogg = Path.Combine(workDir, "song_search.ogg");
        mix.Write(wav);
        Tools.EncodeOgg(wav, ogg, Quality, Tools.SerialFor("AlphabetSong"));
        var shipped = Ogg.ReadMono(ogg);
        File.Delete(wav);
        File.Delete(ogg);
        return shipped;
    }

    private Dictionary<char, int> ReadTakes()
    {
        var result = new Dictionary<char, int>();
        if (!File.Exists(takesFile)) return result;
        foreach (var line in File.ReadLines(takesFile))
        {
            var parts = line.Split('\t');
            if (parts.Length >= 2 && !line.StartsWith('#') && parts[0].Length == 1) result[parts[0][0]] = int.Parse(parts[1], CultureInfo.InvariantCulture);
        }
        return result;
    }

    private void WriteTakes(Dictionary<char, int> takes, Dictionary<char, string> names, Dictionary<char, int> score)
    {
        var lines = new List<string> { "# Take of each letter sung in the alphabet song (index into MusicMaker.SungTakes); written by the generator." };
        lines.AddRange(Heard.Select(h => $"{h.Letter}\t{takes[h.Letter]}\t{(IsHeard(h) ? "heard" : "NOT HEARD: " + h.Heard)}" +
            $"\tin {score[h.Letter] % 10}/{SongListener.Shifts.Length} moved windows\t{MusicMaker.SungTakes(h.Letter, names[h.Letter])[takes[h.Letter]]}"));
        File.WriteAllLines(takesFile, lines);
    }
}
