/*
 * Drives the main menu through a headless host and checks what is active, which scene is loaded
 * and which outside addresses were opened. Tests launch the app on an in-memory preference store,
 * act by taps, holds, keys or direct calls on the menu, and advance the clock where the menu
 * answers late. Anything a launch should find stored must be written before that launch, which is
 * what the two private helpers do. Passing the same store to a second launch shows what outlives a
 * run.
 */
using AlphabetGarden.Engine.Rendering;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Tests;

public class MainMenuTests
{
    /// <summary>
    /// Taken from the activity table, so a card that gains or loses its lock is covered without a
    /// change here.
    /// </summary>
    private static readonly string[] Covers = [.. Activities.All.Where(a => a.Card.Lock is not null).Select(a => a.CoverName)];

    /// <summary>
    /// One row per locked card: the cover that lies over it, the card's own button and the scene it
    /// leads to.
    /// </summary>
    public static TheoryData<string, string, string> LockedCards()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var a in Activities.All.Where(a => a.Card.Lock is not null)) data.Add(a.CoverName, a.CardName, a.Scene);
        return data;
    }

    /// <summary>
    /// The other half of the table: cards without a lock, which have no cover to test and so need
    /// just button and scene.
    /// </summary>
    public static TheoryData<string, string> OpenCards()
    {
        var data = new TheoryData<string, string>();
        foreach (var a in Activities.All.Where(a => a.Card.Lock is null)) data.Add(a.CardName, a.Scene);
        return data;
    }

    /// <summary>
    /// Launches straight to a usable menu. Without the stored flag the welcome panel would lie over
    /// the cards and swallow the taps.
    /// </summary>
    private static TestHost MenuWithWelcomeClosed(Engine.Storage.PreferenceStore? prefs = null)
    {
        prefs ??= GameHost.MemoryPrefs();
        // Has to come before the launch, which decides from it whether to show the panel. Writing
        // into the caller's store keeps whatever else the caller has set there.
        prefs.SetInt(PrefKeys.WelcomeParents, 1);
        return GameHost.Launch(prefs);
    }

    [Fact]
    public void FirstLaunch_ShowsTheWelcomePanelAndCoversAllFourLockedActivities()
    {
        var host = GameHost.Launch();
        Assert.True(host.IsActive("WelcomeParentsPanel"));
        Assert.All(Covers, c => Assert.True(host.IsActive(c)));
    }

    [Fact]
    public void PrivacyLinkThatNoProgramOpens_IsLoggedWithTheExitCodeAndToldOnScreenForAWhile()
    {
        var host = GameHost.Launch();
        var url = GameSettings.Defaults[GameSettings.PrivacyPolicyUrl];

        // A tenth of a second over the required hold, so the link opens without resting on an
        // exact frame.
        host.Hold("PrivacyPolicyButton", Game.Scenes.MainMenuScene.StoreHoldSeconds + 0.1);
        // Ends the opener with a non-zero exit code, which stands for failure. The same 3 must
        // turn up in the log line below.
        host.Processes.EndLast(3);
        host.Frame();

        var line = $"Nothing on this computer could open {url}";
        Assert.Equal(line, host.World.Notice.Text);
        Assert.Contains(host.Log.Lines, l => l.Message == $"xdg-open could not open {url}: it exited with code 3.");
        Assert.Equal(line, Assert.Single(host.TraceEvents("notice")).GetProperty("text").GetString());
        // The last text in the list is painted over earlier text, so this also checks that the
        // notice lies on top.
        var drawn = DrawListBuilder.Build(host.World).Commands.OfType<DrawText>().Last();
        // Rebuilds the sentence from the drawn glyphs, so a dropped or replaced character fails
        // the test. The cast to char is enough because the expected text has no character beyond
        // 16 bits.
        Assert.Equal(line, new string(drawn.Glyphs.Select(g => (char)g.Codepoint).ToArray()));
        Assert.All(drawn.Glyphs, g => Assert.InRange(g.Position.X, 0, host.World.Screen.Width));

        // Half a second before its time is up the notice still stands; one second more takes the
        // clock half a second past it, and the text is gone.
        host.Advance(ScreenNotice.ShowSeconds - 0.5);
        Assert.Equal(line, host.World.Notice.Text);
        host.Advance(1);
        Assert.Null(host.World.Notice.Text);
        Assert.True(host.IsActive("WelcomeParentsPanel"));
    }

    [Fact]
    public void WelcomeStart_ClosesThePanelForGood_PrivacyLinkLeavesItOpen()
    {
        var prefs = GameHost.MemoryPrefs();
        var host = GameHost.Launch(prefs);
        host.Hold("PrivacyPolicyButton", Game.Scenes.MainMenuScene.StoreHoldSeconds + 0.1);
        Assert.True(host.IsActive("WelcomeParentsPanel"));
        Assert.Equal([GameSettings.Defaults[GameSettings.PrivacyPolicyUrl]], host.Processes.OpenedAddresses);
        Assert.Equal("/usr/bin/xdg-open", host.Processes.Started[0].FileName);

        host.Tap("WelcomeParentsStartButton");
        Assert.False(host.IsActive("WelcomeParentsPanel"));
        Assert.Equal(1, prefs.GetInt(PrefKeys.WelcomeParents));

        // Loading the menu again in the same run builds it anew, so the panel must stay closed
        // because of the stored flag and not because it was hidden once.
        host.World.Scenes.LoadScene(SceneNames.MainMenu);
        host.Frames(2);
        Assert.False(host.IsActive("WelcomeParentsPanel"));
        // A second launch on the same store shows that the choice also outlives the run.
        Assert.False(GameHost.Launch(prefs).IsActive("WelcomeParentsPanel"));
    }

    [Fact]
    public void WelcomePanel_SwallowsTapsOnTheMenuBehindIt()
    {
        var host = GameHost.Launch();
        // With the panel closed this same tap loads the Letters scene, so staying on the menu
        // shows that the panel took it.
        host.Tap("LettersButton");
        Assert.Equal(SceneNames.MainMenu, host.World.Scenes.ActiveSceneName);
    }

    [Theory]
    [MemberData(nameof(LockedCards))]
    public void LockedActivity_OpensOnlyAfterItsUnlockPopup(string cover, string button, string scene)
    {
        var host = MenuWithWelcomeClosed();
        // The cover lies over the card, so a tap at the card's place must not start the activity.
        host.Tap(button);
        Assert.Equal(SceneNames.MainMenu, host.World.Scenes.ActiveSceneName);

        host.Tap(cover);
        Assert.True(host.IsActive("UnlockPopup"));
        Assert.True(host.IsActive("PopUpBackGround"));
        // The reward button comes a moment after the popup. It has to be waited for, or the tap
        // further down would find nothing to press.
        Assert.False(host.IsActive("RewardedAdButton"));
        host.Advance(0.1);
        Assert.True(host.IsActive("RewardedAdButton"));

        host.Tap("RewardedAdButton");
        Assert.False(host.IsActive("UnlockPopup"));
        Assert.False(host.IsActive("PopUpBackGround"));
        Assert.False(host.IsActive(cover));
        // One reward lifts one cover; the others stay.
        Assert.All(Covers.Where(c => c != cover), c => Assert.True(host.IsActive(c)));
        var menu = host.Menu();
        // A flag left set would make a later unlock act for this activity again.
        Assert.False(menu.quiz1Initiator || menu.quiz2Initiator || menu.typingInitiator || menu.tracingInitiator);

        // The tap that did nothing at the start of the test now reaches the card.
        host.Tap(button);
        Assert.Equal(scene, host.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Unlocked_StaysUnlockedForTheRun_AndIsLockedAgainAfterARelaunch()
    {
        var prefs = GameHost.MemoryPrefs();
        var host = MenuWithWelcomeClosed(prefs);
        var menu = host.Menu();
        // Calls the steps directly, in the order the popup takes them: choose the activity,
        // confirm, then receive the reward.
        menu.UnlockTypingButton();
        menu.Unlock();
        menu.GiveReward();
        Assert.True(host.Ads().unlockTyping);

        // Leaving the menu and coming back rebuilds its objects, so the cover can stay away only
        // if the unlock is kept outside the scene.
        host.World.Scenes.LoadScene(SceneNames.Letters);
        host.Frame();
        host.World.Scenes.LoadScene(SceneNames.MainMenu);
        host.Frames(2);
        Assert.False(host.IsActive("TypingCover"));
        Assert.True(host.IsActive("Quiz1Cover"));

        // The same preferences are used again, so a returning cover shows that the unlock was not
        // saved in them.
        Assert.True(GameHost.Launch(prefs).IsActive("TypingCover"));
    }

    [Fact]
    public void ClosingTheUnlockPopup_UnlocksNothingAndForgetsTheInitiator()
    {
        var host = MenuWithWelcomeClosed();
        host.Tap("Quiz2Cover");
        host.Advance(0.2);
        host.Tap("UnlockPopupClose");
        var menu = host.Menu();
        Assert.False(host.IsActive("UnlockPopup"));
        Assert.False(host.IsActive("PopUpBackGround"));
        // Closing must clear the choice of Quiz2 as well as hide the popup, or a later reward
        // could still go to it.
        Assert.False(menu.quiz1Initiator || menu.quiz2Initiator || menu.typingInitiator || menu.tracingInitiator);
        Assert.True(host.IsActive("Quiz2Cover"));
        Assert.False(host.Ads().unlockQuiz2);
    }

    [Fact]
    public void Unlock_KeepsOnlyTheFirstInitiatorInItsOrder_AndDoesNothingWithNone()
    {
        var host = MenuWithWelcomeClosed();
        var menu = host.Menu();
        // No initiator is set yet, so neither call has an activity to unlock and every cover must
        // stay.
        menu.Unlock();
        menu.GiveReward();
        Assert.All(Covers, c => Assert.True(host.IsActive(c)));

        // Typing is set first, yet quiz 2 wins below: the order is fixed inside Unlock and doesn't
        // follow the order of setting.
        menu.typingInitiator = true;
        menu.quiz2Initiator = true;
        // Opened by hand, since no cover was tapped, so that its closing by Unlock can be seen.
        menu.UnlockPopup.SetActive(true);
        menu.Unlock();
        Assert.True(menu.quiz2Initiator);
        Assert.False(menu.typingInitiator);
        Assert.False(menu.UnlockPopup.ActiveSelf);
    }

    [Fact]
    public void LoadScene_RunsTheNamedOperationOneSecondLater()
    {
        var host = MenuWithWelcomeClosed();
        // The operation is passed by its method name; nameof keeps the test in step if the method
        // is renamed.
        host.Menu().LoadScene(nameof(MainMenuUIMngr.PlayAlphabet));
        host.Advance(0.95);
        Assert.Equal(SceneNames.MainMenu, host.World.Scenes.ActiveSceneName);
        // 0.95 s was too early; 1.05 s in all is past the one-second delay.
        host.Advance(0.1);
        Assert.Equal(SceneNames.Alphabet, host.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void LoadScene_WithANameThatIsNoOperation_IsLoggedNotThrown()
    {
        var host = MenuWithWelcomeClosed();
        host.Menu().LoadScene("Quiz1");
        // Well past the one-second delay, so a scene load that was merely late would show up here.
        host.Advance(1.5);
        Assert.Equal(SceneNames.MainMenu, host.World.Scenes.ActiveSceneName);
        Assert.Contains(host.Log.Lines, l => l.Message.Contains("'Quiz1'"));
    }

    [Theory]
    [MemberData(nameof(OpenCards))]
    public void OpenActivities_LoadTheirSceneOnTap(string button, string scene)
    {
        var host = MenuWithWelcomeClosed();
        host.Tap(button);
        Assert.Equal(scene, host.World.Scenes.ActiveSceneName);
        // Each activity scene is expected to bring its own object of this name.
        Assert.True(host.World.Find("UIMngr") is not null);
    }

    [Fact]
    public void MenuButtons_ClickAndAnimate()
    {
        var host = MenuWithWelcomeClosed();
        host.Tap("PromoteButton");
        Assert.True(host.IsSounding(SoundCatalog.Click));
        Assert.Equal(Clips.ButtonClick, host.Object("PromoteButton").GetComponent<Engine.Animation.Animator>()!.PlayingClip);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void ReturningToTheMenu_StartsTheThemeOnlyWithMusicOn(int musicPref, bool playing)
    {
        var prefs = GameHost.MemoryPrefs();
        prefs.SetInt(PrefKeys.MusicPref, musicPref);
        var host = MenuWithWelcomeClosed(prefs);
        host.World.Scenes.LoadScene(SceneNames.Letters);
        host.Frames(2);
        // Must hold in both rows: with the theme silent here, the last check can pass only through
        // what the return to the menu does.
        Assert.False(host.ThemePlaying());
        host.World.Scenes.LoadScene(SceneNames.MainMenu);
        host.Frames(2);
        Assert.Equal(playing, host.ThemePlaying());
    }

    [Fact]
    public void WelcomePrivacyLink_LeavesTheAppOnlyAfterATwoSecondHold_OnceHoweverLongItIsHeld()
    {
        var host = GameHost.Launch();
        Assert.Equal("Hold to open", host.Object("PrivacyPolicyButtonHint").GetComponent<Text>()!.Value);
        Assert.True(host.IsActive("PrivacyPolicyButtonHint"));

        // The child's tap, and a hold a little short, open nothing; the fill shows how far the hold has come.
        host.Tap("PrivacyPolicyButton");
        var point = host.CenterOf("PrivacyPolicyButton");
        host.PressAt(point);
        host.Advance(1.0);
        var fill = host.Object("PrivacyPolicyButtonPressHold").GetComponentInChildren<Image>()!;
        // One second of the two fills half the ring; the margin of 0.05 allows for whole frames.
        Assert.InRange(fill.FillAmount, 0.45f, 0.55f);
        // Makes 1.7 s in all, still short of two when the finger lifts.
        host.Advance(0.7);
        host.ReleaseAt(point);
        Assert.Empty(host.Processes.OpenedAddresses);

        // Held on well past two seconds it opens the page once, and the panel stays for the grown-up to go on.
        host.Hold("PrivacyPolicyButton", 5);
        // Five seconds would be enough for two holds, but one press may open the page just once.
        Assert.Equal([GameSettings.Defaults[GameSettings.PrivacyPolicyUrl]], host.Processes.OpenedAddresses);
        Assert.True(host.IsActive("WelcomeParentsPanel"));
        host.Hold("PrivacyPolicyButton", 2.5);
        // The limit is per press: lifting the finger and holding again opens the page a second
        // time.
        Assert.Equal(2, host.Processes.OpenedAddresses.Count());
    }

    [Fact]
    public void Promotion_ShowsItsStoreButtonLater_AndOpensTheStoreLinkOnlyAfterATwoSecondHold()
    {
        var host = MenuWithWelcomeClosed();
        host.Tap("PromoteButton");
        Assert.True(host.IsActive("PromoteOtherAppsPanel"));
        // The store button is held back at first, so the tap that opened the panel can't land on
        // it too.
        Assert.False(host.IsActive("PromoteOtherAppsFinalButton"));
        host.Advance(0.1);
        Assert.True(host.IsActive("PromoteOtherAppsFinalButtonHint"));

        // A tap, or a hold a little short of two seconds, is not enough.
        host.Tap("PromoteOtherAppsFinalButton");
        // The tap before this adds nothing: each press starts its count from zero.
        host.Hold("PromoteOtherAppsFinalButton", 1.8);
        Assert.True(host.IsActive("PromoteOtherAppsPanel"));
        Assert.Empty(host.Processes.OpenedAddresses);

        // Held on well past the two seconds, it still opens the page once.
        host.Hold("PromoteOtherAppsFinalButton", 3);
        // Unlike the privacy link, which leaves its panel open, this one closes the panel and the
        // backdrop.
        Assert.False(host.IsActive("PromoteOtherAppsPanel"));
        Assert.False(host.IsActive("PopUpBackGround"));
        Assert.Equal(["market://details?id=" + GameSettings.Defaults[GameSettings.PromotedAppPackageId]], host.Processes.OpenedAddresses);
    }

    [Theory]
    [InlineData("LettersButton", SceneNames.Letters)]
    [InlineData("SequenceButton", SceneNames.Sequence)]
    public void ActivityButton_OffersThePacedInterstitialBeforeLoading(string button, string scene)
    {
        var host = FourthLaunchWithAnAdLoaded();
        host.Tap(button);
        Assert.Equal(scene, host.World.Scenes.ActiveSceneName);
        // The scene is already active at this point, and the card lies over it.
        Assert.NotNull(host.World.Ads.ShownInterstitial);
        // The card says where its close button leads.
        var card = Engine.Rendering.DrawListBuilder.Build(host.World).Commands.OfType<Engine.Rendering.DrawAdCard>().Single();
        // Single has already failed the test if no card, or more than one, was drawn.
        Assert.Equal($"Tap the red button to go on to {GameApp.ActivityTitles[scene]}.", card.Caption);
    }

    [Fact]
    public void Escape_ClosesTheAdCard_AndNothingUnderIt()
    {
        var host = FourthLaunchWithAnAdLoaded();
        host.Tap("LettersButton");
        host.Advance(4);

        host.PressKey(Engine.Input.Key.Escape);

        Assert.Null(host.World.Ads.ShownInterstitial);
        // The key must be used up by the card; if it also reached the scene below, the child could
        // be sent away from Letters.
        Assert.Equal(SceneNames.Letters, host.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void DigitKeys_AreTheCardsTwins_AndALockedCardsKeyOpensItsUnlockPopup()
    {
        var host = MenuWithWelcomeClosed();
        host.PressKey(Engine.Input.Key.Digit6);
        Assert.Equal(SceneNames.MainMenu, host.World.Scenes.ActiveSceneName);
        // The sixth card is locked, so its key acts like a tap on the cover: it notes the activity
        // and opens the popup.
        Assert.True(host.Menu().quiz1Initiator);
        Assert.True(host.IsActive("UnlockPopup"));

        // Under the popup the cards do not answer their keys.
        host.PressKey(Engine.Input.Key.Digit5);
        Assert.Equal(SceneNames.MainMenu, host.World.Scenes.ActiveSceneName);

        host.PressKey(Engine.Input.Key.Escape);
        Assert.False(host.IsActive("UnlockPopup"));
        // The same key that was ignored under the popup now works, so it was the popup that held
        // it back.
        host.PressKey(Engine.Input.Key.Digit5);
        Assert.Equal(SceneNames.Sequence, host.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Escape_ClosesOnlyTheTopmostPopup()
    {
        var host = MenuWithWelcomeClosed();
        host.Tap("PromoteButton");
        // Opened second and by direct call, which puts the rating panel above the promotion.
        host.World.FindObjectOfType<RateUsMngr>()!.RateUs();
        host.Advance(0.2);

        host.PressKey(Engine.Input.Key.Escape);
        Assert.False(host.IsActive("RateUsPanel"));
        Assert.True(host.IsActive("PromoteOtherAppsPanel"));

        host.PressKey(Engine.Input.Key.Escape);
        Assert.False(host.IsActive("PromoteOtherAppsPanel"));
        // Closing by key must not count as using a store button.
        Assert.Empty(host.Processes.OpenedAddresses);
    }

    private static TestHost FourthLaunchWithAnAdLoaded()
    {
        var prefs = GameHost.MemoryPrefs();
        // Stored before the launch, so that the ad pacing finds a family past its first sessions.
        prefs.SetInt(PrefKeys.SessionCount, 4);
        var host = MenuWithWelcomeClosed(prefs);
        host.Advance(0.6);
        // Lets the ad loads finish. Without a loaded ad the tap would go on to the scene with no
        // card, and the tests that use this helper would fail.
        host.SettleAds();
        return host;
    }
}
