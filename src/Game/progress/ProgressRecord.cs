namespace AlphabetGarden.Game.Progress;

/// <summary>
/// What the child has met of the 26 letters and how long each activity was played a day, on this machine only: no
/// name, nothing that leaves it. Letters come in as characters, so <c>'b'</c> counts for the lower case of B; a
/// character that is no letter A to Z changes nothing. Days older than <see cref="KeptDays"/> drop off as new ones
/// come. <see cref="StateChanged"/> tells when a letter moves between not yet met, learning and known.
/// </summary>
public sealed class ProgressRecord
{
    /// <summary>How many days of minutes are kept, today included.</summary>
    public const int KeptDays = 60;

    /// <summary>How many activities one day can hold; the app has fewer, a file with more is damaged.</summary>
    public const int MaxActivitiesPerDay = 16;

    /// <summary>The most a day can hold for one activity.</summary>
    public const double SecondsPerDay = 86_400;

    private readonly LetterRecord[] letters = new LetterRecord[26];
    // A plain dictionary: a sorted one allocates on every look-up, and the timer looks up every frame.
    private readonly Dictionary<DateOnly, Dictionary<string, double>> days = new();

    public ProgressRecord()
    {
        for (var i = 0; i < 26; i++) letters[i] = new LetterRecord((char)('A' + i));
    }

    /// <summary>Raised with the upper-case letter and its new state whenever a change moves a letter to another state.</summary>
    public event Action<char, LetterState>? StateChanged;

    /// <summary>Raised after every change to the letters, for the writer to save the record. Time added by
    /// <see cref="AddSeconds"/> raises nothing, as it changes every frame: it is saved with the next save.</summary>
    public event Action? Changed;

    /// <summary>The 26 letters, A first.</summary>
    public IReadOnlyList<LetterRecord> Letters => letters;

    /// <summary>The days that hold minutes, oldest first.</summary>
    public IReadOnlyList<DateOnly> Days => days.Keys.Order().ToList();

    /// <summary>The record of <paramref name="letter"/> (either case), or null for anything but A to Z.</summary>
    public LetterRecord? Letter(char letter) => IndexOf(letter) is var i and >= 0 ? letters[i] : null;

    public LetterState StateOf(char letter) => Letter(letter) is { } record ? LetterStateRule.Of(record) : LetterState.NotYetMet;

    /// <summary>The activities played on <paramref name="day"/> with their seconds, in name order.</summary>
    public IReadOnlyList<(string Activity, double Seconds)> ActivitiesOn(DateOnly day) =>
        days.TryGetValue(day, out var activities)
            ? activities.OrderBy(pair => pair.Key, StringComparer.Ordinal).Select(pair => (pair.Key, pair.Value)).ToList()
            : [];

    public double SecondsOn(DateOnly day, string activity) =>
        days.TryGetValue(day, out var activities) ? activities.GetValueOrDefault(activity) : 0;

    /// <summary>The letter was spoken to the child.</summary>
    public void Heard(char letter, DateOnly day) => Count(letter, day, tally => tally.Heard = CaseTally.Up(tally.Heard));

    /// <summary>A quiz question asks the letter.</summary>
    public void Asked(char letter, DateOnly day) => Count(letter, day, tally => tally.Asked = CaseTally.Up(tally.Asked));

    /// <summary>The first tap of a question about <paramref name="letter"/> was right or wrong. Counts only against a
    /// question asked, so the answers never outnumber the questions.</summary>
    public void FirstAnswer(char letter, bool right, DateOnly day) => Count(letter, day, tally =>
    {
        if (tally.RightFirst + tally.WrongFirst >= tally.Asked) return false;
        if (right) tally.RightFirst = CaseTally.Up(tally.RightFirst);
        else tally.WrongFirst = CaseTally.Up(tally.WrongFirst);
        letters[IndexOf(letter)].AddRecent(right);
        return true;
    });

    /// <summary>In a question about <paramref name="letter"/>, <paramref name="picked"/> was tapped instead (see
    /// <see cref="Confusion"/> for the form; anything else is ignored).</summary>
    public void PickedInstead(char letter, string picked)
    {
        if (Letter(letter) is not { } record || !Confusion.IsPick(picked) || picked[0] == record.Letter) return;
        record.AddConfusion(picked);
        Changed?.Invoke();
    }

    /// <summary>The child began to draw on a template of the letter.</summary>
    public void TraceBegun(char letter, DateOnly day) => Count(letter, day, tally => tally.Traced = CaseTally.Up(tally.Traced));

    /// <summary>A template of the letter was praised as well traced; counts only against a begun one.</summary>
    public void TracedWell(char letter, DateOnly day) => Count(letter, day, tally =>
    {
        if (tally.TracedWell >= tally.Traced) return false;
        tally.TracedWell = CaseTally.Up(tally.TracedWell);
        return true;
    });

    /// <summary>Adds time played in <paramref name="activity"/> on <paramref name="day"/>, and lets days older than
    /// the kept ones drop off. A name that no activity could have, or a time that is no time, is ignored.</summary>
    public void AddSeconds(DateOnly day, string activity, double seconds)
    {
        if (!IsActivityName(activity) || !(seconds > 0) || double.IsInfinity(seconds)) return;
        // A frame of an activity already counted today allocates nothing.
        if (!days.TryGetValue(day, out var activities))
        {
            days[day] = activities = new Dictionary<string, double>(StringComparer.Ordinal);
            DropOldDays(day);
        }

        if (!activities.ContainsKey(activity) && activities.Count >= MaxActivitiesPerDay) return;
        activities[activity] = Math.Min(SecondsPerDay, activities.GetValueOrDefault(activity) + seconds);
    }

    /// <summary>Keeps the days of the <see cref="KeptDays"/> ending on <paramref name="today"/>, and never more than that
    /// many, newest first, even when the clock was set back and later days are on record.</summary>
    public void DropOldDays(DateOnly today)
    {
        var oldest = today.AddDays(1 - KeptDays);
        foreach (var day in days.Keys.Where(day => day < oldest).ToList()) days.Remove(day);
        if (days.Count > KeptDays)
            foreach (var day in days.Keys.Order().Take(days.Count - KeptDays).ToList()) days.Remove(day);
    }

    /// <summary>Forgets everything ("Start again").</summary>
    public void Clear()
    {
        var before = new LetterState[26];
        for (var i = 0; i < 26; i++) before[i] = LetterStateRule.Of(letters[i]);
        foreach (var letter in letters) letter.Clear();
        days.Clear();
        for (var i = 0; i < 26; i++)
            if (before[i] != LetterState.NotYetMet) StateChanged?.Invoke(letters[i].Letter, LetterState.NotYetMet);
        Changed?.Invoke();
    }

    /// <summary>True for a name an activity can have: 1 to 32 letters and digits, as scene names are.</summary>
    public static bool IsActivityName(string? name)
    {
        if (name is not { Length: > 0 and <= 32 }) return false;
        foreach (var c in name)
            if (c is not ((>= 'A' and <= 'Z') or (>= 'a' and <= 'z') or (>= '0' and <= '9'))) return false;
        return true;
    }

    internal static int IndexOf(char letter) => letter switch
    {
        >= 'A' and <= 'Z' => letter - 'A',
        >= 'a' and <= 'z' => letter - 'a',
        _ => -1,
    };

    internal void SetSeconds(DateOnly day, string activity, double seconds)
    {
        if (!days.TryGetValue(day, out var activities))
        {
            days[day] = activities = new Dictionary<string, double>(StringComparer.Ordinal);
        }

        activities[activity] = seconds;
    }

    private void Count(char letter, DateOnly day, Action<CaseTally> count) => Count(letter, day, tally =>
    {
        count(tally);
        return true;
    });

    private void Count(char letter, DateOnly day, Func<CaseTally, bool> count)
    {
        var i = IndexOf(letter);
        if (i < 0) return;
        var record = letters[i];
        var before = LetterStateRule.Of(record);
        if (!count(record.Of(letter <= 'Z' ? LetterCase.Upper : LetterCase.Lower))) return;
        if (record.LastDay is not { } last || last < day) record.LastDay = day;
        var after = LetterStateRule.Of(record);
        if (after != before) StateChanged?.Invoke(record.Letter, after);
        Changed?.Invoke();
    }
}
