using System.Globalization;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Tests.EndToEnd;

/// <summary>
/// The letter board and the typing board in the real window with the app's own check on: every frame drawn into
/// the kept copy of the screen is drawn whole as well, and the two pictures must be the same to the pixel, in both
/// window shapes.
/// </summary>
public sealed class StillLayerEndToEndTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void Alphabet_BouncingLettersDrawnOverTheKeptBoard_LookTheSameAsTheWholeBoardDrawn(int width, int height)
    {
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);
        using var display = VirtualDisplay.Start(width, height);
        var folder = Directory.CreateTempSubdirectory("ag-e2e-still-");
        try
        {
            var tracePath = Path.Combine(folder.FullName, "trace.jsonl");
            using var app = AppProcess.Start(display.Name, new Dictionary<string, string?> { ["ALPHABET_GARDEN_CHECK_STILL"] = "1" },
                "--scene", SceneNames.Alphabet, "--no-audio", "--prefs", folder.FullName, "--trace", tracePath,
                "--set", $"WindowWidth={width}", "--set", $"WindowHeight={height}");
            var window = app.WaitForWindow(display);
            var trace = new TraceWatcher(tracePath, app, Patience);
            trace.WaitFor(e => e.Line.Contains("\"event\":\"cover\"", StringComparison.Ordinal) && e.Line.Contains("\"on\":false", StringComparison.Ordinal),
                "the trace never showed the cover lifted");

            display.Xdotool("mousemove", "--window", window, "20", $"{height / 2}");
            // A letter at an edge of the board, one in the middle and the last, one after the other.
            foreach (var key in new[] { "a", "m", "z" })
            {
                display.Xdotool("key", key);
                trace.WaitFor(e => e.Line.Contains("\"sound\":\"" + key.ToUpperInvariant() + "\"", StringComparison.Ordinal),
                    $"the trace never showed {key.ToUpperInvariant()} spoken");
                Thread.Sleep(700);
            }
            Assert.Equal(0, app.Close(TimeSpan.FromSeconds(60)));

            var checks = Checks(app.StandardOutput);
            // The first bounce builds the kept copy; every bounce after is drawn into it.
            AssertSameAsWhole(checks, reused: 6);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void Typing_KeysAndTheTypedLineDrawnIntoTheKeptBoard_LookTheSameAsTheWholeBoardDrawn(int width, int height)
    {
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);
        using var display = VirtualDisplay.Start(width, height);
        var folder = Directory.CreateTempSubdirectory("ag-e2e-still-");
        try
        {
            var tracePath = Path.Combine(folder.FullName, "trace.jsonl");
            using var app = AppProcess.Start(display.Name, new Dictionary<string, string?> { ["ALPHABET_GARDEN_CHECK_STILL"] = "1" },
                "--scene", SceneNames.Typing, "--no-audio", "--prefs", folder.FullName, "--trace", tracePath,
                "--set", $"WindowWidth={width}", "--set", $"WindowHeight={height}");
            var window = app.WaitForWindow(display);
            var trace = new TraceWatcher(tracePath, app, Patience);
            trace.WaitFor(e => e.Line.Contains("\"event\":\"cover\"", StringComparison.Ordinal) && e.Line.Contains("\"on\":false", StringComparison.Ordinal),
                "the trace never showed the cover lifted");

            display.Xdotool("mousemove", "--window", window, "20", "20");
            // Quick keys, so that several bounce at once while the line grows, long enough to wrap onto a second line.
            // The check draws every frame twice, so a busy machine shows fewer frames: a dozen drawn into the copy is plenty.
            display.Xdotool("type", "--delay", "80", "the cat sat on a mat and the dog sat");
            trace.WaitFor(e => e.Line.Contains("dog sat_", StringComparison.Ordinal), "the trace never showed the whole line typed");
            Thread.Sleep(700);
            Assert.Equal(0, app.Close(TimeSpan.FromSeconds(60)));

            AssertSameAsWhole(Checks(app.StandardOutput), reused: 12);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static List<(string Plan, int Differing, int Most)> Checks(string output) =>
        output.Split('\n')
            .Select(l => l.Trim().Split(' '))
            .Where(p => p is ["still_check", ..])
            .Select(p => (Plan: p[1], Differing: int.Parse(p[2], CultureInfo.InvariantCulture), Most: int.Parse(p[3], CultureInfo.InvariantCulture)))
            .ToList();

    private static void AssertSameAsWhole(List<(string Plan, int Differing, int Most)> checks, int reused)
    {
        Assert.True(checks.Count(c => c.Plan == "Build") >= 1, "the kept copy was never built");
        Assert.True(checks.Count(c => c.Plan == "Reuse") >= reused, $"frames drawn into the kept copy: {checks.Count(c => c.Plan == "Reuse")}");
        var off = checks.Where(c => c.Differing > 0).ToList();
        Assert.True(off.Count == 0, $"{off.Count} of {checks.Count} frames differ from the whole board, the first by {off.FirstOrDefault().Differing} pixels");
    }
}
