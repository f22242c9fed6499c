using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;
using Xunit.Abstractions;

namespace AlphabetGarden.Tests.EndToEnd;

/// <summary>
/// A minute of a child at the real window: random clicks (mostly on the buttons each screen has, found through the
/// app's own layout), quick clicks, holds, drags, keys and typing, through every activity and the plane drawing.
/// The app must not crash, must write no error or exception to its log, and must exit cleanly when asked.
/// </summary>
public sealed class MonkeyEndToEndTests(ITestOutputHelper output) : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    private static readonly string[] Keys =
    [
        .. "abcdefghijklmnopqrstuvwxyz0123456789".Select(c => c.ToString()),
        "space", "Return", "BackSpace", "Escape", "Tab", "Left", "Right", "Up", "Down", "Delete", "shift+a", "ctrl+z",
    ];

    /// <summary>The full-screen card's close button, drawn by the window rather than a widget of a scene.</summary>
    private const string CloseButton = "(card)";

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("ag-e2e-monkey-");
    private readonly Random _random = new(20261223);

    public void Dispose() => _folder.Delete(recursive: true);

    [SkippableFact]
    public void AMinuteOfRandomInput_ThroughEveryScene_NoCrashNoErrorAndACleanExit()
    {
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);
        var places = ButtonPlaces();
        using var display = VirtualDisplay.Start(Width, Height);
        // Holds open the store pages and taps the privacy page: an opener of the test's own stands in for the browser.
        var bin = Directory.CreateDirectory(Path.Combine(_folder.FullName, "bin")).FullName;
        var opened = Path.Combine(_folder.FullName, "opened.txt");
        var opener = Path.Combine(bin, "xdg-open");
        File.WriteAllText(opener, $"#!/bin/sh\necho \"$@\" >> '{opened}'\nexit 0\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var environment = new Dictionary<string, string?> { ["PATH"] = bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH") };
        // A family on its fifth launch: the welcome is behind it, full-screen cards and their close button come up.
        var prefs = Directory.CreateDirectory(Path.Combine(_folder.FullName, "prefs")).FullName;
        File.WriteAllText(Path.Combine(prefs, "prefs.json"),
            JsonSerializer.Serialize(new Dictionary<string, int> { [PrefKeys.WelcomeParents] = 1, [PrefKeys.SessionCount] = 4 }));

        var visited = new HashSet<string>(StringComparer.Ordinal);
        var everyScene = SceneNames.Activities.Append(SceneNames.MainMenu).Append(SceneNames.Sequence).Append(SceneNames.PlaneDrawing).ToHashSet();
        var actions = 0;
        // Half the minute from the menu, where cards and home buttons move the child around; then each scene it did
        // not reach, opened directly, for a share of the rest.
        actions += Session(display, environment, prefs, places, visited, SceneNames.MainMenu, 30);
        var left = everyScene.Except(visited).Order().ToList();
        foreach (var scene in left) actions += Session(display, environment, prefs, places, visited, scene, Math.Max(4, 30.0 / left.Count));
        output.WriteLine($"monkey_window_actions {actions}");
        output.WriteLine($"monkey_window_scenes {string.Join(' ', visited.Order())}");
        if (File.Exists(opened)) output.WriteLine($"opened: {File.ReadAllText(opened).ReplaceLineEndings(" ")}");
        Assert.Superset(everyScene, visited);
    }

    /// <summary>One launch on <paramref name="scene"/> given random input for <paramref name="seconds"/> from its scene's
    /// start, closed as a desktop closes it; its log must hold no fault and it must exit with 0. Returns the actions taken.</summary>
    private int Session(VirtualDisplay display, Dictionary<string, string?> environment, string prefs,
        Dictionary<string, List<(string Name, int X, int Y)>> places, HashSet<string> visited, string scene, double seconds)
    {
        var tracePath = Path.Combine(_folder.FullName, $"{scene}.jsonl");
        using var app = AppProcess.Start(display.Name, environment, "--scene", scene, "--prefs", prefs, "--trace", tracePath, "--no-audio");
        var window = app.WaitForWindow(display, timeout: Patience);
        display.Xdotool("windowfocus", "--sync", window);
        var trace = new TraceWatcher(tracePath, app, Patience);
        // The launch's share of the minute starts when its scene does: on a loaded machine the app can take longer
        // than a whole share to get there, and input before it is lost.
        trace.WaitFor(e => e.Is("scene", "name", scene), $"the {scene} launch never started its scene");
        var clock = Stopwatch.StartNew();
        var enteredAt = TimeSpan.Zero;
        var current = "";
        var cardShown = false;
        var read = 0;
        var actions = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (app.HasExited) Assert.Fail($"the app ended during the run (exit {app.WaitForExit(Patience)}):\n{app.StandardError}");
            var events = trace.Events;
            for (; read < events.Count; read++)
            {
                var e = events[read];
                if (e.Is("scene"))
                {
                    current = e.Str("name")!;
                    enteredAt = clock.Elapsed;
                    visited.Add(current);
                }
                if (e.Is("ad", "kind", "interstitial")) cardShown = e.Str("action") == "show";
            }
            var args = new List<string>();
            for (var i = 0; i < 3; i++, actions++)
            {
                // The full-screen card takes every tap but its close button's; a child finds that button soon enough.
                if (cardShown && _random.Next(3) > 0)
                {
                    if (_random.Next(4) == 0) args.AddRange(["key", "Escape", "sleep", "0.1"]);
                    else Click(args, window, At(places[CloseButton][0]), 0.08);
                    continue;
                }
                AddAction(args, window, current, places, visited, clock.Elapsed - enteredAt);
            }
            display.Xdotool(args.ToArray());
        }
        var exit = app.Close(Patience);
        var log = app.StandardError;
        output.WriteLine($"{scene} launch: {actions} actions, exit {exit}, {trace.Count} traced events, log:\n{log}");
        Assert.Equal(0, exit);
        Assert.DoesNotContain(log.Split('\n'), l => IsFault(l));
        return actions;
    }

    /// <summary>An error line of the app's log, an exception, or a crash report of the runtime or the native libraries.</summary>
    private static bool IsFault(string line) =>
        line.StartsWith("[error]", StringComparison.Ordinal) || line.Contains("exception", StringComparison.OrdinalIgnoreCase)
        || line.Contains("ERROR:", StringComparison.Ordinal) || line.Contains("GLFW: Error", StringComparison.Ordinal)
        || line.Contains("Segmentation", StringComparison.Ordinal) || line.Contains("core dumped", StringComparison.Ordinal);

    /// <summary>Adds one action to the xdotool command line; each one leaves the button and keys up.</summary>
    private void AddAction(List<string> args, string window, string scene, Dictionary<string, List<(string Name, int X, int Y)>> places,
        HashSet<string> visited, TimeSpan inScene)
    {
        var buttons = places.GetValueOrDefault(scene) ?? [];
        (int X, int Y) point = buttons.Count > 0 && _random.Next(10) < 7
            ? At(buttons[_random.Next(buttons.Count)])
            : (_random.Next(Width), _random.Next(Height));
        // After a few seconds in an activity, go home, by the button or by Escape, so that the run sees every scene.
        if (scene != SceneNames.MainMenu && scene != SceneNames.PlaneDrawing && inScene.TotalSeconds > 2.5 + _random.NextDouble() * 3 && _random.Next(2) == 0)
        {
            if (_random.Next(2) == 0) args.AddRange(["key", "Escape", "sleep", "0.2"]);
            else if (buttons.FirstOrDefault(b => b.Name == "HomeButton") is { Name: not null } home) Click(args, window, At(home), 0.08);
            return;
        }
        // On the menu, the card of an activity not seen yet, often enough to see them all in the time.
        if (scene == SceneNames.MainMenu && _random.Next(2) == 0)
        {
            var unseen = buttons.Where(b => b.Name.EndsWith("Button", StringComparison.Ordinal)
                && SceneNames.Activities.Append(SceneNames.Sequence).Contains(b.Name[..^"Button".Length]) && !visited.Contains(b.Name[..^"Button".Length])).ToList();
            if (unseen.Count > 0)
            {
                var card = unseen[_random.Next(unseen.Count)];
                Click(args, window, At(card), 0.08);
                // A locked card opens its unlock offer; its button unlocks it, and the card opens.
                if (buttons.FirstOrDefault(b => b.Name == "RewardedAdButton") is { Name: not null } unlock)
                {
                    args.AddRange(["sleep", "0.4"]);
                    Click(args, window, At(unlock), 0.08);
                    args.AddRange(["sleep", "0.4"]);
                    Click(args, window, At(card), 0.08);
                }
                return;
            }
        }
        switch (_random.Next(30))
        {
            case < 13:
                Click(args, window, point, 0.03 + _random.NextDouble() * 0.15);
                break;
            case < 16:
                // A click quicker than a frame.
                args.AddRange(["mousemove", "--window", window, $"{point.X}", $"{point.Y}", "click", "1"]);
                break;
            case < 17:
                // Long enough for a press-and-hold button.
                Click(args, window, point, 2.1 + _random.NextDouble());
                break;
            case < 21:
                Drag(args, window, point, (_random.Next(Width), _random.Next(Height)));
                break;
            case < 27:
                args.AddRange(["key", Keys[_random.Next(Keys.Length)]]);
                break;
            case < 29:
                var text = new string(Enumerable.Range(0, 1 + _random.Next(6)).Select(_ => (char)('a' + _random.Next(26))).ToArray());
                args.AddRange(["type", "--delay", "30", text]);
                break;
            default:
                args.AddRange(["sleep", F(0.2 + _random.NextDouble() * 0.5)]);
                break;
        }
        args.AddRange(["sleep", F(0.02 + _random.NextDouble() * 0.06)]);
    }

    private static (int X, int Y) At((string Name, int X, int Y) button) => (button.X, button.Y);


    private static void Click(List<string> args, string window, (int X, int Y) at, double held) =>
        args.AddRange(["mousemove", "--window", window, $"{at.X}", $"{at.Y}", "sleep", "0.03", "mousedown", "1", "sleep", F(held), "mouseup", "1"]);

    private void Drag(List<string> args, string window, (int X, int Y) from, (int X, int Y) to)
    {
        args.AddRange(["mousemove", "--window", window, $"{from.X}", $"{from.Y}", "sleep", "0.03", "mousedown", "1"]);
        var steps = 3 + _random.Next(12);
        for (var i = 1; i <= steps; i++)
        {
            var x = from.X + (to.X - from.X) * i / steps + _random.Next(-10, 11);
            var y = from.Y + (to.Y - from.Y) * i / steps + _random.Next(-10, 11);
            args.AddRange(["sleep", "0.02", "mousemove", "--window", window, $"{Math.Clamp(x, 0, Width - 1)}", $"{Math.Clamp(y, 0, Height - 1)}"]);
        }
        args.AddRange(["sleep", "0.02", "mouseup", "1"]);
    }

    private static string F(double seconds) => seconds.ToString("0.000", Invariant);

    /// <summary>
    /// Where each scene's buttons sit in a 1280 x 720 window (pixels from the top left), from the app's own scenes:
    /// the ones shown at first and, laid out though hidden, those of its popups.
    /// </summary>
    private static Dictionary<string, List<(string Name, int X, int Y)>> ButtonPlaces()
    {
        var places = new Dictionary<string, List<(string, int, int)>>(StringComparer.Ordinal);
        var host = new TestHost(new TestHostOptions { WithAssets = true, ScreenWidth = Width, ScreenHeight = Height, Register = GameApp.RegisterScenes });
        foreach (var scene in host.World.Scenes.Names)
        {
            host.Load(scene).Frame();
            places[scene] = host.World.AllComponents<Button>()
                .Select(b => (b.GameObject.Name, Rect: b.GameObject.GetComponent<RectTransform>()?.ScreenRect))
                .Where(b => b.Rect is { Width: > 0, Height: > 0 } r && r.Center.X is >= 0 and < Width && r.Center.Y is >= 0 and < Height)
                .Select(b => (b.Name, (int)b.Rect!.Value.Center.X, (int)(Height - b.Rect.Value.Center.Y)))
                .ToList();
        }
        var close = host.World.Ui.AdCloseButtonRect.Center;
        places[CloseButton] = [(UiSystem.AdCloseButtonName, (int)close.X, (int)(Height - close.Y))];
        return places;
    }
}
