using System.Collections.Concurrent;
using System.Globalization;

namespace AlphabetGarden.AssetGen.Audio;

/// <summary>The outcome for one voice clip: which take was kept, what the recogniser heard and how it fared.</summary>
/// <param name="Conditions">For a letter, what was heard in each of <see cref="Recogniser.Conditions"/> (null where not listened to).</param>
/// <param name="Pace">Syllables per second of speech.</param>
/// <param name="Pitch">Median pitch in Hz.</param>
/// <param name="Span">Semitones the pitch travels over the clip.</param>
public sealed record VoiceResult(VoiceLine Line, int Take, string Heard, bool Matched, double Seconds, string[]? Conditions = null,
    double Pace = 0, double Pitch = 0, double Span = 0)
{
    /// <summary>Conditions in which a letter was heard as itself.</summary>
    public int ConditionsPassed => Conditions?.Count(h => h == Line.Expected) ?? 0;
}

/// <summary>One way of saying a line: the text fed to the engine, its slowing, a sox effect and flite's intonation targets.</summary>
public sealed record Take(string Text, double Stretch, string[] Effect, (double Mean, double Spread)? Tune = null);

/// <summary>
/// Makes every voice clip, all in one voice. Each line has several takes (the same words at other speeds,
/// a letter's name spelled other ways, sharper or slower); with the recogniser on, each take is scored
/// and the first best is kept: a letter must be heard as itself among all 26 letters in every listening
/// condition and keep the pitch of its neighbours, a description must be heard as its object at a gentle
/// pace, praise must be heard and sound glad. The choice is recorded in voice-takes.txt, so a run
/// without the recogniser makes the same bytes.
/// </summary>
public sealed class VoiceStep
{
    private readonly string _assetsDir;
    private readonly string _workDir;
    private readonly string _takesFile;

    /// <summary>Vorbis quality of the voice clips: q3 blurred a few consonants for the recogniser.</summary>
    public const int Quality = 4;

    /// <summary>Semitones a letter's take may sit from the letters' common pitch; the check allows <see cref="MaxLetterPitchSpread"/> around the median.</summary>
    public const double LetterPitchMargin = 2.5, MaxLetterPitchSpread = 3.0;

    /// <summary>Semitones that the praise clips' pitch must travel (their median): a glad voice rises and falls, a label stays flat.</summary>
    public const double MinPraiseSpan = 8.0;

    /// <summary>flite's intonation targets (mean and spread, Hz) for praise and introductions: higher and wider than its reading voice.</summary>
    public static readonly (double Mean, double Spread)[] GladTunes = [(125, 45), (135, 55), (120, 38), (145, 65), (150, 80), (165, 95), (175, 120), (190, 140)];

    public VoiceStep(string assetsDir, string workDir, string takesFile)
    {
        _assetsDir = assetsDir;
        _workDir = workDir;
        _takesFile = takesFile;
    }

    /// <summary>
    /// Other ways of writing a letter's name for the engine, tried after the letter itself and its usual
    /// name: a held vowel is harder to mistake for a neighbour that shares it ("bee", "dee", "ee").
    /// </summary>
    private static readonly Dictionary<char, string[]> _spellings = new()
    {
        ['B'] = ["beee", "bea"],
        ['D'] = ["deee", "dea"],
        ['E'] = ["eee", "eeh", "E."],
        ['F'] = ["eff", "ehf", "F."],
        ['M'] = ["emm"],
        ['N'] = ["enn", "N."],
        ['P'] = ["pea", "peee", "P."],
        ['T'] = ["tea", "teee"],
        ['V'] = ["veee", "vvee", "V."],
        ['Z'] = ["zeee"],
        ['C'] = ["sea"],
        ['G'] = ["gee"],
    };

    /// <summary>
    /// Settings tried last for the letters that a listener still mishears: their burst or hiss lifted
    /// above a room's noise, and then the whole name compressed (fast attack, the quiet parts raised) so
    /// that it starts at full strength. A name that swells in slowly is heard with a consonant in front:
    /// awb's "ee" as "bee" (or "pee" in noise), "zee" as "dee". For E, the low hum under its vowel cut
    /// 12 dB first, the same reading of "bee" from the other end.
    /// </summary>
    private static readonly Dictionary<char, string[][]> _shaping = BuildShaping();

    private static Dictionary<char, string[][]> BuildShaping()
    {
        string[] compressed = ["compand", "0.002,0.3", "6:-70,-60,-20", "-8", "-90", "0.01"];
        string[] lowCut = ["equalizer", "300", "1q", "-12"];
        string[][] squeezed = [compressed, [.. lowCut, .. compressed], ["highpass", "150", "treble", "12", .. compressed]];
        string[][] brighter = [["gain", "-6", "equalizer", "4000", "1q", "10"], ["gain", "-6", "equalizer", "2500", "1q", "8", .. lowCut]];
        var result = "BDHKMPZ".ToDictionary(c => c, _ => (string[][])[.. brighter, .. squeezed]);
        result['E'] = [lowCut, .. squeezed];
        return result;
    }

    /// <summary>A name's phones (the recogniser's dictionary spelling) as flite reads them, plain, with its vowels, its consonants or both held twice as long.</summary>
    private static IEnumerable<string> HeldPhones(IReadOnlyList<string> phones)
    {
        foreach (var (vowels, consonants) in new[] { (false, false), (true, false), (false, true), (true, true) })
            yield return "pau " + string.Join(' ', phones.SelectMany(p =>
                Enumerable.Repeat(p.ToLowerInvariant(), (Recogniser.IsVowel(p) ? vowels : consonants) ? 2 : 1))) + " pau";
    }

    /// <summary>The takes of a line, best guess first.</summary>
    public static List<Take> Takes(VoiceLine line)
    {
        // Slowing with sox (pitch kept) or thinning the low end sharpens some consonants that the
        // engine blurs (t against d, v against b).
        string[] none = [], slower = ["tempo", "0.85"], thinner = ["highpass", "200"];
        var s = line.Spoken;
        switch (line.Kind)
        {
            case "describer":
                // Descriptions are for a two-year-old: the gentler speeds come first.
                return
                [
                    new(s, 1.7, none), new(s, 1.5, none), new(s, 1.9, none), new(s, 1.35, none), new(s, 2.1, none), new(s, 1.2, none),
                    new(s, 1.6, thinner), new(s, 1.8, thinner), new(s, 1.5, ["treble", "8"]), new(s, 1.8, ["treble", "8"]),
                    new(s, 1.7, ["tempo", "-s", "0.85"]), new(s, 1.9, ["tempo", "-s", "0.8"]), new(s, 1.5, ["tempo", "-s", "0.8"]),
                ];
            case "letter":
                {
                    var letter = line.Name[0];
                    var texts = new List<string> { s, Content.LetterNames[Content.Letters.IndexOf(letter)] };
                    if (_spellings.TryGetValue(letter, out var more)) texts.AddRange(more);
                    var takes = new List<Take>();
                    foreach (var effect in new[] { none, thinner, ["treble", "8"] })
                        foreach (var stretch in new[] { 1.15, 1.0, 1.3 })
                            foreach (var text in texts.Distinct())
                                takes.Add(new(text, stretch, effect));
                    // Slower, and brighter still: a consonant stands further out of a room's hiss.
                    foreach (var effect in new[] { none, ["highpass", "150", "treble", "12"] })
                        foreach (var text in texts.Distinct())
                            takes.Add(new(text, 1.5, effect));
                    // Then the name as phones, its vowel or its consonants held longer: flite's awb says an f
                    // so softly after "eh" that a listener hears "en", unless the f is given twice the time.
                    // (The dictionary's first "a" is the article's "uh"; the letter is "ey".)
                    foreach (var phones in HeldPhones(letter == 'A' ? ["EY"] : Recogniser.Phones(line.Expected)))
                        foreach (var effect in new[] { none, ["treble", "8"], ["highpass", "150", "treble", "12"] })
                            foreach (var stretch in new[] { 1.0, 1.15, 1.3 })
                                takes.Add(new(VoiceMaker.PhonesPrefix + phones, stretch, effect));
                    // Last, the spellings and the phones once more, shaped for the letters still misheard.
                    if (_shaping.TryGetValue(letter, out var shapes))
                    {
                        var spoken = texts.Distinct().Concat(HeldPhones(Recogniser.Phones(line.Expected)).Select(p => VoiceMaker.PhonesPrefix + p)).ToList();
                        foreach (var effect in shapes)
                            foreach (var stretch in new[] { 1.15, 1.3, 1.5 })
                                foreach (var text in spoken)
                                    takes.Add(new(text, stretch, effect));
                    }
                    return takes;
                }
            case "praise" or "intro":
                return GladTunes.SelectMany(t => new Take[] { new(s, 1.15, none, t), new(s, 1.0, none, t), new(s, 1.3, none, t) }).ToList();
            default:
                return
                [
                    new(s, 1.15, none), new(s, 1.0, none), new(s, 1.3, none), new(s, 1.15, slower), new(s, 1.15, thinner),
                    new(s, 1.15, [.. thinner, .. slower]), new(s, 1.0, ["highpass", "300"]), new(s, 1.15, ["treble", "8"]),
                ];
        }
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
        var options = new ParallelOptions { MaxDegreeOfParallelism = jobs };
        // The letters' common pitch: the median of their first takes, which every kept take must stay near.
        var firstPitch = new ConcurrentDictionary<char, double>();
        Parallel.ForEach(Content.Voices.Where(l => l.Kind == "letter"), options, line =>
        {
            var tk = Takes(line)[0];
            var clip = VoiceMaker.Speak(tk.Text, _workDir, $"{line.Name}_pitch", tk.Stretch, tk.Effect, tune: tk.Tune);
            firstPitch[line.Name[0]] = Pitch.Median(clip.Samples, clip.SampleRate);
        });
        var letterPitch = firstPitch.Values.Order().ElementAt(firstPitch.Count / 2);
        var results = new ConcurrentBag<VoiceResult>();
        Parallel.ForEach(Content.Voices, options, line =>
        {
            var takes = Takes(line);
            var order = recogniser == null
                ? [recorded.TryGetValue(line.Name, out var t) && t < takes.Count ? t : 0]
                : Enumerable.Range(0, takes.Count).ToArray();
            // Descriptions: the takes nearest the gentle pace first (flite is quick; the recogniser is the slow part).
            if (line.Kind == "describer" && recogniser != null)
            {
                var paces = order.ToDictionary(t => t, t =>
                {
                    var tk = takes[t];
                    var clip = VoiceMaker.Speak(tk.Text, _workDir, $"{line.Name}_{t}", tk.Stretch, tk.Effect, tune: tk.Tune);
                    return Recogniser.Syllables(line.Expected) / Math.Max(0.05, VoiceMaker.SpeechSeconds(clip));
                });
                order = order.OrderBy(t => Math.Abs(paces[t] - Content.DescriptionPace)).ThenBy(t => t).ToArray();
            }
            VoiceResult? best = null;
            string? bestOgg = null;
            var bestScore = double.MinValue;
            foreach (var take in order)
            {
                var tk = takes[take];
                var clip = VoiceMaker.Speak(tk.Text, _workDir, $"{line.Name}_{take}", tk.Stretch, tk.Effect, tune: tk.Tune);
                var pace = Recogniser.Syllables(line.Expected) / Math.Max(0.05, VoiceMaker.SpeechSeconds(clip));
                if (clip.Seconds > line.MaxSeconds || pace > line.MaxPace) continue;
                // Judge the clip as it ships: encoded, then decoded again.
                var wavPath = Path.Combine(_workDir, $"{line.Name}_{take}.wav");
                var oggPath = Path.Combine(_workDir, $"{line.Name}_{take}.ogg");
                clip.Write(wavPath);
                Tools.EncodeOgg(wavPath, oggPath, Quality, Tools.SerialFor(line.Name));
                File.Delete(wavPath);
                var shipped = Ogg.ReadMono(oggPath);
                var pitch = Pitch.Median(shipped.Samples, shipped.SampleRate);
                var span = Pitch.Span(shipped.Samples, shipped.SampleRate);
                var heard = recogniser?.Hear(line, shipped, $"{line.Name}_{take}") ?? "";
                var ok = recogniser != null && recogniser.Matches(line, heard);
                string[]? conditions = null;
                double score = ok ? 100 : 0;
                var done = recogniser == null || ok;
                if (line.Kind == "letter")
                {
                    var inTune = Math.Abs(Pitch.Semitones(pitch, letterPitch)) <= LetterPitchMargin;
                    if (recogniser != null)
                    {
                        conditions = recogniser.HearLetter(line.Name[0], shipped, $"{line.Name}_{take}");
                        score += 10 * conditions.Count(h => h == line.Expected);
                    }
                    if (inTune) score += 1000;
                    done = recogniser == null || (ok && inTune && conditions!.All(h => h == line.Expected));
                }
                // Praise, and the introductions that open each activity, should sound glad: the first take
                // whose tune travels as far as praise must is kept, else the widest.
                if (line.Kind is "praise" or "intro")
                {
                    score += Math.Min(span, MinPraiseSpan);
                    done = recogniser == null || (ok && span >= MinPraiseSpan);
                }
                if (score > bestScore)
                {
                    bestScore = score;
                    best = new VoiceResult(line, take, heard, ok, clip.Seconds, conditions, pace, pitch, span);
                    bestOgg = oggPath;
                }
                if (done) break;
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
                (r.Conditions != null ? $"\theard in {r.ConditionsPassed}/{Recogniser.Conditions.Count} conditions" : "") +
                (r.Line.Kind == "letter" ? $"\t\"{takes(r).Text}\" stretch {takes(r).Stretch.ToString("0.##", CultureInfo.InvariantCulture)}{(takes(r).Effect.Length > 0 ? " " + string.Join(' ', takes(r).Effect) : "")}" : "")));
            File.WriteAllLines(_takesFile, lines);
        }
        return list;

        static Take takes(VoiceResult r) => Takes(r.Line)[r.Take];
    }
}
