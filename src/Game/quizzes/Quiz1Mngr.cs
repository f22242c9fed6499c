using AlphabetGarden.Engine.Core;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Game;

/// <summary>
/// The letter-to-object quiz: one letter is shown and read, three object pictures are described one after
/// another, and the child taps the object that begins with the letter. A right tap is praised and followed by a
/// new question; a wrong one is marked and the question stays.
/// </summary>
public sealed class Quiz1Mngr : QuizMngr
{
    public GameObject letterInQuestion = null!;
    private int objectSelector1;
    private int objectSelector2;
    private int objectSelector3;

    /// <summary>The object number (0 to 2) shown in <paramref name="slot"/> (1 to 3).</summary>
    public int ObjectSelector(int slot) => slot switch { 1 => objectSelector1, 2 => objectSelector2, _ => objectSelector3 };

    protected override string QuestionReading => nameof(ReadLetter);

    protected override string QuestionSound => selectedLetter;

    protected override string OptionSound(int slot) => LetterAssets.DescriberSound(OptionLetter(slot), ObjectSelector(slot));

    protected override string Picked(int slot) => OptionLetter(slot) + ObjectSelector(slot);

    public override void Update()
    {
        var slot = QuizSlots.SlotKey(World.Input);
        if (slot > 0) World.Ui.KeyTap(Find(QuizSlots.OptionNames[slot - 1]));
    }

    public override void PrepareNewQuestion()
    {
        AskNewLetter();
        var random = World.Random;
        SetPicture(letterInQuestion, At(letterImages, letterOrderInString));

        letterOrderInOptions = random.Range(1, 4);
        var (firstWrong, secondWrong) = QuizSlots.WrongSlots(letterOrderInOptions);

        SetSlot(letterOrderInOptions, letterOrderInString, random.Range(0, 3));

        dummyHolder = random.Range(0, 26);
        while (letters[dummyHolder] == selectedLetter) dummyHolder = random.Range(0, 26);
        SetSlot(firstWrong, dummyHolder, random.Range(0, 3));

        var firstWrongLetter = letters[dummyHolder];
        dummyHolder = random.Range(0, 26);
        while (letters[dummyHolder] == selectedLetter || letters[dummyHolder] == firstWrongLetter) dummyHolder = random.Range(0, 26);
        SetSlot(secondWrong, dummyHolder, random.Range(0, 3));

        PresentQuestion();
    }

    public void ReadLetter()
    {
        Read(QuestionSound);
        Bounce(Find("SelectedLetterImage"));
    }

    /// <summary>Puts object <paramref name="objectNumber"/> of the letter at <paramref name="letterIndex"/> in <paramref name="slot"/>.</summary>
    private void SetSlot(int slot, int letterIndex, int objectNumber)
    {
        var letter = letters[letterIndex];
        switch (slot)
        {
            case 1:
                optionLetter1 = letter;
                objectSelector1 = objectNumber;
                break;
            case 2:
                optionLetter2 = letter;
                objectSelector2 = objectNumber;
                break;
            default:
                optionLetter3 = letter;
                objectSelector3 = objectNumber;
                break;
        }
        SetPicture(OptionImage(slot), At(objectImages, letterIndex * 3 + objectNumber));
    }
}
