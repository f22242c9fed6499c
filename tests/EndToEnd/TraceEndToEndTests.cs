/*
 * Drives the real app through one round trip, menu to letters activity and back, and checks the
 * trace it writes. CentreOf first lays out the menu in an in-process test host to learn where to
 * click. The test then clicks, waits on the growing trace through TraceWatcher, presses Escape and
 * closes the app. Only after that does it compare the lines, stripped of their times by
 * WithoutTime, with the expected sequence.
 */
using System.Text.Json;
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Tests.EndToEnd;

/// <summary>The real app, silent, with --trace: a trip to an activity and back by Escape, read back from the file.</summary>
public sealed class TraceEndToEndTests
{
    /// <summary>
    /// The virtual display and the test host in CentreOf both take this size, so a point computed
    /// in one fits the other.
    /// </summary>
    private const int Width = 1280;
    private const int Height = 720;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);

    [SkippableFact]
    public void ActivityAndBackByEscape_TracesSoundsMusicCoverBannerKeysAndScenesInOrder()
    {
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);
        var card = CentreOf("LettersButton");
        using var display = VirtualDisplay.Start(Width, Height);
        var folder = Directory.CreateTempSubdirectory("ag-e2e-trace-");
        try
        {
            // Has to be in the folder before the app starts. It stores no SessionCount, which is
            // why the first count expected below is 1.
            File.WriteAllText(Path.Combine(folder.FullName, "prefs.json"), $"{{\"{PrefKeys.WelcomeParents}\":1}}");
            var tracePath = Path.Combine(folder.FullName, "trace.jsonl");
            using var app = AppProcess.Start(display.Name, "--no-audio", "--prefs", folder.FullName, "--trace", tracePath);
            var window = app.WaitForWindow(display);
            // The Escape sent later names no window, so it goes to whichever has the focus; --sync
            // waits until the focus has moved.
            display.Xdotool("windowfocus", "--sync", window);
            var trace = new TraceWatcher(tracePath, app, Patience);

            // A click before the menu takes taps is lost; a later one only once the last had time to open the card.
            trace.RepeatUntil(() => display.Click(window, card.X, card.Y), () => trace.Events.Any(e => IsScene(e, SceneNames.Letters)),
                TimeSpan.FromSeconds(3), $"no scene {SceneNames.Letters} in the trace");
            // The introduction's cover is lifted after 3 s; Escape is the home button only once it is.
            trace.WaitFor(e => e.Line.Contains("\"event\":\"cover\",\"on\":false"), "the trace never showed the cover lifted");
            // The menu shown at start is already in the trace. With one such event, the wait below
            // ends at the second and not at once.
            var menus = trace.Events.Count(e => IsScene(e, SceneNames.MainMenu));
            trace.RepeatUntil(() => display.Xdotool("key", "Escape"), () => trace.Events.Count(e => IsScene(e, SceneNames.MainMenu)) > menus,
                TimeSpan.FromSeconds(3), $"no second scene {SceneNames.MainMenu} in the trace");
            // Back in the menu, its scene start plays the theme again.
            var menuAgain = trace.Events.ToList().FindLastIndex(e => IsScene(e, SceneNames.MainMenu));
            // Searching from after the second menu scene skips the theme's play at start. Closing
            // before this event would leave the expected list without its last entry.
            trace.WaitFor(e => e.Line.Contains("\"event\":\"music\",\"action\":\"play\""), "the trace never showed the theme again",
                from: menuAgain + 1);
            Assert.Equal(0, app.Close(TimeSpan.FromSeconds(60)));

            var lines = trace.Events.Select(e => e.Line).ToList();
            string[] expected =
            [
                """{"event":"scene","name":"MainMenu"}""",
                """{"event":"music","action":"play"}""",
                """{"event":"tap","object":"LettersButton","by":"tap"}""",
                """{"event":"sound","name":"Click","action":"play"}""",
                """{"event":"scene","name":"Letters"}""",
                """{"event":"cover","on":true}""",
                """{"event":"music","action":"stop"}""",
                """{"event":"sound","name":"LettersIntro","action":"play"}""",
                """{"event":"ad","kind":"banner","action":"show"}""",
                """{"event":"cover","on":false}""",
                """{"event":"key","key":"Escape"}""",
                """{"event":"tap","object":"HomeButton","by":"key"}""",
                """{"event":"scene","name":"MainMenu"}""",
                """{"event":"ad","kind":"banner","action":"hide"}""",
                """{"event":"music","action":"play"}""",
            ];
            // In this order, with whatever else happened between (the first launch's stored values, say).
            var at = 0;
            // Moves on only when a line equals the next expected one, so other lines and repeated
            // clicks are passed over. For expected A, B the lines A, X, A, B match, while B, A do
            // not.
            foreach (var line in lines.Select(WithoutTime))
                if (at < expected.Length && line == expected[at]) at++;
            // The message is built even when the check passes; at is then 15, and Math.Min keeps
            // the index at 14, the last entry.
            Assert.True(at == expected.Length, $"missing from the trace in order: {expected[Math.Min(at, expected.Length - 1)]}\n{string.Join('\n', lines)}");
            Assert.Contains(lines, l => l.Contains("\"event\":\"prefs\",\"key\":\"SessionCount\",\"value\":1"));
            // Every line is one JSON object whose time never runs backwards.
            var times = lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("t").GetDouble()).ToList();
            // Equal neighbours pass: 1.0, 1.0, 1.2 is its own sorted order, but 1.2, 1.0 is not.
            Assert.Equal(times.Order(), times);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Rewrites the object without its "t", so {"t":1.5,"event":"cover","on":true} becomes
    /// {"event":"cover","on":true}. Properties keep their order and no spaces are added, and the
    /// expected strings must be written the same way to compare equal.
    /// </summary>
    private static string WithoutTime(string line)
    {
        var root = JsonDocument.Parse(line).RootElement;
        using var buffer = new MemoryStream();
        // The writer has its own block because disposing it flushes the JSON into the buffer,
        // which is read just after.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            foreach (var p in root.EnumerateObject().Where(p => p.Name != "t")) p.WriteTo(json);
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static bool IsScene(TraceEvent e, string name) => e.Is("scene", "name", name);

    /// <summary>
    /// The host measures y from the bottom and a click from the top, hence the flip: a centre at y
    /// 200 is clicked at 720 - 200 = 520.
    /// </summary>
    private static (int X, int Y) CentreOf(string name)
    {
        var host = new TestHost(new TestHostOptions { WithAssets = true, ScreenWidth = Width, ScreenHeight = Height, Register = GameApp.RegisterScenes });
        host.Load(SceneNames.MainMenu).Frame();
        var c = TestHost.CenterOf(host.Object(name));
        return ((int)c.X, (int)(Height - c.Y));
    }
}
