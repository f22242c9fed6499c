namespace AlphabetGarden.AssetGen.Audio;

/// <summary>Accuracy of the recogniser per kind of clip, against the floor this generator has reached.</summary>
public static class RecognitionReport
{
    /// <summary>
    /// Lowest share of clips of each kind that the recogniser must understand. Set from the best run
    /// reached; a change that makes the voices less clear fails the generator.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, double> Floor = new Dictionary<string, double>
    {
        ["letter"] = 1.0,
        ["describer"] = 1.0,
        ["praise"] = 1.0,
        ["wrong"] = 1.0,
        ["intro"] = 1.0,
    };

    /// <returns>Whether every kind reached its floor.</returns>
    public static bool Print(IReadOnlyList<VoiceResult> results)
    {
        var ok = true;
        Console.WriteLine("recogniser accuracy:");
        foreach (var group in results.GroupBy(r => r.Line.Kind))
        {
            var share = group.Count(r => r.Matched) / (double)group.Count();
            var floor = Floor.TryGetValue(group.Key, out var f) ? f : 1.0;
            var pass = share + 1e-9 >= floor;
            ok &= pass;
            Console.WriteLine($"  {group.Key,-10} {group.Count(r => r.Matched),3}/{group.Count(),-3} = {share * 100,5:0.0} %  (floor {floor * 100:0} %){(pass ? "" : "  BELOW FLOOR")}");
            foreach (var r in group.Where(r => !r.Matched))
                Console.WriteLine($"      {r.Line.Name}: expected \"{string.Join(' ', Recogniser.Sentences(r.Line))}\", heard \"{r.Heard}\"");
        }
        var letters = results.Where(r => r.Conditions != null).ToList();
        if (letters.Count > 0)
        {
            Console.WriteLine($"  letters    heard as themselves among all 26, per listening condition (floor {string.Join(", ", LetterConditionFloors)}):");
            for (var c = 0; c < Recogniser.Conditions.Count; c++)
            {
                var right = letters.Count(r => r.Conditions![c] == r.Line.Expected);
                var pass = right >= Math.Min(LetterConditionFloors[c], letters.Count);
                ok &= pass;
                var wrong = letters.Where(r => r.Conditions![c] != r.Line.Expected).Select(r => $"{r.Line.Name} as {(r.Conditions![c] == "" ? "-" : r.Conditions[c])}");
                Console.WriteLine($"      {Recogniser.Conditions[c],-28} {right,2}/{letters.Count}{(pass ? "" : "  BELOW FLOOR")}  {string.Join(", ", wrong)}");
            }
        }
        var pitched = results.Where(r => r.Line.Kind == "letter" && r.Pitch > 0).ToList();
        if (pitched.Count > 0)
        {
            var median = pitched.Select(r => r.Pitch).Order().ElementAt(pitched.Count / 2);
            var far = pitched.Where(r => Math.Abs(Pitch.Semitones(r.Pitch, median)) > VoiceStep.MaxLetterPitchSpread).ToList();
            ok &= far.Count == 0 && pitched.Count == results.Count(r => r.Line.Kind == "letter");
            Console.WriteLine($"  pitch      letters' median {median:0} Hz, from {Pitch.Semitones(pitched.Min(r => r.Pitch), median):+0.0;-0.0} to {Pitch.Semitones(pitched.Max(r => r.Pitch), median):+0.0;-0.0} semitones (limit {VoiceStep.MaxLetterPitchSpread}){(far.Count > 0 ? "  OUT OF TUNE: " + string.Join(", ", far.Select(r => r.Line.Name)) : "")}");
        }
        var praise = results.Where(r => r.Line.Kind == "praise").ToList();
        if (praise.Count > 0)
        {
            var spans = praise.Select(r => r.Span).Order().ToList();
            var flat = spans[spans.Count / 2] < VoiceStep.MinPraiseSpan;
            ok &= !flat;
            Console.WriteLine($"  glad       praise pitch spans {spans[0]:0.0} to {spans[^1]:0.0} semitones, median {spans[spans.Count / 2]:0.0} (at least {VoiceStep.MinPraiseSpan}){(flat ? "  FLAT" : "")}  " +
                string.Join(' ', praise.Select(r => $"{r.Line.Name}:{r.Span:0.0}")));
            var intros = results.Where(r => r.Line.Kind == "intro").Select(r => r.Span).Order().ToList();
            var descriptions = results.Where(r => r.Line.Kind == "describer").Select(r => r.Span).Order().ToList();
            if (intros.Count > 0 && descriptions.Count > 0)
                Console.WriteLine($"             median span of introductions {intros[intros.Count / 2]:0.0}, of descriptions {descriptions[descriptions.Count / 2]:0.0} semitones");
        }
        var paced = results.Where(r => r.Line.Kind == "describer").ToList();
        if (paced.Count > 0)
        {
            var hurried = paced.Where(r => r.Pace > r.Line.MaxPace + 1e-9).ToList();
            ok &= hurried.Count == 0;
            Console.WriteLine($"  pace       descriptions {paced.Average(r => r.Pace):0.00} syllables/s on average, {paced.Max(r => r.Pace):0.00} at most (limit {Content.DescriptionMaxPace}); longest {paced.Max(r => r.Seconds):0.00} s{(hurried.Count > 0 ? "  TOO FAST" : "")}");
            foreach (var r in hurried) Console.WriteLine($"      {r.Line.Name}: {r.Pace:0.00} syllables/s");
        }
        return ok;
    }

    /// <summary>
    /// Letters of 26 that must be heard as themselves, among all 26, in each of <see cref="Recogniser.Conditions"/>.
    /// Reached: all 26 quiet, and 26, 26 and 25 under noise once the misheard names were compressed to
    /// start at full strength (H is still heard as "p" under the loudest hiss, whatever the take).
    /// </summary>
    public static readonly int[] LetterConditionFloors = [26, 26, 26, 26, 26, 25];

    /// <summary>
    /// Share of the song's 26 letters that the recogniser must pick out of the mix. Reached: all 26 once
    /// each letter misheard over the band is sung with another take (SongStep), the band ducked by half;
    /// sung plainly, 17 of 26 are heard over it. Spoken letters laid on the beats scored 16.
    /// </summary>
    public const double SongFloor = 26 / 26.0;

    public static bool PrintSong(IReadOnlyList<(char Letter, string Heard)> heard)
    {
        var right = heard.Count(h => h.Heard == char.ToLowerInvariant(h.Letter).ToString());
        var share = right / (double)heard.Count;
        Console.WriteLine($"  song       {right,3}/{heard.Count,-3} = {share * 100,5:0.0} %  (floor {SongFloor * heard.Count:0} of {heard.Count}) letters heard in the alphabet song");
        Console.WriteLine("      " + string.Join(' ', heard.Select(h => $"{h.Letter}:{(h.Heard == "" ? "-" : h.Heard)}")));
        return share + 1e-9 >= SongFloor;
    }
}
