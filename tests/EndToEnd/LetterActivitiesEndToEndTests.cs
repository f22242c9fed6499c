using System.Diagnostics;
using System.Text.Json;
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Tests.EndToEnd;

/// <summary>The letter board and the letter flashcards in the real window, tapped and typed on with real events,
/// read back from the app's trace.</summary>
public sealed class LetterActivitiesEndToEndTests
{
    private const int Width = 1280;
    private const int Height = 720;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [SkippableFact]
    public void Alphabet_TheReadingSpeaksAAtATenthOfASecondAndZ25SecondsLater_ATappedLetterAndAPressedKeySpeak()
    {
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);
        var places = WidgetPlaces(SceneNames.Alphabet, "ReadAlphabetButton", "UpperLetterM");
        using var display = VirtualDisplay.Start(Width, Height);
        var folder = Directory.CreateTempSubdirectory("ag-e2e-alphabet-");
        try
        {
            var trace = Path.Combine(folder.FullName, "trace.jsonl");
            using var app = AppProcess.Start(display.Name, "--scene", SceneNames.Alphabet, "--no-audio", "--prefs", folder.FullName, "--trace", trace);
            var window = app.WaitForWindow(display);
            var read = ClickUntilTraced(display, window, trace, places["ReadAlphabetButton"], "ReadAlphabetButton");

            var z = WaitForEvent(trace, e => Is(e, "speak") && Str(e, "by") == "reading" && Str(e, "sound") == "Z", TimeSpan.FromSeconds(60));
            Assert.NotNull(z);
            var steps = Events(trace).Where(e => Is(e, "speak") && Str(e, "by") == "reading").ToList();
            Assert.Equal(Enumerable.Range(0, 26).Select(i => ((char)('A' + i)).ToString()), steps.Select(e => Str(e, "sound")));
            var a = T(steps[0]);
            Assert.InRange(a - read, 0.05, 0.2);
            Assert.InRange(T(z.Value) - a, 24.9, 25.1);
            Assert.NotNull(WaitForEvent(trace, e => Is(e, "reading") && Str(e, "state") == "finished", Patience));

            ClickUntilTraced(display, window, trace, places["UpperLetterM"], "UpperLetterM");
            Assert.NotNull(WaitForEvent(trace, e => Is(e, "speak") && Str(e, "by") == "letter" && Str(e, "sound") == "M", Patience));

            var (mx, my) = places["ReadAlphabetButton"];
            display.Xdotool("mousemove", "--window", window, $"{mx}", $"{my - 200}");
            display.Xdotool("key", "k");
            Assert.NotNull(WaitForEvent(trace, e => Is(e, "speak") && Str(e, "by") == "letter" && Str(e, "sound") == "K", Patience));
            Assert.NotNull(WaitForEvent(trace, e => Is(e, "tap") && Str(e, "object") == "UpperLetterK" && Str(e, "by") == "key", Patience));
            Assert.Equal(0, app.Close(TimeSpan.FromSeconds(60)));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [SkippableFact]
    public void Letters_RightThreeTimesFromA_EndsOnD()
    {
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);
        var places = WidgetPlaces(SceneNames.Letters, "NextLetterButton");
        using var display = VirtualDisplay.Start(Width, Height);
        var folder = Directory.CreateTempSubdirectory("ag-e2e-letters-");
        try
        {
            var trace = Path.Combine(folder.FullName, "trace.jsonl");
            using var app = AppProcess.Start(display.Name, "--scene", SceneNames.Letters, "--no-audio", "--prefs", folder.FullName, "--trace", trace);
            var window = app.WaitForWindow(display);
            // A is spoken 2 s in; the introduction's cover lifts at 3 s.
            Assert.NotNull(WaitForEvent(trace, e => Is(e, "speak") && Str(e, "sound") == "A", Patience));
            var (x, y) = places["NextLetterButton"];
            display.Xdotool("mousemove", "--window", window, $"{x}", $"{y + 300}");
            for (var step = 1; step <= 3; step++)
            {
                // Each change covers the page for a second; a key under the cover does nothing, so press until it counts.
                var shown = ((char)('A' + step)).ToString();
                var clock = Stopwatch.StartNew();
                while (WaitForEvent(trace, e => Is(e, "letter") && Str(e, "shown") == shown, TimeSpan.FromSeconds(1.5)) is null)
                {
                    Assert.True(clock.Elapsed < Patience, $"Right never moved the card to {shown}");
                    display.Xdotool("key", "Right");
                }
            }
            Assert.NotNull(WaitForEvent(trace, e => Is(e, "speak") && Str(e, "sound") == "D", Patience));
            var shownLetters = Events(trace).Where(e => Is(e, "letter")).Select(e => Str(e, "shown")!).ToArray();
            Assert.Equal(["B", "C", "D"], shownLetters);
            Assert.Equal(3, Events(trace).Count(e => Is(e, "tap") && Str(e, "object") == "NextLetterButton" && Str(e, "by") == "key"));
            Assert.Equal(0, app.Close(TimeSpan.FromSeconds(60)));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>Clicks at <paramref name="place"/> until the trace shows a tap on <paramref name="objectName"/> (a cover
    /// may still swallow the first clicks) and returns the tap's app time.</summary>
    private static double ClickUntilTraced(VirtualDisplay display, string window, string trace, (int X, int Y) place, string objectName)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            display.Click(window, place.X, place.Y);
            if (WaitForEvent(trace, e => Is(e, "tap") && Str(e, "object") == objectName, TimeSpan.FromSeconds(1)) is { } tap) return T(tap);
            Assert.True(clock.Elapsed < Patience, $"a click on {objectName} never reached it");
        }
    }

    /// <summary>Where widgets sit in a 1280 x 720 window (pixels from the top left), from the same scene code the app runs.</summary>
    private static Dictionary<string, (int X, int Y)> WidgetPlaces(string scene, params string[] names)
    {
        var host = new TestHost(new TestHostOptions { WithAssets = true, ScreenWidth = Width, ScreenHeight = Height, Register = GameApp.RegisterScenes });
        host.Load(scene).Frame();
        return names.ToDictionary(n => n, n =>
        {
            var c = TestHost.CenterOf(host.Object(n));
            return ((int)c.X, (int)(Height - c.Y));
        });
    }

    private static bool Is(JsonElement e, string name) => Str(e, "event") == name;

    private static string? Str(JsonElement e, string property) =>
        e.TryGetProperty(property, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static double T(JsonElement e) => e.GetProperty("t").GetDouble();

    private static List<JsonElement> Events(string trace)
    {
        var events = new List<JsonElement>();
        if (!File.Exists(trace)) return events;
        string[] lines;
        using (var stream = new FileStream(trace, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        using (var reader = new StreamReader(stream))
            lines = reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        foreach (var line in lines)
        {
            try
            {
                events.Add(JsonDocument.Parse(line).RootElement.Clone());
            }
            catch (JsonException)
            {
                // The app may be writing this line right now; the next look reads it whole.
            }
        }
        return events;
    }

    private static JsonElement? WaitForEvent(string trace, Func<JsonElement, bool> match, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            foreach (var e in Events(trace))
                if (match(e)) return e;
            if (clock.Elapsed > timeout) return null;
            Thread.Sleep(50);
        }
    }
}
