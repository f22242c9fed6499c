using AlphabetGarden.Engine.Assets;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Game;

/// <summary>
/// The letter flashcards: one large letter in "LetterImage", spoken half a second after each change; a strip of
/// letter buttons for each case, next and previous arrows that wrap, automatic play every 4 s, and the case switch
/// that keeps the same letter. A change the child makes covers the screen for a second.
/// </summary>
public sealed class LetterSelect1 : Component
{
    /// <summary>52 letter pictures: A to Z at 0 to 25, a to z at 26 to 51.</summary>
    public Picture?[] ABC = new Picture?[52];
    private string[] Letters = [];
    private int letterOrder;
    public string selectedLetter = "";
    /// <summary>
    /// Sound name for the card, upper case for both halves of the range, so "c" and "C" play the
    /// same sound.
    /// </summary>
    public string pronouncedlLetter = "";
    private bool auto;
    public GameObject autoButton = null!;
    public GameObject stopAutoButton = null!;
    public GameObject upperCaseScroller = null!;
    public GameObject lowerCaseScroller = null!;
    /// <summary>
    /// Has to be true exactly while letterOrder is below 26: UpperLowerCaseSwitch picks +26 or -26
    /// by it, and a mismatch would take the position out of 0 to 51.
    /// </summary>
    public bool uppercase;

    /// <summary>The scene's case switch, which the case button and <see cref="UpperLowerCaseSwitch"/> flip.</summary>
    public LetterCase letterCase = null!;

    /// <summary>The position shown, 0 to 51 (below 26 is upper case).</summary>
    public int LetterOrder => letterOrder;

    /// <summary>True while automatic play runs.</summary>
    public bool IsAutoPlaying => auto;

    public override void Awake() => Letters = [.. LetterAssets.BothCases];

    public override void Start()
    {
        letterOrder = 0;
        selectedLetter = Letters[0];
        pronouncedlLetter = Letters[0];
        ShowPicture();
        // The first card does not pass through UpdateLetter, so it brings no cover, and its
        // reading waits 2 s instead of 0.5 s.
        Invoke(nameof(ReadLetter), 2);
        uppercase = true;
    }

    private void UpdateLetter()
    {
        // Tests auto at the moment of the change, so callers that start or stop automatic play
        // must do so before they get here.
        if (!auto) Frame()?.WaitForAnswer("ChangeLetters");
        selectedLetter = Letters[letterOrder];
        // Position 28 is "c": 28 - 26 = 2 gives the sound name "C".
        pronouncedlLetter = letterOrder >= 26 ? Letters[letterOrder - 26] : Letters[letterOrder];
        ShowPicture();
        Invoke(nameof(ReadLetter), 0.5);
        World.Trace.Write("letter", ("shown", selectedLetter), ("auto", auto));
    }

    public void ReadLetter()
    {
        FindObjectOfType<AudioManager>()?.Play(pronouncedlLetter);
        World.Trace.Write("speak", ("sound", pronouncedlLetter), ("by", "card"));
        Progress.ProgressKeeper.Of(World)?.Heard(selectedLetter[0]);
    }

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
    /// Takes an index of 0 to 25 in either case and keeps the case on show: with "d" (29) showing,
    /// index 1 gives 27, "b". Choosing the letter already shown still runs UpdateLetter, so it is
    /// spoken again.
    /// </summary>
    private void SelectLetter(int index)
    {
        letterOrder = letterOrder > 25 ? index + 26 : index;
        UpdateLetter();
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

    public void AutoPlay()
    {
        auto = true;
        autoButton?.SetActive(false);
        stopAutoButton?.SetActive(true);
        // The first step comes after 0.5 s; each letter is then spoken 0.5 s after it appears,
        // leaving 3.5 s before the next step.
        InvokeRepeating(nameof(SelectNextLetter), 0.5, 4);
        World.Trace.Write("autoplay", ("state", "started"));
    }

    public void StopAutoPlay()
    {
        auto = false;
        CancelInvoke(nameof(SelectNextLetter));
        autoButton?.SetActive(true);
        stopAutoButton?.SetActive(false);
        World.Trace.Write("autoplay", ("state", "stopped"));
    }

    /// <summary>
    /// Accepts "A" to "Z", "Next" or "Previous"; a lower-case letter matches nothing because only
    /// the first 26 entries are compared. Automatic play stops first, whatever the input, so that
    /// the change counts as the child's and gets the cover. The pending reading is cancelled too,
    /// or it would speak the new letter early and then a second time.
    /// </summary>
    public void ChangeLetter(string inputLetter)
    {
        if (auto)
        {
            StopAutoPlay();
            CancelInvoke(nameof(ReadLetter));
        }
        for (var i = 0; i < 26; i++)
        {
            if (!string.Equals(inputLetter, Letters[i], StringComparison.Ordinal)) continue;
            letterOrder = letterOrder > 25 ? i + 26 : i;
            UpdateLetter();
            return;
        }
        if (inputLetter == "Next") SelectNextLetter();
        else if (inputLetter == "Previous") SelectPreviousLetter();
    }

    public void UpperLowerCaseSwitch() => letterCase.Switch();

    /// <summary>Shows the same letter in <paramref name="upper"/> case, with that case's letter strip; a case switch
    /// ends automatic play.</summary>
    public void SetCase(bool upper)
    {
        if (auto) StopAutoPlay();
        letterOrder += upper ? -26 : 26;
        UpdateLetter();
        lowerCaseScroller?.SetActive(!upper);
        upperCaseScroller?.SetActive(upper);
        uppercase = upper;
    }

    private UIManager_v2? Frame() => Find("UIMngr")?.GetComponent<UIManager_v2>();

    private void ShowPicture()
    {
        var image = Find("LetterImage")?.GetComponent<Image>();
        // The bounds test leaves the former picture in place if ABC is shorter than the position;
        // a null entry within range is assigned as it is.
        if (image is not null && letterOrder < ABC.Length) image.Sprite = ABC[letterOrder];
    }
}
