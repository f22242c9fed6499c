/*
 * Plays two quizzes in a real app window on a virtual display and judges them by the JSON lines
 * the app writes to its trace file. Each test first works out widget positions with Places, then
 * starts the app on a temporary folder, sends input through the display and polls the trace.
 * WaitFor returns a question event, RightSlot reads the right option from it, and AnswerWith
 * repeats an input until the matching answer event appears. Answer counts are cumulative over a
 * run, so the numbers passed to AnswerWith must rise by one with each answer.
 */
using System.Diagnostics;
using System.Text.Json;
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Tests.EndToEnd;

/// <summary>The quizzes in the real window, answered with real keys and clicks, checked through the app's trace.</summary>
public sealed class QuizEndToEndTests
{
    private const int Width = 1280;
    private const int Height = 720;
    /// <summary>
    /// Limits each polling loop separately, not the test as a whole.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);

    /// <summary>
    /// Covers both input routes for a right answer, then a wrong click, and finally compares the
    /// whole answer history in order.
    /// </summary>
    [SkippableFact]
    public void Quiz1_AnsweredRightByKey_ThenRightByClick_ThenWrong()
    {
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);
        var places = Places(SceneNames.Quiz1, QuizSlots.OptionNames);
        using var display = VirtualDisplay.Start(Width, Height);
        var folder = Directory.CreateTempSubdirectory("ag-e2e-quiz1-");
        try
        {
            var trace = Path.Combine(folder.FullName, "trace.jsonl");
            using var app = AppProcess.Start(display.Name, "--scene", SceneNames.Quiz1, "--seed", "5", "--no-audio",
                "--prefs", folder.FullName, "--trace", trace);
            var window = app.WaitForWindow(display);
            // The key presses name no window, so they reach the app only while it holds the focus.
            display.Xdotool("windowfocus", "--sync", window);

            // Keys and clicks are swallowed while the cover is up, so each is repeated until the app judges one.
            var first = RightSlot(WaitFor(trace, "question", 1, app));
            AnswerWith(trace, 1, app, () => display.Xdotool("key", first.ToString()));

            var second = RightSlot(WaitFor(trace, "question", 2, app));
            // Slots count from 1 and OptionNames from 0, hence the minus one.
            AnswerWith(trace, 2, app, () => Click(display, window, places[QuizSlots.OptionNames[second - 1]]));

            var third = RightSlot(WaitFor(trace, "question", 3, app));
            // Any slot but the right one will do: slot 1, or slot 2 when 1 is right.
            var wrong = third == 1 ? 2 : 1;
            AnswerWith(trace, 3, app, () => Click(display, window, places[QuizSlots.OptionNames[wrong - 1]]));

            var answers = Events(trace, "answer");
            Assert.Equal([first, second, wrong], answers.Select(a => a.GetProperty("slot").GetInt32()));
            Assert.Equal([true, true, false], answers.Select(a => a.GetProperty("right").GetBoolean()));
            var taps = Events(trace, "tap").Select(t => (t.GetProperty("object").GetString(), t.GetProperty("by").GetString())).ToList();
            // Only presence is checked, because a repeated input may leave more than one tap in
            // the trace.
            Assert.Contains((QuizSlots.OptionNames[first - 1], "key"), taps);
            Assert.Contains((QuizSlots.OptionNames[second - 1], "tap"), taps);
            Assert.Contains((QuizSlots.OptionNames[wrong - 1], "tap"), taps);
            Assert.Equal(0, app.Close(TimeSpan.FromSeconds(60)));
        }
        finally
        {
            // The app is declared inside the try block, so it is disposed before its folder is
            // deleted.
            folder.Delete(recursive: true);
        }
    }

    [SkippableFact]
    public void Sequence_OpensFromItsMenuCard_AndTakesTheMissingLetterFromTheKeyboard()
    {
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);
        // Positions depend on the scene, so the menu card and the quiz options are each looked up
        // in their own.
        var card = Places(SceneNames.MainMenu, ["SequenceButton"])["SequenceButton"];
        var options = Places(SceneNames.Sequence, QuizSlots.OptionNames);
        using var display = VirtualDisplay.Start(Width, Height);
        var folder = Directory.CreateTempSubdirectory("ag-e2e-sequence-");
        try
        {
            // Parents have closed their welcome panel before, so the menu is free to tap.
            File.WriteAllText(Path.Combine(folder.FullName, "prefs.json"), $"{{\"{PrefKeys.WelcomeParents}\":1}}");
            var trace = Path.Combine(folder.FullName, "trace.jsonl");
            // No scene is named here, unlike in the first test, because the quiz has to be reached
            // through the menu.
            using var app = AppProcess.Start(display.Name, "--seed", "3", "--no-audio", "--prefs", folder.FullName, "--trace", trace);
            var window = app.WaitForWindow(display);
            display.Xdotool("windowfocus", "--sync", window);

            // The first click may come before the menu takes taps; a later one only once the last had time to open it.
            bool Opened() => Events(trace, "scene").Any(e => e.GetProperty("name").GetString() == SceneNames.Sequence);
            var clock = Stopwatch.StartNew();
            while (!Opened())
            {
                Assert.True(clock.Elapsed < Patience, "the sequence quiz never opened:\n" + app.StandardError);
                display.Click(window, card.X, card.Y);
                var waited = Stopwatch.StartNew();
                while (!Opened() && waited.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(100);
            }

            var question = WaitFor(trace, "question", 1, app);
            var shown = question.GetProperty("shown").EnumerateArray().Select(e => e.GetString()!).ToList();
            var asked = question.GetProperty("asked").GetString()!;
            // Exactly one of the shown letters may be the placeholder; its index anchors the check
            // below.
            Assert.Single(shown, SequenceMngr.Hidden);
            var hidden = shown.IndexOf(SequenceMngr.Hidden);
            // The letters must be neighbours in the alphabet. If C is asked and hidden at index 1,
            // index 0 must show B ('C' + 0 - 1) and index 2 must show D.
            for (var p = 0; p < 3; p++)
                if (p != hidden) Assert.Equal((char)(asked[0] + p - hidden), shown[p][0]);

            // A wrong option by click, then the missing letter by its key.
            var right = RightSlot(question);
            var wrong = right == 1 ? 2 : 1;
            AnswerWith(trace, 1, app, () => Click(display, window, options[QuizSlots.OptionNames[wrong - 1]]));
            // This is the second answer to the same question: the wrong click did not bring a new
            // one, so the asked letter is still valid.
            AnswerWith(trace, 2, app, () => display.Xdotool("key", asked.ToLowerInvariant()));
            Assert.Equal([false, true], Events(trace, "answer").Select(a => a.GetProperty("right").GetBoolean()));
            // A letter key must be recorded under the slot of the option that carries that letter.
            Assert.Equal(right, Events(trace, "answer")[1].GetProperty("slot").GetInt32());
            var next = WaitFor(trace, "question", 2, app);
            // Both times come from the trace, so the polling delay of this test does not widen the
            // measured pause.
            Assert.InRange(next.GetProperty("t").GetDouble() - Events(trace, "answer")[1].GetProperty("t").GetDouble(), 1.99, 2.2);
            Assert.Equal(0, app.Close(TimeSpan.FromSeconds(60)));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Gives the 1-based slot of the asked letter: M among K, M, B is 2. A letter missing from the
    /// options would give 0, which is no slot.
    /// </summary>
    private static int RightSlot(JsonElement question)
    {
        var asked = question.GetProperty("asked").GetString();
        var options = question.GetProperty("options").EnumerateArray().Select(e => e.GetString()).ToList();
        return options.IndexOf(asked) + 1;
    }

    private static void Click(VirtualDisplay display, string window, (int X, int Y) place) => display.Click(window, place.X, place.Y);

    /// <summary>Repeats <paramref name="act"/> once a second until the trace holds <paramref name="count"/> answers.</summary>
    private static void AnswerWith(string trace, int count, AppProcess app, Action act)
    {
        var clock = Stopwatch.StartNew();
        // The count is looked at before the first act and every 50 ms after it, so no further
        // input is sent once the answer is seen.
        while (Events(trace, "answer").Count < count)
        {
            Assert.True(clock.Elapsed < Patience, $"answer {count} never came:\n{app.StandardError}");
            act();
            var waited = Stopwatch.StartNew();
            while (Events(trace, "answer").Count < count && waited.Elapsed < TimeSpan.FromSeconds(1)) Thread.Sleep(50);
        }
        // Fails if a repeated input was judged twice, which would shift the count for later
        // questions.
        Assert.Equal(count, Events(trace, "answer").Count);
    }

    /// <summary>
    /// Returns the event at the 1-based position count, oldest first, even if more have arrived
    /// since.
    /// </summary>
    private static JsonElement WaitFor(string trace, string name, int count, AppProcess app)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var events = Events(trace, name);
            if (events.Count >= count) return events[count - 1];
            Assert.True(clock.Elapsed < Patience, $"{name} event {count} never came:\n{app.StandardError}");
            Thread.Sleep(100);
        }
    }

    /// <summary>
    /// Reads the whole trace anew on each call, so callers always see the events in file order and
    /// up to date.
    /// </summary>
    private static List<JsonElement> Events(string trace, string name)
    {
        // The app may not have created its trace yet; that counts as no events, so callers keep
        // polling.
        if (!File.Exists(trace)) return [];
        // The sharing flags let the app keep writing while the file is read.
        using var stream = new FileStream(trace, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        var events = new List<JsonElement>();
        while (reader.ReadLine() is { } line)
        {
            if (line.Length == 0) continue;
            JsonElement e;
            // The document is not disposed, because the returned elements read from its memory.
            try { e = JsonDocument.Parse(line).RootElement; }
            catch (JsonException) { continue; } // a line still being written
            if (e.GetProperty("event").GetString() == name) events.Add(e);
        }
        return events;
    }

    /// <summary>Where widgets sit in a 1280 x 720 window (pixels from the top left), from the same scene code the app runs.</summary>
    private static Dictionary<string, (int X, int Y)> Places(string scene, IEnumerable<string> names)
    {
        var host = new TestHost(new TestHostOptions { WithAssets = true, ScreenWidth = Width, ScreenHeight = Height, Register = GameApp.RegisterScenes });
        // A frame is run before any position is read from the scene.
        host.Load(scene).Frame();
        return names.ToDictionary(n => n, n =>
        {
            var c = TestHost.CenterOf(host.Object(n));
            // Scene coordinates grow upwards and window pixels downwards, so y is flipped: 500
            // becomes 220 in a window 720 high.
            return ((int)c.X, (int)(Height - c.Y));
        });
    }
}
