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
            var tracePath = Path.Combine(folder.FullName, "trace.jsonl");
            using var app = AppProcess.Start(display.Name, "--scene", SceneNames.Alphabet, "--no-audio", "--prefs", folder.FullName, "--trace", tracePath);
            var window = app.WaitForWindow(display);
            var trace = new TraceWatcher(tracePath, app, Patience);
            WaitUncovered(trace);
            var read = ClickOnce(display, window, trace, places["ReadAlphabetButton"], "ReadAlphabetButton");

            var steps = WaitForReading(trace);
            Assert.Equal(Enumerable.Range(0, 26).Select(i => ((char)('A' + i)).ToString()), steps.Select(e => e.Str("sound")));
            // A is due a tenth of a second after the press and each next letter a second after the one before, in the
            // app's time. A step is spoken in the first frame at or after it is due, so it is never early, and no frame
            // counts for more than a tenth of a second beyond what the app meant to wait, however late a busy machine
            // wakes it: so each step is at most that late, and a reading that drifts or counts frames is caught.
            var lateness = steps.Select((e, i) => e.T - (read + 0.1 + i)).ToList();
            var all = string.Join(", ", lateness.Select(l => l.ToString("0.000")));
            Assert.True(lateness.All(late => late >= -Rounding && late <= Clock.MaxFrameStep + Rounding), $"Each step's lateness: {all}");
            Assert.NotNull(trace.TryWaitFor(e => e.Is("reading", "state", "finished")));

            WaitUncovered(trace);
            ClickOnce(display, window, trace, places["UpperLetterM"], "UpperLetterM");
            Assert.NotNull(trace.TryWaitFor(e => e.Is("speak", "by", "letter") && e.Str("sound") == "M"));

            var (mx, my) = places["ReadAlphabetButton"];
            display.Xdotool("mousemove", "--window", window, $"{mx}", $"{my - 200}");
            display.Xdotool("key", "k");
            Assert.NotNull(trace.TryWaitFor(e => e.Is("speak", "by", "letter") && e.Str("sound") == "K"));
            Assert.NotNull(trace.TryWaitFor(e => e.Is("tap", "object", "UpperLetterK") && e.Str("by") == "key"));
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
            var tracePath = Path.Combine(folder.FullName, "trace.jsonl");
            using var app = AppProcess.Start(display.Name, "--scene", SceneNames.Letters, "--no-audio", "--prefs", folder.FullName, "--trace", tracePath);
            var window = app.WaitForWindow(display);
            var trace = new TraceWatcher(tracePath, app, Patience);
            // A is spoken 2 s in; the introduction's cover lifts at 3 s.
            Assert.NotNull(trace.TryWaitFor(e => e.Is("speak", "sound", "A")));
            var (x, y) = places["NextLetterButton"];
            display.Xdotool("mousemove", "--window", window, $"{x}", $"{y + 300}");
            for (var step = 1; step <= 3; step++)
            {
                // Each change covers the page for a second and a key under the cover does nothing: press once the
                // trace says the page is open, so every press counts and none is sent twice.
                WaitUncovered(trace);
                display.Xdotool("key", "Right");
                var shown = ((char)('A' + step)).ToString();
                Assert.True(trace.TryWaitFor(e => e.Is("letter", "shown", shown)) is not null, $"Right never moved the card to {shown}");
            }
            Assert.NotNull(trace.TryWaitFor(e => e.Is("speak", "sound", "D")));
            var shownLetters = trace.Named("letter").Select(e => e.Str("shown")!).ToArray();
            Assert.Equal(["B", "C", "D"], shownLetters);
            Assert.Equal(3, trace.Events.Count(e => e.Is("tap", "object", "NextLetterButton") && e.Str("by") == "key"));
            Assert.Equal(0, app.Close(TimeSpan.FromSeconds(60)));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>Clicks once at <paramref name="place"/> and returns the app time of the tap the trace shows for it.</summary>
    private static double ClickOnce(VirtualDisplay display, string window, TraceWatcher trace, (int X, int Y) place, string objectName)
    {
        var before = trace.Count;
        display.Click(window, place.X, place.Y);
        var tap = trace.TryWaitFor(e => e.Is("tap", "object", objectName), before);
        Assert.True(tap is not null, $"a click on {objectName} never reached it");
        return tap.T;
    }

    /// <summary>Waits until the trace's last word on the frame's cover is that it is off, and came after every card
    /// change (which covers the page before it is traced), so a click or key from now on reaches the page.</summary>
    private static void WaitUncovered(TraceWatcher trace) =>
        trace.Require(() =>
        {
            var events = trace.Events.ToList();
            var cover = events.FindLastIndex(e => e.Is("cover"));
            var change = events.FindLastIndex(e => e.Is("letter"));
            return cover >= 0 && cover > change && events[cover]["on"].ValueKind == JsonValueKind.False;
        }, "the frame's cover never lifted");

    /// <summary>The reading's 26 steps once Z is spoken. A loaded machine can make the app's time run slower than the
    /// wall clock; each step is an event, so the wait gives up only when no new step comes for a long while.</summary>
    private static List<TraceEvent> WaitForReading(TraceWatcher trace)
    {
        List<TraceEvent> Steps() => trace.Events.Where(e => e.Is("speak", "by", "reading")).ToList();
        trace.Require(() => Steps().Any(e => e.Str("sound") == "Z"), $"the reading stopped after {Steps().Count} letters");
        return Steps();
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
}
