/*
 * Drives the running desktop app on a virtual display from the main menu into the letters activity
 * and back, then checks the JSON lines it wrote to its trace file. The trace is the only state the
 * helpers share: each poll reads the whole file again, so they can be called while the app is
 * still writing. Input goes through a loop that acts again until a new scene line appears, other
 * effects are only waited for, and the order is checked once the app has closed.
 */
using System.Diagnostics;
using System.Text.Json;
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Tests.EndToEnd;

/// <summary>The real app, silent, with --trace: a trip to an activity and back by Escape, read back from the file.</summary>
public sealed class TraceEndToEndTests
{
    /// <summary>
    /// The virtual screen and the in-process scene that supplies the click point both use this
    /// size; if they differed, the click could land beside the card.
    /// </summary>
    private const int Width = 1280;
    private const int Height = 720;
    /// <summary>
    /// A budget for each wait on its own, not for the whole test.
    /// </summary>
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
            // Has to be on disk before the app starts, as --prefs points the app at this folder.
            File.WriteAllText(Path.Combine(folder.FullName, "prefs.json"), $"{{\"{PrefKeys.WelcomeParents}\":1}}");
            var trace = Path.Combine(folder.FullName, "trace.jsonl");
            using var app = AppProcess.Start(display.Name, "--no-audio", "--prefs", folder.FullName, "--trace", trace);
            var window = app.WaitForWindow(display);
            display.Xdotool("windowfocus", "--sync", window);

            RepeatUntil(trace, app, "scene", SceneNames.Letters, () => display.Click(window, card.X, card.Y));
            // The introduction's cover is lifted after 3 s; Escape is the home button only once it is.
            WaitUntil(trace, app, l => l.Contains("\"event\":\"cover\",\"on\":false"));
            // The app's start has already traced a MainMenu scene, so afterFirst asks for one more
            // than are there now.
            RepeatUntil(trace, app, "scene", SceneNames.MainMenu, () => display.Xdotool("key", "Escape"), afterFirst: true);
            // Back in the menu, its scene start plays the theme again.
            var menuAgain = Lines(trace).FindLastIndex(l => IsScene(l, SceneNames.MainMenu));
            // The start's music line also matches, so position decides. The time in each line
            // tells repeats apart for IndexOf, and indexes hold between reads because the trace
            // only grows.
            WaitUntil(trace, app, l => l.Contains("\"event\":\"music\",\"action\":\"play\"") && Lines(trace).IndexOf(l) > menuAgain);
            Assert.Equal(0, app.Close(TimeSpan.FromSeconds(60)));

            var lines = Lines(trace);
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
            // The position moves on only at a match, so extra lines are passed over, but an
            // expected line that comes too early is not counted later.
            foreach (var line in lines.Select(WithoutTime))
                if (at < expected.Length && line == expected[at]) at++;
            // The message is built even when the check passes; Math.Min then keeps the index at 14
            // instead of 15, past the end.
            Assert.True(at == expected.Length, $"missing from the trace in order: {expected[Math.Min(at, expected.Length - 1)]}\n{string.Join('\n', lines)}");
            Assert.Contains(lines, l => l.Contains("\"event\":\"prefs\",\"key\":\"SessionCount\",\"value\":1"));
            // Every line is one JSON object whose time never runs backwards.
            var times = lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("t").GetDouble()).ToList();
            // Equal times pass: 1.0, 1.2, 1.2 is in order, while 1.2, 1.0 is not.
            Assert.Equal(times.Order(), times);
        }
        finally
        {
            // The app is declared inside the try, so it is disposed before its folder is deleted.
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Turns {"t":1.5,"event":"cover","on":true} into {"event":"cover","on":true}, keeping the
    /// property order so whole lines can be compared as text.
    /// </summary>
    private static string WithoutTime(string line)
    {
        var root = JsonDocument.Parse(line).RootElement;
        using var buffer = new MemoryStream();
        // Disposing the writer flushes it, so its block must end before the buffer is read.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            foreach (var p in root.EnumerateObject().Where(p => p.Name != "t")) p.WriteTo(json);
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Acts, then waits up to a few seconds for a scene line; again while it has not come.</summary>
    private static void RepeatUntil(string trace, AppProcess app, string evt, string name, Action act, bool afterFirst = false)
    {
        var before = afterFirst ? Lines(trace).Count(l => IsScene(l, name)) : 0;
        var clock = Stopwatch.StartNew();
        while (Lines(trace).Count(l => IsScene(l, name)) <= before)
        {
            // Checked only before each act, so the last try can run up to 3 s past the limit.
            Assert.True(clock.Elapsed < Patience, $"no {evt} {name} in the trace:\n{app.StandardError}");
            act();
            var waited = Stopwatch.StartNew();
            while (Lines(trace).Count(l => IsScene(l, name)) <= before && waited.Elapsed < TimeSpan.FromSeconds(3)) Thread.Sleep(100);
        }
    }

    private static bool IsScene(string line, string name) => line.Contains($"\"event\":\"scene\",\"name\":\"{name}\"");

    /// <summary>
    /// Looks at the whole trace, so a line written before the call satisfies it too.
    /// </summary>
    private static void WaitUntil(string trace, AppProcess app, Func<string, bool> seen)
    {
        var clock = Stopwatch.StartNew();
        while (!Lines(trace).Any(seen))
        {
            Assert.True(clock.Elapsed < Patience, "the trace never showed what was waited for:\n" + app.StandardError);
            Thread.Sleep(100);
        }
    }

    /// <summary>
    /// Returns an empty list until the file exists, and only lines that parse, so callers can parse
    /// them again unguarded.
    /// </summary>
    private static List<string> Lines(string trace)
    {
        if (!File.Exists(trace)) return [];
        // Sharing for writing lets this open succeed while the app holds the file.
        using var stream = new FileStream(trace, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        var lines = new List<string>();
        while (reader.ReadLine() is { } line)
        {
            if (line.Length == 0) continue;
            try { JsonDocument.Parse(line); }
            catch (JsonException) { continue; } // a line still being written
            lines.Add(line);
        }
        return lines;
    }

    private static (int X, int Y) CentreOf(string name)
    {
        var host = new TestHost(new TestHostOptions { WithAssets = true, ScreenWidth = Width, ScreenHeight = Height, Register = GameApp.RegisterScenes });
        host.Load(SceneNames.MainMenu).Frame();
        var c = TestHost.CenterOf(host.Object(name));
        // Scene y grows upwards and window y downwards: a centre at y 200 is clicked at 520.
        return ((int)c.X, (int)(Height - c.Y));
    }
}
