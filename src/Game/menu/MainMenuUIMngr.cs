/*
 * Carries an unlock choice from a cover's button to the reward that lifts the cover, and routes
 * the menu's other buttons to scenes, popups and links. A cover's button sets one of four
 * initiator flags and opens the shared popup; Unlock closes the popup but keeps the flag, and
 * GiveReward then reads the flag to know which cover to hide. That order matters, because closing
 * through RemovePopUps alone drops the choice and leaves GiveReward nothing to grant. Unlocks are
 * also noted on UniversalAdManager, where Start reads them when the menu is built again.
 */
using AlphabetGarden.Engine.Animation;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Game;

/// <summary>
/// The main menu: starts the nine activities (offering a paced interstitial first), keeps four of them under
/// covers until their unlock popup is used in this run, shows the parents' welcome panel until it is closed once,
/// and promotes another app.
/// </summary>
public sealed class MainMenuUIMngr : Component
{
    public GameObject popUpBackGround = null!;
    public GameObject UnlockPopup = null!;
    public GameObject rewaredAdButton = null!;
    public GameObject quiz1Cover = null!;
    public GameObject quiz2Cover = null!;
    public GameObject typingCover = null!;
    public GameObject tracingCover = null!;
    public GameObject welcomeParentsPanel = null!;
    public GameObject promoteOtherAppsPanel = null!;
    public GameObject promoteOtherAppsFinalButton = null!;
    /// <summary>
    /// The four flags say which activity the unlock popup was opened for: OpenUnlockPopup sets one,
    /// RemovePopUps clears them together, and GiveReward uses them up.
    /// </summary>
    public bool quiz1Initiator;
    public bool quiz2Initiator;
    public bool typingInitiator;
    public bool tracingInitiator;

    public override void Start()
    {
        var prefs = World.Preferences;
        if (prefs.GetInt(PrefKeys.WelcomeParents) != 1) welcomeParentsPanel.SetActive(true);

        if (prefs.GetInt(PrefKeys.MusicPref) == 1 && World.GetSingleton<MusicManager>() is { } music)
        {
            music.themeSong.source?.Play();
            music.isPaused = false;
        }

        // Covers are only ever hidden here, never put back, so a cover with no noted unlock keeps
        // the state the scene gave it.
        if (FindObjectOfType<UniversalAdManager>() is { } ads)
        {
            if (ads.unlockQuiz1) quiz1Cover.SetActive(false);
            if (ads.unlockQuiz2) quiz2Cover.SetActive(false);
            if (ads.unlockTyping) typingCover.SetActive(false);
            if (ads.unlockTracing) tracingCover.SetActive(false);
        }

        quiz1Initiator = quiz2Initiator = typingInitiator = tracingInitiator = false;
    }

    /// <summary>
    /// These methods can also be started by name through LoadScene, so renaming one breaks any
    /// caller that passes its old name as a string.
    /// </summary>
    public void PlayLetters() => StartActivity(SceneNames.Letters);
    public void PlayFlashcards() => StartActivity(SceneNames.Flashcards);
    public void PlayFlashcards2() => StartActivity(SceneNames.Flashcards2);
    public void PlayAlphabet() => StartActivity(SceneNames.Alphabet);
    public void PlayTyping() => StartActivity(SceneNames.Typing);
    public void PlayTracing() => StartActivity(SceneNames.Tracing);
    public void PlayQuiz1() => StartActivity(SceneNames.Quiz1);
    public void PlayQuiz2() => StartActivity(SceneNames.Quiz2);
    public void PlaySequence() => StartActivity(SceneNames.Sequence);

    /// <summary>Offers the paced interstitial, then loads <paramref name="scene"/>.</summary>
    public void StartActivity(string scene)
    {
        // The ad call's outcome is not looked at: the scene load is requested straight after it,
        // and also when there is no ad manager.
        FindObjectOfType<UniversalAdManager>()?.ShowInterstitialAd();
        World.Scenes.LoadScene(scene);
    }

    /// <summary>Runs this component's operation named <paramref name="sceneName"/> (an operation name such as PlayQuiz1) after 1 s.</summary>
    public void LoadScene(string sceneName) => Invoke(sceneName, 1);

    public void ClickSFX() => FindObjectOfType<AudioManager>()?.Play(SoundCatalog.Click);

    public void ButtonAnimation(GameObject button) => button.GetComponent<Animator>()?.Play(Clips.ButtonClick);

    public void UnlockQuiz1Button() => OpenUnlockPopup(ref quiz1Initiator);
    public void UnlockQuiz2Button() => OpenUnlockPopup(ref quiz2Initiator);
    public void UnlockTypingButton() => OpenUnlockPopup(ref typingInitiator);
    public void UnlockTracingButton() => OpenUnlockPopup(ref tracingInitiator);

    /// <summary>
    /// Taken by ref so that the one body can set whichever field the caller picked; the other three
    /// flags are left as they were.
    /// </summary>
    private void OpenUnlockPopup(ref bool initiator)
    {
        initiator = true;
        popUpBackGround.SetActive(true);
        UnlockPopup.SetActive(true);
        Invoke(nameof(ShowRewardedButton), 0.1);
    }

    public void ShowRewardedButton() => rewaredAdButton.SetActive(true);

    /// <summary>
    /// RemovePopUps clears all four flags, so the branch taken must set its own again afterwards.
    /// With only quiz2Initiator set, the first test fails, the second closes the popup and restores
    /// the flag, and the last two fail. Were quiz1Initiator and typingInitiator both set, only
    /// quiz1Initiator would remain, as the earliest test wins.
    /// </summary>
    public void Unlock()
    {
        if (quiz1Initiator)
        {
            RemovePopUps();
            quiz1Initiator = true;
        }
        if (quiz2Initiator)
        {
            RemovePopUps();
            quiz2Initiator = true;
        }
        if (typingInitiator)
        {
            RemovePopUps();
            typingInitiator = true;
        }
        if (tracingInitiator)
        {
            RemovePopUps();
            tracingInitiator = true;
        }
    }

    /// <summary>
    /// Does nothing when no flag is set. Clearing the flag makes a repeated call harmless, and
    /// without an ad manager the cover still goes but the unlock is not noted for the next Start.
    /// </summary>
    public void GiveReward()
    {
        var ads = FindObjectOfType<UniversalAdManager>();
        if (quiz1Initiator)
        {
            quiz1Initiator = false;
            quiz1Cover.SetActive(false);
            if (ads is not null) ads.unlockQuiz1 = true;
        }
        if (quiz2Initiator)
        {
            quiz2Initiator = false;
            quiz2Cover.SetActive(false);
            if (ads is not null) ads.unlockQuiz2 = true;
        }
        if (typingInitiator)
        {
            typingInitiator = false;
            typingCover.SetActive(false);
            if (ads is not null) ads.unlockTyping = true;
        }
        if (tracingInitiator)
        {
            tracingInitiator = false;
            tracingCover.SetActive(false);
            if (ads is not null) ads.unlockTracing = true;
        }
    }

    /// <summary>
    /// Serves the unlock and promotion popups alike, since they share one background; the parents'
    /// welcome panel is not touched.
    /// </summary>
    public void RemovePopUps()
    {
        quiz1Initiator = quiz2Initiator = typingInitiator = tracingInitiator = false;
        rewaredAdButton.SetActive(false);
        UnlockPopup.SetActive(false);
        promoteOtherAppsPanel.SetActive(false);
        promoteOtherAppsFinalButton.SetActive(false);
        popUpBackGround.SetActive(false);
    }

    /// <summary>
    /// Storing 1 is what keeps Start from showing the panel again; opening the privacy policy
    /// stores nothing and leaves the panel up.
    /// </summary>
    public void WelcomeParentsStart()
    {
        World.Preferences.SetInt(PrefKeys.WelcomeParents, 1);
        welcomeParentsPanel.SetActive(false);
    }

    public void WelcomeParentsPrivacyPolicy() => World.UrlOpener.Open(World.Settings.Get(GameSettings.PrivacyPolicyUrl));

    public void PromoteOtherApps()
    {
        popUpBackGround.SetActive(true);
        promoteOtherAppsPanel.SetActive(true);
        Invoke(nameof(ShowPromoteOtherAppsButton), 0.1);
    }

    public void ShowPromoteOtherAppsButton() => promoteOtherAppsFinalButton.SetActive(true);

    /// <summary>
    /// Closes just the promotion's own objects, so unlike RemovePopUps it leaves the initiator
    /// flags alone.
    /// </summary>
    public void PromoteOtherAppsFinalClick()
    {
        popUpBackGround.SetActive(false);
        promoteOtherAppsPanel.SetActive(false);
        promoteOtherAppsFinalButton.SetActive(false);
        World.UrlOpener.Open(GameSettings.StoreLinkPrefix + World.Settings.Get(GameSettings.PromotedAppPackageId));
    }
}
