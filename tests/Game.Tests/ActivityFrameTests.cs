/*
 * Runs activity scenes on the test host and checks what their shared frame does around the
 * content: the introduction under its cover, timed waits, the case switch, the home button, draw
 * order and advertisements. A test launches the app, loads a scene, advances simulated time and
 * then reads the frame object, the audio sources or the draw list. Time moves just when a test
 * asks for it, so each check sits a fraction of a second before or after a limit. Taps on covered
 * buttons do nothing, so tests that tap first wait out the introduction.
 */
using System.Numerics;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Tests;

public class ActivityFrameTests
{
    /// <summary>
    /// Starts on the menu and then loads the scene, as a player would reach it. The two frames let
    /// the scene's start code run, so callers find the introduction already sounding.
    /// </summary>
    private static TestHost OpenActivity(string scene, int launch = 1)
    {
        var prefs = GameHost.MemoryPrefs();
        prefs.SetInt(PrefKeys.WelcomeParents, 1);
        // Stores the number of launches before this one: a launch of 3 stores 2, while the default
        // of 1 leaves the key unset, as in a fresh store.
        if (launch > 1) prefs.SetInt(PrefKeys.SessionCount, launch - 1);
        var host = GameHost.Launch(prefs);
        host.World.Scenes.LoadScene(scene);
        host.Frame();
        host.Frame();
        return host;
    }

    /// <summary>Every introduction the frame on "UIMngr" plays (the tracing screen's own controller has its test).</summary>
    public static TheoryData<string, string, double> Introductions()
    {
        var data = new TheoryData<string, string, double>();
        // Sequence has no introduction and would fail on the dereference, so the filter drops it
        // before the row is built. Tracing goes too, which leaves seven of the table's nine rows.
        foreach (var a in Activities.All.Where(a => a.Intro is not null && a.Scene != SceneNames.Tracing)) data.Add(a.Scene, a.Intro!.Sound, a.Intro.Seconds);
        return data;
    }

    [Theory]
    [MemberData(nameof(Introductions))]
    public void Introduction_PlaysUnderTheCoverForItsSceneTime(string scene, string intro, double seconds)
    {
        var host = OpenActivity(scene);
        var frame = host.UiFrame();
        Assert.True(host.IsSounding(intro));
        Assert.False(host.ThemePlaying());
        Assert.True(host.Music().isPaused);
        Assert.True(frame.upperCase);
        Assert.NotNull(host.World.Ads.Banners.LastOrDefault());

        // Looks at both sides of the limit. Letters, with 3 seconds, is checked 2.9 and then 3.05
        // seconds after opening; the margins leave room for the two frames already run. The clip
        // must have ended by the first look, while the cover is still up.
        host.Advance(seconds - 0.1);
        Assert.False(frame.initiationComplete);
        Assert.True(frame.initiationCover.ActiveSelf);
        Assert.False(host.IsSounding(intro), "the introduction must end inside its cover time");

        host.Advance(0.15);
        Assert.True(frame.initiationComplete);
        Assert.False(frame.initiationCover.ActiveSelf);
    }

    /// <summary>
    /// The same tap is made twice, under the cover and 0.1 seconds after it has gone. The second
    /// one reaching the menu proves that the button works, so the first result comes from the
    /// cover.
    /// </summary>
    [Fact]
    public void Cover_SwallowsTapsOnTheHomeButtonDuringTheIntroduction()
    {
        var host = OpenActivity(SceneNames.Quiz1);
        host.Tap("HomeButton");
        host.Frame();
        Assert.Equal(SceneNames.Quiz1, host.World.Scenes.ActiveSceneName);
        host.Advance(GameHost.CoverSeconds(SceneNames.Quiz1) + 0.1);
        host.Tap("HomeButton");
        Assert.Equal(SceneNames.MainMenu, host.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void SceneNotInTheTable_PlaysNothingAndKeepsTheCover()
    {
        var host = GameHost.Launch();
        // The frame finds its introduction by scene name, and "Extra" has no row in the activity
        // table. Thirty seconds outlasts the longest introduction there, 9 seconds, so a cover
        // that was going to lift would have done so.
        host.World.Scenes.Register("Extra", w => Game.Scenes.ActivitySceneBuilder.BuildFrameOnly(w, "Extra"));
        host.World.Scenes.LoadScene("Extra");
        host.Frame();
        host.Advance(30);
        var frame = host.UiFrame();
        Assert.False(frame.initiationComplete);
        Assert.True(frame.initiationCover.ActiveSelf);
        // Introduction clips are recognised by the ending "Intro", so this check depends on the
        // catalogue keeping that naming.
        Assert.DoesNotContain(host.Audio().sounds, s => s.name.EndsWith("Intro", StringComparison.Ordinal) && s.source!.IsPlaying);
    }

    /// <summary>
    /// Builds a scene of two widgets under the name "Flashcards", since the frame picks its
    /// behaviour by scene name and looks for these object names. Both are hidden by a scale of
    /// zero, not by being made inactive, so they can still be found.
    /// </summary>
    [Fact]
    public void Flashcards_HidesTheLetterAndFirstPictureForOneAndAHalfSeconds()
    {
        var host = GameHost.Launch();
        host.World.Scenes.Register("Flashcards", w => Game.Scenes.ActivitySceneBuilder.Build(w, "Cards", f =>
        {
            Game.Scenes.UiKit.Widget(f.Content, "LetterImage", Game.Scenes.UiKit.Center, Vector2.Zero, new(300, 300));
            Game.Scenes.UiKit.Widget(f.Content, "DescriberImage1", Game.Scenes.UiKit.Center, Vector2.Zero, new(300, 300));
        }));
        host.World.Scenes.LoadScene(SceneNames.Flashcards);
        host.Frames(2);
        Assert.Equal(Vector3.Zero, host.Object("LetterImage").Transform.LocalScale);
        Assert.Equal(Vector3.Zero, host.Object("DescriberImage1").Transform.LocalScale);
        host.Advance(1.5);
        Assert.Equal(Vector3.One, host.Object("LetterImage").Transform.LocalScale);
        Assert.Equal(Vector3.One, host.Object("DescriberImage1").Transform.LocalScale);
        Assert.False(host.UiFrame().initiationComplete);
        // Brings the total to 1.5 + 5.05 = 6.55 seconds, just past the 6.5 in the table. The
        // pictures therefore return long before the cover goes.
        host.Advance(5.05);
        Assert.True(host.UiFrame().initiationComplete);
    }

    [Fact]
    public void Lines_DrawOverTheContentAndUnderTheButtonsAndTheCover()
    {
        var host = GameHost.Launch();
        host.World.Scenes.Register("Layers", w => Game.Scenes.ActivitySceneBuilder.Build(w, "Layers", f =>
        {
            Game.Scenes.UiKit.Picture(f.Content, "Template", "template_A", Game.Scenes.UiKit.Center, Vector2.Zero, new(600, 600));
            // The line is an object of the world, not of the canvas, so its sorting order alone
            // places it between the content and the buttons.
            var line = w.CreateObject("Line1").AddComponent(new Engine.Rendering.LineRenderer
            {
                SortingOrder = Game.Scenes.ActivitySceneBuilder.LineSortingOrder,
            });
            line.SetPositions([Vector3.Zero, Vector3.UnitX]);
        }));
        host.World.Scenes.LoadScene("Layers");
        host.Frames(2);

        // Commands come in drawing order, later ones on top. Anything unrecognised becomes null
        // and OfType drops it, so the comparison ignores other pictures but fails if one of the
        // four is missing, repeated or out of place.
        var order = Engine.Rendering.DrawListBuilder.Build(host.World).Commands
            .Select(c => c switch
            {
                Engine.Rendering.DrawImage { Picture.Name: "template_A" } => "template",
                Engine.Rendering.DrawImage { Picture.Name: "home" } => "home",
                Engine.Rendering.DrawImage { Picture.Name: "cover" } => "cover",
                Engine.Rendering.DrawPolyline => "line",
                _ => null,
            })
            .OfType<string>();

        Assert.Equal(["template", "line", "home", "cover"], order);
    }

    [Theory]
    [InlineData("Wrong", 1.5)]
    [InlineData("Right", 9)]
    [InlineData("ChangeLetters", 1)]
    [InlineData("ChangeFlashcard", 3)]
    [InlineData("ChangeFlashcard2", 6)]
    [InlineData("RepeatQuestion", 1)]
    public void WaitForAnswer_CoversTheScreenForItsTime(string answer, double seconds)
    {
        var host = OpenActivity(SceneNames.Quiz1);
        // The introduction uses the same cover object. It must be gone first, or the check after
        // WaitForAnswer would pass because of the wrong cover.
        host.Advance(GameHost.CoverSeconds(SceneNames.Quiz1) + 0.1);
        var frame = host.UiFrame();
        frame.WaitForAnswer(answer);
        Assert.True(frame.initiationCover.ActiveSelf);
        // Checks 0.05 seconds either side of the limit: for "Right" the cover is still up at 8.95
        // seconds and gone at 9.05.
        host.Advance(seconds - 0.05);
        Assert.True(frame.initiationCover.ActiveSelf);
        host.Advance(0.1);
        Assert.False(frame.initiationCover.ActiveSelf);
        Assert.True(frame.initiationComplete);
    }

    [Fact]
    public void WaitForAnUnknownAnswer_CoversWithNoEnd()
    {
        var host = OpenActivity(SceneNames.Quiz1);
        host.Advance(GameHost.CoverSeconds(SceneNames.Quiz1) + 0.1);
        host.UiFrame().WaitForAnswer("Maybe");
        // Far longer than the 9 seconds of the longest known answer, so a fallback to one of those
        // times would show up here.
        host.Advance(60);
        Assert.True(host.UiFrame().initiationCover.ActiveSelf);
    }

    [Fact]
    public void CaseSwitchTwice_ShowsLowerThenUpperPicture()
    {
        var host = OpenActivity(SceneNames.Letters);
        var frame = host.UiFrame();
        var image = host.Object("UpperLowerSwitchButton").GetComponent<Image>()!;
        Assert.Equal("case_upper", image.Sprite!.Name);
        // Called directly and not tapped, so the introduction's cover, still up at this point,
        // does not get in the way.
        frame.UpperLowerButtonSwitch();
        Assert.False(frame.upperCase);
        Assert.Equal("case_lower", image.Sprite!.Name);
        frame.UpperLowerButtonSwitch();
        Assert.True(frame.upperCase);
        Assert.Equal("case_upper", image.Sprite!.Name);
    }

    [Fact]
    public void HomeFromAlphabet_StopsTheSongAtPosition123BeforeTheMenu()
    {
        var host = OpenActivity(SceneNames.Alphabet);
        host.Advance(GameHost.CoverSeconds(SceneNames.Alphabet) + 0.1);
        var song = host.Audio().sounds[SoundCatalog.AlphabetSongPosition].source!;
        // Plays the source itself and leaves the song button alone, so LetterReader has not noted
        // a song as on when home is tapped.
        song.Play();
        host.Frame();
        Assert.True(song.IsPlaying);
        host.Tap("HomeButton");
        // No frame is run between the tap and these checks: the song must be silent and the menu
        // active as soon as the tap returns. The theme needs one more frame to start.
        Assert.False(song.IsPlaying);
        Assert.Equal(SceneNames.MainMenu, host.World.Scenes.ActiveSceneName);
        host.Frame();
        Assert.True(host.ThemePlaying());
    }

    /// <summary>
    /// Counterpart of the Alphabet case: leaving another scene stops no voice, and the clip
    /// outlives the scene because its source belongs to the audio manager that persists across
    /// scenes.
    /// </summary>
    [Fact]
    public void HomeFromAnotherScene_LeavesAVoiceClipSounding()
    {
        var host = OpenActivity(SceneNames.Letters);
        host.Advance(GameHost.CoverSeconds(SceneNames.Letters) + 0.1);
        host.Audio().Play("describerB1");
        host.Tap("HomeButton");
        Assert.Equal(SceneNames.MainMenu, host.World.Scenes.ActiveSceneName);
        Assert.True(host.IsSounding("describerB1"));
    }

    [Fact]
    public void Home_HidesTheBannerAndShowsALoadedInterstitialWhenPacingAllows()
    {
        var host = OpenActivity(SceneNames.Letters, launch: 3);
        host.Advance(GameHost.CoverSeconds(SceneNames.Letters) + 0.1);
        // Lets the requested advertisements finish loading. The next two checks are preconditions:
        // without a visible banner and a loaded interstitial, the results after the tap would
        // prove nothing.
        host.SettleAds();
        Assert.NotNull(host.World.Ads.VisibleBanner);
        Assert.True(host.Ads().interstitial!.IsLoaded());
        host.Tap("HomeButton");
        Assert.Null(host.World.Ads.VisibleBanner);
        Assert.NotNull(host.World.Ads.ShownInterstitial);
        Assert.Equal(SceneNames.MainMenu, host.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void ActivityStart_RequestsAnInterstitialWhenNoneIsLoaded()
    {
        var host = GameHost.Launch();
        // The menu of a first launch has requested nothing, so the request found later must come
        // from the activity's start.
        Assert.Null(host.Ads().interstitial);
        host.World.Scenes.LoadScene(SceneNames.Letters);
        host.Frames(2);
        Assert.NotNull(host.Ads().interstitial);
    }
}

/// <summary>
/// Covers an activity that is loaded while a full-screen advertisement is still showing: its start
/// has to wait, and then keep its full timing.
/// </summary>
public class ActivityUnderTheCardTests
{
    [Fact]
    public void FullScreenCard_HoldsTheActivitysStart_UntilItCloses_ThenItRunsAsItWouldHave()
    {
        var prefs = GameHost.MemoryPrefs();
        prefs.SetInt(PrefKeys.WelcomeParents, 1);
        prefs.SetInt(PrefKeys.SessionCount, 3);
        var host = GameHost.Launch(prefs);
        host.Advance(0.6);
        host.SettleAds();
        host.Ads().ShowInterstitialAd();
        Assert.NotNull(host.World.Ads.ShownInterstitial);

        host.World.Scenes.LoadScene(SceneNames.Flashcards);
        // Ten seconds is more than the 6.5 of the Flashcards introduction. Had the scene been
        // running under the card, its cover would be gone by now.
        host.Advance(10);
        host.SettleAds();
        host.Frame();
        var frame = host.UiFrame();
        Assert.False(host.IsSounding("FlashcardsIntro"));
        Assert.DoesNotContain(host.Audio().sounds, s => s.source!.IsPlaying);
        Assert.True(frame.initiationCover.ActiveSelf);
        // Infinity means that nothing is scheduled in the world, so the introduction's timer has
        // not even been set while the card is up.
        Assert.Equal(double.PositiveInfinity, host.World.NextDueTime);

        host.World.Ads.CloseShownInterstitial();
        host.Frame();
        Assert.True(host.IsSounding("FlashcardsIntro"));
        // The cover's time counts from the closing of the card: still up after about 6.4 seconds,
        // gone after about 6.6.
        host.Advance(GameHost.CoverSeconds(SceneNames.Flashcards) - 0.1);
        Assert.True(frame.initiationCover.ActiveSelf);
        host.Advance(0.2);
        Assert.False(frame.initiationCover.ActiveSelf);
    }
}
