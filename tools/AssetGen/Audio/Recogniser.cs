using System.Globalization;
using System.Text;

namespace AlphabetGarden.AssetGen.Audio;

/// <summary>A way of presenting a clip to the recogniser: silence around it and, optionally, steady noise under it.</summary>
/// <param name="Padding">Seconds of silence (or noise alone) before and after the clip.</param>
/// <param name="NoiseSnrDb">Speech-to-noise ratio of white noise mixed in; null for none.</param>
public sealed record ListeningCondition(double Padding, double? NoiseSnrDb)
{
    public override string ToString() => $"pad {Padding.ToString("0.##", CultureInfo.InvariantCulture)} s, " +
        (NoiseSnrDb is { } snr ? $"noise {snr.ToString("0", CultureInfo.InvariantCulture)} dB SNR" : "no noise");
}

/// <summary>
/// Listens to clips with pocketsphinx (Debian's pocketsphinx and pocketsphinx-en-us) restricted to a
/// grammar of the phrases the app can say, and tells whether the expected phrase was heard.
/// </summary>
public sealed class Recogniser
{
    private const string DictionaryPath = "/usr/share/pocketsphinx/model/en-us/cmudict-en-us.dict";
    private readonly string _workDir;
    private readonly Dictionary<string, string> _grammars = new();

    /// <summary>
    /// The conditions every letter clip is heard in, on the grammar of all 26 letters: short and long
    /// padding, quiet and with the steady hiss of a room (20 to 30 dB under the voice). The first is the
    /// clean one, in which every clip is also judged.
    /// </summary>
    public static readonly IReadOnlyList<ListeningCondition> Conditions =
    [
        new(0.25, null), new(0.05, null), new(0.8, null), new(0.25, 30), new(0.05, 24), new(0.8, 20),
    ];

    private static readonly ListeningCondition Plain = new(0.25, null);

    private static readonly HashSet<string> Vowels = ["AA", "AE", "AH", "AO", "AW", "AY", "EH", "ER", "EY", "IH", "IY", "OW", "OY", "UH", "UW"];

    private static readonly Lazy<Dictionary<string, int>> _syllables = new(() =>
    {
        var result = new Dictionary<string, int>();
        foreach (var line in File.ReadLines(DictionaryPath))
        {
            var parts = line.Split(' ');
            if (parts[0].Contains('(')) continue;
            result[parts[0]] = parts.Skip(1).Count(p => Vowels.Contains(p.TrimEnd('0', '1', '2')));
        }
        return result;
    });

    public Recogniser(string workDir, IEnumerable<VoiceLine> lines)
    {
        _workDir = workDir;
        var known = _syllables.Value;
        foreach (var group in lines.GroupBy(l => l.Kind))
        {
            var phrases = group.SelectMany(l => Sentences(l)).Distinct().OrderBy(p => p, StringComparer.Ordinal).ToList();
            var missing = phrases.SelectMany(p => p.Split(' ')).Where(w => !known.ContainsKey(w)).Distinct().ToList();
            if (missing.Count > 0)
                throw new InvalidOperationException($"words missing from the recogniser's dictionary: {string.Join(", ", missing)}");
            // Letters and descriptions are one phrase each; other lines may be heard as separate sentences.
            _grammars[group.Key] = WriteGrammar(group.Key, phrases, group.Key is "letter" or "describer");
        }
    }

    private string WriteGrammar(string name, List<string> phrases, bool single)
    {
        var sb = new StringBuilder();
        sb.Append("#JSGF V1.0;\ngrammar ").Append(name).Append(";\npublic <s> = ( ");
        sb.Append(string.Join(" | ", phrases)).Append(single ? " );\n" : " )+;\n");
        var path = Path.Combine(_workDir, $"grammar_{name}.jsgf");
        File.WriteAllText(path, sb.ToString());
        return path;
    }

    public static bool Available => Tools.Exists("pocketsphinx_continuous") && File.Exists(DictionaryPath);

    private static readonly Lazy<Dictionary<string, string[]>> _phones = new(() =>
    {
        var result = new Dictionary<string, string[]>();
        foreach (var line in File.ReadLines(DictionaryPath))
        {
            var parts = line.Split(' ');
            if (!parts[0].Contains('(')) result[parts[0]] = parts[1..];
        }
        return result;
    });

    /// <summary>The phones of a word in the recogniser's dictionary (its first pronunciation), stress marks removed.</summary>
    public static IReadOnlyList<string> Phones(string word) => _phones.Value[word].Select(p => p.TrimEnd('0', '1', '2')).ToList();

    public static bool IsVowel(string phone) => Vowels.Contains(phone.TrimEnd('0', '1', '2'));

    /// <summary>Syllables of a text, as the recogniser's dictionary counts them (its vowels).</summary>
    public static int Syllables(string text) =>
        Content.Words(text).Split(' ', StringSplitOptions.RemoveEmptyEntries).Sum(w => _syllables.Value.TryGetValue(w, out var n) ? n : 1);

    /// <summary>The phrases a line is made of, as the recogniser spells them (sentences may be heard apart).</summary>
    public static IEnumerable<string> Sentences(VoiceLine line)
    {
        if (line.Kind is "letter") return [line.Expected];
        // A listener who hears "house" for "a house" has heard the object: the grammar holds both.
        if (line.Kind is "describer") return line.Bare is { } bare && bare != line.Expected ? [line.Expected, bare] : [line.Expected];
        return line.Spoken.Split(['.', '!', '?'], StringSplitOptions.RemoveEmptyEntries)
            .Select(Content.Words).Where(s => s.Length > 0);
    }

    /// <summary>What the recogniser hears in a clip (any rate), words joined by spaces.</summary>
    public string Hear(VoiceLine line, Wav clip, string tag) => Hear(clip, _grammars[line.Kind], tag, Plain, 0);

    /// <summary>What the recogniser hears in a letter clip, choosing among all 26 letters, in each of <see cref="Conditions"/>.</summary>
    /// <remarks>The noise is seeded by the letter and condition, the same for every take, so that takes are compared fairly.</remarks>
    public string[] HearLetter(char letter, Wav clip, string tag) =>
        Conditions.Select((c, i) => Hear(clip, _grammars["letter"], $"{tag}_c{i}", c, letter * 16 + i, overClip: true)).ToArray();

    /// <param name="overClip">
    /// Keep only the words heard while the clip sounds. The decoder learns a steady hiss only slowly, so
    /// it may take the noise before the voice for an utterance of its own (heard as "f"); a child who has
    /// just tapped a letter knows when the voice came.
    /// </param>
    private string Hear(Wav clip, string grammar, string tag, ListeningCondition condition, int noiseSeed, bool overClip = false)
    {
        var at16k = clip.SampleRate == 16000 ? clip : MusicMaker.Resample(clip, 16000, _workDir, "listen_" + tag);
        var pad = (int)(condition.Padding * 16000);
        var padded = new float[at16k.Samples.Length + 2 * pad];
        at16k.Samples.CopyTo(padded, pad);
        if (condition.NoiseSnrDb is { } snr)
        {
            // Noise level set against the speech's own loudness; a fixed seed, so reruns hear the same.
            var level = Wav.Rms(at16k.Samples) * Math.Pow(10, -snr / 20) * Math.Sqrt(3);
            var random = new Random(noiseSeed);
            for (var i = 0; i < padded.Length; i++) padded[i] += (float)(level * (random.NextDouble() * 2 - 1));
        }
        var path = Path.Combine(_workDir, $"listen_{tag}.wav");
        new Wav(padded, 16000).Write(path);
        // At the default voice-detection threshold (2.0) the decoder takes a steady hiss for speech and
        // spends the one word the grammar allows on it ("f"); at 3.0 the hiss of a room is left out and
        // the voice is listened to, as a child would.
        var output = Tools.Run("pocketsphinx_continuous", ["-infile", path, "-jsgf", grammar, "-logfn", "/dev/null", "-vad_threshold", "3.0",
            .. (overClip ? new[] { "-time", "yes" } : [])], allowFailure: true);
        File.Delete(path);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (!overClip) return string.Join(' ', lines);
        // Word lines read "word start end confidence"; the hypothesis lines between them are dropped.
        var from = condition.Padding;
        var to = condition.Padding + at16k.Seconds;
        var words = new List<string>();
        foreach (var line in lines)
        {
            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (f.Length != 4 || !double.TryParse(f[1], CultureInfo.InvariantCulture, out var start) || !double.TryParse(f[2], CultureInfo.InvariantCulture, out var end)) continue;
            if (f[0].StartsWith('<') || f[0].StartsWith('[')) continue;
            // A word heard in another of its pronunciations comes as "a(2)".
            if (end > from && start < to) words.Add(f[0].Split('(')[0]);
        }
        return string.Join(' ', words);
    }

    public bool Matches(VoiceLine line, string heard) =>
        line.Kind == "describer" ? Sentences(line).Contains(heard) : heard == string.Join(' ', Sentences(line));
}
