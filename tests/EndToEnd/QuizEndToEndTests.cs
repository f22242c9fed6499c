/*
 * Plays two quizzes in a real app window on a virtual display and checks the outcome from the
 * events the app writes to its trace file. Each test first works out pixel positions from an
 * in-process copy of the scene, then starts the display and the app, and sends input through
 * xdotool. The trace drives the order: a question event is read to learn the right slot, input is
 * repeated until an answer event appears, and only then is the next question awaited. Slots count
 * from 1, while the option names and event lists they index count from 0.
 */
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Tests.EndToEnd;

/// <summary>The quizzes in the real window, answered with real keys and clicks, checked through the app's trace.</summary>
public sealed class QuizEndToEndTests
{
    private const int Width = 1280;
    private const int Height = 720;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);

    [SkippableFact]
    public void Quiz1_AnsweredRightByKey_ThenRightByClick_ThenWrong()
    {
        var missing = VirtualDisplay.MissingTools();
        // Skip.If ends the test by throwing, so it has to come before the display and the
        // temporary folder exist.
        Skip.If(missing is not null, missing);
        var places = Places(SceneNames.Quiz1, QuizSlots.OptionNames);
        using var display = VirtualDisplay.Start(Width, Height);
        var folder = Directory.CreateTempSubdirectory("ag-e2e-quiz1-");
        try
        {
            var tracePath = Path.Combine(folder.FullName, "trace.jsonl");
            // No expected answer is tied to the seed: the right slot is read from each question
            // event.
            using var app = AppProcess.Start(display.Name, "--scene", SceneNames.Quiz1, "--seed", "5", "--no-audio",
                "--prefs", folder.FullName, "--trace", tracePath);
            var window = app.WaitForWindow(display);
            // The key command below names no window, so its key press goes to whichever window
            // holds the focus.
            display.Xdotool("windowfocus", "--sync", window);
            var trace = new TraceWatcher(tracePath, app, Patience);

            // Keys and clicks are swallowed while the cover is up, so each is repeated until the app judges one.
            var first = RightSlot(WaitFor(trace, "question", 1));
            AnswerWith(trace, 1, () => display.Xdotool("key", first.ToString()));

            var second = RightSlot(WaitFor(trace, "question", 2));
            AnswerWith(trace, 2, () => Click(display, window, places[QuizSlots.OptionNames[second - 1]]));

            var third = RightSlot(WaitFor(trace, "question", 3));
            // Any slot but the right one will do: right slot 1 gives 2, and right slot 3 gives 1.
            var wrong = third == 1 ? 2 : 1;
            AnswerWith(trace, 3, () => Click(display, window, places[QuizSlots.OptionNames[wrong - 1]]));

            var answers = trace.Named("answer");
            Assert.Equal([first, second, wrong], answers.Select(a => a["slot"].GetInt32()));
            Assert.Equal([true, true, false], answers.Select(a => a["right"].GetBoolean()));
            var taps = trace.Named("tap").Select(t => (t["object"].GetString(), t["by"].GetString())).ToList();
            // An answer given by key is traced as a tap on the option too, told apart by its "by"
            // value.
            Assert.Contains((QuizSlots.OptionNames[first - 1], "key"), taps);
            Assert.Contains((QuizSlots.OptionNames[second - 1], "tap"), taps);
            Assert.Contains((QuizSlots.OptionNames[wrong - 1], "tap"), taps);
            Assert.Equal(0, app.Close(TimeSpan.FromSeconds(60)));
        }
        finally
        {
            // The app is declared inside the try, so it is disposed before its folder is deleted
            // here.
            folder.Delete(recursive: true);
        }
    }

    [SkippableFact]
    public void Sequence_OpensFromItsMenuCard_AndTakesTheMissingLetterFromTheKeyboard()
    {
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);
        var card = Places(SceneNames.MainMenu, ["SequenceButton"])["SequenceButton"];
        var options = Places(SceneNames.Sequence, QuizSlots.OptionNames);
        using var display = VirtualDisplay.Start(Width, Height);
        var folder = Directory.CreateTempSubdirectory("ag-e2e-sequence-");
        try
        {
            // Parents have closed their welcome panel before, so the menu is free to tap.
            File.WriteAllText(Path.Combine(folder.FullName, "prefs.json"), $"{{\"{PrefKeys.WelcomeParents}\":1}}");
            var tracePath = Path.Combine(folder.FullName, "trace.jsonl");
            using var app = AppProcess.Start(display.Name, "--seed", "3", "--no-audio", "--prefs", folder.FullName, "--trace", tracePath);
            var window = app.WaitForWindow(display);
            display.Xdotool("windowfocus", "--sync", window);
            var trace = new TraceWatcher(tracePath, app, Patience);

            // The first click may come before the menu takes taps; a later one only once the last had time to open it.
            trace.RepeatUntil(() => display.Click(window, card.X, card.Y),
                () => trace.Named("scene").Any(e => e.Str("name") == SceneNames.Sequence), TimeSpan.FromSeconds(5), "the sequence quiz never opened");

            var question = WaitFor(trace, "question", 1);
            var shown = question["shown"].EnumerateArray().Select(e => e.GetString()!).ToList();
            var asked = question["asked"].GetString()!;
            Assert.Single(shown, SequenceMngr.Hidden);
            var hidden = shown.IndexOf(SequenceMngr.Hidden);
            // The shown letters must run in alphabetical order around the gap. With D asked and
            // hidden at index 1, index 0 must be C (D + 0 - 1) and index 2 must be E (D + 2 - 1).
            for (var p = 0; p < 3; p++)
                if (p != hidden) Assert.Equal((char)(asked[0] + p - hidden), shown[p][0]);

            // A wrong option by click, then the missing letter by its key.
            var right = RightSlot(question);
            var wrong = right == 1 ? 2 : 1;
            AnswerWith(trace, 1, () => Click(display, window, options[QuizSlots.OptionNames[wrong - 1]]));
            // The wrong answer stays in the trace, so this one is number 2 although question 1 is
            // still open. Lower case keeps xdotool from adding Shift.
            AnswerWith(trace, 2, () => display.Xdotool("key", asked.ToLowerInvariant()));
            Assert.Equal([false, true], trace.Named("answer").Select(a => a["right"].GetBoolean()));
            Assert.Equal(right, trace.Named("answer")[1]["slot"].GetInt32());
            var next = WaitFor(trace, "question", 2);
            // The next question has to follow the right answer by about 2 on the trace's own
            // clock, so delays in this test's polling do not count.
            Assert.InRange(next["t"].GetDouble() - trace.Named("answer")[1]["t"].GetDouble(), 1.99, 2.2);
            Assert.Equal(0, app.Close(TimeSpan.FromSeconds(60)));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static int RightSlot(TraceEvent question)
    {
        var asked = question.Str("asked");
        var options = question["options"].EnumerateArray().Select(e => e.GetString()).ToList();
        // Asked B among A, B, C gives slot 2. An asked value missing from the options gives 0,
        // which no option has.
        return options.IndexOf(asked) + 1;
    }

    private static void Click(VirtualDisplay display, string window, (int X, int Y) place) => display.Click(window, place.X, place.Y);

    /// <summary>Repeats <paramref name="act"/> once a second after it or the app's newest event, until the trace
    /// holds <paramref name="count"/> answers.</summary>
    private static void AnswerWith(TraceWatcher trace, int count, Action act)
    {
        trace.RepeatUntil(act, () => trace.Named("answer").Count >= count, TimeSpan.FromSeconds(1), $"answer {count} never came");
        // The wait stops at count or more, so this catches a repeated input that was judged as an
        // extra answer.
        Assert.Equal(count, trace.Named("answer").Count);
    }

    private static TraceEvent WaitFor(TraceWatcher trace, string name, int count)
    {
        trace.Require(() => trace.Named(name).Count >= count, $"{name} event {count} never came");
        // Takes the event by its number rather than the newest, as more may have arrived since.
        return trace.Named(name)[count - 1];
    }

    /// <summary>Where widgets sit in a 1280 x 720 window (pixels from the top left), from the same scene code the app runs.</summary>
    private static Dictionary<string, (int X, int Y)> Places(string scene, IEnumerable<string> names)
    {
        var host = new TestHost(new TestHostOptions { WithAssets = true, ScreenWidth = Width, ScreenHeight = Height, Register = GameApp.RegisterScenes });
        host.Load(scene).Frame();
        return names.ToDictionary(n => n, n =>
        {
            var c = TestHost.CenterOf(host.Object(n));
            // Scene heights grow upwards and window pixels downwards: a centre at 500 lands at 720
            // - 500 = 220.
            return ((int)c.X, (int)(Height - c.Y));
        });
    }
}
