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
        // 24 of 26: E and F fall into the recogniser's "ee" confusions (heard as b and n) in every take tried.
        ["letter"] = 0.92,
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
        return ok;
    }

    /// <summary>
    /// Share of the song's 26 letters that the recogniser must pick out of the mix. Reached: 16 of 26
    /// with the spoken letters (the voice alone scores 18; festival's sung letters 10 to 15).
    /// </summary>
    public const double SongFloor = 0.6;

    public static bool PrintSong(IReadOnlyList<(char Letter, string Heard)> heard)
    {
        var right = heard.Count(h => h.Heard == char.ToLowerInvariant(h.Letter).ToString());
        var share = right / (double)heard.Count;
        Console.WriteLine($"  song       {right,3}/{heard.Count,-3} = {share * 100,5:0.0} %  (floor {SongFloor * 100:0} %) letters heard in the alphabet song");
        Console.WriteLine("      " + string.Join(' ', heard.Select(h => $"{h.Letter}:{(h.Heard == "" ? "-" : h.Heard)}")));
        return share + 1e-9 >= SongFloor;
    }
}
