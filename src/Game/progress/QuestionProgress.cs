namespace AlphabetGarden.Game.Progress;

/// <summary>
/// One quiz's question as the record sees it: only the first tap says whether the child knew the letter, and each
/// wrong option counts once as a confusion however often it is tapped. A quiz holds one and calls it where it asks and
/// where it checks a tap.
/// </summary>
public sealed class QuestionProgress
{
    private char asked;
    private bool answered = true;
    private string firstWrong = "";
    private string secondWrong = "";

    /// <summary>A new question asks <paramref name="letter"/>.</summary>
    public void Ask(ProgressRecord record, char letter, DateOnly day)
    {
        asked = letter;
        answered = false;
        firstWrong = secondWrong = "";
        record.Asked(letter, day);
    }

    /// <summary>An option was tapped: <paramref name="picked"/> is its letter, or its letter and object number where the
    /// options are objects (<c>"B2"</c>). A tap with no question asked counts nothing.</summary>
    public void Tap(ProgressRecord record, bool right, string picked, DateOnly day)
    {
        if (asked == default) return;
        if (!answered)
        {
            answered = true;
            record.FirstAnswer(asked, right, day);
        }

        if (right || picked == firstWrong || picked == secondWrong) return;
        if (firstWrong.Length == 0) firstWrong = picked;
        else secondWrong = picked;
        record.PickedInstead(asked, picked);
    }
}
