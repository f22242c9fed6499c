/*
 * Runs a missing-letter quiz on text alone. Start fills the letter table and builds the first
 * question; PrepareNewQuestion must run after that, because it indexes the table. Each question is
 * held in fields that the option checks, the key handling in Update and the next question's draws
 * read back. A right answer schedules PrepareNewQuestion by name, which overwrites those fields,
 * while a wrong one leaves them as they are.
 */
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game.Progress;

namespace AlphabetGarden.Game;

/// <summary>
/// The letter order quiz: three letters in a row with one of them shown as "?", and three option letters. A right
/// tap is praised and a new question follows 2 s later; a wrong tap plays the wrong-answer sound and the question
/// stays. Texts only: no pictures, no reading, no cover.
/// </summary>
public sealed class SequenceMngr : Component
{
    public const string Hidden = "?";

    public string[] letters = [];
    private string selectedLetter = "";
    private string displayLetter1 = "";
    private string displayLetter2 = "";
    private string displayLetter3 = "";
    /// <summary>
    /// Index of the answer in letters, 0 to 25. It keeps its value between questions, as the next
    /// draw takes it as the previous letter.
    /// </summary>
    public int letterOrderInString;
    /// <summary>
    /// Place of the "?", 1 to 3. It is 0 before the first question, so that draw can give any
    /// place.
    /// </summary>
    public int letterOrderInQuestion;
    private int letterOrderInOptions;
    private string optionLetter1 = "";
    private string optionLetter2 = "";
    private string optionLetter3 = "";
    /// <summary>
    /// Scratch for the latest draw: in turn the hidden place, the answer's index and the wrong
    /// letters' indexes.
    /// </summary>
    private int dummyHolder;
    private readonly QuestionProgress question = new();
    public GameObject showDisplayLetter1 = null!;
    public GameObject showDisplayLetter2 = null!;
    public GameObject showDisplayLetter3 = null!;
    public GameObject showOptionLetter1 = null!;
    public GameObject showOptionLetter2 = null!;
    public GameObject showOptionLetter3 = null!;

    /// <summary>The hidden letter, the right answer.</summary>
    public string SelectedLetter => selectedLetter;

    /// <summary>The slot (1 to 3) that holds the right answer.</summary>
    public int RightSlot => letterOrderInOptions;

    /// <summary>The three places of the shown sequence, one of them "?".</summary>
    public string[] Shown => [displayLetter1, displayLetter2, displayLetter3];

    /// <summary>The letter of option <paramref name="slot"/> (1 to 3).</summary>
    public string OptionLetter(int slot) => slot switch { 1 => optionLetter1, 2 => optionLetter2, _ => optionLetter3 };

    public override void Start()
    {
        letters = QuizSlots.Alphabet();
        PrepareNewQuestion();
    }

    public override void Update()
    {
        // A letter key counts only if one of the options shows that letter: with options C, F and
        // K, pressing F gives slot 2 and pressing B gives 0.
        var slot = QuizSlots.TappedSlot(World.Input, letters, optionLetter1, optionLetter2, optionLetter3);
        if (slot > 0) World.Ui.KeyTap(Find(QuizSlots.OptionNames[slot - 1]));
    }

    public void PrepareNewQuestion()
    {
        var random = World.Random;
        // The upper bound is exclusive, so this gives 1, 2 or 3, and the "?" never stays in the
        // same place twice running.
        dummyHolder = QuizSlots.DrawOtherThan(random, 1, 4, letterOrderInQuestion);
        letterOrderInQuestion = dummyHolder;

        // The hidden place decides the range, so the two shown neighbours always exist.
        var (low, high) = letterOrderInQuestion switch
        {
            1 => (0, 24),
            2 => (1, 25),
            _ => (2, 26),
        };
        // The bounds keep the neighbour indexes below inside the table. With the first place
        // hidden, the highest index is 23 (X), which shows ?, Y, Z.
        dummyHolder = AskedLetterDraw.Draw(random, low, high, letterOrderInString, ProgressKeeper.Of(World)?.Weights);
        var b = dummyHolder;
        letterOrderInString = b;
        selectedLetter = letters[b];
        ProgressKeeper.Of(World)?.Ask(question, selectedLetter[0]);
        (displayLetter1, displayLetter2, displayLetter3) = letterOrderInQuestion switch
        {
            1 => (Hidden, letters[b + 1], letters[b + 2]),
            2 => (letters[b - 1], Hidden, letters[b + 1]),
            _ => (letters[b - 2], letters[b - 1], Hidden),
        };

        letterOrderInOptions = random.Range(1, 4);
        SetOption(letterOrderInOptions, selectedLetter);
        var (firstWrong, secondWrong) = QuizSlots.WrongSlots(letterOrderInOptions);

        // The sequence and the answer must be set before this, since the redraw tests against
        // them. At most three letters are ruled out, so a free one always exists.
        dummyHolder = random.Range(0, 26);
        while (IsShownOrAnswer(letters[dummyHolder])) dummyHolder = random.Range(0, 26);
        var first = letters[dummyHolder];
        SetOption(firstWrong, first);

        // Also differs from the first wrong letter, so the three options are distinct and only one
        // slot can be right.
        dummyHolder = random.Range(0, 26);
        while (IsShownOrAnswer(letters[dummyHolder]) || letters[dummyHolder] == first) dummyHolder = random.Range(0, 26);
        SetOption(secondWrong, letters[dummyHolder]);

        SetText(showDisplayLetter1, displayLetter1);
        SetText(showDisplayLetter2, displayLetter2);
        SetText(showDisplayLetter3, displayLetter3);
        SetText(showOptionLetter1, optionLetter1);
        SetText(showOptionLetter2, optionLetter2);
        SetText(showOptionLetter3, optionLetter3);

        World.Trace.Write("question", ("asked", selectedLetter),
            ("options", new[] { optionLetter1, optionLetter2, optionLetter3 }),
            ("shown", new[] { displayLetter1, displayLetter2, displayLetter3 }));
    }

    public void CheckOption1() => CheckOption(1);
    public void CheckOption2() => CheckOption(2);
    public void CheckOption3() => CheckOption(3);

    private void CheckOption(int slot)
    {
        // Compares letters rather than slots, which is enough because no two options are alike.
        var right = OptionLetter(slot) == selectedLetter;
        World.Trace.Write("answer", ("slot", slot), ("right", right));
        ProgressKeeper.Of(World)?.Tap(question, right, OptionLetter(slot));
        if (right)
        {
            FindObjectOfType<AudioManager>()?.Play("RightAnswer");
            Invoke(nameof(PrepareNewQuestion), 2);
        }
        else
        {
            FindObjectOfType<AudioManager>()?.Play("WrongAnswer");
        }
    }

    /// <summary>
    /// The answer needs its own test, because its place in the sequence holds "?" and the display
    /// letters alone would let it through.
    /// </summary>
    private bool IsShownOrAnswer(string letter) =>
        letter == selectedLetter || letter == displayLetter1 || letter == displayLetter2 || letter == displayLetter3;

    private void SetOption(int slot, string letter)
    {
        switch (slot)
        {
            case 1: optionLetter1 = letter; break;
            case 2: optionLetter2 = letter; break;
            default: optionLetter3 = letter; break;
        }
    }

    private static void SetText(GameObject target, string value)
    {
        if (target.GetComponent<Text>() is { } text) text.Value = value;
    }
}
