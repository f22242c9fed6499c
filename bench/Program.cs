using System.Globalization;
using AlphabetGarden.Bench;

// Launches the Release desktop app several times under a display and prints one figure a line: "name value".
var options = BenchOptions.Parse(args);
if (options.Error is not null)
{
    Console.Error.WriteLine(options.Error);
    Console.Error.WriteLine(BenchOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.Out.WriteLine(BenchOptions.Usage);
    return 0;
}

var repo = Repository.FindRoot();
// By default the app is measured as it is installed: published (compiled ahead of time), run as its own executable.
var published = Path.Combine(repo, "artifacts", "bench-published");
var app = options.AppPath ?? (options.Jit ? Repository.DesktopDll(repo, "Release") : Repository.PublishedApp(published));
if (options.AppPath is null && !options.NoBuild)
{
    var made = options.Jit ? Repository.BuildDesktop(repo, "Release") : Repository.Publish(repo, published);
    if (!made) return 1;
}
if (!File.Exists(app))
{
    Console.Error.WriteLine($"bench: the app is not built at {app}.");
    return 1;
}

using var display = Display.Acquire();
if (display is null) return 1;
var runner = new AppRunner(app, display.Name);

void Print(string name, double value) =>
    Console.Out.WriteLine($"{name} {value.ToString("0.0", CultureInfo.InvariantCulture)}");

// One launch that is not counted, so the first counted one does not pay for a cold disk cache.
runner.Launch(new LaunchPlan(options.Scene, [], ExitAfter: 0.5, MeasureIdle: false));

// Every figure the benchmark prints, one group of launches each: the still scene always, the others when their
// option is given or with --all. A new figure is a new line here (and its option in BenchOptions).
var groups = new (bool Wanted, Action Measure)[]
{
    (true, () => StillScene(options.Scene)),
    (options.Menu, MenuFirstFrame),
    (options.Tour, () => StartupBench.Tour(runner, options.Launches, Print)),
    (options.Route.Count >= 2, () => SceneSwitches(options.Route)),
    (options.Idle, () => PlatformBench.Idle(runner, options.Launches, options.IdleStart, options.IdleWindow, Print)),
    (options.Alloc, () => PlatformBench.Allocations(runner, options.Launches, Print)),
    (options.Letters, () => LetterActivitiesBench.Run(runner, repo, options.Launches, Print)),
    (options.Quizzes, () => QuizBench.Run(runner, options.Launches, Print)),
    (options.Tracing, TracingFrames),
    (options.Typing, TypingKeys),
    (options.Prefs, PrefsSave),
    (options.LongSession, () => LongSessionBench.Run(runner, options.LongSessionSeconds, Print)),
};
foreach (var (wanted, measure) in groups)
    if (wanted) measure();
return 0;

void StillScene(string scene)
{
    var still = new List<LaunchResult>();
    for (var i = 0; i < options.Launches; i++)
    {
        var r = runner.Launch(new LaunchPlan(scene, [], ExitAfter: options.IdleStart + options.IdleWindow + 1,
            MeasureIdle: true, IdleStart: options.IdleStart, IdleWindow: options.IdleWindow));
        Console.Error.WriteLine($"bench: launch {i + 1}: {r}");
        still.Add(r);
    }
    Print("first_frame_ms", Stats.Median(still.Select(r => r.FirstFrameMs)));
    Print("first_whole_frame_ms", Stats.Median(still.Select(r => r.WholeFrameMs)));
    Print("idle_cpu_percent", Stats.Median(still.Select(r => r.IdleCpuPercent)));
    Print("still_rss_mb", Stats.Median(still.Select(r => r.RssMb)));
}

void MenuFirstFrame()
{
    // As a new user starts it: the app's first scene, with the welcome for parents over the menu (its memory read at 3 s).
    var menu = new List<LaunchResult>();
    for (var i = 0; i < options.Launches; i++)
    {
        var r = runner.Launch(new LaunchPlan(null, [], ExitAfter: 5, MeasureIdle: true, IdleStart: 3, IdleWindow: 1));
        Console.Error.WriteLine($"bench: first scene launch {i + 1}: {r}");
        menu.Add(r);
    }
    // The menu is drawn when its whole frame is, not its backdrop.
    Print("menu_first_frame_ms", Stats.Median(menu.Select(r => r.WholeFrameMs)));
    Print("rss_mb_welcome", Stats.Median(menu.Select(r => r.RssMb)));
    StartupBench.MenuMemory(runner, options.Launches, Print);
}

void SceneSwitches(IReadOnlyList<string> route)
{
    var switches = new List<double>();
    for (var i = 0; i < options.Launches; i++)
    {
        var r = runner.Launch(new LaunchPlan(route[0], route.Skip(1).ToArray(),
            ExitAfter: 2.0 * route.Count + 1, MeasureIdle: false));
        Console.Error.WriteLine($"bench: route launch {i + 1}: {r}");
        switches.AddRange(r.SceneSwitches.Select(s => s.Ms));
    }
    Print("scene_switch_ms", Stats.Median(switches));
    Print("scene_switch_max_ms", switches.Count == 0 ? double.NaN : switches.Max());
}

void TracingFrames()
{
    var launches = new List<Dictionary<string, double>>();
    for (var i = 0; i < Math.Min(options.Launches, 3); i++)
    {
        var figures = TracingFrameBench.Launch(app, display.Name);
        Console.Error.WriteLine($"bench: tracing launch {i + 1}: {string.Join(", ", figures.Select(f => $"{f.Key} {f.Value:0.0}"))}");
        launches.Add(figures);
    }
    foreach (var name in TracingFrameBench.Figures)
        Print(name, Stats.Median(launches.Select(f => f.TryGetValue(name, out var v) ? v : double.NaN)));
}

void TypingKeys()
{
    foreach (var length in new[] { 100, 100_000 })
        Console.Out.WriteLine($"typing_key_ms_{length} {TypingKeyBench.KeyMs(repo, length).ToString("0.000", CultureInfo.InvariantCulture)}");
}

void PrefsSave()
{
    var (changeMs, savedMs) = PrefsSaveBench.Measure();
    Console.Out.WriteLine($"prefs_change_ms {changeMs.ToString("0.000", CultureInfo.InvariantCulture)}");
    Print("prefs_saved_ms", savedMs);
}
