using AlphabetGarden.Engine.Assets;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Game;

/// <summary>
/// The letter-and-object flashcards: the upper-case letter with one of its three object pictures, drawn at random
/// ("Flashcards"), or all three in order ("Flashcards2"). The letter and then each description are spoken 1.5 s
/// apart with the picture being spoken bouncing; a change the child makes covers the screen while the card speaks.
/// </summary>
public sealed class LetterSelect2 : Component
{
    /// <summary>The 26 upper-case letter pictures.</summary>
    public Picture?[] ABC = new Picture?[26];

    /// <summary>78 object pictures: object k of the letter with index i at 3i + k.</summary>
    public Picture?[] describer = new Picture?[78];

    private string[] Letters = [];
    public int letterOrder;
    public string selectedLetter = "";
    /// <summary>
    /// Sound name of the object in DescriberImage1. In "Flashcards" that is whichever object was
    /// drawn, so it can end in 0, 1 or 2; in "Flashcards2" it ends in 0.
    /// </summary>
    public string selectedDescription1 = "";
    public string selectedDescription2 = "";
    public string selectedDescription3 = "";
    private bool auto;
    public GameObject autoButton = null!;
    public GameObject stopAutoButton = null!;
    private string sceneName = "";
    /// <summary>
    /// Has to stay within 0 to 2, because 3 would point at the next letter's first picture. It is
    /// drawn anew at each change of letter and kept when the same card is repeated.
    /// </summary>
    private int objectSelector;

    /// <summary>What a card shows in each of the two scenes: how many of the letter's objects (one drawn at random, or
    /// all three in order), the frame's wait while a changed card speaks, and when the first card's letter is read.</summary>
    private sealed record CardShape(int Objects, string Wait, double FirstReading);

    private static readonly IReadOnlyDictionary<string, CardShape> Shapes = new Dictionary<string, CardShape>(StringComparer.Ordinal)
    {
        [SceneNames.Flashcards] = new(1, "ChangeFlashcard", 4),
        [SceneNames.Flashcards2] = new(3, "ChangeFlashcard2", 3.5),
    };

    private static readonly string[] DescriptionReadings = [nameof(ReadDescription1), nameof(ReadDescription2), nameof(ReadDescription3)];

    /// <summary>The shape of this scene's cards; none in a scene that is neither, which shows no objects.</summary>
    private CardShape? shape;

    /// <summary>True while automatic play runs.</summary>
    public bool IsAutoPlaying => auto;

    /// <summary>In "Flashcards", which of the letter's three objects is shown.</summary>
    public int ObjectSelector => objectSelector;

    public override void Awake() => Letters = [.. LetterAssets.Upper];

    public override void Start()
    {
        sceneName = World.Scenes.ActiveSceneName;
        shape = Shapes.GetValueOrDefault(sceneName);
        letterOrder = 0;
        selectedLetter = Letters[0];
        SetPicture("LetterImage", ABC.ElementAtOrDefault(0));
        if (shape is null) return;
        ShowObjects(shape);
        ScheduleReadings(shape.FirstReading);
    }

    private void UpdateLetter()
    {
        if (!auto) WaitForCard();
        selectedLetter = Letters[letterOrder];
        SetPicture("LetterImage", ABC.ElementAtOrDefault(letterOrder));
        if (shape is null) return;
        ShowObjects(shape);
        World.Trace.Write("card", ("letter", selectedLetter), ("objects", Descriptions()), ("auto", auto));
        ScheduleReadings(0.5);
    }

    /// <summary>The letter at <paramref name="first"/> seconds, then each object shown 1.5 s after the one before.</summary>
    private void ScheduleReadings(double first)
    {
        Invoke(nameof(ReadLetter), first);
        for (var k = 0; k < shape!.Objects; k++) Invoke(DescriptionReadings[k], first + 1.5 * (k + 1));
    }

    private void WaitForCard()
    {
        if (shape is not null) Find("UIMngr")?.GetComponent<UIManager_v2>()?.WaitForAnswer(shape.Wait);
    }

    private void ShowObjects(CardShape card)
    {
        if (card.Objects == 1)
        {
            objectSelector = World.Random.Range(0, 3);
            selectedDescription1 = LetterAssets.DescriberSound(selectedLetter, objectSelector);
            SetPicture("DescriberImage1", describer.ElementAtOrDefault(3 * letterOrder + objectSelector));
            return;
        }
        selectedDescription1 = LetterAssets.DescriberSound(selectedLetter, 0);
        selectedDescription2 = LetterAssets.DescriberSound(selectedLetter, 1);
        selectedDescription3 = LetterAssets.DescriberSound(selectedLetter, 2);
        SetPicture("DescriberImage1", describer.ElementAtOrDefault(3 * letterOrder));
        SetPicture("DescriberImage2", describer.ElementAtOrDefault(3 * letterOrder + 1));
        SetPicture("DescriberImage3", describer.ElementAtOrDefault(3 * letterOrder + 2));
    }

    private string[] Descriptions() => shape?.Objects == 3
        ? [selectedDescription1, selectedDescription2, selectedDescription3]
        : [selectedDescription1];

    public void ReadLetter()
    {
        Speak(selectedLetter, "LetterImage");
        Progress.ProgressKeeper.Of(World)?.Heard(selectedLetter[0]);
    }

    public void ReadDescription1() => Speak(selectedDescription1, "DescriberImage1");

    public void ReadDescription2() => Speak(selectedDescription2, "DescriberImage2");

    public void ReadDescription3() => Speak(selectedDescription3, "DescriberImage3");

    public void SelectLetterA() => SelectLetter(0);
    public void SelectLetterB() => SelectLetter(1);
    public void SelectLetterC() => SelectLetter(2);
    public void SelectLetterD() => SelectLetter(3);
    public void SelectLetterE() => SelectLetter(4);
    public void SelectLetterF() => SelectLetter(5);
    public void SelectLetterG() => SelectLetter(6);
    public void SelectLetterH() => SelectLetter(7);
    public void SelectLetterI() => SelectLetter(8);
    public void SelectLetterJ() => SelectLetter(9);
    public void SelectLetterK() => SelectLetter(10);
    public void SelectLetterL() => SelectLetter(11);
    public void SelectLetterM() => SelectLetter(12);
    public void SelectLetterN() => SelectLetter(13);
    public void SelectLetterO() => SelectLetter(14);
    public void SelectLetterP() => SelectLetter(15);
    public void SelectLetterQ() => SelectLetter(16);
    public void SelectLetterR() => SelectLetter(17);
    public void SelectLetterS() => SelectLetter(18);
    public void SelectLetterT() => SelectLetter(19);
    public void SelectLetterU() => SelectLetter(20);
    public void SelectLetterV() => SelectLetter(21);
    public void SelectLetterW() => SelectLetter(22);
    public void SelectLetterX() => SelectLetter(23);
    public void SelectLetterY() => SelectLetter(24);
    public void SelectLetterZ() => SelectLetter(25);

    private void SelectLetter(int index)
    {
        if (letterOrder != index)
        {
            letterOrder = index;
            UpdateLetter();
            return;
        }
        // The card on show again: the same object is spoken again, under the cover even during automatic play.
        if (shape is null) return;
        WaitForCard();
        World.Trace.Write("card", ("letter", selectedLetter), ("objects", Descriptions()), ("auto", auto), ("repeat", true));
        ScheduleReadings(0.5);
    }

    public void SelectNextLetter()
    {
        letterOrder = LetterAssets.Next(letterOrder);
        UpdateLetter();
    }

    public void SelectPreviousLetter()
    {
        letterOrder = LetterAssets.Previous(letterOrder);
        UpdateLetter();
    }

    public void ChangeLetter(string inputLetter)
    {
        if (auto)
        {
            StopAutoPlay();
            CancelInvoke(nameof(ReadLetter));
            for (var k = 0; k < (shape?.Objects ?? 1); k++) CancelInvoke(DescriptionReadings[k]);
        }
        for (var i = 0; i < 26; i++)
        {
            if (!string.Equals(inputLetter, Letters[i], StringComparison.Ordinal)) continue;
            SelectLetter(i);
            return;
        }
        if (inputLetter == "Next") SelectNextLetter();
        else if (inputLetter == "Previous") SelectPreviousLetter();
    }

    public void AutoPlay()
    {
        auto = true;
        autoButton?.SetActive(false);
        stopAutoButton?.SetActive(true);
        // The period has to outlast a card's readings: in "Flashcards2" the last one starts 5 s
        // after the change, which leaves it 2.5 s before the next card.
        InvokeRepeating(nameof(SelectNextLetter), 0.5, 7.5);
        World.Trace.Write("autoplay", ("state", "started"));
    }

    /// <summary>
    /// Ends the stepping only; readings already queued for the current card still play unless the
    /// caller cancels them, as ChangeLetter does.
    /// </summary>
    public void StopAutoPlay()
    {
        auto = false;
        CancelInvoke(nameof(SelectNextLetter));
        autoButton?.SetActive(true);
        stopAutoButton?.SetActive(false);
        World.Trace.Write("autoplay", ("state", "stopped"));
    }

    /// <summary>
    /// Sound and animation start together, which ties the bounce to the word being spoken. Either
    /// is skipped if its object or component is missing, and the trace entry is written regardless.
    /// </summary>
    private void Speak(string sound, string pictureObject)
    {
        FindObjectOfType<AudioManager>()?.Play(sound);
        Find(pictureObject)?.GetComponent<Engine.Animation.Animator>()?.Play(Clips.LetterSelect);
        World.Trace.Write("speak", ("sound", sound), ("by", "card"), ("picture", PictureName(pictureObject)));
    }

    /// <summary>
    /// Gives an empty string when the object, its Image or its picture is missing, so the trace
    /// always has a value.
    /// </summary>
    private string PictureName(string objectName) =>
        Find(objectName)?.GetComponent<Image>()?.Sprite?.Name ?? "";

    private void SetPicture(string objectName, Picture? picture)
    {
        // A null picture is assigned too, so an index beyond the picture array empties the image
        // instead of leaving the former card's picture there.
        if (Find(objectName)?.GetComponent<Image>() is { } image) image.Sprite = picture;
    }
}
