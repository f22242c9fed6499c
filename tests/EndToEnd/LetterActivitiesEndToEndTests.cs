using System.Diagnostics;
using System.Text.Json;
using AlphabetGarden.Engine.Timing;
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

    /// <summary>The trace writes times to the millisecond, so a difference of two is off by up to that much.</summary>
    private const double Rounding = 0.001;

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
            WaitUncovered(trace);
            var read = ClickOnce(display, window, trace, places["ReadAlphabetButton"], "ReadAlphabetButton");

            var steps = WaitForReading(trace);
            Assert.Equal(Enumerable.Range(0, 26).Select(i => ((char)('A' + i)).ToString()), steps.Select(e => Str(e, "sound")));
            // A is due a tenth of a second after the press and each next letter a second after the one before, in the
            // app's time. A step is spoken in the first frame at or after it is due, so it is never early, and no frame
            // counts for more than a tenth of a second beyond what the app meant to wait, however late a busy machine
            // wakes it: so each step is at most that late, and a reading that drifts or counts frames is caught.
            var lateness = steps.Select((e, i) => T(e) - (read + 0.1 + i)).ToList();
            var all = string.Join(", ", lateness.Select(l => l.ToString("0.000")));
            Assert.True(lateness.All(late => late >= -Rounding && late <= Clock.MaxFrameStep + Rounding), $"Each step's lateness: {all}");
            Assert.NotNull(WaitForEvent(trace, e => Is(e, "reading") && Str(e, "state") == "finished", Patience));

            WaitUncovered(trace);
            ClickOnce(display, window, trace, places["UpperLetterM"], "UpperLetterM");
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
                // Each change covers the page for a second and a key under the cover does nothing: press once the
                // trace says the page is open, so every press counts and none is sent twice.
                WaitUncovered(trace);
                display.Xdotool("key", "Right");
                var shown = ((char)('A' + step)).ToString();
                Assert.True(WaitForEvent(trace, e => Is(e, "letter") && Str(e, "shown") == shown, Patience) is not null, $"Right never moved the card to {shown}");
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

    /// <summary>Clicks once at <paramref name="place"/> and returns the app time of the tap the trace shows for it.</summary>
    private static double ClickOnce(VirtualDisplay display, string window, string trace, (int X, int Y) place, string objectName)
    {
        display.Click(window, place.X, place.Y);
        var tap = WaitForEvent(trace, e => Is(e, "tap") && Str(e, "object") == objectName, Patience);
        Assert.True(tap is not null, $"a click on {objectName} never reached it");
        return T(tap.Value);
    }

    /// <summary>Waits until the trace's last word on the frame's cover is that it is off, and came after every card
    /// change (which covers the page before it is traced), so a click or key from now on reaches the page.</summary>
    private static void WaitUncovered(string trace)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var events = Events(trace);
            var cover = events.FindLastIndex(e => Is(e, "cover"));
            var change = events.FindLastIndex(e => Is(e, "letter"));
            if (cover >= 0 && cover > change && events[cover].GetProperty("on").ValueKind == JsonValueKind.False) return;
            Assert.True(clock.Elapsed < Patience, "the frame's cover never lifted");
            Thread.Sleep(50);
        }
    }

    /// <summary>The reading's 26 steps once Z is spoken. A loaded machine can make the app's time run slower than the
    /// wall clock, so the wait only gives up when no new step comes for a long while.</summary>
    private static List<JsonElement> WaitForReading(string trace)
    {
        var clock = Stopwatch.StartNew();
        var seen = 0;
        while (true)
        {
            var steps = Events(trace).Where(e => Is(e, "speak") && Str(e, "by") == "reading").ToList();
            if (steps.Any(e => Str(e, "sound") == "Z")) return steps;
            if (steps.Count > seen) (seen, clock) = (steps.Count, Stopwatch.StartNew());
            Assert.True(clock.Elapsed < Patience, $"the reading stopped after {seen} letters");
            Thread.Sleep(50);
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
