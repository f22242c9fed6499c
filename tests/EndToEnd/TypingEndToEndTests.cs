using System.Text.Json;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Tests.EndToEnd;

/// <summary>The typing board in the real window, typed on with real key events.</summary>
public sealed class TypingEndToEndTests
{
    private const int Width = 1280;
    private const int Height = 720;

    // Four lines of clearly different lengths, so the window's three can be told apart on screen.
    private static readonly string[] Lines = ["CAT", "a big dog", "Sun 5", "Bee"];

    [SkippableFact]
    public void FourTypedLines_TheWindowShowsTheLastThree_InTheTraceAndOnScreen_AndAHeldBackspaceRepeats()
    {
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);
        var expected = ExpectedWindow();
        using var display = VirtualDisplay.Start(Width, Height);
        var folder = Directory.CreateTempSubdirectory("ag-e2e-typing-");
        try
        {
            var tracePath = Path.Combine(folder.FullName, "trace.jsonl");
            var now = Path.Combine(folder.FullName, "now.png");
            var patience = TimeSpan.FromSeconds(30);
            using var app = AppProcess.Start(display.Name, "--scene", SceneNames.Typing, "--no-audio", "--prefs", folder.FullName, "--trace", tracePath);
            var window = app.WaitForWindow(display);
            var trace = new TraceWatcher(tracePath, app, patience);
            // The introduction's cover dims the board; typing starts once the trace says it lifted and the window is
            // bright again.
            var (wx, wy) = expected.WindowCentre;
            trace.WaitFor(e => e.Is("cover") && e["on"].ValueKind == JsonValueKind.False, "the introduction's cover never lifted");
            display.ScreenshotWhen(now, s => IsPaper(s.Pixel(wx, wy)), patience);
            display.Xdotool("mousemove", "--window", window, $"{wx}", $"{wy}");
            for (var i = 0; i < Lines.Length; i++)
            {
                if (i > 0) display.Xdotool("key", "--delay", "80", "Return");
                display.Xdotool("type", "--delay", "80", Lines[i]);
            }
            var last = string.Join('\n', Lines[1..]) + "_";
            trace.Until(() => LastShown(trace) == last);
            Assert.Equal(last, LastShown(trace));

            var image = display.ScreenshotWhen(now, s => LineEndsOnScreen(s, expected).All(e => e.Ok), patience);
            foreach (var (line, right, ok) in LineEndsOnScreen(image, expected))
                Assert.True(ok, $"line {line + 1} of the window should end near x = {expected.LineEnds[line]}, its ink ends at {right}");

            // A held Backspace repeats, as in any editor: one press deletes several characters.
            var tapsBefore = Taps(trace, "BackSpaceKey");
            display.Xdotool("keydown", "BackSpace", "sleep", "1.5", "keyup", "BackSpace");
            trace.Until(() => Taps(trace, "BackSpaceKey") - tapsBefore >= 4);
            Assert.True(Taps(trace, "BackSpaceKey") - tapsBefore >= 4, $"a held Backspace deleted only {Taps(trace, "BackSpaceKey") - tapsBefore} characters");

            // Line breaks and letters sent with no pause between them, most within one frame, still land in order.
            // The second break is the keypad's Enter: the window library drops a second press of one key within the
            // same millisecond of the X server's clock (it takes it for the input method's copy), and no hand is that quick.
            display.Xdotool("key", "--delay", "0", "Return", "shift+q", "KP_Enter", "shift+r", "shift+s");
            trace.Until(() => LastShown(trace)?.EndsWith("\nQ\nRS_", StringComparison.Ordinal) == true);
            Assert.EndsWith("\nQ\nRS_", LastShown(trace));
            Assert.Equal(0, app.Close(TimeSpan.FromSeconds(60)));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private sealed record Window((int X, int Y) WindowCentre, int Left, int Right, (int Top, int Bottom)[] LineBands, int[] LineEnds);

    /// <summary>Where the window's three lines sit and end in a 1280 x 720 window, from the same scene code and font.</summary>
    private static Window ExpectedWindow()
    {
        var host = new TestHost(new TestHostOptions { WithAssets = true, ScreenWidth = Width, ScreenHeight = Height, Register = GameApp.RegisterScenes });
        host.Load(SceneNames.Typing).Frame();
        var board = host.World.FindObjectOfType<TypeMngr>()!;
        for (var i = 0; i < Lines.Length; i++)
        {
            if (i > 0) board.Enter();
            foreach (var c in Lines[i]) board.alphabetFunction(c.ToString());
        }
        var shown = board.shownText;
        var rect = shown.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        var scale = rect.Width / shown.GameObject.GetComponent<RectTransform>()!.Size.X;
        var lineHeight = shown.FontSize * scale;
        var top = Height - rect.YMax;
        var bands = Enumerable.Range(0, 3).Select(i => ((int)(top + i * lineHeight + 2), (int)(top + (i + 1) * lineHeight - 2))).ToArray();
        var ends = shown.Lines.Select(l => (int)Math.Round(rect.X + l.Width * scale)).ToArray();
        Assert.Equal(3, ends.Length);
        var window = host.Object("TextWindow").GetComponent<RectTransform>()!.ScreenRect;
        return new Window(((int)window.Center.X, (int)(Height - window.Center.Y)), (int)rect.X - 4, (int)(window.XMax - 4), bands, ends);
    }

    private static IEnumerable<(int Line, int Right, bool Ok)> LineEndsOnScreen(PngImage image, Window expected) =>
        Enumerable.Range(0, 3).Select(line =>
        {
            var (top, bottom) = expected.LineBands[line];
            var right = RightmostInk(image, expected.Left, expected.Right, top, bottom);
            return (line, right, Math.Abs(right - expected.LineEnds[line]) <= 6);
        }).ToArray();

    private static int Taps(TraceWatcher trace, string objectName) => trace.Events.Count(e => e.Is("tap", "object", objectName));

    private static int RightmostInk(PngImage image, int left, int right, int top, int bottom)
    {
        for (var x = right; x >= left; x--)
            for (var y = top; y <= bottom; y++)
                if (IsInk(image.Pixel(x, y))) return x + 1;
        return -1;
    }

    private static string? LastShown(TraceWatcher trace) => trace.Named("text").LastOrDefault()?.Str("shown");

    // The window's paper is white; the text is dark blue-grey ink.
    private static bool IsPaper((byte R, byte G, byte B) p) => p.R > 240 && p.G > 240 && p.B > 240;

    private static bool IsInk((byte R, byte G, byte B) p) => p.R < 130 && p.G < 140 && p.B < 170;
}
