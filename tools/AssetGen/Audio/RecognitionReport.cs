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
        // 25 of 26: F is heard as n in every take tried.
        ["letter"] = 0.96,
        // 77 of 78: spoken slowly, "a mouse" is heard as "a nose" in every take tried.
        ["describer"] = 0.98,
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
        var contrast = results.Where(r => r.Contrast >= 0).ToList();
        if (contrast.Count > 0)
        {
            var passed = contrast.Sum(r => r.Contrast);
            var all = contrast.Count * Recogniser.ContrastConditions.Count;
            var pass = contrast.All(r => r.Contrast >= ContrastFloor);
            ok &= pass;
            Console.WriteLine($"  contrast   {passed,3}/{all,-3} = {passed * 100.0 / all,5:0.0} %  (each letter at least {ContrastFloor} of {Recogniser.ContrastConditions.Count}){(pass ? "" : "  BELOW FLOOR")}");
            Console.WriteLine("      " + string.Join(' ', contrast.Select(r => $"{r.Line.Name}:{r.Contrast}")) + "  over " + string.Join("; ", Recogniser.ContrastConditions));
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
    /// Conditions of the contrast check that each of the confusable letters must be heard as itself in.
    /// Reached: B and T in all 6, E, P and V in 5, D in 4 (the 50 ms padding trips the recogniser's
    /// start of speech detection for most takes).
    /// </summary>
    public const int ContrastFloor = 4;

    /// <summary>
    /// Share of the song's 26 letters that the recogniser must pick out of the mix. Reached: 22 of 26
    /// with the voice singing each letter on its note (the voice alone scores 24; spoken letters laid
    /// on the beats scored 16).
    /// </summary>
    public const double SongFloor = 22 / 26.0;

    public static bool PrintSong(IReadOnlyList<(char Letter, string Heard)> heard)
    {
        var right = heard.Count(h => h.Heard == char.ToLowerInvariant(h.Letter).ToString());
        var share = right / (double)heard.Count;
        Console.WriteLine($"  song       {right,3}/{heard.Count,-3} = {share * 100,5:0.0} %  (floor {SongFloor * heard.Count:0} of {heard.Count}) letters heard in the alphabet song");
        Console.WriteLine("      " + string.Join(' ', heard.Select(h => $"{h.Letter}:{(h.Heard == "" ? "-" : h.Heard)}")));
        return share + 1e-9 >= SongFloor;
    }
}
