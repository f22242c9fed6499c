using System.Text;

namespace AlphabetGarden.AssetGen.Audio;

/// <summary>
/// Listens to clips with pocketsphinx (Debian's pocketsphinx and pocketsphinx-en-us) restricted to a
/// grammar of the phrases the app can say, and tells whether the expected phrase was heard.
/// </summary>
public sealed class Recogniser
{
    private const string Dictionary = "/usr/share/pocketsphinx/model/en-us/cmudict-en-us.dict";
    private readonly string _workDir;
    private readonly Dictionary<string, string> _grammars = new();
    private readonly HashSet<string> _known;

    public Recogniser(string workDir, IEnumerable<VoiceLine> lines)
    {
        _workDir = workDir;
        _known = File.ReadLines(Dictionary).Select(l => l.Split(' ', 2)[0]).Where(w => !w.Contains('(')).ToHashSet();
        foreach (var group in lines.GroupBy(l => l.Kind))
        {
            var phrases = group.SelectMany(l => Sentences(l)).Distinct().OrderBy(p => p, StringComparer.Ordinal).ToList();
            var missing = phrases.SelectMany(p => p.Split(' ')).Where(w => !_known.Contains(w)).Distinct().ToList();
            if (missing.Count > 0)
                throw new InvalidOperationException($"words missing from the recogniser's dictionary: {string.Join(", ", missing)}");
            var sb = new StringBuilder();
            sb.Append("#JSGF V1.0;\ngrammar ").Append(group.Key).Append(";\npublic <s> = ( ");
            // Letters and descriptions are one phrase each; other lines may be heard as separate sentences.
            sb.Append(string.Join(" | ", phrases)).Append(group.Key is "letter" or "describer" ? " );\n" : " )+;\n");
            var path = Path.Combine(workDir, $"grammar_{group.Key}.jsgf");
            File.WriteAllText(path, sb.ToString());
            _grammars[group.Key] = path;
        }
    }

    public static bool Available => Tools.Exists("pocketsphinx_continuous") && File.Exists(Dictionary);

    /// <summary>The phrases a line is made of, as the recogniser spells them (sentences may be heard apart).</summary>
    public static IEnumerable<string> Sentences(VoiceLine line)
    {
        if (line.Kind is "letter" or "describer") return [line.Expected];
        return line.Spoken.Split(['.', '!', '?'], StringSplitOptions.RemoveEmptyEntries)
            .Select(Content.Words).Where(s => s.Length > 0);
    }

    /// <summary>What the recogniser hears in a 16 kHz clip, words joined by spaces.</summary>
    public string Hear(VoiceLine line, Wav clip, string tag)
    {
        if (clip.SampleRate != 16000) throw new ArgumentException("the acoustic model expects 16 kHz audio");
        var path = Path.Combine(_workDir, $"listen_{tag}.wav");
        // A short silence on both sides helps the recogniser's voice activity detection.
        var padded = new float[clip.Samples.Length + 2 * 4000];
        clip.Samples.CopyTo(padded, 4000);
        new Wav(padded, 16000).Write(path);
        var output = Tools.Run("pocketsphinx_continuous", ["-infile", path, "-jsgf", _grammars[line.Kind], "-logfn", "/dev/null"], allowFailure: true);
        File.Delete(path);
        return string.Join(' ', output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    public bool Matches(VoiceLine line, string heard) => heard == string.Join(' ', Sentences(line));
}
