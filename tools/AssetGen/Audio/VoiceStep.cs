using System.Collections.Concurrent;
using System.Globalization;

namespace AlphabetGarden.AssetGen.Audio;

/// <summary>The outcome for one voice clip: which take was kept and what the recogniser heard.</summary>
public sealed record VoiceResult(VoiceLine Line, int Take, string Heard, bool Matched, double Seconds);

/// <summary>
/// Makes every voice clip. Each line has a few takes (the same words at other speeds, or the letter
/// name spelled out); with the recogniser on, the first take it understands is kept and the choice is
/// recorded in voice-takes.txt, so a run without the recogniser makes the same bytes.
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
    public static List<(string Text, double Stretch, string[] Effect)> Takes(VoiceLine line)
    {
        // Slowing with sox (pitch kept) or thinning the low end sharpens some consonants that the
        // engine blurs (t against d, v against b).
        string[] none = [], slower = ["tempo", "0.85"], thinner = ["highpass", "200"];
        var takes = new List<(string, double, string[])>
        {
            (line.Spoken, 1.15, none), (line.Spoken, 1.0, none), (line.Spoken, 1.3, none),
            (line.Spoken, 1.15, slower), (line.Spoken, 1.15, thinner),
            (line.Spoken, 1.15, [.. thinner, .. slower]), (line.Spoken, 1.0, ["highpass", "300"]), (line.Spoken, 1.15, ["treble", "8"]),
        };
        if (line.Kind is "letter" or "describer")
        {
            var letter = line.Kind == "letter" ? line.Name[0] : line.Name["describer".Length];
            var name = Content.LetterNames[Content.Letters.IndexOf(letter)];
            var spelled = line.Kind == "letter"
                ? name
                : line.Spoken.StartsWith(letter + " ", StringComparison.Ordinal) ? char.ToUpperInvariant(name[0]) + name[1..] + line.Spoken[1..] : line.Spoken;
            if (spelled != line.Spoken)
            {
                takes.Add((spelled, 1.15, none));
                takes.Add((spelled, 1.0, none));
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
            Wav? chosen = null;
            var chosenTake = -1;
            string heard = "";
            var matched = false;
            var order = recogniser == null
                ? [recorded.TryGetValue(line.Name, out var t) && t < takes.Count ? t : 0]
                : Enumerable.Range(0, takes.Count).ToArray();
            string? chosenOgg = null;
            foreach (var take in order)
            {
                var clip = VoiceMaker.Speak(takes[take].Text, _workDir, $"{line.Name}_{take}", takes[take].Stretch, takes[take].Effect);
                if (clip.Seconds > line.MaxSeconds) continue;
                // Judge the clip as it ships: encoded, then decoded again.
                var wavPath = Path.Combine(_workDir, $"{line.Name}_{take}.wav");
                var oggPath = Path.Combine(_workDir, $"{line.Name}_{take}.ogg");
                clip.Write(wavPath);
                Tools.EncodeOgg(wavPath, oggPath, Quality, Tools.SerialFor(line.Name));
                var h = recogniser?.Hear(line, Ogg.ReadMono(oggPath), $"{line.Name}_{take}") ?? "";
                var ok = recogniser != null && recogniser.Matches(line, h);
                if (chosen == null || ok)
                {
                    chosen = clip;
                    chosenTake = take;
                    chosenOgg = oggPath;
                    heard = h;
                    matched = ok;
                }
                if (ok || recogniser == null) break;
            }
            if (chosen == null || chosenOgg == null) throw new InvalidOperationException($"{line.Name}: every take is longer than {line.MaxSeconds} s");
            File.Copy(chosenOgg, Path.Combine(voiceDir, line.Name + ".ogg"), overwrite: true);
            results.Add(new VoiceResult(line, chosenTake, heard, matched, chosen.Seconds));
        });
        var list = results.OrderBy(r => Content.Voices.ToList().IndexOf(r.Line)).ToList();
        if (recogniser != null)
        {
            var lines = new List<string> { "# Take of each voice clip that the recogniser understood (index into VoiceStep.Takes); written by the generator." };
            lines.AddRange(list.Select(r => $"{r.Line.Name}\t{r.Take}\t{(r.Matched ? "heard" : "NOT HEARD: " + r.Heard)}"));
            File.WriteAllLines(_takesFile, lines);
        }
        return list;
    }
}
