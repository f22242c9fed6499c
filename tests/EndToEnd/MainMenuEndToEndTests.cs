/*
 * Plays a family's first two launches against one preference folder, so what the first run saves
 * decides what the second shows. The first run closes the welcome panel; the second must not show
 * it, must count two sessions, and must open a locked quiz after its unlock. Click positions come
 * from loading the menu in an in-process host at the same screen size. Progress is read from
 * screen pixels, from prefs.json and from the app's standard error.
 */
using System.Text.Json;
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Tests.EndToEnd;

/// <summary>Two launches of the real app on one fresh preference folder, tapped through with real pointer events.</summary>
public sealed class MainMenuEndToEndTests
{
    /// <summary>
    /// Both the virtual display and the in-process host use this size; if they differed, the
    /// computed places would miss the widgets.
    /// </summary>
    private const int Width = 1280;
    private const int Height = 720;

    [SkippableFact]
    public void FirstLaunchWelcomesParents_SecondCountsTwoAndALockedActivityOpensAfterItsUnlock()
    {
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);
        var places = WidgetPlaces();
        // Between the first two cards: the welcome card when it is up, the garden behind the cards when it is not.
        var probe = (X: (places["AlphabetButton"].X + places["LettersButton"].X) / 2, places["AlphabetButton"].Y);
        using var display = VirtualDisplay.Start(Width, Height);
        var prefs = Directory.CreateTempSubdirectory("ag-e2e-menu-");
        try
        {
            var firstShot = Path.Combine(prefs.FullName, "first.png");
            var now = Path.Combine(prefs.FullName, "now.png");
            var patience = TimeSpan.FromSeconds(30);
            // This block disposes the first app before the second starts, so the two launches
            // never share the folder at the same time.
            using (var first = AppProcess.Start(display.Name, "--prefs", prefs.FullName, "--screenshot", firstShot))
            {
                var window = first.WaitForWindow(display);
                var beforeStart = display.ScreenshotWhen(now, s => IsPanelColour(s.Pixel(Width / 2, Height / 2)), patience);
                Assert.True(IsPanelColour(beforeStart.Pixel(probe.X, probe.Y)), "the welcome panel should cover the middle of the screen");
                var start = places["WelcomeParentsStartButton"];
                display.Click(window, start.X, start.Y);
                // The middle pixel must stop looking like the panel before the app is closed, so
                // the click has taken effect by then.
                display.ScreenshotWhen(now, s => !IsPanelColour(s.Pixel(Width / 2, Height / 2)), patience);
                Assert.Equal(0, first.Close(TimeSpan.FromSeconds(60)));
            }
            // Read after the app has exited, at the point between two cards, where the panel would
            // hide the garden.
            Assert.False(IsPanelColour(PngImage.Load(firstShot).Pixel(probe.X, probe.Y)), "the welcome panel should be closed");
            var stored = ReadPrefs(prefs.FullName);
            Assert.Equal(1, stored[PrefKeys.SessionCount]);
            Assert.Equal(1, stored[PrefKeys.WelcomeParents]);

            var secondShot = Path.Combine(prefs.FullName, "second.png");
            using (var second = AppProcess.Start(display.Name, "--prefs", prefs.FullName, "--screenshot", secondShot))
            {
                var window = second.WaitForWindow(display);
                // Waits for any drawn frame rather than for the panel, which must not come. The
                // picture is kept as the baseline for spotting the unlock popup.
                var menu = display.ScreenshotWhen(now, s => s.Pixel(Width / 2, Height / 2) != (0, 0, 0), patience);
                Assert.False(IsPanelColour(menu.Pixel(probe.X, probe.Y)), "a second launch must not show the welcome panel");
                // Read while the app still runs: the count is already saved once the menu is
                // drawn. The same check after closing shows that the exit adds no further session.
                Assert.Equal(2, ReadPrefs(prefs.FullName)[PrefKeys.SessionCount]);

                var cover = places["Quiz1Cover"];
                var unlock = places["RewardedAdButton"];
                // Three clicks in order: the cover brings up the offer, the unlock button accepts
                // it, and the cover then opens the quiz. Between them the test waits for the pixel
                // at the unlock button to change, first from the menu's colour and then from the
                // popup's, so that a click does not arrive before the screen is ready for it.
                display.Click(window, cover.X, cover.Y);
                var popup = display.ScreenshotWhen(now, s => s.Pixel(unlock.X, unlock.Y) != menu.Pixel(unlock.X, unlock.Y), patience);
                Assert.NotEqual(menu.Pixel(unlock.X, unlock.Y), popup.Pixel(unlock.X, unlock.Y));
                display.Click(window, unlock.X, unlock.Y);
                display.ScreenshotWhen(now, s => s.Pixel(unlock.X, unlock.Y) != popup.Pixel(unlock.X, unlock.Y), patience);
                display.Click(window, cover.X, cover.Y);
                // The activity frame announces its banner when its scene starts; the menu never does.
                Assert.True(second.WaitForError("Banner Show", patience), "the unlocked activity should open:\n" + second.StandardError);
                Assert.Equal(0, second.Close(TimeSpan.FromSeconds(60)));
            }
            Assert.Equal(2, ReadPrefs(prefs.FullName)[PrefKeys.SessionCount]);
        }
        finally
        {
            prefs.Delete(recursive: true);
        }
    }

    /// <summary>Where the menu's widgets sit in a 1280 x 720 window (pixels from the top left), from the same scene code the app runs.</summary>
    private static Dictionary<string, (int X, int Y)> WidgetPlaces()
    {
        var host = new TestHost(new TestHostOptions { WithAssets = true, ScreenWidth = Width, ScreenHeight = Height, Register = GameApp.RegisterScenes });
        host.Load(SceneNames.MainMenu).Frame();
        var menu = host.World.FindObjectOfType<MainMenuUIMngr>()!;
        // The popup and its button are switched on by hand, because the test needs the button's
        // place before the real app has shown it.
        menu.UnlockPopup.SetActive(true);
        menu.rewaredAdButton.SetActive(true);
        var names = new[] { "WelcomeParentsStartButton", "Quiz1Cover", "RewardedAdButton", "AlphabetButton", "LettersButton" };
        return names.ToDictionary(n => n, n =>
        {
            var c = TestHost.CenterOf(host.Object(n));
            // The scene measures y upwards from the bottom and the window downwards from the top,
            // so a centre at y = 200 becomes 720 - 200 = 520.
            return ((int)c.X, (int)(Height - c.Y));
        });
    }

    /// <summary>
    /// Expects whole numbers throughout the file. A missing file throws here, and a key that was
    /// never saved throws when the caller looks it up, so either one fails the test.
    /// </summary>
    private static Dictionary<string, int> ReadPrefs(string folder) =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(folder, "prefs.json")))!;

    // The welcome card is a warm off-white; the menu behind it is sky, grass and bright buttons.
    private static bool IsPanelColour((byte R, byte G, byte B) p) => p.R > 235 && p.G > 235 && p.B > 215 && p.R >= p.B;
}
