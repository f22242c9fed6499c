using AlphabetGarden.Engine.Animation;
using AlphabetGarden.Engine.Assets;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game.Content;
using AlphabetGarden.Game.Progress;

namespace AlphabetGarden.Game;

/// <summary>
/// What the two three-choice quizzes share: a letter is asked, the question and its three options are read out one
/// after another, a tap on an option is marked right or wrong, a right one is praised and followed by a new question.
/// The quizzes differ in what the question shows and what each option says (<see cref="OptionSound"/>).
/// </summary>
public abstract class QuizMngr : Component
{
    public string[] letters = [];
    protected int dummyHolder;
    public int letterOrderInString;
    protected int letterOrderInOptions;
    protected string selectedLetter = "";
    protected string optionLetter1 = "";
    protected string optionLetter2 = "";
    protected string optionLetter3 = "";
    public GameObject option1Image = null!;
    public GameObject option2Image = null!;
    public GameObject option3Image = null!;
    public GameObject showLetterDescription = null!;
    public GameObject showOptionLetter1 = null!;
    public GameObject showOptionLetter2 = null!;
    public GameObject showOptionLetter3 = null!;
    public GameObject Result1 = null!;
    public GameObject Result2 = null!;
    public GameObject Result3 = null!;
    public GameObject? initiationCover;
    public Picture?[] letterImages = [];
    public Picture?[] objectImages = [];
    public Picture?[] results = new Picture?[2];
    private int yay;
    private int nay;
    private readonly QuestionProgress question = new();
    private readonly List<string> _readings = new(4);

    /// <summary>The asked letter.</summary>
    public string SelectedLetter => selectedLetter;

    /// <summary>The slot (1 to 3) that holds the right answer.</summary>
    public int RightSlot => letterOrderInOptions;

    /// <summary>The letter of the option in <paramref name="slot"/> (1 to 3).</summary>
    public string OptionLetter(int slot) => slot switch { 1 => optionLetter1, 2 => optionLetter2, _ => optionLetter3 };

    public int LastPraise => yay;
    public int LastWrongSound => nay;

    /// <summary>What is said for the question (index 0) and each option (1 to 3) of the question on show, so the
    /// screen can light up what is being said while it is said.</summary>
    public string[] Sayings { get; } = ["", "", "", ""];

    /// <summary>The praise a right answer may get.</summary>
    public static readonly IReadOnlyList<string> PraiseSounds = [.. Enumerable.Range(1, 7).Select(i => "RightAnswer" + i)];

    /// <summary>What the question says when it is read.</summary>
    protected abstract string QuestionSound { get; }

    /// <summary>The name of the method that reads the question out, for the scheduler.</summary>
    protected abstract string QuestionReading { get; }

    /// <summary>What the option in <paramref name="slot"/> says when it is read or tapped right.</summary>
    protected abstract string OptionSound(int slot);

    /// <summary>What the progress record keeps as picked when <paramref name="slot"/> is tapped (see <see cref="Confusion"/>).</summary>
    protected virtual string Picked(int slot) => OptionLetter(slot);

    public abstract void PrepareNewQuestion();

    public override void Start()
    {
        letters = QuizSlots.Alphabet();
        PrepareNewQuestion();
    }

    /// <summary>Hides the marks of the last question and asks a new letter, never one within four of the last.</summary>
    protected void AskNewLetter()
    {
        Result1.SetActive(false);
        Result2.SetActive(false);
        Result3.SetActive(false);

        var random = World.Random;
        dummyHolder = AskedLetterDraw.Draw(random, 0, 26, letterOrderInString, ProgressKeeper.Of(World)?.Weights);
        letterOrderInString = dummyHolder;
        selectedLetter = letters[dummyHolder];
        ProgressKeeper.Of(World)?.Ask(question, selectedLetter[0]);
    }

    /// <summary>With the options in place: their marks and letters, the readings (later under the introduction's cover), the trace.</summary>
    protected void PresentQuestion()
    {
        SetPicture(Result1, results[letterOrderInOptions == 1 ? 0 : 1]);
        SetPicture(Result2, results[letterOrderInOptions == 2 ? 0 : 1]);
        SetPicture(Result3, results[letterOrderInOptions == 3 ? 0 : 1]);

        SetText(showLetterDescription, selectedLetter);
        SetText(showOptionLetter1, optionLetter1);
        SetText(showOptionLetter2, optionLetter2);
        SetText(showOptionLetter3, optionLetter3);

        Sayings[0] = QuestionSound;
        for (var slot = 1; slot <= 3; slot++) Sayings[slot] = OptionSound(slot);

        var start = FindObjectOfType<UIManager_v2>() is { initiationComplete: true } ? 0.5 : 3.5;
        Invoke(QuestionReading, start);
        Invoke(nameof(ReadOption1), start + 1.5);
        Invoke(nameof(ReadOption2), start + 3);
        Invoke(nameof(ReadOption3), start + 4.5);

        World.Trace.Write("question", ("asked", selectedLetter), ("options", new[] { optionLetter1, optionLetter2, optionLetter3 }));
    }

    public void ReadOption1() => ReadOption(1);
    public void ReadOption2() => ReadOption(2);
    public void ReadOption3() => ReadOption(3);

    public void CheckOption1() => CheckOption(1);
    public void CheckOption2() => CheckOption(2);
    public void CheckOption3() => CheckOption(3);

    public void WrongAnswer()
    {
        Find("UIMngr")?.GetComponent<UIManager_v2>()?.WaitForAnswer("Wrong");
        nay = QuizSlots.DrawOtherThan(World.Random, 1, 5, nay);
        Play("WrongAnswer" + nay);
    }

    public void Congrats()
    {
        Invoke(nameof(PrepareNewQuestion), 2.5);
        yay = QuizSlots.DrawOtherThan(World.Random, 1, 7, yay);
        Play(PraiseSounds[yay - 1]);
    }

    private void ReadOption(int slot)
    {
        Read(OptionSound(slot));
        Bounce(Find(QuizSlots.OptionNames[slot - 1]));
    }

    private void CheckOption(int slot)
    {
        // The answer's sound is heard alone: a reading still going on under it is cut.
        StopReadings();
        var right = OptionLetter(slot) == selectedLetter;
        World.Trace.Write("answer", ("slot", slot), ("right", right));
        ProgressKeeper.Of(World)?.Tap(question, right, Picked(slot));
        if (right)
        {
            Find("UIMngr")?.GetComponent<UIManager_v2>()?.WaitForAnswer("Right");
            Play(OptionSound(slot));
            Invoke(nameof(Congrats), 1.5);
        }
        else
        {
            WrongAnswer();
        }

        var mark = slot switch { 1 => Result1, 2 => Result2, _ => Result3 };
        if (mark.ActiveSelf) Bounce(mark);
        else mark.SetActive(true);
    }

    protected GameObject OptionImage(int slot) => slot switch { 1 => option1Image, 2 => option2Image, _ => option3Image };

    protected void Play(string name) => FindObjectOfType<AudioManager>()?.Play(name);

    /// <summary>Plays part of the question's reading, which an answer cuts short.</summary>
    protected void Read(string name)
    {
        if (!_readings.Contains(name)) _readings.Add(name);
        Play(name);
    }

    private void StopReadings()
    {
        if (FindObjectOfType<AudioManager>() is not { } audio) return;
        foreach (var s in audio.sounds)
            if (_readings.Contains(s.name))
                s.source?.Stop();
        _readings.Clear();
    }

    protected static void Bounce(GameObject? target) => target?.GetComponent<Animator>()?.Play(Clips.LetterSelect);

    protected static Picture? At(Picture?[] pictures, int index) => index >= 0 && index < pictures.Length ? pictures[index] : null;

    protected static void SetPicture(GameObject target, Picture? picture)
    {
        if (target.GetComponent<Image>() is { } image) image.Sprite = picture;
    }

    private static void SetText(GameObject target, string value)
    {
        if (target.GetComponent<Text>() is { } text) text.Value = value;
    }
}
