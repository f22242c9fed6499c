using System.Globalization;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Tests.EndToEnd;

/// <summary>
/// The letter board and the typing board in the real window with the app's own check on: every frame drawn into
/// the kept copy of the screen is drawn whole as well, and the two pictures must be the same to the pixel, in both
/// window shapes and both ways of showing a frame (the window's own back buffer kept and shown in parts, or a
/// kept picture copied to a back buffer that is swapped).
/// </summary>
public sealed class StillLayerEndToEndTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [SkippableTheory]
    [InlineData(1280, 720, "parts")]
    [InlineData(720, 1280, "parts")]
    [InlineData(1280, 720, "swap")]
    public void Alphabet_BouncingLettersDrawnOverTheKeptBoard_LookTheSameAsTheWholeBoardDrawn(int width, int height, string present)
    {
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);
        using var display = VirtualDisplay.Start(width, height);
        var folder = Directory.CreateTempSubdirectory("ag-e2e-still-");
        try
        {
            var tracePath = Path.Combine(folder.FullName, "trace.jsonl");
            using var app = AppProcess.Start(display.Name, Environment(present, check: true),
                "--scene", SceneNames.Alphabet, "--no-audio", "--native-hooks", "--prefs", folder.FullName, "--trace", tracePath,
                "--set", $"WindowWidth={width}", "--set", $"WindowHeight={height}");
            var window = app.WaitForWindow(display);
            var trace = new TraceWatcher(tracePath, app, Patience);
            WaitForCoverLifted(trace);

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
            AssertShownAs(present, app.StandardOutput);
            // The first bounce builds the kept copy; every bounce after is drawn into it.
            AssertSameAsWhole(checks, present, reused: 6);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [SkippableTheory]
    [InlineData(1280, 720, "parts")]
    [InlineData(720, 1280, "parts")]
    [InlineData(720, 1280, "swap")]
    public void Typing_KeysAndTheTypedLineDrawnIntoTheKeptBoard_LookTheSameAsTheWholeBoardDrawn(int width, int height, string present)
    {
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);
        using var display = VirtualDisplay.Start(width, height);
        var folder = Directory.CreateTempSubdirectory("ag-e2e-still-");
        try
        {
            var tracePath = Path.Combine(folder.FullName, "trace.jsonl");
            using var app = AppProcess.Start(display.Name, Environment(present, check: true),
                "--scene", SceneNames.Typing, "--no-audio", "--native-hooks", "--prefs", folder.FullName, "--trace", tracePath,
                "--set", $"WindowWidth={width}", "--set", $"WindowHeight={height}");
            var window = app.WaitForWindow(display);
            var trace = new TraceWatcher(tracePath, app, Patience);
            WaitForCoverLifted(trace);

            display.Xdotool("mousemove", "--window", window, "20", "20");
            // Quick keys, so that several bounce at once while the line grows, long enough to wrap onto a second line.
            // The check draws every frame twice, so a busy machine shows fewer frames: a dozen drawn into the copy is plenty.
            display.Xdotool("type", "--delay", "80", "the cat sat on a mat and the dog sat");
            trace.WaitFor(e => e.Line.Contains("dog sat_", StringComparison.Ordinal), "the trace never showed the whole line typed");
            Thread.Sleep(700);
            Assert.Equal(0, app.Close(TimeSpan.FromSeconds(60)));

            AssertShownAs(present, app.StandardOutput);
            AssertSameAsWhole(Checks(app.StandardOutput), present, reused: 12);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [SkippableFact]
    public void Typing_TheScreenShownInParts_IsTheScreenShownBySwapping()
    {
        // The check above compares the back buffer; this compares what reaches the window, where a part drawn but not
        // sent would leave an old key or letter showing.
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);
        var parts = TypedScreen("parts");
        var swapped = TypedScreen("swap");
        Assert.Equal((swapped.Width, swapped.Height), (parts.Width, parts.Height));
        var differing = 0;
        for (var y = 0; y < parts.Height; y++)
            for (var x = 0; x < parts.Width; x++)
                if (parts.Pixel(x, y) != swapped.Pixel(x, y)) differing++;
        Assert.True(differing == 0, $"{differing} pixels differ between the screen shown in parts and the one swapped");
    }

    /// <summary>The typing board as the window shows it once a line was typed quickly and every key has settled.</summary>
    private static PngImage TypedScreen(string present)
    {
        using var display = VirtualDisplay.Start(1280, 720);
        var folder = Directory.CreateTempSubdirectory("ag-e2e-still-shown-");
        try
        {
            var tracePath = Path.Combine(folder.FullName, "trace.jsonl");
            using var app = AppProcess.Start(display.Name, Environment(present, check: false),
                "--scene", SceneNames.Typing, "--no-audio", "--seed", "1", "--prefs", folder.FullName, "--trace", tracePath);
            var window = app.WaitForWindow(display);
            var trace = new TraceWatcher(tracePath, app, Patience);
            WaitForCoverLifted(trace);
            display.Xdotool("mousemove", "--window", window, "20", "20");
            display.Xdotool("type", "--delay", "60", "quick brown fox jumps");
            trace.WaitFor(e => e.Line.Contains("fox jumps_", StringComparison.Ordinal), "the trace never showed the line typed");
            // Every key's bounce is over by then.
            Thread.Sleep(1500);
            var shown = display.Screenshot(Path.Combine(folder.FullName, "shown.png"));
            Assert.Equal(0, app.Close(TimeSpan.FromSeconds(60)));
            return shown;
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static void WaitForCoverLifted(TraceWatcher trace) =>
        trace.WaitFor(e => e.Line.Contains("\"event\":\"cover\"", StringComparison.Ordinal) && e.Line.Contains("\"on\":false", StringComparison.Ordinal),
            "the trace never showed the cover lifted");

    /// <summary>The app showed its frames the way the test asked for (in parts wherever the rasteriser is software).</summary>
    private static void AssertShownAs(string present, string output) =>
        Assert.Contains($"native_hook sub-buffer-present {(present == "swap" ? "unused" : "on")}", output, StringComparison.Ordinal);

    private static Dictionary<string, string?> Environment(string present, bool check) => new()
    {
        ["ALPHABET_GARDEN_CHECK_STILL"] = check ? "1" : null,
        ["ALPHABET_GARDEN_PRESENT"] = present == "swap" ? "swap" : null,
    };

    private static List<(string Plan, int Differing, int Most)> Checks(string output) =>
        output.Split('\n')
            .Select(l => l.Trim().Split(' '))
            .Where(p => p is ["still_check", ..])
            .Select(p => (Plan: p[1], Differing: int.Parse(p[2], CultureInfo.InvariantCulture), Most: int.Parse(p[3], CultureInfo.InvariantCulture)))
            .ToList();

    private static void AssertSameAsWhole(List<(string Plan, int Differing, int Most)> checks, string present, int reused)
    {
        // Shown in parts, the copy is the window's own back buffer, built by the whole frame before: nothing to compare.
        if (present == "swap") Assert.True(checks.Count(c => c.Plan == "Build") >= 1, "the kept copy was never built");
        Assert.True(checks.Count(c => c.Plan == "Reuse") >= reused, $"frames drawn into the kept copy: {checks.Count(c => c.Plan == "Reuse")}");
        var off = checks.Where(c => c.Differing > 0).ToList();
        Assert.True(off.Count == 0, $"{off.Count} of {checks.Count} frames differ from the whole board, the first by {off.FirstOrDefault().Differing} pixels");
    }
}
