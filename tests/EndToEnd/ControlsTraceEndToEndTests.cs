/*
 * Starts the app in a window as large as its virtual display, takes a named control's rectangle
 * from the trace, clicks its centre and waits for the trace to report the tap and its effect. No
 * control position is written here, so a layout change needs no edit. Box looks the rectangle up,
 * and its null also means "not listed yet" during the wait.
 */
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Tests.EndToEnd;

/// <summary>The real window taps a control found by name in the trace's <c>controls</c> event, at two window shapes,
/// with no knowledge of the layout of its own.</summary>
public sealed class ControlsTraceEndToEndTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);

    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void ATapAtTheBoxTheTraceGives_ReachesThatControl(int width, int height)
    {
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);
        using var display = VirtualDisplay.Start(width, height);
        var folder = Directory.CreateTempSubdirectory("ag-e2e-controls-");
        try
        {
            var tracePath = Path.Combine(folder.FullName, "trace.jsonl");
            using var app = AppProcess.Start(display.Name, "--scene", SceneNames.Tracing, "--no-audio", "--prefs", folder.FullName,
                "--trace", tracePath, "--set", $"WindowWidth={width}", "--set", $"WindowHeight={height}");
            var window = app.WaitForWindow(display);
            var trace = new TraceWatcher(tracePath, app, Patience);

            // Once the introduction's cover has gone, the next letter's arrow is listed; its box is all the test knows.
            var listed = trace.WaitFor(e => e.Is("controls") && Box(e, "NextLetterButton") is not null, "the next-letter arrow was never listed");
            var box = Box(listed, "NextLetterButton")!.Value;
            Assert.True(box.X >= 0 && box.Y >= 0 && box.X + box.W <= width && box.Y + box.H <= height, $"{box} lies outside the {width} x {height} window");
            // Looked up in the same event as the arrow, with no further wait, so both controls
            // must be listed together.
            var undo = Box(listed, "UndoButton");
            Assert.NotNull(undo);

            // The centre in whole pixels: a box at (100, 200) sized 50 x 40 is clicked at (125,
            // 220).
            display.Click(window, box.X + box.W / 2, box.Y + box.H / 2);
            trace.Require(() => trace.Named("tap").Any(t => t.Str("object") == "NextLetterButton"), "the tap at the listed box never reached the arrow");
            trace.Require(() => trace.Named("template").Any(t => t.Str("letter") == "B"), "the arrow never chose B");
            Assert.Equal(0, app.Close(TimeSpan.FromSeconds(60)));
        }
        finally
        {
            // The app is disposed on leaving the try block, so it has been ended before its trace
            // and preferences are deleted.
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Null when no control has that name; the first match wins, and its rect must hold at least
    /// four integers.
    /// </summary>
    private static (int X, int Y, int W, int H)? Box(TraceEvent e, string name)
    {
        foreach (var control in e["controls"].EnumerateArray())
        {
            if (control.GetProperty("name").GetString() != name) continue;
            var r = control.GetProperty("rect").EnumerateArray().Select(v => v.GetInt32()).ToArray();
            return (r[0], r[1], r[2], r[3]);
        }
        return null;
    }
}
