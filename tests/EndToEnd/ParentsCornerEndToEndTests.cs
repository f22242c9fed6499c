/*
 * Plays the parents' corner on a virtual display with real mouse and key events, and judges each
 * step by the app's trace file and the window's size. The click positions are worked out first, by
 * running the same scenes in an in-process test host. The steps build on each other: a short tap
 * that must open nothing, a long press that opens the corner, its full-screen button, F11 back to
 * a window, Escape to close.
 */
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Tests.EndToEnd;

/// <summary>The parents' corner in the real window: a tap does nothing, a held press opens it, and its full-screen
/// switch is carried out by the desktop like F11.</summary>
public sealed class ParentsCornerEndToEndTests
{
    private const int Width = 1280;
    private const int Height = 720;

    [SkippableFact]
    public void HoldOpensTheCorner_ItsFullScreenSwitchFillsTheScreen_AndF11GivesTheWindowBack()
    {
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);
        var places = WidgetPlaces();
        // A screen larger than the window, so full screen shows as a change of the window's size.
        using var display = VirtualDisplay.Start(1600, 900);
        var folder = Directory.CreateTempSubdirectory("ag-e2e-parents-");
        try
        {
            // Must be written before the app starts. WidgetPlaces sets the same WelcomeParents
            // value, so the positions are measured under the same preference.
            File.WriteAllText(Path.Combine(folder.FullName, "prefs.json"), $"{{\"{PrefKeys.WelcomeParents}\": 1, \"{PrefKeys.SessionCount}\": 1}}");
            var tracePath = Path.Combine(folder.FullName, "trace.jsonl");
            using var app = AppProcess.Start(display.Name, "--no-audio", "--prefs", folder.FullName, "--trace", tracePath);
            var window = app.WaitForWindow(display);
            var trace = new TraceWatcher(tracePath, app, TimeSpan.FromSeconds(30));
            trace.Require(() => Lines(trace).Any(l => l.Contains("\"event\":\"scene\"")), "the menu");

            var parents = places["ParentsButton"];
            display.Click(window, parents.X, parents.Y);
            // Waiting for the release proves the app has handled the tap. Checked any sooner, the
            // absence of a parents event would prove nothing.
            trace.Require(() => Lines(trace).Any(l => l.Contains("\"object\":\"ParentsButton\",\"action\":\"up\"")), "the tap's release");
            Assert.DoesNotContain(Lines(trace), l => l.Contains("\"event\":\"parents\""));

            // One xdotool call presses, sleeps and releases, so the button stays down for 2.4
            // seconds; that has to outlast ParentsCorner.HoldSeconds.
            display.Xdotool("mousemove", "--window", window, $"{parents.X}", $"{parents.Y}", "mousedown", "1", "sleep", "2.4", "mouseup", "1");
            trace.Require(() => Lines(trace).Any(l => l.Contains("\"event\":\"parents\",\"action\":\"opened\"")), "the corner to open");

            var full = places["ParentsFullScreenButton"];
            display.Click(window, full.X, full.Y);
            trace.Require(() => Size(display, window) == (1600, 900), "full screen");
            Assert.Contains(Lines(trace), l => l.Contains("\"event\":\"setting\",\"name\":\"fullscreen\",\"on\":true"));

            display.Xdotool("key", "F11");
            // Until returns false instead of failing, so the message can give the size the window
            // really had.
            if (!trace.Until(() => Size(display, window) == (Width, Height))) Assert.Fail($"the window back at its size, not {Size(display, window)}");
            display.Xdotool("key", "Escape");
            trace.Require(() => Lines(trace).Any(l => l.Contains("\"event\":\"parents\",\"action\":\"closed\"")), "Escape to close the corner");
            Assert.Equal(0, app.Close(TimeSpan.FromSeconds(60)));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static (int W, int H) Size(VirtualDisplay display, string window)
    {
        // A line such as "Geometry: 1280x720" is cut at the colon, trimmed and split at the x,
        // giving (1280, 720).
        var output = display.Xdotool("getwindowgeometry", window);
        var geometry = output.Split('\n').First(l => l.Contains("Geometry:")).Split(':')[1].Trim().Split('x');
        return (int.Parse(geometry[0]), int.Parse(geometry[1]));
    }

    private static IEnumerable<string> Lines(TraceWatcher trace) => trace.Events.Select(e => e.Line);

    /// <summary>Where the widgets sit in a 1280 x 720 window (pixels from the top left), from the scene code the app runs.</summary>
    private static Dictionary<string, (int X, int Y)> WidgetPlaces()
    {
        var prefs = new Engine.Storage.PreferenceStore(null, new Engine.Diagnostics.Log(null));
        prefs.SetInt(PrefKeys.WelcomeParents, 1);
        var host = new TestHost(new TestHostOptions { WithAssets = true, Preferences = prefs, ScreenWidth = Width, ScreenHeight = Height, Register = GameApp.RegisterScenes });
        host.Load(SceneNames.MainMenu).Frame();
        var button = TestHost.CenterOf(host.Object("ParentsButton"));
        // Held a tenth of a second past the threshold, so the corner is open before its
        // full-screen button is looked up.
        host.Hold("ParentsButton", ParentsCorner.HoldSeconds + 0.1);
        var full = TestHost.CenterOf(host.Object("ParentsFullScreenButton"));
        // The host measures y from the bottom and the mouse from the top, so y is flipped: a
        // centre at 650 becomes 720 - 650 = 70.
        return new()
        {
            ["ParentsButton"] = ((int)button.X, (int)(Height - button.Y)),
            ["ParentsFullScreenButton"] = ((int)full.X, (int)(Height - full.Y)),
        };
    }
}
