using AlphabetGarden.Engine.Animation;
using AlphabetGarden.Engine.Assets;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Game;

/// <summary>
/// The letter-to-object quiz: one letter is shown and read, three object pictures are described one after
/// another, and the child taps the object that begins with the letter. A right tap is praised and followed by a
/// new question; a wrong one is marked and the question stays.
/// </summary>
public sealed class Quiz1Mngr : Component
{
    public string[] letters = [];
    private int dummyHolder;
    public int letterOrderInString;
    private int letterOrderInOptions;
    private string selectedLetter = "";
    private string optionLetter1 = "";
    private string optionLetter2 = "";
    private string optionLetter3 = "";
    public GameObject letterInQuestion = null!;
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
    private int objectSelector1;
    private int objectSelector2;
    private int objectSelector3;
    private int yay;
    private int nay;

    /// <summary>The asked letter.</summary>
    public string SelectedLetter => selectedLetter;

    /// <summary>The slot (1 to 3) that holds the right answer.</summary>
    public int RightSlot => letterOrderInOptions;

    /// <summary>The letter whose object is shown in <paramref name="slot"/> (1 to 3).</summary>
    public string OptionLetter(int slot) => slot switch { 1 => optionLetter1, 2 => optionLetter2, _ => optionLetter3 };

    /// <summary>The object number (0 to 2) shown in <paramref name="slot"/> (1 to 3).</summary>
    public int ObjectSelector(int slot) => slot switch { 1 => objectSelector1, 2 => objectSelector2, _ => objectSelector3 };

    public int LastPraise => yay;
    public int LastWrongSound => nay;

    public override void Start()
    {
        letters = QuizSlots.Alphabet();
        PrepareNewQuestion();
    }

    public override void Update()
    {
        var slot = QuizSlots.SlotKey(World.Input);
        if (slot > 0) World.Ui.KeyTap(Find(QuizSlots.OptionNames[slot - 1]));
    }

    public void PrepareNewQuestion()
    {
        Result1.SetActive(false);
        Result2.SetActive(false);
        Result3.SetActive(false);

        var random = World.Random;
        dummyHolder = random.Range(0, 26);
        while (letterOrderInString - 4 <= dummyHolder && dummyHolder <= letterOrderInString + 4) dummyHolder = random.Range(0, 26);
        letterOrderInString = dummyHolder;
        selectedLetter = letters[dummyHolder];

        SetPicture(letterInQuestion, At(letterImages, letterOrderInString));

        letterOrderInOptions = random.Range(1, 4);
        var (firstWrong, secondWrong) = QuizSlots.WrongSlots(letterOrderInOptions);

        SetSlotLetter(letterOrderInOptions, selectedLetter);
        SetSlotObject(letterOrderInOptions, random.Range(0, 3), letterOrderInString);

        dummyHolder = random.Range(0, 26);
        while (letters[dummyHolder] == selectedLetter) dummyHolder = random.Range(0, 26);
        SetSlotLetter(firstWrong, letters[dummyHolder]);
        SetSlotObject(firstWrong, random.Range(0, 3), dummyHolder);

        var firstWrongLetter = letters[dummyHolder];
        dummyHolder = random.Range(0, 26);
        while (letters[dummyHolder] == selectedLetter || letters[dummyHolder] == firstWrongLetter) dummyHolder = random.Range(0, 26);
        SetSlotLetter(secondWrong, letters[dummyHolder]);
        SetSlotObject(secondWrong, random.Range(0, 3), dummyHolder);

        SetPicture(Result1, results[letterOrderInOptions == 1 ? 0 : 1]);
        SetPicture(Result2, results[letterOrderInOptions == 2 ? 0 : 1]);
        SetPicture(Result3, results[letterOrderInOptions == 3 ? 0 : 1]);

        SetText(showLetterDescription, selectedLetter);
        SetText(showOptionLetter1, optionLetter1);
        SetText(showOptionLetter2, optionLetter2);
        SetText(showOptionLetter3, optionLetter3);

        if (FindObjectOfType<UIManager_v2>() is { initiationComplete: true })
        {
            Invoke(nameof(ReadLetter), 0.5);
            Invoke(nameof(ReadOption1), 2);
            Invoke(nameof(ReadOption2), 3.5);
            Invoke(nameof(ReadOption3), 5);
        }
        else
        {
            Invoke(nameof(ReadLetter), 3.5);
            Invoke(nameof(ReadOption1), 5);
            Invoke(nameof(ReadOption2), 6.5);
            Invoke(nameof(ReadOption3), 8);
        }

        World.Trace.Write("question", ("asked", selectedLetter), ("options", new[] { optionLetter1, optionLetter2, optionLetter3 }));
    }

    public void ReadLetter()
    {
        Play(selectedLetter);
        Bounce(Find("SelectedLetterImage"));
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
        Play("RightAnswer" + yay);
    }

    private void ReadOption(int slot)
    {
        Play(Describer(slot));
        Bounce(Find(QuizSlots.OptionNames[slot - 1]));
    }

    private void CheckOption(int slot)
    {
        var right = OptionLetter(slot) == selectedLetter;
        World.Trace.Write("answer", ("slot", slot), ("right", right));
        if (right)
        {
            Find("UIMngr")?.GetComponent<UIManager_v2>()?.WaitForAnswer("Right");
            Play(Describer(slot));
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

    private string Describer(int slot) => "describer" + OptionLetter(slot) + ObjectSelector(slot);

    private void SetSlotLetter(int slot, string letter)
    {
        switch (slot)
        {
            case 1: optionLetter1 = letter; break;
            case 2: optionLetter2 = letter; break;
            default: optionLetter3 = letter; break;
        }
    }

    private void SetSlotObject(int slot, int objectNumber, int letterIndex)
    {
        switch (slot)
        {
            case 1: objectSelector1 = objectNumber; break;
            case 2: objectSelector2 = objectNumber; break;
            default: objectSelector3 = objectNumber; break;
        }
        var image = slot switch { 1 => option1Image, 2 => option2Image, _ => option3Image };
        SetPicture(image, At(objectImages, letterIndex * 3 + objectNumber));
    }

    private void Play(string name) => FindObjectOfType<AudioManager>()?.Play(name);

    private static void Bounce(GameObject? target) => target?.GetComponent<Animator>()?.Play(Clips.LetterSelect);

    private static Picture? At(Picture?[] pictures, int index) => index >= 0 && index < pictures.Length ? pictures[index] : null;

    private static void SetPicture(GameObject target, Picture? picture)
    {
        if (target.GetComponent<Image>() is { } image) image.Sprite = picture;
    }

    private static void SetText(GameObject target, string value)
    {
        if (target.GetComponent<Text>() is { } text) text.Value = value;
    }
}
