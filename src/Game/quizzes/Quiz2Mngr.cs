using AlphabetGarden.Engine.Core;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Game;

/// <summary>
/// The object-to-letter quiz: one object picture is shown and described, three letters are spoken one after
/// another, and the child taps the letter the object begins with. A right tap speaks the letter again, is praised
/// and followed by a new question; a wrong one is marked and the question stays.
/// </summary>
public sealed class Quiz2Mngr : QuizMngr
{
    public GameObject objectInQuestion = null!;
    private int option1LetterOrderInString;
    private int option2LetterOrderInString;
    private int option3LetterOrderInString;
    private int objectSelector;

    /// <summary>The object number (0 to 2) of the question's object.</summary>
    public int ObjectSelector => objectSelector;

    protected override string QuestionReading => nameof(ReadObject);

    protected override string QuestionSound => LetterAssets.DescriberSound(selectedLetter, objectSelector);

    protected override string OptionSound(int slot) => OptionLetter(slot);

    public override void Update()
    {
        var slot = QuizSlots.TappedSlot(World.Input, letters, optionLetter1, optionLetter2, optionLetter3);
        if (slot > 0) World.Ui.KeyTap(Find(QuizSlots.OptionNames[slot - 1]));
    }

    public override void PrepareNewQuestion()
    {
        AskNewLetter();
        var random = World.Random;
        objectSelector = random.Range(0, 3);
        SetPicture(objectInQuestion, At(objectImages, letterOrderInString * 3 + objectSelector));

        letterOrderInOptions = random.Range(1, 4);
        var (firstWrong, secondWrong) = QuizSlots.WrongSlots(letterOrderInOptions);

        SetSlot(letterOrderInOptions, letterOrderInString);

        var first = random.Range(0, 26);
        while (first == letterOrderInString) first = random.Range(0, 26);
        SetSlot(firstWrong, first);

        var second = random.Range(0, 26);
        while (second == letterOrderInString || second == first) second = random.Range(0, 26);
        SetSlot(secondWrong, second);

        PresentQuestion();
    }

    public void ReadObject()
    {
        Read(QuestionSound);
        Bounce(Find("ObjectInQuestion"));
    }

    private void SetSlot(int slot, int letterIndex)
    {
        switch (slot)
        {
            case 1:
                optionLetter1 = letters[letterIndex];
                option1LetterOrderInString = letterIndex;
                break;
            case 2:
                optionLetter2 = letters[letterIndex];
                option2LetterOrderInString = letterIndex;
                break;
            default:
                optionLetter3 = letters[letterIndex];
                option3LetterOrderInString = letterIndex;
                break;
        }
        SetPicture(OptionImage(slot), At(letterImages, letterIndex));
    }
}
