using System.Text.Json;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Tests.EndToEnd;

/// <summary>The tracing screen in the real window: a drag draws a line in the chosen colour, undo takes it away,
/// a letter key changes the template, and undos in a row each take their line off at once; read back from
/// screenshots and the app's trace.</summary>
public sealed class TracingEndToEndTests
{
    private const int Width = 1280;
    private const int Height = 720;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);

    [SkippableFact]
    public void DragDrawsARedLine_UndoRemovesIt_AKeyChangesTheTemplate()
    {
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);
        var (template, red, undo) = Places();
        using var display = VirtualDisplay.Start(Width, Height);
        var folder = Directory.CreateTempSubdirectory("ag-e2e-tracing-");
        try
        {
            var tracePath = Path.Combine(folder.FullName, "trace.jsonl");
            using var app = AppProcess.Start(display.Name, "--scene", SceneNames.Tracing, "--no-audio",
                "--prefs", folder.FullName, "--trace", tracePath);
            var window = app.WaitForWindow(display);
            display.Xdotool("windowfocus", "--sync", window);
            var trace = new TraceWatcher(tracePath, app, Patience);

            // The introduction's cover takes every tap for 5 s: tap red once the trace says it has lifted. Each action
            // below is sent once and its effect awaited, so a slow frame never gets a second press it would also take.
            trace.Require(() => trace.Named("cover").Any(c => c["on"].ValueKind == JsonValueKind.False),
                "the introduction's cover never lifted");
            display.Click(window, red.X, red.Y);
            trace.Require(() => trace.Named("tap").Any(t => t["object"].GetString() == "RedButton"),
                "the red button never took a tap");

            // Across the template's middle, left to right and a little down.
            var y0 = template.Y - template.H / 10;
            (int X, int Y) from = (template.X - template.W / 3, y0), to = (template.X + template.W / 3, y0 + template.H / 8);
            var path = Enumerable.Range(0, 31).Select(i => (from.X + (to.X - from.X) * i / 30, from.Y + (to.Y - from.Y) * i / 30)).ToList();
            display.Drag(window, path);
            trace.Require(() => trace.Named("line").Any(e => e["action"].GetString() == "end"), "the line never ended");
            var line = trace.Named("line");
            Assert.Equal("Line1", line[0]["name"].GetString());
            Assert.Equal("begin", line[0]["action"].GetString());
            Assert.True(line[^1]["points"].GetInt32() > 10, "the line kept its points");

            var shot = Path.Combine(folder.FullName, "drawn.png");
            var middle = path[15];
            display.ScreenshotWhen(shot, s => IsRed(s.Pixel(middle.Item1, middle.Item2)), Patience);
            var drawn = PngImage.Load(shot);
            foreach (var k in new[] { 3, 10, 20, 27 })
            {
                var (x, y) = path[k];
                Assert.True(IsRed(drawn.Pixel(x, y)), $"({x}, {y}) on the drag is {drawn.Pixel(x, y)}, not the red line");
                Assert.False(IsRed(drawn.Pixel(x, y - 40)), $"({x}, {y - 40}) beside the drag is red");
            }

            display.Click(window, undo.X, undo.Y);
            trace.Require(() => trace.Named("undo").Count > 0, "undo never came");
            var undone = display.ScreenshotWhen(Path.Combine(folder.FullName, "undone.png"), s => !IsRed(s.Pixel(middle.Item1, middle.Item2)), Patience);
            Assert.All(new[] { 3, 10, 20, 27 }, k => Assert.False(IsRed(undone.Pixel(path[k].Item1, path[k].Item2))));

            display.Xdotool("key", "k");
            trace.Require(() => trace.Named("template").Any(e => e["letter"].GetString() == "K"),
                "the K key never chose the template K");
            Assert.Equal(["A", "K"], trace.Named("template").Select(e => e["letter"].GetString()));
            Assert.Contains(trace.Named("tap"), t => t["object"].GetString() == "UpperLetterK" && t["by"].GetString() == "key");
            Assert.Equal(0, app.Close(TimeSpan.FromSeconds(60)));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    // After three lines, each undo takes its line off the screen at once, the second in a row too.
    [SkippableFact]
    public void ThreeLinesThenThreeUndos_ShowExactlyTheLinesLeftAfterEach()
    {
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);
        var (template, red, undo) = Places();
        using var display = VirtualDisplay.Start(Width, Height);
        var folder = Directory.CreateTempSubdirectory("ag-e2e-undo-");
        try
        {
            var tracePath = Path.Combine(folder.FullName, "trace.jsonl");
            using var app = AppProcess.Start(display.Name, "--scene", SceneNames.Tracing, "--no-audio",
                "--prefs", folder.FullName, "--trace", tracePath);
            var window = app.WaitForWindow(display);
            display.Xdotool("windowfocus", "--sync", window);
            var trace = new TraceWatcher(tracePath, app, Patience);
            trace.Require(() => trace.Named("cover").Any(c => c["on"].ValueKind == JsonValueKind.False),
                "the introduction's cover never lifted");
            display.Click(window, red.X, red.Y);
            trace.Require(() => trace.Named("tap").Any(t => t["object"].GetString() == "RedButton"), "the red button never took a tap");

            // Three lines across the template, one above the other, each awaited before the next.
            var rows = new[] { -template.H / 4, 0, template.H / 4 }.Select(dy => template.Y + dy).ToArray();
            var x0 = template.X - template.W / 3;
            var x1 = template.X + template.W / 3;
            for (var i = 0; i < rows.Length; i++)
            {
                var ends = trace.Named("line").Count(e => e["action"].GetString() == "end");
                display.Drag(window, Enumerable.Range(0, 21).Select(k => (x0 + (x1 - x0) * k / 20, rows[i])).ToList());
                trace.Require(() => trace.Named("line").Count(e => e["action"].GetString() == "end") > ends, $"line {i + 1} never ended");
            }
            // Where each line is looked for: a few points along its row.
            bool Shows(PngImage shot, int row) =>
                new[] { 0.2, 0.4, 0.6, 0.8 }.Count(f => IsRed(shot.Pixel(x0 + (int)((x1 - x0) * f), rows[row]))) >= 3;
            bool[] Drawn(PngImage shot) => Enumerable.Range(0, rows.Length).Select(r => Shows(shot, r)).ToArray();

            var all = display.ScreenshotWhen(Path.Combine(folder.FullName, "lines.png"), s => Drawn(s).All(d => d), Patience);
            Assert.Equal([true, true, true], Drawn(all));
            for (var undone = 1; undone <= rows.Length; undone++)
            {
                var expected = Enumerable.Range(0, rows.Length).Select(r => r < rows.Length - undone).ToArray();
                var undos = trace.Named("undo").Count;
                display.Click(window, undo.X, undo.Y);
                trace.Require(() => trace.Named("undo").Count > undos, $"undo {undone} never came");
                // The app draws the undo in the frame after it; give a slow frame time, then the picture must hold.
                var shot = display.ScreenshotWhen(Path.Combine(folder.FullName, $"undo{undone}.png"), s => Drawn(s).SequenceEqual(expected), Patience);
                Assert.True(Drawn(shot).SequenceEqual(expected),
                    $"after {undone} undos the rows drawn are [{string.Join(", ", Drawn(shot))}], not [{string.Join(", ", expected)}]");
                Thread.Sleep(500);
                var still = display.Screenshot(Path.Combine(folder.FullName, $"undo{undone}-later.png"));
                Assert.True(Drawn(still).SequenceEqual(expected), $"{undone} undos: the picture changed again half a second later");
            }
            Assert.Equal(0, app.Close(TimeSpan.FromSeconds(60)));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static bool IsRed((byte R, byte G, byte B) p) => p.R > 200 && p.G < 60 && p.B < 60;

    /// <summary>The template's centre and size, the red and undo buttons' centres, in window pixels from the top left,
    /// from the same scene code the app runs.</summary>
    private static ((int X, int Y, int W, int H) Template, (int X, int Y) Red, (int X, int Y) Undo) Places()
    {
        var host = new TestHost(new TestHostOptions { WithAssets = true, ScreenWidth = Width, ScreenHeight = Height, Register = GameApp.RegisterScenes });
        host.Load(SceneNames.Tracing).Frame();
        (int, int) Centre(string name)
        {
            var c = TestHost.CenterOf(host.Object(name));
            return ((int)c.X, (int)(Height - c.Y));
        }
        var box = host.Object("TracingTemplate").GetComponent<RectTransform>()!.ScreenRect;
        var (tx, ty) = Centre("TracingTemplate");
        return ((tx, ty, (int)box.Width, (int)box.Height), Centre("RedButton"), Centre("UndoButton"));
    }
}
