/*
 * Runs the plane drawing and the typing board in the real window, each in its own display,
 * preference folder and app process. The drawing is judged by pixels in screenshots, with the
 * trace used to tell when the app has handled a click. The typing board is judged by the text its
 * trace events say is shown. Both tests wait for the introduction's cover to lift before sending
 * any input, and both end by requiring a clean exit code.
 */
using System.Text.Json;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Tests.EndToEnd;

/// <summary>Two faults once seen in play, in the real window: the plane drawing's Undo took away the stroke its own
/// press began instead of one the child could see, and the typing board stored characters it cannot show.</summary>
public sealed class PlayFaultsEndToEndTests
{
    private const int Width = 1280;
    private const int Height = 720;
    /// <summary>
    /// Limits each wait on its own, for a trace event or a screenshot, not the whole test.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);

    [SkippableFact]
    public void PlaneDrawing_UndoRemovesTheNewestVisibleStroke_ItsOwnPressDrawsNone()
    {
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);
        var undo = CentreOf(SceneNames.PlaneDrawing, "UndoButton");
        using var display = VirtualDisplay.Start(Width, Height);
        var folder = Directory.CreateTempSubdirectory("ag-e2e-plane-");
        try
        {
            var tracePath = Path.Combine(folder.FullName, "trace.jsonl");
            using var app = AppProcess.Start(display.Name, "--scene", SceneNames.PlaneDrawing, "--no-audio",
                "--prefs", folder.FullName, "--trace", tracePath);
            var window = app.WaitForWindow(display);
            var trace = new TraceWatcher(tracePath, app, Patience);
            trace.Require(() => trace.Named("cover").Any(c => c["on"].ValueKind == JsonValueKind.False), "the introduction's cover never lifted");

            // Two strokes in the page's blue, one above the other, left of the buttons.
            int[] rows = [Height * 2 / 5, Height * 3 / 5];
            // Strokes run from x = 320 to 640 on rows 288 and 432, and the probes sit at x = 400,
            // 480 and 560, well inside the ends.
            int x0 = Width / 4, x1 = Width / 2;
            int[] probes = [x0 + (x1 - x0) / 4, x0 + (x1 - x0) / 2, x0 + (x1 - x0) * 3 / 4];
            // Two blue probes of three are enough, so a single odd pixel does not decide whether a
            // stroke is there.
            bool Shows(PngImage shot, int row) => probes.Count(x => IsBlue(shot.Pixel(x, rows[row]))) >= 2;
            bool[] Drawn(PngImage shot) => [Shows(shot, 0), Shows(shot, 1)];
            for (var i = 0; i < rows.Length; i++)
            {
                // Twenty-one points, 16 pixels apart, make a level drag along the row.
                display.Drag(window, Enumerable.Range(0, 21).Select(k => (x0 + (x1 - x0) * k / 20, rows[i])).ToList());
                // A lambda captures the loop variable itself, not its value, so the row is copied
                // for it.
                var row = i;
                var drawn = display.ScreenshotWhen(Path.Combine(folder.FullName, $"stroke{i + 1}.png"), s => Shows(s, row), Patience);
                Assert.True(Shows(drawn, i), $"stroke {i + 1} never showed");
            }

            // The lower stroke was drawn last, so it goes first and the upper one second. Had the
            // press on Undo begun a stroke and removed only that, the first picture would still
            // show [true, true].
            bool[][] expected = [[true, false], [false, false]];
            for (var u = 0; u < expected.Length; u++)
            {
                // Counted before the click, so an earlier undo event cannot satisfy the wait.
                var undos = trace.Named("undo").Count;
                display.Click(window, undo.X, undo.Y);
                trace.Require(() => trace.Named("undo").Count > undos, $"undo {u + 1} never came");
                var shot = display.ScreenshotWhen(Path.Combine(folder.FullName, $"undo{u + 1}.png"), s => Drawn(s).SequenceEqual(expected[u]), Patience);
                Assert.True(Drawn(shot).SequenceEqual(expected[u]),
                    $"after {u + 1} undos the strokes shown are [{string.Join(", ", Drawn(shot))}], not [{string.Join(", ", expected[u])}]");
            }
            Assert.Equal(0, app.Close(TimeSpan.FromSeconds(60)));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [SkippableFact]
    public void TypingBoard_IgnoresTheRightToLeftOverride_TheJoinerAndCombiningAccents()
    {
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);
        using var display = VirtualDisplay.Start(Width, Height);
        var folder = Directory.CreateTempSubdirectory("ag-e2e-typed-");
        try
        {
            var tracePath = Path.Combine(folder.FullName, "trace.jsonl");
            using var app = AppProcess.Start(display.Name, "--scene", SceneNames.Typing, "--no-audio", "--prefs", folder.FullName, "--trace", tracePath);
            var window = app.WaitForWindow(display);
            // The key commands below name no window, so they go to whichever one has the focus.
            display.Xdotool("windowfocus", "--sync", window);
            var trace = new TraceWatcher(tracePath, app, Patience);
            trace.WaitFor(e => e.Is("cover") && e["on"].ValueKind == JsonValueKind.False, "the introduction's cover never lifted");

            // The unseen characters by keysym, between letters that show; the é proves a character outside
            // the keyboard's own reaches the board the same way.
            display.Xdotool("type", "--delay", "80", "A");
            // Fifteen unseen characters go between the A and the é: the override, the joiner,
            // twelve acute accents and a diaeresis.
            display.Xdotool(["key", "--delay", "60", "U202E", "U200D", .. Enumerable.Repeat("U0301", 12), "U0308", "eacute"]);
            display.Xdotool("type", "--delay", "80", "B\u202E\u200D\u0301\u0301C");
            // C is the last letter typed, so once it shows, the keys before it have been handled.
            // The result is dropped on purpose: the assertion below reports the text actually
            // shown if the wait runs out.
            trace.Until(() => LastShown(trace)?.EndsWith('_') == true && LastShown(trace)!.Contains('C'));
            Assert.Equal("Aé" + "BC_", LastShown(trace));
            // Checks the whole history of shown texts, so a mark that appeared briefly and then
            // vanished fails too. The é passes because as a single character it is a letter, not a
            // combining mark.
            Assert.All(trace.Named("text").Select(e => e.Str("shown")!), shown =>
                Assert.DoesNotContain(shown, c => c is '\u202E' or '\u200D' || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.NonSpacingMark));

            // One Backspace takes away the last letter that shows: nothing unseen was stored before it.
            display.Xdotool("key", "BackSpace");
            trace.Until(() => LastShown(trace) == "Aé" + "B_");
            Assert.Equal("Aé" + "B_", LastShown(trace));
            Assert.Equal(0, app.Close(TimeSpan.FromSeconds(60)));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Null until the first text event arrives, which is why the waits above allow for it.
    /// </summary>
    private static string? LastShown(TraceWatcher trace) => trace.Named("text").LastOrDefault()?.Str("shown");

    /// <summary>
    /// Accepts only strong blue: (30, 30, 255) passes, while white fails because its red and green
    /// are high.
    /// </summary>
    private static bool IsBlue((byte R, byte G, byte B) p) => p.B > 200 && p.R < 60 && p.G < 60;

    /// <summary>
    /// Finds a widget's centre in window pixels by loading the scene in-process and running one
    /// frame. The host's y grows upwards, so it is flipped: 100 becomes 620.
    /// </summary>
    private static (int X, int Y) CentreOf(string scene, string name)
    {
        var host = new TestHost(new TestHostOptions { WithAssets = true, ScreenWidth = Width, ScreenHeight = Height, Register = GameApp.RegisterScenes });
        host.Load(scene).Frame();
        var c = TestHost.CenterOf(host.Object(name));
        return ((int)c.X, (int)(Height - c.Y));
    }
}
