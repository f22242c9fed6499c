namespace AlphabetGarden.Game.Progress;

/// <summary>When a letter counts as known, as learning or as not yet met; the page prints <see cref="Sentence"/>
/// beside the grid, so the rule a parent reads is the rule the colours follow.</summary>
public static class LetterStateRule
{
    /// <summary>Right first taps needed among the last <see cref="LetterRecord.RecentAnswers"/> questions.</summary>
    public const int RightOfRecent = 3;

    /// <summary>The rule in words, for the page.</summary>
    public const string Sentence =
        "Known: right at the first tap in three of its last four questions, and traced well at least once. " +
        "Learning: met in play but not yet known. Not yet met: never heard, asked or traced.";

    public static LetterState Of(LetterRecord letter)
    {
        if (letter.LastDay is null && letter.Upper.IsEmpty && letter.Lower.IsEmpty) return LetterState.NotYetMet;
        var right = 0;
        foreach (var answer in letter.Recent)
            if (answer == 'R') right++;
        return right >= RightOfRecent && letter.TracedWell > 0 ? LetterState.Known : LetterState.Learning;
    }

    /// <summary>The state's name in the trace and the exported files.</summary>
    public static string Name(LetterState state) => state switch
    {
        LetterState.Known => "known",
        LetterState.Learning => "learning",
        _ => "not-yet-met",
    };
}
