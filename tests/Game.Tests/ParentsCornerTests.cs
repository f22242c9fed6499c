/*
 * Drives the parents' corner of the main menu through a simulated host, with real scenes, taps,
 * holds, key presses and frames, and checks what a parent would see and what is stored. Tests
 * start from the menu or from the already opened panel, act through named scene objects, then read
 * captions, preferences, trace events, ad state and screen rectangles. State lives in the host and
 * its preference store, so handing one store to two hosts stands for closing and relaunching the
 * game. Frames must run between an input and a check that depends on the scene updating.
 */
using System.Numerics;
using AlphabetGarden.Engine.Input;
using AlphabetGarden.Engine.Mathematics;
using AlphabetGarden.Engine.Rendering;
using AlphabetGarden.Engine.Storage;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Tests;

public class ParentsCornerTests
{
    /// <summary>
    /// Brings up the main menu with the WelcomeParents preference already set to 1 in the store,
    /// which is changed in place. Without a width it uses the common launch and ignores any height;
    /// with a width, the height must be given too, or reading its value throws. A caller that needs
    /// to inspect or reuse the preferences passes its own store.
    /// </summary>
    private static TestHost Menu(PreferenceStore? prefs = null, int? width = null, int? height = null)
    {
        prefs ??= GameHost.MemoryPrefs();
        prefs.SetInt(PrefKeys.WelcomeParents, 1);
        if (width is null) return GameHost.Launch(prefs);
        var host = new TestHost(new TestHostOptions
        {
            WithAssets = true,
            Preferences = prefs,
            ScreenWidth = width.Value,
            ScreenHeight = height!.Value,
            Register = GameApp.RegisterScenes,
        });
        host.Load(SceneNames.MainMenu);
        host.Frame();
        return host;
    }

    /// <summary>
    /// Holds a tenth of a second beyond the threshold so that frame rounding cannot leave the hold
    /// just short. The assertion makes a failed opening show up here rather than as a puzzling
    /// failure later in the calling test.
    /// </summary>
    private static TestHost Opened(PreferenceStore? prefs = null)
    {
        var host = Menu(prefs);
        host.Hold("ParentsButton", ParentsCorner.HoldSeconds + 0.1);
        Assert.True(host.IsActive("ParentsCard"));
        return host;
    }

    /// <summary>
    /// Relies on the scene's naming rule: the text of a button is an object called after the button
    /// plus "Caption", so "ParentsAdsButton" is read from "ParentsAdsButtonCaption".
    /// </summary>
    private static string Caption(TestHost host, string button) => host.Object(button + "Caption").GetComponent<Text>()!.Value;

    /// <summary>
    /// Counts openings from the trace rather than from the panel's visibility, so a panel that
    /// opened and closed again between two checks is still noticed.
    /// </summary>
    private static int Opens(TestHost host) => host.TraceEvents("parents").Count(e => e.GetProperty("action").GetString() == "opened");

    [Fact]
    public void ATapOrAShortHoldDoesNotOpen_ATwoSecondHoldOpensOnce_AndItsFillShowsTheHold()
    {
        var host = Menu();
        host.Tap("ParentsButton");
        Assert.False(host.IsActive("ParentsPanel"));

        var point = host.CenterOf("ParentsButton");
        host.PressAt(point);
        host.Advance(1.0);
        // One second into a two-second hold the fill should stand at 1.0 / 2 = 0.5; the range
        // leaves room for the frames on either side.
        var fill = host.Object("ParentsButtonPressHold").GetComponentInChildren<Image>()!;
        Assert.InRange(fill.FillAmount, 0.45f, 0.55f);
        // This brings the hold to 1.0 + 0.7 = 1.7 seconds, released before the threshold, so
        // nothing may open.
        host.Advance(0.7);
        host.ReleaseAt(point);
        Assert.False(host.IsActive("ParentsPanel"));
        Assert.Equal(0, Opens(host));

        // Held on long past the two seconds, it opens once; Escape closes it, and it stays closed under the finger.
        host.PressAt(point);
        host.Advance(4);
        Assert.True(host.IsActive("ParentsPanel"));
        host.PressKey(Key.Escape);
        host.Advance(1);
        host.ReleaseAt(point);
        Assert.False(host.IsActive("ParentsPanel"));
        Assert.Equal(1, Opens(host));
        Assert.Single(host.TraceEvents("parents"), e => e.GetProperty("action").GetString() == "closed");
    }

    [Fact]
    public void MusicSwitch_IsTheMenusOwnStoredSwitch()
    {
        var host = Opened();
        Assert.True(host.ThemePlaying());
        Assert.Equal("Music: on", Caption(host, "ParentsMusicButton"));

        host.Tap("ParentsMusicButton");
        Assert.Equal(0, host.Preferences.GetInt(PrefKeys.MusicPref));
        Assert.False(host.ThemePlaying());
        Assert.Equal("Music: off", Caption(host, "ParentsMusicButton"));
        // The panel and the menu show one setting, so a switch made in the panel must also change
        // the picture on the menu's own button.
        Assert.Equal("music_off", host.Object("MusicButton").GetComponent<Image>()!.Sprite!.Name);
        Assert.Contains(host.TraceEvents("setting"), e => e.GetProperty("name").GetString() == "music" && !e.GetProperty("on").GetBoolean());

        // Switched back on with the menu's own button, the corner shows it at its next opening.
        host.PressKey(Key.Escape);
        // The frame lets the panel deal with Escape before the next tap, which is aimed at the
        // menu underneath.
        host.Frame();
        host.Tap("MusicButton");
        Assert.Equal(1, host.Preferences.GetInt(PrefKeys.MusicPref));
        host.Hold("ParentsButton", ParentsCorner.HoldSeconds + 0.1);
        Assert.Equal("Music: on", Caption(host, "ParentsMusicButton"));
    }

    [Fact]
    public void AdsOff_StopsTheBannerTheCardAndTheLoads_InThisRunAndTheNext()
    {
        var prefs = GameHost.MemoryPrefs();
        prefs.SetInt(PrefKeys.SessionCount, 4);
        var host = Opened(prefs);
        host.Advance(0.6);
        host.SettleAds();
        // Establishes that a card really was loaded while ads were on; without this, the later
        // checks that none is shown could pass for the wrong reason.
        Assert.True(host.Ads().interstitial!.IsLoaded());

        host.Tap("ParentsAdsButton");
        Assert.Equal(0, prefs.GetInt(PrefKeys.AdsPref));
        Assert.Equal("Ads: off", Caption(host, "ParentsAdsButton"));
        host.PressKey(Key.Escape);
        host.Frame();
        host.Tap("LettersButton");
        host.Frames(2);
        host.SettleAds();
        Assert.Equal(SceneNames.Letters, host.World.Scenes.ActiveSceneName);
        // The card loaded earlier was ready when the switch went off, so this proves that a
        // waiting card is held back, not merely that new loads stop.
        Assert.Null(host.World.Ads.ShownInterstitial);
        Assert.Empty(host.World.Ads.Banners);
        // Without a banner the page uses the whole height.
        Assert.Equal(0, host.Object("Content").GetComponent<RectTransform>()!.ScreenRect.Y, 1);

        // The next launch loads nothing at all, however long it runs and whatever is started.
        var next = Menu(prefs);
        next.Advance(2);
        next.SettleAds();
        next.Tap("LettersButton");
        next.Advance(1);
        next.SettleAds();
        // Stricter than finding no card on screen: with the stored preference at 0 from the
        // launch, no interstitial object exists at all.
        Assert.Null(next.Ads().interstitial);
        Assert.Null(next.World.Ads.ShownInterstitial);
        Assert.Empty(next.World.Ads.Banners);
        // The log covers the whole run, so it also catches an ad that loaded or showed and was
        // gone again before the checks above.
        Assert.DoesNotContain(next.Log.Lines, l => l.Message is "Interstitial Ad Loaded" or "Banner Show");

        // Switched on again, a card is requested at once and the banner is back on the next page.
        next.World.Scenes.LoadScene(SceneNames.MainMenu);
        next.Frames(2);
        next.Hold("ParentsButton", ParentsCorner.HoldSeconds + 0.1);
        next.Tap("ParentsAdsButton");
        next.SettleAds();
        Assert.True(next.Ads().interstitial!.IsLoaded());
        next.PressKey(Key.Escape);
        next.Frame();
        next.Tap("LettersButton");
        next.Frames(2);
        // The card the corner's switch loaded is up over the page; the page starts, banner and all, once it closes.
        Assert.NotNull(next.World.Ads.ShownInterstitial);
        Assert.Empty(next.World.Ads.Banners);
        next.World.Ads.CloseShownInterstitial();
        next.Frames(2);
        Assert.Single(next.World.Ads.Banners);
    }

    [Fact]
    public void FullScreen_IsAskedOfTheDesktop_AndTheSwitchFollowsWhatTheDesktopReports()
    {
        var host = Opened();
        Assert.Equal("Full screen: off", Caption(host, "ParentsFullScreenButton"));
        host.Tap("ParentsFullScreenButton");
        Assert.Equal("Full screen: on", Caption(host, "ParentsFullScreenButton"));
        // Taking the request also clears it: the first call returns true and the second null, so
        // one tap reaches the desktop as one request.
        Assert.True(host.World.Screen.TakeFullScreenRequest());
        Assert.Null(host.World.Screen.TakeFullScreenRequest());

        // F11 on the desktop turns it off again behind the panel's back.
        host.World.Screen.ReportFullScreen(false);
        host.Frame();
        Assert.Equal("Full screen: off", Caption(host, "ParentsFullScreenButton"));
    }

    [Fact]
    public void PrivacyLink_OpensTheSettingsAddress()
    {
        var host = Opened();
        host.Tap("ParentsPrivacyButton");
        // Comparing the whole list also fails if the address is opened twice. The expected address
        // comes from the settings' defaults, so changing it there needs no change here.
        Assert.Equal([GameSettings.Defaults[GameSettings.PrivacyPolicyUrl]], host.Processes.OpenedAddresses);
    }

    [Fact]
    public void Licences_ShowTheLicenceFileInAScrollingPanel_AndEscapeClosesOnlyThem()
    {
        var host = Opened();
        Assert.Equal("Version " + AppVersion.Text, host.Object("ParentsVersion").GetComponent<Text>()!.Value);
        // Anchored only at the start: three dotted numbers are required, and a suffix after them
        // is accepted.
        Assert.Matches(@"^\d+\.\d+\.\d+", AppVersion.Text);

        host.Tap("ParentsLicencesButton");
        var text = host.Object("LicencesText").GetComponent<Text>()!;
        Assert.Contains("The Hershey Fonts were originally created by Dr.", text.Value);
        Assert.Contains("SIL Open Font License 1.1", text.Value);
        // Code fences and table rules are Markdown marks that the conversion must remove before
        // the text is shown.
        Assert.DoesNotContain("```", text.Value);
        Assert.DoesNotContain("|---", text.Value);

        // Longer than its window, and a drag upwards scrolls to the later lines.
        var view = host.Object("LicencesView").GetComponent<RectTransform>()!;
        var content = text.GetComponent<RectTransform>()!;
        // Guards the drag below: text that fitted its window would have nothing to scroll.
        Assert.True(content.Size.Y > 3 * view.Size.Y, $"{content.Size.Y} against {view.Size.Y}");
        var centre = view.ScreenRect.Center;
        host.Drag(centre, centre + new Vector2(0, 200));
        Assert.True(view.GameObject.GetComponent<ScrollView>()!.Offset.Y > 100);

        host.PressKey(Key.Escape);
        host.Frame();
        Assert.False(host.IsActive("LicencesPanel"));
        Assert.True(host.IsActive("ParentsCard"));
    }

    /// <summary>
    /// In the second row the heading loses its mark, table cells are joined by " - ", the table
    /// rule and the opening fence each become a blank line, and the tab becomes four spaces. The
    /// closing fence leaves no blank line at the end. A row without an expected text stands for a
    /// lone line break.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("# Heading\n| a | b |\n|---|---|\n| `x` | y |\n```\n\tcode\n```\n", "Heading\na - b\n\nx - y\n\n    code\n")]
    public void LicenceMarkdown_IsMadePlain(string markdown, string? expected = null) =>
        Assert.Equal(expected ?? "\n", ParentsCorner.Plain(markdown));

    [Fact]
    public void AMissingLicenceFile_SaysSoInThePanel()
    {
        var host = Opened();
        // A fresh GUID as folder name ensures the path does not exist. It is replaced before the
        // tap because the file is read for the licences panel after that point.
        host.World.FindObjectOfType<ParentsCorner>()!.licencesPath = Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), "LICENSES.md");
        host.Tap("ParentsLicencesButton");
        Assert.Contains("is missing", host.Object("LicencesText").GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// Runs for each window shape the screen shape tests list, so a new shape added there is
    /// checked here as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScreenShapeTests.Windows), MemberType = typeof(ScreenShapeTests))]
    public void Panel_FitsTheWindow_WithItsControlsApartFingerSizedAndReadable(int width, int height)
    {
        var host = Menu(width: width, height: height);
        var button = host.Object("ParentsButton").GetComponent<RectTransform>()!.ScreenRect;
        var title = host.Object("TitleText").GetComponent<RectTransform>()!.ScreenRect;
        Assert.False(Overlap(button, title), $"the parents' button {button} runs into the title {title}");
        Assert.False(Overlap(button, host.Object("MusicButton").GetComponent<RectTransform>()!.ScreenRect));

        host.Hold("ParentsButton", ParentsCorner.HoldSeconds + 0.1);
        var screen = new Rect(0, 0, width, height);
        var card = host.Object("ParentsCard").GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(Inside(card, screen), $"card {card} at {width}x{height}");
        var controls = new[] { "ParentsMusicButton", "ParentsAdsButton", "ParentsFullScreenButton", "ParentsPrivacyButton", "ParentsLicencesButton", "ParentsVersion", "ParentsClose" }
            .Select(n => (n, host.Object(n).GetComponent<RectTransform>()!.ScreenRect)).ToArray();
        foreach (var (name, r) in controls)
        {
            Assert.True(Inside(r, card), $"{name} {r} outside the card {card}");
            // The least height follows the shorter side of the window: at 1280x720 it is 720 / 14,
            // about 51 pixels. The version line is held to it too.
            Assert.True(r.Height >= Math.Min(width, height) / 14f, $"{name} {r} too small at {width}x{height}");
        }
        // Starting j at i + 1 compares each pair once and no control with itself: seven controls
        // give 21 pairs.
        for (var i = 0; i < controls.Length; i++)
            for (var j = i + 1; j < controls.Length; j++)
                Assert.False(Overlap(controls[i].Item2, controls[j].Item2), $"{controls[i].n} and {controls[j].n} overlap at {width}x{height}");

        AssertReadable(host, width, height);

        host.Tap("ParentsLicencesButton");
        Assert.True(Inside(host.Object("LicencesView").GetComponent<RectTransform>()!.ScreenRect, card));
        // Checked a second time because opening the licences puts new text on the screen.
        AssertReadable(host, width, height);
    }

    /// <summary>
    /// Measures the text commands of the built draw list, so the size tested is the one drawn after
    /// scaling to the window, whichever object the text belongs to.
    /// </summary>
    private static void AssertReadable(TestHost host, int width, int height)
    {
        var list = DrawListBuilder.Build(host.World);
        Assert.All(list.Commands.OfType<DrawText>(), t => Assert.True(t.Size >= 18f, $"text at {t.Size:0.#} px in {width}x{height}"));
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at x = 10 and another starting at 10 pass.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// Allows half a pixel on each side for layout rounding: against an outer edge at 100, an inner
    /// edge at 100.4 is inside and one at 100.6 is not.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;
}
