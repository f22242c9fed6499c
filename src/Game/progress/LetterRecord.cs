namespace AlphabetGarden.Game.Progress;

/// <summary>Everything kept about one letter: its two cases apart, the last answers, what it is mistaken for, and the
/// day it was last met.</summary>
public sealed class LetterRecord
{
    /// <summary>How many of the last first-tap answers are kept: the state rule looks at four.</summary>
    public const int RecentAnswers = 4;

    /// <summary>How many different wrong picks are kept, the most frequent; a new one takes the rarest one's place.</summary>
    public const int MaxConfusions = 6;

    private readonly List<Confusion> confusions = new(MaxConfusions);

    internal LetterRecord(char letter)
    {
        Letter = letter;
    }

    /// <summary>The letter, upper case.</summary>
    public char Letter { get; }

    public CaseTally Upper { get; } = new();

    public CaseTally Lower { get; } = new();

    /// <summary>The last first-tap answers to questions about this letter, oldest first: <c>R</c> right, <c>W</c> wrong.</summary>
    public string Recent { get; internal set; } = "";

    /// <summary>The day the letter was last heard, asked or traced; null when never.</summary>
    public DateOnly? LastDay { get; internal set; }

    /// <summary>The wrong picks, most frequent first (ties in the order of <see cref="Confusion.Picked"/>).</summary>
    public IReadOnlyList<Confusion> Confusions => confusions;

    public CaseTally Of(LetterCase letterCase) => letterCase == LetterCase.Upper ? Upper : Lower;

    public int Heard => Sum(Upper.Heard, Lower.Heard);
    public int Asked => Sum(Upper.Asked, Lower.Asked);
    public int RightFirst => Sum(Upper.RightFirst, Lower.RightFirst);
    public int WrongFirst => Sum(Upper.WrongFirst, Lower.WrongFirst);
    public int Traced => Sum(Upper.Traced, Lower.Traced);
    public int TracedWell => Sum(Upper.TracedWell, Lower.TracedWell);

    /// <summary>The letters this one is taken for, most often first, objects counted with their letter.</summary>
    public IReadOnlyList<(char Letter, int Count)> ConfusedWith(int most)
    {
        var byLetter = new Dictionary<char, int>();
        foreach (var c in confusions) byLetter[c.Letter] = Sum(byLetter.GetValueOrDefault(c.Letter), c.Count);
        return byLetter.Select(pair => (pair.Key, pair.Value))
            .OrderByDescending(pair => pair.Value).ThenBy(pair => pair.Key)
            .Take(most).ToList();
    }

    internal void AddRecent(bool right)
    {
        var recent = Recent + (right ? 'R' : 'W');
        Recent = recent.Length > RecentAnswers ? recent[^RecentAnswers..] : recent;
    }

    internal void AddConfusion(string picked, int count = 1)
    {
        var at = confusions.FindIndex(c => c.Picked == picked);
        if (at >= 0)
        {
            count = Sum(confusions[at].Count, count);
            confusions.RemoveAt(at);
        }
        else if (confusions.Count == MaxConfusions)
        {
            confusions.RemoveAt(confusions.Count - 1);
        }

        var place = 0;
        while (place < confusions.Count && Before(confusions[place], picked, count)) place++;
        confusions.Insert(place, new Confusion(picked, count));
    }

    internal void Clear()
    {
        Upper.Clear();
        Lower.Clear();
        Recent = "";
        LastDay = null;
        confusions.Clear();
    }

    private static bool Before(Confusion kept, string picked, int count) =>
        kept.Count > count || (kept.Count == count && string.CompareOrdinal(kept.Picked, picked) < 0);

    private static int Sum(int a, int b) => (int)Math.Min((long)a + b, 2L * CaseTally.Max);
}
