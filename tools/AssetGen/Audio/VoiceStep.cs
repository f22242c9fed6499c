using System.Collections.Concurrent;
using System.Globalization;

namespace AlphabetGarden.AssetGen.Audio;

/// <summary>The outcome for one voice clip: which take was kept, what the recogniser heard and how it fared.</summary>
/// <param name="Contrast">Contrast conditions in which a confusable letter was heard as itself (-1 where not checked).</param>
/// <param name="Pace">Syllables per second of speech.</param>
public sealed record VoiceResult(VoiceLine Line, int Take, string Heard, bool Matched, double Seconds, int Contrast = -1, double Pace = 0);

/// <summary>One way of saying a line: the text fed to the engine, its slowing, a sox effect and the voice.</summary>
public sealed record Take(string Text, double Stretch, string[] Effect, string Voice = VoiceMaker.Voice);

/// <summary>
/// Makes every voice clip. Each line has a few takes (the same words at other speeds, the letter name
/// spelled out, and for the letters that sound alike other voices); with the recogniser on, the first
/// take that it understands (and, for those letters, tells apart from their neighbours in every
/// condition) is kept and the choice is recorded in voice-takes.txt, so a run without the recogniser
/// makes the same bytes.
/// </summary>
public sealed class VoiceStep
{
    private readonly string _assetsDir;
    private readonly string _workDir;
    private readonly string _takesFile;

    /// <summary>Vorbis quality of the voice clips: q3 blurred a few consonants for the recogniser.</summary>
    public const int Quality = 4;

    public VoiceStep(string assetsDir, string workDir, string takesFile)
    {
        _assetsDir = assetsDir;
        _workDir = workDir;
        _takesFile = takesFile;
    }

    /// <summary>The takes of a line, best guess first.</summary>
    public static List<Take> Takes(VoiceLine line)
    {
        // Slowing with sox (pitch kept) or thinning the low end sharpens some consonants that the
        // engine blurs (t against d, v against b).
        string[] none = [], slower = ["tempo", "0.85"], thinner = ["highpass", "200"];
        var s = line.Spoken;
        // Descriptions are for a two-year-old: the gentler speeds come first.
        var takes = line.Kind == "describer"
            ? new List<Take>
            {
                new(s, 1.7, none), new(s, 1.5, none), new(s, 1.9, none), new(s, 1.35, none), new(s, 2.1, none), new(s, 1.2, none),
                new(s, 1.6, thinner), new(s, 1.8, thinner), new(s, 1.5, ["treble", "8"]), new(s, 1.8, ["treble", "8"]),
                new(s, 1.7, ["tempo", "-s", "0.85"]), new(s, 1.9, ["tempo", "-s", "0.8"]), new(s, 1.5, ["tempo", "-s", "0.8"]),
            }
            : new List<Take>
            {
                new(s, 1.15, none), new(s, 1.0, none), new(s, 1.3, none), new(s, 1.15, slower), new(s, 1.15, thinner),
                new(s, 1.15, [.. thinner, .. slower]), new(s, 1.0, ["highpass", "300"]), new(s, 1.15, ["treble", "8"]),
            };
        if (line.Kind == "letter")
        {
            var letter = line.Name[0];
            var name = Content.LetterNames[Content.Letters.IndexOf(letter)];
            if (name != s)
            {
                takes.Add(new(name, 1.15, none));
                takes.Add(new(name, 1.0, none));
            }
            if (Recogniser.Confusable.Contains(letter))
                foreach (var voice in new[] { "rms", "slt", "kal16" })
                {
                    takes.Add(new(s, 1.15, none, voice));
                    takes.Add(new(s, 1.15, thinner, voice));
                    // A lone "ee" is too short for the listener to tell from "bee"; a held vowel is not.
                    if (letter == 'E')
                        foreach (var stretch in new[] { 1.0, 1.3 }) takes.Add(new("eee", stretch, none, voice));
                }
        }
        return takes;
    }

    private Dictionary<string, int> ReadTakes()
    {
        var result = new Dictionary<string, int>();
        if (!File.Exists(_takesFile)) return result;
        foreach (var line in File.ReadLines(_takesFile))
        {
            var parts = line.Split('\t');
            if (parts.Length >= 2 && !line.StartsWith('#')) result[parts[0]] = int.Parse(parts[1], CultureInfo.InvariantCulture);
        }
        return result;
    }

    public List<VoiceResult> Run(Recogniser? recogniser, int jobs)
    {
        var voiceDir = Path.Combine(_assetsDir, "sounds", "voice");
        Directory.CreateDirectory(voiceDir);
        var recorded = ReadTakes();
        var results = new ConcurrentBag<VoiceResult>();
        Parallel.ForEach(Content.Voices, new ParallelOptions { MaxDegreeOfParallelism = jobs }, line =>
        {
            var takes = Takes(line);
            var confusable = line.Kind == "letter" && Recogniser.Confusable.Contains(line.Name[0]);
            var order = recogniser == null
                ? [recorded.TryGetValue(line.Name, out var t) && t < takes.Count ? t : 0]
                : Enumerable.Range(0, takes.Count).ToArray();
            // Descriptions: the takes nearest the gentle pace first (flite is quick; the recogniser is the slow part).
            var made = new Dictionary<int, (Wav Clip, double Pace)>();
            foreach (var take in order)
            {
                var tk = takes[take];
                var clip = VoiceMaker.Speak(tk.Text, _workDir, $"{line.Name}_{take}", tk.Stretch, tk.Effect, tk.Voice);
                made[take] = (clip, Recogniser.Syllables(line.Expected) / Math.Max(0.05, VoiceMaker.SpeechSeconds(clip)));
            }
            if (line.Kind == "describer" && recogniser != null)
                order = order.OrderBy(t => Math.Abs(made[t].Pace - Content.DescriptionPace)).ThenBy(t => t).ToArray();
            VoiceResult? best = null;
            string? bestOgg = null;
            var bestScore = -1;
            foreach (var take in order)
            {
                var (clip, pace) = made[take];
                if (clip.Seconds > line.MaxSeconds) continue;
                if (pace > line.MaxPace) continue;
                // Judge the clip as it ships: encoded, then decoded again.
                var wavPath = Path.Combine(_workDir, $"{line.Name}_{take}.wav");
                var oggPath = Path.Combine(_workDir, $"{line.Name}_{take}.ogg");
                clip.Write(wavPath);
                Tools.EncodeOgg(wavPath, oggPath, Quality, Tools.SerialFor(line.Name));
                File.Delete(wavPath);
                var shipped = Ogg.ReadMono(oggPath);
                var heard = recogniser?.Hear(line, shipped, $"{line.Name}_{take}") ?? "";
                var ok = recogniser != null && recogniser.Matches(line, heard);
                var contrast = confusable && recogniser != null ? recogniser.ContrastPasses(line.Name[0], shipped, $"{line.Name}_{take}") : -1;
                var score = (ok ? 100 : 0) + Math.Max(0, contrast);
                if (score > bestScore)
                {
                    bestScore = score;
                    best = new VoiceResult(line, take, heard, ok, clip.Seconds, contrast, pace);
                    bestOgg = oggPath;
                }
                if (recogniser == null || (ok && (!confusable || contrast == Recogniser.ContrastConditions.Count))) break;
            }
            if (best == null || bestOgg == null) throw new InvalidOperationException($"{line.Name}: no take fits {line.MaxSeconds} s at a gentle pace");
            File.Copy(bestOgg, Path.Combine(voiceDir, line.Name + ".ogg"), overwrite: true);
            results.Add(best);
        });
        var list = results.OrderBy(r => Content.Voices.ToList().IndexOf(r.Line)).ToList();
        if (recogniser != null)
        {
            var lines = new List<string> { "# Take of each voice clip that the recogniser understood (index into VoiceStep.Takes); written by the generator." };
            lines.AddRange(list.Select(r => $"{r.Line.Name}\t{r.Take}\t{(r.Matched ? "heard" : "NOT HEARD: " + r.Heard)}" +
                (r.Contrast >= 0 ? $"\tcontrast {r.Contrast}/{Recogniser.ContrastConditions.Count}" : "")));
            File.WriteAllLines(_takesFile, lines);
        }
        return list;
    }
}
