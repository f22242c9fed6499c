/*
 * Lays out scenes at several window sizes and checks the result in two ways: through the
 * ScreenRect of widgets and through the draw list of a frame. The two measure height differently:
 * ScreenRect counts Y upwards from the window's bottom edge, the draw list counts it downwards
 * from the top. Launch prepares a host whose ads have settled, and Readable gathers faults as text
 * so that one failure can name them all. The last tests cover safe-area insets and the Escape key.
 */
using System.Numerics;
using AlphabetGarden.Engine.Ads;
using AlphabetGarden.Engine.Input;
using AlphabetGarden.Engine.Mathematics;
using AlphabetGarden.Engine.Rendering;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;
using Xunit.Abstractions;

namespace AlphabetGarden.Tests;

/// <summary>Every screen at every window shape: readable text, nothing off screen, nothing under the banner.</summary>
public class ScreenShapeTests(ITestOutputHelper output)
{
    private readonly ITestOutputHelper _output = output;

    public static readonly TheoryData<int, int> Windows = new()
    {
        { 1280, 720 }, { 1920, 1080 }, { 800, 600 }, { 720, 1280 }, { 2560, 1080 },
    };

    /// <summary>
    /// The WelcomeParents preference is written before the host is built, so with welcomed left
    /// true the menu opens without its welcome panel. Pass false to measure the panel itself.
    /// </summary>
    private static TestHost Launch(int width, int height, string scene, bool welcomed = true)
    {
        var prefs = GameHost.MemoryPrefs();
        if (welcomed) prefs.SetInt(PrefKeys.WelcomeParents, 1);
        var host = new TestHost(new TestHostOptions
        {
            WithAssets = true,
            Preferences = prefs,
            Settings = new Engine.Platform.Settings(GameSettings.Defaults, new Engine.Diagnostics.Log(null)),
            ScreenWidth = width,
            ScreenHeight = height,
            Register = GameApp.RegisterScenes,
        });
        host.Load(scene);
        host.Frame();
        host.SettleAds();
        return host;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void ActivityContent_LiesAboveTheBannerStrip_InsideTheWindow(int width, int height)
    {
        var host = Launch(width, height, SceneNames.Quiz1);
        var banner = host.World.Ui.BannerRect;
        Assert.NotNull(banner);

        var content = host.Object("Content").GetComponent<RectTransform>()!.ScreenRect;

        // The content's bottom edge must be the banner's top edge, with neither overlap nor gap.
        // The last argument is a number of decimal places, so the edges have to agree to about a
        // tenth of a pixel.
        Assert.Equal(banner.Value.YMax, content.Y, 1);
        Assert.Equal(height, content.YMax, 1);
        Assert.Equal(0, content.X, 1);
        Assert.Equal(width, content.XMax, 1);
    }

    [Fact]
    public void ActivityContent_UsesTheWholeHeight_WhenAdsAreOff()
    {
        var prefs = GameHost.MemoryPrefs();
        prefs.SetInt(PrefKeys.WelcomeParents, 1);
        // Built by hand because Launch takes no ad options. With ads disabled no strip is
        // reserved, so the content has to start at Y 0.
        var host = new TestHost(new TestHostOptions
        {
            WithAssets = true,
            Preferences = prefs,
            Ads = new AdSdkOptions { Enabled = false, LoadDelay = TimeSpan.Zero },
            Register = GameApp.RegisterScenes,
        });
        host.Load(SceneNames.Letters);
        host.Frame();

        Assert.Equal(0, host.Object("Content").GetComponent<RectTransform>()!.ScreenRect.Y, 1);
    }

    // 18 px is the least a parent reads comfortably (a child reads pictures); 4.5:1 is the contrast WCAG AA asks of text.
    private const float SmallestText = 18f;
    private const double LeastContrast = 4.5;

    /// <summary>Every text of one frame: readable in size and in contrast with what lies behind it.</summary>
    private static (float Size, double Contrast) AssertReadable(TestHost host, string where, int width, int height)
    {
        var faults = new List<string>();
        var seen = Readable(host, where, width, height, faults);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        return seen;
    }

    /// <summary>
    /// Adds to the caller's list instead of asserting, so several screens can be measured before
    /// the test fails once with everything found. The returned pair is only for reporting; both
    /// values stay at infinity when the frame has no measured text.
    /// </summary>
    private static (float Size, double Contrast) Readable(TestHost host, string where, int width, int height, List<string> faults)
    {
        var list = DrawListBuilder.Build(host.World);
        var smallest = float.PositiveInfinity;
        var lowest = double.PositiveInfinity;
        foreach (var text in TextContrast.Measure(list))
        {
            if (text.Size < SmallestText) faults.Add($"{where} at {width}x{height}: '{text.Text}' drawn at {text.Size:0.#} px");
            // The comparison uses the unrounded ratio while the message rounds it, so a contrast
            // of 4.496 is a fault although it prints as 4.50:1.
            if (text.Ratio < LeastContrast) faults.Add($"{where} at {width}x{height}: '{text.Text}' has a contrast of {text.Ratio:0.00}:1");
            smallest = Math.Min(smallest, text.Size);
            lowest = Math.Min(lowest, text.Ratio);
        }
        // A clip applies to the images after it until the next DrawClip replaces it, so the
        // commands have to be walked in list order with the current clip remembered.
        Rect? clip = null;
        foreach (var command in list.Commands)
        {
            if (command is DrawClip c) clip = c.Area;
            if (command is not DrawImage image) continue;
            // Position is where the image's origin lands, so subtracting the origin gives the top
            // left corner.
            var r = new Rect(image.Position.X - image.Origin.X, image.Position.Y - image.Origin.Y, image.Size.X, image.Size.Y);
            // What a clip cuts away is meant: the part tile at the edge of a strip that goes on.
            if (clip is { } area) r = r.Intersect(area);
            // An image with no area left, whether clipped away or of zero size, shows nothing that
            // could be cut off.
            if (r.Width <= 0 || r.Height <= 0) continue;
            // Half a pixel of overshoot is allowed for rounding: in a 1280 px window a right edge
            // at 1280.4 passes and one at 1281 is reported. Writing the test as a negated "inside"
            // also reports a NaN coordinate, since comparisons with NaN are false.
            if (!(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f))
                faults.Add($"{where} at {width}x{height}: '{image.Picture?.Name}' at {r} is cut off");
        }
        return (smallest, lowest);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void EveryScene_DrawsItsTextReadably_AndKeepsItsWidgetsOnScreen(int width, int height)
    {
        var smallest = float.PositiveInfinity;
        var lowest = double.PositiveInfinity;
        var faults = new List<string>();
        // Folds each screen's figures into the two captured minimums, which end up as the worst
        // values for this window size.
        void Note((float Size, double Contrast) seen)
        {
            smallest = Math.Min(smallest, seen.Size);
            lowest = Math.Min(lowest, seen.Contrast);
        }
        // The menu under its welcome panel, and every activity as it opens (under its cover) and once it is free.
        Note(Readable(Launch(width, height, SceneNames.MainMenu, welcomed: false), "MainMenu", width, height, faults));
        foreach (var activity in Activities.All)
        {
            var host = Launch(width, height, activity.Scene);
            Note(Readable(host, activity.Scene, width, height, faults));
            // Runs half a second past the introduction so that the cover is gone; an activity
            // without one just gets the half second. The same host is then measured a second time.
            host.Advance((activity.Intro?.Seconds ?? 0) + 0.5);
            Note(Readable(host, activity.Scene + " after its introduction", width, height, faults));
        }
        // Written before the assertion, so the figures are in the test output even when the test
        // fails.
        _output.WriteLine($"{width}x{height}: smallest text {smallest:0.#} px, lowest contrast {lowest:0.00}:1");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void MenuPopups_FitTheWindow_WithReadableText(int width, int height)
    {
        var host = Launch(width, height, SceneNames.MainMenu);
        var menu = host.Menu();
        var rateUs = host.World.FindObjectOfType<RateUsMngr>()!;
        // Three popups open by a direct call. The parents' corner opens only on a long press, so
        // its button is held 0.1 s longer than the required time.
        var opens = new List<Action> { menu.UnlockQuiz1Button, menu.PromoteOtherApps, rateUs.RateUs,
            () => host.Hold("ParentsButton", ParentsCorner.HoldSeconds + 0.1) };
        foreach (var open in opens)
        {
            open();
            host.Advance(0.2);
            var seen = AssertReadable(host, "a menu popup", width, height);
            _output.WriteLine($"{width}x{height} popup: smallest text {seen.Size:0.#} px, lowest contrast {seen.Contrast:0.00}:1");
            // The loop does not know which popup it opened, so it runs every closer each time. A
            // popup left open would be drawn in the next round and measured along with the next
            // one.
            menu.RemovePopUps();
            rateUs.CloseRateUsWindow();
            host.World.FindObjectOfType<ParentsCorner>()?.Close();
            host.Frame();
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void WelcomePanel_AndUnlockPopup_AreLaidOutAroundTheirContent(int width, int height)
    {
        // From the last line of the text to what follows it (the buttons, or the panel's own edge): no empty band.
        static (float Gap, float Panel) Band(DrawList list, string body, params string[] below)
        {
            // Takes the last panel in the list, in case more than one is drawn.
            var panel = list.Commands.OfType<DrawImage>().Last(i => i.Picture?.Name == "popup_panel");
            // The text is rebuilt from its glyphs' codepoints to be matched by its opening words.
            // Single throws when no text, or more than one, starts that way, so changing the
            // wording of these popups means changing the arguments below.
            var text = list.Commands.OfType<DrawText>().Single(t => string.Concat(t.Glyphs.Select(g => (char)g.Codepoint)).StartsWith(body, StringComparison.Ordinal));
            // The lowest glyph position plus the text size serves as the bottom of the last line:
            // glyphs at 300 with a size of 20 end at 320.
            var textBottom = text.Glyphs.Max(g => g.Position.Y) + text.Size;
            var panelTop = panel.Position.Y - panel.Origin.Y;
            // Only buttons whose top lies within the panel count, because the same picture may be
            // used elsewhere on the menu. For a panel from 100 to 500, a button at 430 is kept and
            // one at 560 is dropped.
            var tops = list.Commands.OfType<DrawImage>().Where(i => below.Contains(i.Picture?.Name)).Select(i => i.Position.Y - i.Origin.Y)
                .Where(y => y > panelTop && y < panelTop + panel.Size.Y).ToList();
            // The nearest button below ends the gap; with none in the panel, the panel's bottom
            // edge does.
            var next = tops.Count > 0 ? tops.Min() : panel.Position.Y - panel.Origin.Y + panel.Size.Y;
            return (next - textBottom, panel.Size.Y);
        }

        var host = Launch(width, height, SceneNames.MainMenu, welcomed: false);
        var (welcomeGap, welcomeHeight) = Band(DrawListBuilder.Build(host.World), "Alphabet Garden helps", "button_green", "button_orange");
        // The lower bound of 0 keeps the text from running into the buttons, the upper one rules
        // out an empty band: a panel 400 px high may leave at most 48 px.
        Assert.InRange(welcomeGap, 0, welcomeHeight * 0.12f);

        // The welcome panel is dismissed first, since Band recognises both popups by the same
        // panel picture and must find the unlock popup's.
        host.Tap("WelcomeParentsStartButton");
        host.Menu().UnlockQuiz1Button();
        host.Advance(0.2);
        // With the padlock button once an advertisement is ready, and without it before.
        var (unlockGap, unlockHeight) = Band(DrawListBuilder.Build(host.World), "Tap the padlock", "button_unlock");
        Assert.InRange(unlockGap, 0, unlockHeight * 0.12f);
        // Hiding the button by hand stands for the time before an advertisement is ready. The
        // frame after it lets the layout react, and the gap then runs to the panel's edge, hence
        // the wider limit of 0.3.
        host.Object("RewardedAdButton").SetActive(false);
        host.Frame();
        (unlockGap, unlockHeight) = Band(DrawListBuilder.Build(host.World), "Tap the padlock", "button_unlock");
        Assert.InRange(unlockGap, 0, unlockHeight * 0.3f);
    }

    [Theory]
    [InlineData(1280, 720, 3)]
    [InlineData(1920, 1080, 3)]
    [InlineData(800, 600, 3)]
    [InlineData(720, 1280, 2)]
    [InlineData(2560, 1080, 5)]
    public void MenuCards_ReflowToTheWindowsShape_WithoutOverlapping(int width, int height, int columns)
    {
        var host = Launch(width, height, SceneNames.MainMenu);

        Assert.Equal(columns, host.World.FindObjectOfType<MenuLayout>()!.Columns);
        var cards = host.World.FindObjectOfType<MenuLayout>()!.cards.Select(c => c.ScreenRect).ToArray();
        Assert.Equal(9, cards.Length);
        // Compares each pair once, 36 pairs for nine cards. Two rectangles overlap only when they
        // do so on both axes, and the strict comparisons let cards touch edge to edge.
        for (var i = 0; i < cards.Length; i++)
            for (var j = i + 1; j < cards.Length; j++)
                Assert.False(cards[i].X < cards[j].XMax && cards[j].X < cards[i].XMax && cards[i].Y < cards[j].YMax && cards[j].Y < cards[i].YMax,
                    $"cards {i} and {j} overlap at {width}x{height}");
        // Big enough to tap: at least a sixth of the window's shorter side.
        Assert.All(cards, c => Assert.True(c.Height >= Math.Min(width, height) / 6f, $"card {c} at {width}x{height}"));
        // The title stays clear of the corner buttons.
        var title = host.Object("TitleText").GetComponent<RectTransform>()!.ScreenRect;
        var music = host.Object("MusicButton").GetComponent<RectTransform>()!.ScreenRect;
        // Clear means either ending left of the music button or lying wholly below it; Y grows
        // upwards here, so below is a YMax no greater than the button's Y.
        Assert.True(title.XMax <= music.X || title.YMax <= music.Y, $"title {title} runs into the music button {music}");
    }

    /// <summary>
    /// The columns are window size, then the insets left, top, right and bottom, then the expected
    /// anchors as fractions of the window. In the third row a right inset of 60 leaves 1280 - 60 =
    /// 1220, so the right anchor is 1220 / 1280; the bottom inset of 30 raises the lower anchor to
    /// 30 / 720, and without a top inset the upper one stays 1.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 0, 0, 0, 0, 0f, 0f, 1f, 1f)]
    [InlineData(1080, 2400, 0, 100, 0, 0, 0f, 0f, 1f, 2300f / 2400)]
    [InlineData(1280, 720, 40, 0, 60, 30, 40f / 1280, 30f / 720, 1220f / 1280, 1f)]
    public void SafeAreaPanel_TakesItsAnchorsFromTheSafeArea(int width, int height, int left, int top, int right, int bottom,
        float minX, float minY, float maxX, float maxY)
    {
        var host = new TestHost(new TestHostOptions { ScreenWidth = width, ScreenHeight = height });
        host.World.Screen.SafeAreaInsets = (left, top, right, bottom);
        var canvas = host.World.CreateObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var panel = host.World.CreateObject("Panel", canvas);
        panel.AddComponent<RectTransform>();

        // The insets are set before this component is added and no frame runs afterwards, so the
        // panel has to set its anchors as soon as it is added.
        panel.AddComponent<SafeAreaPanel>();

        var rt = panel.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(minX, minY), rt.AnchorMin);
        Assert.Equal(new Vector2(maxX, maxY), rt.AnchorMax);
    }

    [Fact]
    public void ActivityFrame_KeepsItsButtonsInsideAnInsetSafeArea()
    {
        var host = new TestHost(new TestHostOptions
        {
            WithAssets = true,
            ScreenWidth = 1280,
            ScreenHeight = 720,
            Register = w =>
            {
                // Set during registration, so the insets are known before Load builds the
                // activity's frame.
                w.Screen.SafeAreaInsets = (60, 40, 0, 0);
                GameApp.RegisterScenes(w);
            },
        });
        host.Load(SceneNames.Letters);
        host.Frame();

        var home = host.Object("HomeButton").GetComponent<RectTransform>()!.ScreenRect;
        // The button's 40-unit margin shrinks with the window: k is about 0.667, which makes it
        // 26.7 px. It is added to the inset, not swallowed by it, so the left edge is expected at
        // 60 + 26.7 = 86.7 and the top edge at 720 - 40 - 26.7 = 653.3.
        var k = 720f / 1080;
        Assert.Equal(60 + 40 * k, home.X, 1);
        Assert.Equal(720 - 40 - 40 * k, home.YMax, 1);
    }

    [Fact]
    public void Escape_IsTheHomeButton_AndDoesNothingWhileTheCoverIsUp()
    {
        var prefs = GameHost.MemoryPrefs();
        prefs.SetInt(PrefKeys.WelcomeParents, 1);
        var host = GameHost.Launch(prefs, SceneNames.Quiz1);

        // Pressed while the introduction's cover is still up, so the quiz must stay the active
        // scene.
        host.PressKey(Key.Escape);
        host.Frame();
        Assert.Equal(SceneNames.Quiz1, host.World.Scenes.ActiveSceneName);

        host.Advance(GameHost.CoverSeconds(SceneNames.Quiz1) + 0.1);
        host.PressKey(Key.Escape);
        host.Frame();
        Assert.Equal(SceneNames.MainMenu, host.World.Scenes.ActiveSceneName);
        // The trace records a tap on the home button made by a key, which shows that Escape goes
        // through the button and not past it.
        Assert.Contains(host.TraceEvents("tap"), e => e.GetProperty("object").GetString() == "HomeButton" && e.GetProperty("by").GetString() == "key");
    }
}
