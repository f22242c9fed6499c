/*
 * Feeds taps through QuestionProgress into a record, showing that it remembers, for the open
 * question, whether a first tap was made and which wrong options were already picked.
 */
using AlphabetGarden.Game.Progress;

namespace AlphabetGarden.Tests.Progress;

public class QuestionProgressTests
{
    private static readonly DateOnly Today = new(2027, 1, 2);

    [Fact]
    public void OnlyTheFirstTapCounts_AndEachWrongOptionOnce()
    {
        var record = new ProgressRecord();
        var question = new QuestionProgress();
        // No question has been asked yet, so this tap must leave no trace.
        question.Tap(record, true, "K", Today);

        question.Ask(record, 'K', Today);
        question.Tap(record, false, "X2", Today);
        question.Tap(record, false, "X2", Today);
        question.Tap(record, false, "H0", Today);
        question.Tap(record, true, "K1", Today);
        // Asking K again opens a new first tap, so its answers read "WR".
        question.Ask(record, 'K', Today);
        question.Tap(record, true, "K", Today);
        question.Tap(record, true, "K", Today);
        question.Ask(record, 'M', Today);
        // X2 counts again here because M is a new question.
        question.Tap(record, false, "X2", Today);

        var k = record.Letter('K')!;
        Assert.Equal((2, 1, 1), (k.Asked, k.RightFirst, k.WrongFirst));
        Assert.Equal("WR", k.Recent);
        Assert.Equal([new Confusion("H0", 1), new Confusion("X2", 1)], k.Confusions);
        Assert.Equal([new Confusion("X2", 1)], record.Letter('M')!.Confusions);
    }
}
