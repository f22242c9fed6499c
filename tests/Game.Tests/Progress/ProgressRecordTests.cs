/*
 * Exercises ProgressRecord by itself, without a host or a scene, by making the calls an activity
 * would make and reading the counts, states and days back. Calls come in pairs: Asked before
 * FirstAnswer and TraceBegun before TracedWell, and several tests break that order on purpose.
 * Capital and small letters are counted apart but share one letter record, whose state
 * LetterStateRule works out.
 */
using AlphabetGarden.Game.Progress;

namespace AlphabetGarden.Tests.Progress;

public class ProgressRecordTests
{
    private static readonly DateOnly Today = new(2027, 1, 2);

    /// <summary>A question about <paramref name="letter"/> answered at the first tap, right or not.</summary>
    private static void Question(ProgressRecord record, char letter, bool right)
    {
        // The question has to be opened first, because an answer with no open question is not
        // counted.
        record.Asked(letter, Today);
        record.FirstAnswer(letter, right, Today);
    }

    [Fact]
    public void Cases_AreCountedApartAndAddedUp_AndOtherCharactersChangeNothing()
    {
        var record = new ProgressRecord();
        var changes = 0;
        record.Changed += () => changes++;
        record.Heard('b', Today);
        record.Heard('B', Today);
        record.Heard('b', Today);
        record.TraceBegun('b', Today);
        // Includes the neighbours of the letter ranges, '[' after 'Z', '`' before 'a' and '{'
        // after 'z', where a range check off by one would show, and é, a letter outside A to Z.
        foreach (var other in "1 ?é[`{")
        {
            record.Heard(other, Today);
            record.Asked(other, Today);
            record.TraceBegun(other, Today);
        }

        var b = record.Letter('B')!;
        Assert.Same(b, record.Letter('b'));
        Assert.Equal((1, 2, 3), (b.Upper.Heard, b.Lower.Heard, b.Heard));
        Assert.Equal((0, 1, 1), (b.Upper.Traced, b.Lower.Traced, b.Traced));
        // Three letters heard and one trace begun make four; the 21 calls with other characters
        // must not raise the event.
        Assert.Equal(4, changes);
        Assert.All(record.Letters.Where(l => l.Letter != 'B'), l => Assert.Null(l.LastDay));
        Assert.Null(record.Letter('1'));
    }

    [Fact]
    public void AnswersAndWellTracedNeverOutnumberWhatTheyArePartOf()
    {
        var record = new ProgressRecord();
        // An answer before any question and a good trace before any trace was begun both have to
        // be dropped.
        record.FirstAnswer('C', true, Today);
        record.TracedWell('C', Today);
        Question(record, 'C', true);
        // A second answer to the same question is dropped as well, so Recent stays "R" and does
        // not become "RW".
        record.FirstAnswer('C', false, Today);
        record.TraceBegun('c', Today);
        // Only the small c has a trace begun, so the capital's good trace finds nothing to belong
        // to and stays at 0.
        record.TracedWell('C', Today);
        record.TracedWell('c', Today);

        var c = record.Letter('C')!;
        Assert.Equal((1, 1, 0), (c.Upper.Asked, c.Upper.RightFirst, c.Upper.WrongFirst));
        Assert.Equal("R", c.Recent);
        Assert.Equal((0, 1, 1), (c.Upper.TracedWell, c.Lower.Traced, c.Lower.TracedWell));
    }

    /// <summary>
    /// Known takes three right among the last four answers and a good trace at some time. RRRRWW
    /// ends in RRWW, two right, so it falls back to Learning, while WWWWRRR ends in WRRR and is
    /// Known. Fewer than four answers can do, as RRR shows, and merely hearing a letter is enough
    /// for Learning.
    /// </summary>
    [Theory]
    // The answers of the last four questions, oldest first, and whether the letter was ever traced well.
    [InlineData("", false, false, LetterState.NotYetMet)]
    [InlineData("", true, false, LetterState.Learning)]
    [InlineData("RRR", false, true, LetterState.Known)]
    [InlineData("WRRR", false, true, LetterState.Known)]
    [InlineData("RWRR", false, true, LetterState.Known)]
    [InlineData("RRWW", false, true, LetterState.Learning)]
    [InlineData("RRRR", false, false, LetterState.Learning)]
    [InlineData("RR", false, true, LetterState.Learning)]
    // Only the last four count: three rights long ago do not keep a letter known.
    [InlineData("RRRRWW", false, true, LetterState.Learning)]
    [InlineData("WWWWRRR", false, true, LetterState.Known)]
    public void StateRule(string answers, bool heard, bool tracedWell, LetterState expected)
    {
        var record = new ProgressRecord();
        // Heard and traced as a small q but asked as a capital Q, so the state has to be drawn
        // from both cases together.
        if (heard) record.Heard('q', Today);
        foreach (var answer in answers) Question(record, 'Q', answer == 'R');
        if (tracedWell)
        {
            record.TraceBegun('q', Today);
            record.TracedWell('q', Today);
        }

        Assert.Equal(expected, record.StateOf('Q'));
        Assert.Equal(expected, LetterStateRule.Of(record.Letter('q')!));
    }

    [Fact]
    public void StateChanges_AreRaisedOnceEach_ClearIncluded()
    {
        var record = new ProgressRecord();
        var changes = new List<string>();
        record.StateChanged += (letter, state) => changes.Add($"{letter} {LetterStateRule.Name(state)}");

        record.Heard('a', Today);
        record.Heard('A', Today);
        // Three right answers alone raise nothing; Known comes with the good trace that follows.
        // The later wrong answers give RRRW, still three of four, and then RRWW, which drops A to
        // Learning with the second one only.
        for (var i = 0; i < 3; i++) Question(record, 'A', true);
        record.TraceBegun('A', Today);
        record.TracedWell('A', Today);
        record.TraceBegun('A', Today);
        record.TracedWell('A', Today);
        Question(record, 'A', false);
        Question(record, 'A', false);
        record.Heard('z', Today);
        // Clearing reports just the letters that had left NotYetMet, here A and Z, in the order of
        // the alphabet.
        record.Clear();

        Assert.Equal(["A learning", "A known", "A learning", "Z learning", "A not-yet-met", "Z not-yet-met"], changes);
        Assert.All(record.Letters, l => Assert.Equal(LetterState.NotYetMet, LetterStateRule.Of(l)));
        Assert.Empty(record.Days);
    }

    [Fact]
    public void LastDay_IsTheLatestDayMet()
    {
        var record = new ProgressRecord();
        record.Heard('D', Today);
        // A day earlier than the one stored must not move LastDay back, as could happen when the
        // clock is changed.
        record.Heard('D', Today.AddDays(-3));
        Assert.Equal(Today, record.Letter('D')!.LastDay);
        record.Asked('d', Today.AddDays(1));
        Assert.Equal(Today.AddDays(1), record.Letter('D')!.LastDay);
    }

    [Fact]
    public void Confusions_KeepTheMostFrequent_AndAddObjectsToTheirLetter()
    {
        var record = new ProgressRecord();
        foreach (var picked in new[] { "B", "B1", "B2", "P", "P", "D0", "Q", "O", "G", "C" })
            record.PickedInstead('E', picked);
        // Not picks of another letter: ignored.
        foreach (var picked in new[] { "", "b", "B3", "BB", "E", "E1", "b1", "1" })
            record.PickedInstead('E', picked);

        var e = record.Letter('E')!;
        Assert.Equal(LetterRecord.MaxConfusions, e.Confusions.Count);
        Assert.Equal(new Confusion("P", 2), e.Confusions[0]);
        // Nine different picks compete for six places. The count comes first and the name decides
        // ties, so G, O and Q lose their places even though C was picked last.
        Assert.Equal(["P", "B", "B1", "B2", "C", "D0"], e.Confusions.Select(c => c.Picked));
        // B, B1 and B2 add up to 3 for the letter B. C and D have one each, and C takes the last
        // place by the alphabet.
        Assert.Equal([('B', 3), ('P', 2), ('C', 1)], e.ConfusedWith(3));
    }

    [Fact]
    public void Days_KeepTheLastSixty_AndRefuseWhatNoActivityCouldBe()
    {
        var record = new ProgressRecord();
        var first = new DateOnly(2026, 10, 1);
        for (var d = 0; d < 70; d++) record.AddSeconds(first.AddDays(d), "Quiz1", 30);
        Assert.Equal(ProgressRecord.KeptDays, record.Days.Count);
        // Days 0 to 69 were written and sixty are kept, so the first ten are gone and day 10 is
        // the oldest.
        Assert.Equal(first.AddDays(10), record.Days.First());

        // A clock set back: the older day is kept, but never more than sixty days in all.
        record.AddSeconds(first.AddDays(5), "Quiz1", 30);
        Assert.Equal(ProgressRecord.KeptDays, record.Days.Count);

        // The last day already holds 30 seconds of Quiz1, so anything wrongly accepted below would
        // appear beside it or change it.
        var day = first.AddDays(69);
        foreach (var name in new[] { "", "Quiz 1", "../x", "Typing\n", new string('a', 33), "Ünı" })
            record.AddSeconds(day, name, 10);
        // NaN needs refusing in its own right: comparing it with zero is false either way, and
        // once added it would spoil the sum.
        foreach (var seconds in new[] { 0, -5, double.NaN, double.PositiveInfinity })
            record.AddSeconds(day, "Typing", seconds);
        Assert.Equal([("Quiz1", 30.0)], record.ActivitiesOn(day));

        // Quiz1 holds one of the day's places, so the new names run out of room before the loop
        // ends. Quiz1 can still grow on a full day because it is already there, but its total
        // stops at the length of one day.
        for (var i = 0; i < ProgressRecord.MaxActivitiesPerDay + 3; i++) record.AddSeconds(day, "A" + i, 1);
        record.AddSeconds(day, "Quiz1", 2 * ProgressRecord.SecondsPerDay);
        Assert.Equal(ProgressRecord.MaxActivitiesPerDay, record.ActivitiesOn(day).Count);
        Assert.Equal(ProgressRecord.SecondsPerDay, record.SecondsOn(day, "Quiz1"));
    }
}
