using System.Numerics;
using AlphabetGarden.Engine.Animation;
using AlphabetGarden.Engine.Assets;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Game;

/// <summary>
/// The frame every activity scene shares, on the object "UIMngr": the spoken introduction under the cover, the
/// banner, the home button, the answer waits, the case flag and the case button's picture, and the buttons'
/// click sound and animations.
/// </summary>
public sealed class UIManager_v2 : Component
{
    /// <summary>Each activity's introduction and how long its cover stays up, in seconds.</summary>
    public static readonly IReadOnlyDictionary<string, (string Sound, double Seconds)> Introductions =
        Activities.All.Where(a => a.Intro is not null).ToDictionary(a => a.Scene, a => (a.Intro!.Sound, a.Intro.Seconds), StringComparer.Ordinal);

    /// <summary>How long an answer wait keeps the cover up, in seconds.</summary>
    public static readonly IReadOnlyDictionary<string, double> AnswerWaits =
        new Dictionary<string, double>(StringComparer.Ordinal)
        {
            ["Right"] = 9,
            ["Wrong"] = 1.5,
            ["ChangeLetters"] = 1,
            ["ChangeFlashcard"] = 3,
            ["ChangeFlashcard2"] = 6,
            ["RepeatQuestion"] = 1,
        };

    private string sceneName = "";
    public bool initiationComplete;
    public GameObject initiationCover = null!;
    public GameObject upperLowerSwitchButton = null!;
    public Picture?[] buttonSwitchSprites = new Picture?[2];
    private Image? upperLowerButtonImage;
    public bool upperCase;

    public string SceneName => sceneName;

    public override void Awake() => initiationComplete = false;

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

        if (Introductions.TryGetValue(sceneName, out var intro))
        {
            FindObjectOfType<AudioManager>()?.Play(intro.Sound);
            Invoke(nameof(CompleteInitiation), intro.Seconds);
        }

        if (sceneName == SceneNames.Flashcards)
        {
            SetScale("LetterImage", 0);
            SetScale("DescriberImage1", 0);
            Invoke(nameof(InitialLetterObjectShowup), 1.5);
        }

        upperLowerButtonImage = upperLowerSwitchButton.GetComponent<Image>();
        upperCase = true;

        ads?.ShowBannerAd();
    }

    public void WaitForAnswer(string answer)
    {
        initiationCover.SetActive(true);
        if (AnswerWaits.TryGetValue(answer, out var seconds)) Invoke(nameof(CompleteInitiation), seconds);
    }

    public void UpperLowerButtonSwitch()
    {
        if (upperCase)
        {
            if (upperLowerButtonImage is not null) upperLowerButtonImage.Sprite = buttonSwitchSprites[0];
            upperCase = false;
        }
        else
        {
            if (upperLowerButtonImage is not null) upperLowerButtonImage.Sprite = buttonSwitchSprites[1];
            upperCase = true;
        }
    }

    public void CompleteInitiation()
    {
        initiationComplete = true;
        initiationCover.SetActive(false);
    }

    public void InitialLetterObjectShowup()
    {
        SetScale("LetterImage", 1);
        SetScale("DescriberImage1", 1);
    }

    public void GoHome()
    {
        if (sceneName == SceneNames.Alphabet)
        {
            var sounds = World.GetSingleton<AudioManager>()?.sounds;
            if (sounds is not null && sounds.Length > SoundCatalog.AlphabetSongPosition)
                sounds[SoundCatalog.AlphabetSongPosition].source?.Stop();
        }
        var ads = FindObjectOfType<UniversalAdManager>();
        ads?.HideBannerAd();
        ads?.ShowInterstitialAd();
        World.Scenes.LoadScene(SceneNames.MainMenu);
    }

    public void ClickSFX() => FindObjectOfType<AudioManager>()?.Play(SoundCatalog.Click);

    public void LetterSelectAnimation(GameObject button) => button.GetComponent<Animator>()?.Play(Clips.LetterSelect);

    public void AnimateEnter(GameObject button) => button.GetComponent<Animator>()?.Play(Clips.EnterAnimation);

    private void SetScale(string objectName, float s)
    {
        var target = Find(objectName);
        if (target is not null) target.Transform.LocalScale = new Vector3(s, s, s);
    }
}
