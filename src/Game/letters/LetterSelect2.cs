/*
 * Runs the flashcards of two scenes, told apart by sceneName, which Start reads once. A change
 * made by a button, an arrow or ChangeLetter reaches UpdateLetter, which sets the letter, the
 * object pictures and their sound names; ScheduleReadings then queues the Read methods, and each
 * of those plays one sound and one animation through Speak. Automatic play repeats
 * SelectNextLetter over the same path. Awake must run before Start, which already indexes Letters.
 * In a scene with any other name only the letter picture changes and no reading is scheduled.
 */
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

    /// <summary>True while automatic play runs.</summary>
    public bool IsAutoPlaying => auto;

    /// <summary>In "Flashcards", which of the letter's three objects is shown.</summary>
    public int ObjectSelector => objectSelector;

    public override void Awake()
    {
        Letters = new string[26];
        for (var i = 0; i < 26; i++) Letters[i] = ((char)('A' + i)).ToString();
    }

    /// <summary>
    /// The opening card is set up here without UpdateLetter, so there is no cover and no "card"
    /// trace. Its readings start later than those of other cards, at 4 s or 3.5 s instead of 0.5 s,
    /// but keep the same spacing, for example 3.5, 5, 6.5 and 8 s in "Flashcards2".
    /// </summary>
    public override void Start()
    {
        sceneName = World.Scenes.ActiveSceneName;
        letterOrder = 0;
        selectedLetter = Letters[0];
        SetPicture("LetterImage", ABC.ElementAtOrDefault(0));
        if (sceneName == SceneNames.Flashcards)
        {
            objectSelector = World.Random.Range(0, 3);
            ShowOneObject();
            Invoke(nameof(ReadLetter), 4);
            Invoke(nameof(ReadDescription1), 5.5);
        }
        else if (sceneName == SceneNames.Flashcards2)
        {
            ShowThreeObjects();
            Invoke(nameof(ReadLetter), 3.5);
            Invoke(nameof(ReadDescription1), 5);
            Invoke(nameof(ReadDescription2), 6.5);
            Invoke(nameof(ReadDescription3), 8);
        }
    }

    private void UpdateLetter()
    {
        if (!auto) WaitForCard();
        // Must be set before ShowOneObject or ShowThreeObjects runs, since both build their sound
        // names from it.
        selectedLetter = Letters[letterOrder];
        SetPicture("LetterImage", ABC.ElementAtOrDefault(letterOrder));
        if (sceneName == SceneNames.Flashcards)
        {
            objectSelector = World.Random.Range(0, 3);
            ShowOneObject();
        }
        else if (sceneName == SceneNames.Flashcards2)
        {
            ShowThreeObjects();
        }
        else return;
        World.Trace.Write("card", ("letter", selectedLetter), ("objects", Descriptions()), ("auto", auto));
        ScheduleReadings();
    }

    /// <summary>
    /// Queues the readings by method name only; each one looks up its sound when it fires. A card's
    /// last reading therefore starts 2 s after the change in "Flashcards" and 5 s after it in
    /// "Flashcards2".
    /// </summary>
    private void ScheduleReadings()
    {
        Invoke(nameof(ReadLetter), 0.5);
        Invoke(nameof(ReadDescription1), 2);
        if (sceneName != SceneNames.Flashcards2) return;
        Invoke(nameof(ReadDescription2), 3.5);
        Invoke(nameof(ReadDescription3), 5);
    }

    /// <summary>
    /// Each scene passes its own key, as its readings take a different time; without a UIManager_v2
    /// on "UIMngr" no cover is asked for.
    /// </summary>
    private void WaitForCard()
    {
        var frame = Find("UIMngr")?.GetComponent<UIManager_v2>();
        if (sceneName == SceneNames.Flashcards) frame?.WaitForAnswer("ChangeFlashcard");
        else if (sceneName == SceneNames.Flashcards2) frame?.WaitForAnswer("ChangeFlashcard2");
    }

    /// <summary>
    /// Sound name and picture must come from the same draw. For "C" (index 2) with object 1, the
    /// sound is "describerC1" and the picture is at 3 * 2 + 1 = 7.
    /// </summary>
    private void ShowOneObject()
    {
        selectedDescription1 = "describer" + selectedLetter + objectSelector;
        SetPicture("DescriberImage1", describer.ElementAtOrDefault(3 * letterOrder + objectSelector));
    }

    /// <summary>
    /// The digit in each sound name matches the offset of its picture: "Z" (index 25) uses pictures
    /// 75, 76 and 77, the last three of the 78.
    /// </summary>
    private void ShowThreeObjects()
    {
        selectedDescription1 = "describer" + selectedLetter + "0";
        selectedDescription2 = "describer" + selectedLetter + "1";
        selectedDescription3 = "describer" + selectedLetter + "2";
        SetPicture("DescriberImage1", describer.ElementAtOrDefault(3 * letterOrder));
        SetPicture("DescriberImage2", describer.ElementAtOrDefault(3 * letterOrder + 1));
        SetPicture("DescriberImage3", describer.ElementAtOrDefault(3 * letterOrder + 2));
    }

    /// <summary>
    /// Lists for the trace just the sound names in use, because descriptions 2 and 3 are filled in
    /// "Flashcards2" alone.
    /// </summary>
    private string[] Descriptions() => sceneName == SceneNames.Flashcards2
        ? [selectedDescription1, selectedDescription2, selectedDescription3]
        : [selectedDescription1];

    public void ReadLetter() => Speak(selectedLetter, "LetterImage");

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

    /// <summary>
    /// Choosing another letter goes through UpdateLetter, with a new draw in "Flashcards". Choosing
    /// the one on show skips it, so the pictures and the drawn object stay and only the cover, the
    /// trace and the readings are renewed. As Start sets letterOrder to 0, choosing "A" on the
    /// opening card counts as a repeat.
    /// </summary>
    private void SelectLetter(int index)
    {
        if (letterOrder != index)
        {
            letterOrder = index;
            UpdateLetter();
            return;
        }
        // The card on show again: the same object is spoken again, under the cover even during automatic play.
        if (sceneName != SceneNames.Flashcards && sceneName != SceneNames.Flashcards2) return;
        WaitForCard();
        World.Trace.Write("card", ("letter", selectedLetter), ("objects", Descriptions()), ("auto", auto), ("repeat", true));
        ScheduleReadings();
    }

    public void SelectNextLetter()
    {
        // Wraps from "Z" (25) to "A" (0), keeping the index valid for Letters; automatic play
        // calls this method by name and so loops through the alphabet.
        letterOrder = letterOrder == 25 ? 0 : letterOrder + 1;
        UpdateLetter();
    }

    public void SelectPreviousLetter()
    {
        letterOrder = letterOrder == 0 ? 25 : letterOrder - 1;
        UpdateLetter();
    }

    /// <summary>
    /// Takes "A" to "Z", "Next" or "Previous"; other input changes no card but still ends automatic
    /// play. The pending readings are cancelled along with it, because they read the current fields
    /// when they fire and would speak the new card out of turn, on top of its own readings.
    /// </summary>
    public void ChangeLetter(string inputLetter)
    {
        if (auto)
        {
            StopAutoPlay();
            CancelInvoke(nameof(ReadLetter));
            CancelInvoke(nameof(ReadDescription1));
            // Descriptions 2 and 3 are scheduled in this scene alone, so there is nothing of
            // theirs to cancel in the other.
            if (sceneName == SceneNames.Flashcards2)
            {
                CancelInvoke(nameof(ReadDescription2));
                CancelInvoke(nameof(ReadDescription3));
            }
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
