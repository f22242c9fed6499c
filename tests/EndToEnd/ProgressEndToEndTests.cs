/*
 * Plays eight seeded quiz questions with real keys, closes the game, then runs the app again only
 * to export the progress, and compares the exported counts with counts rebuilt from the trace. The
 * trace file is the link between the steps: it tells the test which option is right, confirms that
 * each key press was taken as an answer, and supplies the expected figures. The game has to exit
 * before the export starts, and both runs share one preference folder. The helpers reread the
 * whole trace on each poll.
 */
using System.Diagnostics;
using System.Text.Json;
using AlphabetGarden.Game.Content;
using Xunit.Abstractions;

namespace AlphabetGarden.Tests.EndToEnd;

/// <summary>The progress record end to end: a seeded quiz run answered by real keys, then <c>--export-progress</c>
/// without a window, whose letters file counts exactly what the trace says was asked and answered.</summary>
public sealed class ProgressEndToEndTests(ITestOutputHelper log)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);

    [SkippableFact]
    public void AQuizRunAnsweredByKeys_IsExported_LetterByLetterAsTheTraceSaw()
    {
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);
        using var display = VirtualDisplay.Start(1280, 720);
        var folder = Directory.CreateTempSubdirectory("ag-e2e-progress-");
        try
        {
            File.WriteAllText(Path.Combine(folder.FullName, "prefs.json"), $"{{\"{PrefKeys.WelcomeParents}\": 1, \"{PrefKeys.SessionCount}\": 1}}");
            var trace = Path.Combine(folder.FullName, "trace.jsonl");
            using (var app = AppProcess.Start(display.Name, "--scene", SceneNames.Sequence, "--seed", "11", "--no-audio",
                       "--prefs", folder.FullName, "--trace", trace))
            {
                var window = app.WaitForWindow(display);
                display.Xdotool("windowfocus", "--sync", window);
                // A running total for the whole run, since Answer compares it with all the answers
                // in the trace. Question 3 gets one wrong answer and question 6 two, so it ends at
                // 8 + 1 + 2 = 11.
                var answers = 0;
                for (var n = 1; n <= 8; n++)
                {
                    var right = RightSlot(WaitFor(trace, "question", n, app));
                    // Every third question is first answered wrong, once or twice with the same option.
                    if (n % 3 == 0)
                    {
                        // Slot 1 is the wrong choice unless it is the right one, then slot 3; this
                        // needs at least three options.
                        var wrong = right == 1 ? 3 : 1;
                        Answer(trace, ++answers, app, () => display.Xdotool("key", wrong.ToString()));
                        // A repeated mistake must not change the export, which counts only the
                        // first answer to a question.
                        if (n % 2 == 0) Answer(trace, ++answers, app, () => display.Xdotool("key", wrong.ToString()));
                    }

                    Answer(trace, ++answers, app, () => display.Xdotool("key", right.ToString()));
                }

                Assert.Equal(0, app.Close(TimeSpan.FromSeconds(60)));
            }

            var output = Path.Combine(folder.FullName, "export");
            // Started with no display, so the export has to work without a window.
            using (var export = AppProcess.Start(null, "--export-progress", output, "--prefs", folder.FullName))
            {
                Assert.Equal(0, export.WaitForExit(TimeSpan.FromSeconds(60)));
                Assert.Contains("letters.csv", export.StandardOutput);
            }

            var expected = FromTrace(trace);
            var rows = File.ReadAllLines(Path.Combine(output, "letters.csv"));
            Assert.StartsWith("letter,heard,asked,right_first,wrong_first,traced,traced_well,last_day", rows[0]);
            // One header line and 26 letters.
            Assert.Equal(27, rows.Length);
            log.WriteLine("from the trace (asked/right/wrong): " + string.Join(" ", expected.OrderBy(p => p.Key).Select(p => $"{p.Key}={p.Value.Asked}/{p.Value.Right}/{p.Value.Wrong}")));
            log.WriteLine("letters.csv rows met: " + string.Join(" ", rows.Skip(1).Where(r => r.Split(',')[2] != "0")));
            foreach (var row in rows.Skip(1))
            {
                var cells = row.Split(',');
                var letter = cells[0];
                // A letter the trace never asked gives (0, 0, 0), so its row in the file must hold
                // zeros as well.
                var (asked, right, wrong) = expected.GetValueOrDefault(letter);
                // Cells 2, 3 and 4 are asked, right_first and wrong_first, an order the header
                // check above has fixed.
                Assert.True((asked, right, wrong) == (int.Parse(cells[2]), int.Parse(cells[3]), int.Parse(cells[4])),
                    $"{letter}: the trace saw {asked} asked, {right} right and {wrong} wrong at the first tap; the file says {row}");
            }

            // Comparing the rows would also succeed if both sides had missed a question, so the
            // total is checked separately.
            Assert.Equal(8, expected.Values.Sum(v => v.Asked));
            Assert.Contains(File.ReadAllLines(Path.Combine(output, "minutes.csv")), l => l.Contains("," + SceneNames.Sequence + ",", StringComparison.Ordinal));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>Per asked letter: the questions, and whether the first answer after each was right.</summary>
    private static Dictionary<string, (int Asked, int Right, int Wrong)> FromTrace(string trace)
    {
        var counts = new Dictionary<string, (int Asked, int Right, int Wrong)>();
        // The letter still waiting for its first answer. Clearing it after one answer makes later
        // ones to the same question fall through: C asked, then answered wrong, wrong and right,
        // counts as (1, 0, 1).
        string? open = null;
        foreach (var e in Events(trace, null))
        {
            switch (e.GetProperty("event").GetString())
            {
                case "question":
                    open = e.GetProperty("asked").GetString()!;
                    var c = counts.GetValueOrDefault(open);
                    counts[open] = (c.Asked + 1, c.Right, c.Wrong);
                    break;
                case "answer" when open is not null:
                    var (asked, right, wrong) = counts[open];
                    counts[open] = e.GetProperty("right").GetBoolean() ? (asked, right + 1, wrong) : (asked, right, wrong + 1);
                    open = null;
                    break;
            }
        }

        return counts;
    }

    /// <summary>
    /// Gives the digit key for the right option, counted from 1: with options B, A, D and A asked,
    /// the result is 2. A letter missing from the options would give 0.
    /// </summary>
    private static int RightSlot(JsonElement question)
    {
        var asked = question.GetProperty("asked").GetString();
        var options = question.GetProperty("options").EnumerateArray().Select(o => o.GetString()).ToList();
        return options.IndexOf(asked) + 1;
    }

    /// <summary>
    /// Presses the key until the trace holds count answers, trying again after each second without
    /// one, so a press the game did not take as an answer is not fatal.
    /// </summary>
    private static void Answer(string trace, int count, AppProcess app, Action act)
    {
        var clock = Stopwatch.StartNew();
        while (Events(trace, "answer").Count < count)
        {
            Assert.True(clock.Elapsed < Patience, $"answer {count} never came:\n{app.StandardError}");
            act();
            var waited = Stopwatch.StartNew();
            while (Events(trace, "answer").Count < count && waited.Elapsed < TimeSpan.FromSeconds(1)) Thread.Sleep(50);
        }

        // Catches a repeated press that was taken as an extra answer, which would upset the
        // running total.
        Assert.Equal(count, Events(trace, "answer").Count);
    }

    /// <summary>
    /// Returns the count-th event of that name, counted from 1, even if later ones have already
    /// arrived.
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

    private static List<JsonElement> Events(string trace, string? name)
    {
        // The app may not have created the file yet; an empty list lets the callers keep polling.
        if (!File.Exists(trace)) return [];
        // The app may still have the file open for writing, so the reader has to share write
        // access.
        using var stream = new FileStream(trace, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        var events = new List<JsonElement>();
        while (reader.ReadLine() is { } line)
        {
            if (line.Length == 0) continue;
            JsonElement e;
            try
            {
                // The document is not disposed because the returned elements read from it and
                // would stop working.
                e = JsonDocument.Parse(line).RootElement;
            }
            catch (JsonException)
            {
                // A line still being written.
                continue;
            }

            // With no name given, events of all kinds come back in file order, which FromTrace
            // needs to pair answers with questions.
            if (name is null || e.GetProperty("event").GetString() == name) events.Add(e);
        }

        return events;
    }
}
