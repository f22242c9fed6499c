using System.Text.Json;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Tests.EndToEnd;

/// <summary>
/// The real window under real pointer events and signals: clicks too quick for a frame, a click the moment the window
/// opens, the session ending during a save, kills at any moment, and two windows on one preference folder.
/// </summary>
[Collection(nameof(RobustnessEndToEndTests))]
public sealed class RobustnessEndToEndTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("ag-e2e-robust-");

    public void Dispose() => _folder.Delete(recursive: true);

    private string PrefsFolder(string name, int extraKeys = 0)
    {
        var folder = Path.Combine(_folder.FullName, name);
        Directory.CreateDirectory(folder);
        var values = new Dictionary<string, int> { [PrefKeys.WelcomeParents] = 1, [PrefKeys.MusicPref] = 1, [PrefKeys.SessionCount] = 3 };
        for (var i = 0; i < extraKeys; i++) values[$"Padding{i:D6}"] = i;
        File.WriteAllText(Path.Combine(folder, "prefs.json"), JsonSerializer.Serialize(values));
        return folder;
    }

    [SkippableFact]
    public void ClicksShorterThanAFrame_AreEachATap()
    {
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);
        var music = MusicButton();
        using var display = VirtualDisplay.Start(Width, Height);
        var tracePath = Path.Combine(_folder.FullName, "quick.jsonl");
        using var app = AppProcess.Start(display.Name, "--prefs", PrefsFolder("quick"), "--no-audio", "--trace", tracePath);
        var trace = new TraceWatcher(tracePath, app, Patience);
        var window = app.WaitForWindow(display);
        WaitForScene(trace, SceneNames.MainMenu);

        // A press and release with no time between them: the window system delivers both in the same poll.
        const int clicks = 12;
        var args = new List<string> { "mousemove", "--window", window, $"{music.X}", $"{music.Y}", "sleep", "0.3" };
        for (var i = 0; i < clicks; i++) args.AddRange(["click", "1", "sleep", "0.25"]);
        display.Xdotool(args.ToArray());

        trace.Until(() => Taps(trace, "MusicButton") >= clicks);
        Assert.Equal(clicks, Taps(trace, "MusicButton"));
        Assert.Equal(0, app.Close(Patience));
    }

    [SkippableFact]
    public void FirstTap_LandsWhereItWasMade()
    {
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);
        var music = MusicButton();
        using var display = VirtualDisplay.Start(Width, Height);

        // A click the moment the window shows, before the app has seen the pointer at all; a few times, as it raced.
        for (var run = 0; run < 3; run++)
        {
            var tracePath = Path.Combine(_folder.FullName, $"first-{run}.jsonl");
            using var app = AppProcess.Start(display.Name, "--prefs", PrefsFolder($"first-{run}"), "--no-audio", "--trace", tracePath);
            var trace = new TraceWatcher(tracePath, app, Patience);
            var window = app.WaitForWindow(display);
            display.Xdotool("mousemove", "--window", window, $"{music.X}", $"{music.Y}", "sleep", "0.05", "mousedown", "1", "sleep", "0.1", "mouseup", "1");
            trace.Until(() => Taps(trace, null) > 0);
            Assert.Equal(["MusicButton"], TappedObjects(trace));
            Assert.Equal(0, app.Close(Patience));
        }

        // A window that opens under a pointer already resting on the button, and a click without a move.
        var beneathTracePath = Path.Combine(_folder.FullName, "beneath.jsonl");
        using var beneath = AppProcess.Start(display.Name, "--prefs", PrefsFolder("beneath"), "--no-audio", "--trace", beneathTracePath);
        var beneathTrace = new TraceWatcher(beneathTracePath, beneath, Patience);
        var under = beneath.WaitForWindow(display);
        WaitForScene(beneathTrace, SceneNames.MainMenu);
        display.Xdotool("mousemove", "--window", under, $"{music.X}", $"{music.Y}");
        var overTracePath = Path.Combine(_folder.FullName, "over.jsonl");
        using var over = AppProcess.Start(display.Name, "--prefs", PrefsFolder("over"), "--no-audio", "--trace", overTracePath);
        var overTrace = new TraceWatcher(overTracePath, over, Patience);
        overTrace.Until(() => VisibleWindows(display) >= 2);
        WaitForScene(overTrace, SceneNames.MainMenu);
        display.Xdotool("mousedown", "1", "sleep", "0.1", "mouseup", "1");
        overTrace.Until(() => Taps(overTrace, null) > 0);
        Assert.Equal(["MusicButton"], TappedObjects(overTrace));
        Assert.Empty(TappedObjects(beneathTrace));
        Assert.Equal(0, over.Close(Patience));
        Assert.Equal(0, beneath.Close(Patience));
    }

    [SkippableFact]
    public void SessionEndingDuringSaves_WritesTheNewestStateAndExitsWithZero()
    {
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);
        var music = MusicButton();
        using var display = VirtualDisplay.Start(Width, Height);
        // Thousands of keys make every save long enough for the signal to land in one.
        var prefs = PrefsFolder("term", extraKeys: 25_000);
        var tracePath = Path.Combine(_folder.FullName, "term.jsonl");
        using var app = AppProcess.Start(display.Name, "--prefs", prefs, "--no-audio", "--trace", tracePath);
        var trace = new TraceWatcher(tracePath, app, Patience);
        var window = app.WaitForWindow(display);
        WaitForScene(trace, SceneNames.MainMenu);

        var args = new List<string> { "mousemove", "--window", window, $"{music.X}", $"{music.Y}", "sleep", "0.2" };
        for (var i = 0; i < 5; i++) args.AddRange(["click", "1", "sleep", "0.05"]);
        display.Xdotool(args.ToArray());
        trace.Until(() => Taps(trace, "MusicButton") >= 5);
        var exitCode = app.Close(Patience);

        Assert.Equal(0, exitCode);
        var stored = ReadPrefs(prefs);
        Assert.Equal(0, stored[PrefKeys.MusicPref]);
        Assert.Equal(4, stored[PrefKeys.SessionCount]);
        Assert.Equal(25_003, stored.Count);
        // The progress record sits beside the preferences; no save's temporary file is left.
        Assert.Equal(["prefs.json", "progress.json"], Directory.GetFiles(prefs).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [SkippableFact]
    public void KilledAtAnyMoment_AHundredTimes_EveryLaunchFindsTheOldOrTheNewCounts()
    {
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);
        var music = MusicButton();
        // Four folders, each on a display of its own, killed 25 times each, side by side to keep the run short.
        const int lanes = 4, killsPerLane = 25;
        var counted = new int[lanes];
        Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane => counted[lane] = KillRepeatedly(lane, killsPerLane, music));
        Assert.All(counted, n => Assert.True(n > killsPerLane / 2, $"only {n} of {killsPerLane} launches were counted before the kill"));
    }

    /// <summary>Launches the app on one folder and kills it <paramref name="kills"/> times; returns how many launches counted themselves.</summary>
    private int KillRepeatedly(int lane, int kills, (int X, int Y) music)
    {
        using var display = VirtualDisplay.Start(Width, Height);
        // A large file makes each save long enough for kills to land inside it, in the write or the rename.
        var prefs = PrefsFolder($"kill-{lane}", extraKeys: 20_000);
        var random = new Random(20261223 + lane);
        var counted = 0;
        for (var round = 0; round < kills; round++)
        {
            var tracePath = Path.Combine(_folder.FullName, $"kill-{lane}-{round}.jsonl");
            var before = ReadPrefs(prefs);
            TraceWatcher trace;
            using (var app = AppProcess.Start(display.Name, "--prefs", prefs, "--no-audio", "--trace", tracePath))
            {
                trace = new TraceWatcher(tracePath, app, Patience);
                var window = app.WaitForWindow(display);
                // Most kills come while the music switch is being tapped and saved; some at the start, before the menu.
                if (random.Next(5) > 0)
                {
                    WaitForScene(trace, SceneNames.MainMenu);
                    var args = new List<string> { "mousemove", "--window", window, $"{music.X}", $"{music.Y}" };
                    for (var i = 0; i < 20; i++) args.AddRange(["click", "1", "sleep", "0.03"]);
                    var clicking = Task.Run(() => display.Xdotool(args.ToArray()));
                    Thread.Sleep(random.Next(20, 700));
                    app.Kill();
                    clicking.Wait();
                }
                else
                {
                    Thread.Sleep(random.Next(0, 300));
                    app.Kill();
                }
            }

            // The launch counted itself on what it found on disk: the count the last launch left, never less.
            if (PreferenceValues(trace, PrefKeys.SessionCount).FirstOrDefault() is { } launchCount)
                Assert.Equal(before[PrefKeys.SessionCount] + 1, launchCount);
            // Whatever moment the kill came at, the file is one the app wrote whole: every key still there with its
            // value, and the launch counted at most once more.
            var after = ReadPrefs(prefs);
            Assert.Superset(before.Keys.ToHashSet(), after.Keys.ToHashSet());
            Assert.All(before.Keys.Where(k => k.StartsWith("Padding", StringComparison.Ordinal)), k => Assert.Equal(before[k], after[k]));
            Assert.InRange(after[PrefKeys.SessionCount], before[PrefKeys.SessionCount], before[PrefKeys.SessionCount] + 1);
            Assert.InRange(after[PrefKeys.MusicPref], 0, 1);
            Assert.DoesNotContain(Directory.GetFiles(prefs), f => Path.GetFileName(f).StartsWith("prefs.json.corrupt-", StringComparison.Ordinal));
            if (after[PrefKeys.SessionCount] > before[PrefKeys.SessionCount]) counted++;
        }
        return counted;
    }

    [SkippableFact]
    public void SecondWindowOnOneFolder_SaysSoOnScreenAndLeavesTheFirstOnesProgress()
    {
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);
        var music = MusicButton();
        using var display = VirtualDisplay.Start(Width, Height);
        var prefs = PrefsFolder("shared");
        var firstTracePath = Path.Combine(_folder.FullName, "shared-1.jsonl");
        var secondTracePath = Path.Combine(_folder.FullName, "shared-2.jsonl");
        using var first = AppProcess.Start(display.Name, "--prefs", prefs, "--no-audio", "--trace", firstTracePath);
        var firstTrace = new TraceWatcher(firstTracePath, first, Patience);
        var firstWindow = first.WaitForWindow(display);
        WaitForScene(firstTrace, SceneNames.MainMenu);
        using var second = AppProcess.Start(display.Name, "--prefs", prefs, "--no-audio", "--trace", secondTracePath);
        var secondTrace = new TraceWatcher(secondTracePath, second, Patience);
        secondTrace.Until(() => VisibleWindows(display) >= 2);
        WaitForScene(secondTrace, SceneNames.MainMenu);
        secondTrace.Until(() => Notices(secondTrace).Count > 0);

        Assert.Contains(Engine.UI.ServiceNotices.SecondRun, Notices(secondTrace));
        Assert.Empty(Notices(firstTrace));
        Assert.True(second.WaitForError("this one does not save its changes", Patience), second.StandardError);
        // The second window is on top: the music switch it turns off stays its own.
        var secondWindow = WindowIds(display).First(id => id != firstWindow);
        display.Click(secondWindow, music.X, music.Y);
        secondTrace.Until(() => Taps(secondTrace, "MusicButton") > 0);
        Assert.Equal(0, second.Close(Patience));
        Assert.Equal(0, first.Close(Patience));

        var stored = ReadPrefs(prefs);
        Assert.Equal(4, stored[PrefKeys.SessionCount]);
        Assert.Equal(1, stored[PrefKeys.MusicPref]);
    }

    [SkippableFact]
    public void OpenerThatFails_IsLoggedWithItsExitCodeAndToldOnScreen()
    {
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);
        Skip.If(OperatingSystem.IsWindows(), "the opener is a shell script");
        var privacy = Place("PrivacyPolicyButton");
        using var display = VirtualDisplay.Start(Width, Height);
        // An opener that finds no program for the address, as a desktop without a browser answers.
        var bin = Directory.CreateDirectory(Path.Combine(_folder.FullName, "bin")).FullName;
        var opener = Path.Combine(bin, "xdg-open");
        File.WriteAllText(opener, "#!/bin/sh\nexit 3\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.UserWrite);
        var prefs = Directory.CreateDirectory(Path.Combine(_folder.FullName, "opener")).FullName;
        var tracePath = Path.Combine(_folder.FullName, "opener.jsonl");
        var path = bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH");
        using var app = AppProcess.Start(display.Name, new Dictionary<string, string?> { ["PATH"] = path },
            "--prefs", prefs, "--no-audio", "--trace", tracePath);
        var trace = new TraceWatcher(tracePath, app, Patience);
        var window = app.WaitForWindow(display);
        WaitForScene(trace, SceneNames.MainMenu);

        // The welcome panel's link leaves the app, so it opens only after a grown-up's hold.
        display.Xdotool("mousemove", "--window", window, $"{privacy.X}", $"{privacy.Y}", "sleep", "0.05", "mousedown", "1",
            "sleep", "2.6", "mouseup", "1");
        trace.Until(() => Notices(trace).Count > 0);

        var url = GameSettings.Defaults[GameSettings.PrivacyPolicyUrl];
        Assert.Equal([$"Nothing on this computer could open {url}"], Notices(trace));
        Assert.True(app.WaitForError($"xdg-open could not open {url}: it exited with code 3.", Patience), app.StandardError);
        Assert.Equal(0, app.Close(Patience));
    }

    /// <summary>Where the menu's music button sits in a 1280 x 720 window (pixels from the top left), from the app's own scene.</summary>
    private static (int X, int Y) MusicButton() => Place("MusicButton");

    private static (int X, int Y) Place(string objectName)
    {
        var host = new TestHost(new TestHostOptions { WithAssets = true, ScreenWidth = Width, ScreenHeight = Height, Register = GameApp.RegisterScenes });
        host.Load(SceneNames.MainMenu).Frame();
        var c = TestHost.CenterOf(host.Object(objectName));
        return ((int)c.X, (int)(Height - c.Y));
    }

    private static Dictionary<string, int> ReadPrefs(string folder) =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(folder, "prefs.json")))!;

    private static int VisibleWindows(VirtualDisplay display) => WindowIds(display).Count;

    private static List<string> WindowIds(VirtualDisplay display)
    {
        var (_, output) = Tools.Run("xdotool", ["search", "--onlyvisible", "--name", "Alphabet Garden"], TimeSpan.FromSeconds(10),
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name });
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Where(l => l.All(char.IsDigit)).ToList();
    }

    private static void WaitForScene(TraceWatcher trace, string scene) =>
        trace.Until(() => trace.Events.Any(e => e.Is("scene", "name", scene)));

    private static int Taps(TraceWatcher trace, string? objectName) =>
        trace.Events.Count(e => e.Is("tap") && (objectName is null || e.Str("object") == objectName));

    private static List<string?> TappedObjects(TraceWatcher trace) =>
        trace.Named("tap").Select(e => e.Str("object")).ToList();

    /// <summary>The values the app stored under <paramref name="key"/>, as its trace tells, oldest first.</summary>
    private static List<int?> PreferenceValues(TraceWatcher trace, string key) =>
        trace.Events.Where(e => e.Is("prefs", "key", key))
            .Select(e => e.Json.TryGetProperty("value", out var v) && v.ValueKind == JsonValueKind.Number ? v.GetInt32() : (int?)null).ToList();

    private static List<string?> Notices(TraceWatcher trace) => trace.Named("notice").Select(e => e.Str("text")).ToList();
}
