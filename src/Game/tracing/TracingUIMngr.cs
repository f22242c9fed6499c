using AlphabetGarden.Engine.Animation;
using AlphabetGarden.Engine.Assets;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Mathematics;
using AlphabetGarden.Engine.Rendering;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Game;

/// <summary>
/// The tracing screen: one letter template at a time, chosen from the two letter panels, stepped with next and
/// previous (wrapping inside the case) or switched to the other case of the same letter. Every change clears the
/// drawing, covers the screen for a second and speaks the letter. It carries the activity frame's duties for this
/// scene itself (<see cref="ActivityFrame"/>): the introduction under the cover, the banner, and home.
/// </summary>
public sealed class TracingUIMngr : ActivityFrame
{
    public Color lineColor;
    public TrailRenderer? lineRenderer;
    public float rfloat, gfloat, bfloat, afloat;
    public GameObject tracingTemplate1 = null!;
    public GameObject lowerCaseScroller = null!;
    public GameObject upperCaseScroller = null!;
    public Picture?[] letters = new Picture?[52];
    public int letterorder;
    public string[] Letters = [];
    public string selectedLetter = "";
    public string pronouncedLetter = "";

    /// <summary>The scene's case switch, which the case button and <see cref="UpperLowerSwitch"/> flip.</summary>
    public LetterCase letterCase = null!;

    /// <summary>The demo finger, which "Show me" replays along the strokes of the template shown.</summary>
    public FingerTracing? fingerTracing;

    public override void Awake()
    {
        base.Awake();
        Letters = [.. LetterAssets.BothCases];
    }

    public override void Start()
    {
        OpenFrame();
        afloat = 1;
        letterorder = 0;
        SetTemplatePicture();
        selectedLetter = Letters[0];
        Invoke(nameof(ReadLetter), 2);
        ShowFrame();
        World.Trace.Write("template", ("letter", selectedLetter));
    }

    /// <summary>
    /// Each handler passes only the letter's place in the alphabet, 0 to 25; SwitchTo works out the
    /// case.
    /// </summary>
    public void switchA() => SwitchTo(0);
    public void switchB() => SwitchTo(1);
    public void switchC() => SwitchTo(2);
    public void switchD() => SwitchTo(3);
    public void switchE() => SwitchTo(4);
    public void switchF() => SwitchTo(5);
    public void switchG() => SwitchTo(6);
    public void switchH() => SwitchTo(7);
    public void switchI() => SwitchTo(8);
    public void switchJ() => SwitchTo(9);
    public void switchK() => SwitchTo(10);
    public void switchL() => SwitchTo(11);
    public void switchM() => SwitchTo(12);
    public void switchN() => SwitchTo(13);
    public void switchO() => SwitchTo(14);
    public void switchP() => SwitchTo(15);
    public void switchQ() => SwitchTo(16);
    public void switchR() => SwitchTo(17);
    public void switchS() => SwitchTo(18);
    public void switchT() => SwitchTo(19);
    public void switchU() => SwitchTo(20);
    public void switchV() => SwitchTo(21);
    public void switchW() => SwitchTo(22);
    public void switchX() => SwitchTo(23);
    public void switchY() => SwitchTo(24);
    public void switchZ() => SwitchTo(25);

    /// <summary>The letter handlers in letter order, for the scene to bind one to each letter button.</summary>
    public Action SwitchOperation(int letterIndex) => letterIndex switch
    {
        0 => switchA,
        1 => switchB,
        2 => switchC,
        3 => switchD,
        4 => switchE,
        5 => switchF,
        6 => switchG,
        7 => switchH,
        8 => switchI,
        9 => switchJ,
        10 => switchK,
        11 => switchL,
        12 => switchM,
        13 => switchN,
        14 => switchO,
        15 => switchP,
        16 => switchQ,
        17 => switchR,
        18 => switchS,
        19 => switchT,
        20 => switchU,
        21 => switchV,
        22 => switchW,
        23 => switchX,
        24 => switchY,
        25 => switchZ,
        _ => throw new ArgumentOutOfRangeException(nameof(letterIndex)),
    };

    private void SwitchTo(int k)
    {
        // The case shown is kept: with k = 2, a capital on screen leads to 2 ("C") and a small
        // letter to 28 ("c").
        var target = letterorder < 26 ? k : k + 26;
        // Choosing the letter already shown leaves the child's drawing alone and brings no cover
        // or speech.
        if (letterorder == target) return;
        letterorder = target;
        UpdateTemplate();
    }

    public void SelectNextLetter()
    {
        letterorder = LetterAssets.Next(letterorder);
        UpdateTemplate();
    }

    public void SelectPreviousLetter()
    {
        letterorder = LetterAssets.Previous(letterorder);
        UpdateTemplate();
    }

    public void UpperLowerSwitch() => letterCase.Switch();

    /// <summary>Shows the same letter in <paramref name="upper"/> case, with that case's letter strip.</summary>
    public void SetCase(bool upper)
    {
        letterorder += upper ? -26 : 26;
        UpdateTemplate();
        upperCaseScroller.SetActive(upper);
        lowerCaseScroller.SetActive(!upper);
    }

    /// <summary>Replays the demo finger along the strokes of the template shown, in stroke order.</summary>
    public void ShowMe() => fingerTracing?.Replay(selectedLetter);

    public void ReadLetter()
    {
        // Both cases share the capital's sound, as 28 % 26 gives 2, "C". The index is read when
        // the timer fires, so the letter spoken is the one chosen by then.
        pronouncedLetter = Letters[letterorder % 26];
        FindObjectOfType<AudioManager>()?.Play(pronouncedLetter);
    }

    public void WaitForLetterChange() => CoverFor(1);

    public void Black()
    {
        rfloat = 0;
        gfloat = 0;
        bfloat = 255;
        // The colour is stored even with no renderer to apply it to.
        lineColor = new Color(rfloat, gfloat, bfloat, afloat);
        if (lineRenderer is null) return;
        lineRenderer.EndColor = lineColor;
        lineRenderer.StartColor = lineColor;
    }

    /// <summary>
    /// Callers must set letterorder first, as the picture and selectedLetter are both looked up
    /// from it.
    /// </summary>
    private void UpdateTemplate()
    {
        WaitForLetterChange();
        FindObjectOfType<LineDrawer>()?.Reset();
        SetTemplatePicture();
        // WellTraced compares this with the letter it last judged, and a difference lets praise be
        // given again.
        selectedLetter = Letters[letterorder];
        Invoke(nameof(ReadLetter), 0.5);
        // A replay of the letter that was shown must not go on over the new one.
        fingerTracing?.StopReplay();
        World.Trace.Write("template", ("letter", selectedLetter));
    }

    private void SetTemplatePicture()
    {
        // Does nothing when the template object has no Image.
        if (tracingTemplate1.GetComponent<Image>() is { } image) image.Sprite = letters[letterorder];
    }
}
