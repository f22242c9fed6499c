using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Tests.EndToEnd;

/// <summary>Letter keys take the letter the keyboard's layout types, and Ctrl+Z is the key that types z.</summary>
public sealed class KeyboardLayoutEndToEndTests
{
    public static TheoryData<string> Layouts() => new("fr", "de");

    [SkippableTheory]
    [MemberData(nameof(Layouts))]
    public void UnderALayout_LettersAreWhatItTypes_AndEveryQuickCtrlZUndoes(string layout)
    {
        var missing = VirtualDisplay.MissingTools() ?? (Tools.IsInstalled("setxkbmap") ? null : "setxkbmap is not installed (Debian: x11-xkb-utils)");
        Skip.If(missing is not null, missing);
        using var display = VirtualDisplay.Start();
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Name };
        var set = Tools.Run("setxkbmap", ["-layout", layout], TimeSpan.FromSeconds(10), env);
        Skip.If(set.ExitCode != 0, $"setxkbmap -layout {layout} failed here: {set.Output}");
        var folder = Directory.CreateTempSubdirectory("ag-e2e-layout-");
        try
        {
            var tracePath = Path.Combine(folder.FullName, "trace.jsonl");
            using var app = AppProcess.Start(display.Name, "--scene", SceneNames.Tracing, "--no-audio", "--prefs", folder.FullName, "--trace", tracePath);
            var window = app.WaitForWindow(display);
            var trace = new TraceWatcher(tracePath, app);
            trace.Require(() => trace.Named("cover").Any(e => !e["on"].GetBoolean()), "the tracing screen's cover to lift");

            // Twenty quick Ctrl+Z, each after a click: every one is an undo, never the letter Z.
            var from = trace.Count;
            var (x, y) = (640, 360);
            for (var i = 0; i < 20; i++)
            {
                display.Xdotool("mousemove", "--window", window, $"{x}", $"{y}", "click", "1", "key", "ctrl+z");
                Thread.Sleep(150);
            }
            trace.Require(() => trace.Events.Skip(from).Count(e => e.Is("tap", "object", "UndoButton")) >= 20, "twenty undos");
            Assert.DoesNotContain(trace.Events.Skip(from), e => e.Is("tap") && e.Str("object") is "UpperLetterZ" or "LowerLetterZ");

            // xdotool presses the key that types each letter in the layout: on "fr" a, z, q, w and m sit elsewhere than
            // on a US keyboard, on "de" z and y swap.
            const string Letters = "azqwmy";
            from = trace.Count;
            foreach (var letter in Letters)
            {
                display.Xdotool("key", letter.ToString());
                Thread.Sleep(150);
            }
            trace.Require(() => trace.Events.Skip(from).Count(e => e.Is("key")) >= Letters.Length, "a key event for every letter");
            var keys = trace.Events.Skip(from).Where(e => e.Is("key")).Select(e => e.Str("key")).ToArray();
            Assert.Equal(Letters.Select(c => char.ToUpperInvariant(c).ToString()), keys);

            Assert.Equal(0, app.Close(TimeSpan.FromSeconds(30)));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [SkippableFact]
    public void OnTheTypingBoard_DeadKeysMakeTheirAccentedLetters()
    {
        var missing = VirtualDisplay.MissingTools() ?? (Tools.IsInstalled("setxkbmap") ? null : "setxkbmap is not installed (Debian: x11-xkb-utils)");
        Skip.If(missing is not null, missing);
        using var display = VirtualDisplay.Start();
        var set = Tools.Run("setxkbmap", ["-layout", "fr"], TimeSpan.FromSeconds(10), new Dictionary<string, string?> { ["DISPLAY"] = display.Name });
        Skip.If(set.ExitCode != 0, $"setxkbmap -layout fr failed here: {set.Output}");
        var folder = Directory.CreateTempSubdirectory("ag-e2e-deadkeys-");
        try
        {
            var tracePath = Path.Combine(folder.FullName, "trace.jsonl");
            // A UTF-8 locale and X's own compose, whatever the machine running the tests set: dead keys are composed by
            // the input method of the locale, which an LC_CTYPE of C or a named input method would take away.
            var locale = new Dictionary<string, string?>
            {
                ["LC_ALL"] = "C.UTF-8",
                ["LANG"] = "C.UTF-8",
                ["LC_CTYPE"] = null,
                ["XMODIFIERS"] = null,
                ["XCOMPOSEFILE"] = null,
                ["XCOMPOSECACHE"] = null,
            };
            using var app = AppProcess.Start(display.Name, locale,
                "--scene", SceneNames.Typing, "--no-audio", "--prefs", folder.FullName, "--trace", tracePath);
            var window = app.WaitForWindow(display);
            var trace = new TraceWatcher(tracePath, app);
            trace.Require(() => trace.Named("cover").Any(e => !e["on"].GetBoolean()), "the typing board's cover to lift");
            // Typed into as a user does, once the window has the keyboard: the input method composes only for a focused
            // window, and without a window manager the focus follows the pointer.
            display.Xdotool("mousemove", "--window", window, "640", "100", "windowfocus", "--sync", window);
            Thread.Sleep(300);

            // The circumflex key of a French keyboard, then e: one letter, e with a circumflex.
            display.Xdotool("key", "dead_circumflex", "e");
            trace.Require(() => trace.Named("text").Any(e => e.Str("shown")?.Contains('ê') == true),
                "the typed text to show e with a circumflex (the tests' own locale: " + Inherited() + ")");
            Assert.Equal(0, app.Close(TimeSpan.FromSeconds(30)));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static string Inherited() =>
        string.Join(", ", new[] { "LANG", "LC_ALL", "LC_CTYPE", "XMODIFIERS", "XCOMPOSEFILE", "HOME" }
            .Select(v => $"{v}={Environment.GetEnvironmentVariable(v) ?? "(unset)"}"));
}
