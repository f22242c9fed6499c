using AlphabetGarden.Engine.Animation;
using AlphabetGarden.Engine.Assets;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Game;

/// <summary>
/// The duties every activity's frame controller shares, whichever it is (<see cref="UIManager_v2"/>, or a screen
/// that carries the frame itself such as <see cref="TracingUIMngr"/>): the introduction under the cover, the
/// banner, home, the click sound and button animations, the cover's end and the case button's picture. A
/// controller calls <see cref="OpenFrame"/> first in its start and <see cref="ShowFrame"/> after its own setup.
/// </summary>
public abstract class ActivityFrame : Component
{
    public string sceneName = "";
    public bool initiationComplete;
    public GameObject initiationCover = null!;
    public GameObject upperLowerSwitchButton = null!;
    public Picture?[] buttonSwitchSprites = new Picture?[2];
    public Image? upperLowerButtonImage;
    public bool upperCase;

    public override void Awake()
    {
        initiationComplete = false;
        // The child sees the advertisement, not the activity: its start (introduction, first readings, cover time)
        // waits for the card to close and then runs as it would have.
        World.Scenes.HoldStartsWhile(() => World.Ads.ShownInterstitial is not null);
    }

    /// <summary>Offers the next interstitial a load, stops the menu's music and speaks the activity's
    /// introduction, lifting the cover when its time is up.</summary>
    protected void OpenFrame()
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

        if (Activities.Of(sceneName)?.Intro is { } intro)
        {
            FindObjectOfType<AudioManager>()?.Play(intro.Sound);
            Invoke(nameof(CompleteInitiation), intro.Seconds);
        }
    }

    /// <summary>Starts the case button in upper case and shows the banner.</summary>
    protected void ShowFrame()
    {
        upperLowerButtonImage = upperLowerSwitchButton.GetComponent<Image>();
        upperCase = true;
        FindObjectOfType<UniversalAdManager>()?.ShowBannerAd();
    }

    public virtual void GoHome()
    {
        var ads = FindObjectOfType<UniversalAdManager>();
        ads?.HideBannerAd();
        ads?.ShowInterstitialAd();
        World.Scenes.LoadScene(SceneNames.MainMenu);
    }

    public void ClickSFX() => FindObjectOfType<AudioManager>()?.Play(SoundCatalog.Click);

    public void LetterSelectAnimation(GameObject button) => button.GetComponent<Animator>()?.Play(Clips.LetterSelect);

    public void AnimateEnter(GameObject button) => button.GetComponent<Animator>()?.Play(Clips.EnterAnimation);

    public void CompleteInitiation()
    {
        initiationComplete = true;
        initiationCover.SetActive(false);
    }

    /// <summary>Puts the cover up for <paramref name="seconds"/>.</summary>
    protected void CoverFor(double seconds)
    {
        initiationCover.SetActive(true);
        Invoke(nameof(CompleteInitiation), seconds);
    }

    /// <summary>Sets the case flag and the case button's picture: index 0 shows after a switch to lower case, 1 after
    /// one back to upper case.</summary>
    public void ShowCase(bool upper)
    {
        if (upperLowerButtonImage is not null) upperLowerButtonImage.Sprite = buttonSwitchSprites[upper ? 1 : 0];
        upperCase = upper;
    }
}
