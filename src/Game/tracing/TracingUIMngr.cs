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
/// drawing, covers the screen for a second and speaks the letter. It carries the activity frame's own duties for
/// this scene: the introduction under the cover, the banner, and home.
/// </summary>
public sealed class TracingUIMngr : Component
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
    public string sceneName = "";
    public bool initiationComplete;
    public GameObject initiationCover = null!;
    public GameObject upperLowerSwitchButton = null!;
    public Picture?[] buttonSwitchSprites = new Picture?[2];
    public Image? upperLowerButtonImage;
    public bool upperCase;

    /// <summary>The demo finger, which "Show me" replays along the strokes of the template shown.</summary>
    public FingerTracing? fingerTracing;

    public override void Awake()
    {
        initiationComplete = false;
        Letters = new string[52];
        for (var i = 0; i < 26; i++)
        {
            Letters[i] = ((char)('A' + i)).ToString();
            Letters[i + 26] = ((char)('a' + i)).ToString();
        }
    }

    public override void Start()
    {
        sceneName = World.Scenes.ActiveSceneName;

        var ads = FindObjectOfType<UniversalAdManager>();
        if (ads is not null && (ads.interstitial is null || !ads.interstitial.IsLoaded())) ads.RequestInterstitialAds();

        var music = World.GetSingleton<MusicManager>();
        if (music is not null)
        {
            music.themeSong.source?.Stop();
            music.isPaused = true;
        }

        if (UIManager_v2.Introductions.TryGetValue(sceneName, out var intro))
        {
            FindObjectOfType<AudioManager>()?.Play(intro.Sound);
            Invoke(nameof(CompleteInitiation), intro.Seconds);
        }

        afloat = 1;
        letterorder = 0;
        SetTemplatePicture();
        selectedLetter = Letters[0];
        Invoke(nameof(ReadLetter), 2);

        upperLowerButtonImage = upperLowerSwitchButton.GetComponent<Image>();
        upperCase = true;

        ads?.ShowBannerAd();
        World.Trace.Write("template", ("letter", selectedLetter));
    }

    public void GoHome()
    {
        var ads = FindObjectOfType<UniversalAdManager>();
        ads?.HideBannerAd();
        ads?.ShowInterstitialAd();
        World.Scenes.LoadScene(SceneNames.MainMenu);
    }

    public void ClickSFX() => FindObjectOfType<AudioManager>()?.Play(SoundCatalog.Click);

    public void LetterSelectAnimation(GameObject button) => button.GetComponent<Animator>()?.Play(Clips.LetterSelect);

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
        var target = letterorder < 26 ? k : k + 26;
        if (letterorder == target) return;
        letterorder = target;
        UpdateTemplate();
    }

    public void SelectNextLetter()
    {
        letterorder = letterorder switch { 25 => 0, 51 => 26, _ => letterorder + 1 };
        UpdateTemplate();
    }

    public void SelectPreviousLetter()
    {
        letterorder = letterorder switch { 0 => 25, 26 => 51, _ => letterorder - 1 };
        UpdateTemplate();
    }

    public void UpperLowerSwitch()
    {
        if (upperCase)
        {
            letterorder += 26;
            UpdateTemplate();
            upperCaseScroller.SetActive(false);
            lowerCaseScroller.SetActive(true);
            if (upperLowerButtonImage is not null) upperLowerButtonImage.Sprite = buttonSwitchSprites[0];
            upperCase = false;
        }
        else
        {
            letterorder -= 26;
            UpdateTemplate();
            upperCaseScroller.SetActive(true);
            lowerCaseScroller.SetActive(false);
            if (upperLowerButtonImage is not null) upperLowerButtonImage.Sprite = buttonSwitchSprites[1];
            upperCase = true;
        }
    }

    /// <summary>Replays the demo finger along the strokes of the template shown, in stroke order.</summary>
    public void ShowMe() => fingerTracing?.Replay(selectedLetter);

    public void ReadLetter()
    {
        pronouncedLetter = Letters[letterorder % 26];
        FindObjectOfType<AudioManager>()?.Play(pronouncedLetter);
    }

    public void WaitForLetterChange()
    {
        initiationCover.SetActive(true);
        Invoke(nameof(CompleteInitiation), 1);
    }

    public void CompleteInitiation()
    {
        initiationComplete = true;
        initiationCover.SetActive(false);
    }

    public void Black()
    {
        rfloat = 0;
        gfloat = 0;
        bfloat = 255;
        lineColor = new Color(rfloat, gfloat, bfloat, afloat);
        if (lineRenderer is null) return;
        lineRenderer.EndColor = lineColor;
        lineRenderer.StartColor = lineColor;
    }

    private void UpdateTemplate()
    {
        WaitForLetterChange();
        FindObjectOfType<LineDrawer>()?.Reset();
        SetTemplatePicture();
        selectedLetter = Letters[letterorder];
        Invoke(nameof(ReadLetter), 0.5);
        // A replay of the letter that was shown must not go on over the new one.
        fingerTracing?.StopReplay();
        World.Trace.Write("template", ("letter", selectedLetter));
    }

    private void SetTemplatePicture()
    {
        if (tracingTemplate1.GetComponent<Image>() is { } image) image.Sprite = letters[letterorder];
    }
}
