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
// The floor the start-up is measured against, published as the app is.
var barePublished = Path.Combine(repo, "artifacts", "bench-bare");
var bare = Repository.BareApp(barePublished);
if (options.AppPath is null && !options.NoBuild)
{
    var made = options.Jit ? Repository.BuildDesktop(repo, "Release") : Repository.Publish(repo, published);
    if (!made) return 1;
}
if (options.Menu && !options.NoBuild && !Repository.PublishBare(repo, barePublished)) return 1;
if (options.Menu && !File.Exists(bare))
{
    Console.Error.WriteLine($"bench: the bare window is not built at {bare}.");
    return 1;
}
if (!File.Exists(app))
{
    Console.Error.WriteLine($"bench: the app is not built at {app}.");
    return 1;
}

using var display = Display.Acquire();
if (display is null) return 1;
// The shader cache of every launch that does not measure a cold or warm start on purpose: the bench's own, so
// that no figure depends on what earlier runs left in the user's cache; the first launches warm it.
var sharedCache = Directory.CreateTempSubdirectory("ag-bench-cache-");
using var removeCache = new FolderRemoval(sharedCache);
var runner = new AppRunner(app, display.Name, sharedCache.FullName);

void Print(string name, double value) =>
    Console.Out.WriteLine($"{name} {value.ToString("0.0", CultureInfo.InvariantCulture)}");

// Launches that are not counted, so the first counted one does not pay for a cold disk cache: the still scene and,
// as a new user meets it, the first scene, whose shader variants then are in the shared cache.
runner.Launch(new LaunchPlan(options.Scene, [], ExitAfter: 1.5, MeasureIdle: false));
runner.Launch(new LaunchPlan(null, [], ExitAfter: 1.5, MeasureIdle: false));
if (options.Menu) runner.LaunchBare(bare, Repository.MenuBackground(repo), sharedCache.FullName, 1);

// Every figure the benchmark prints, one group of launches each: the still scene always, the others when their
// option is given or with --all. A new figure is a new line here (and its option in BenchOptions).
var groups = new (bool Wanted, Action Measure)[]
{
    (true, () => StillScene(options.Scene)),
    (options.Menu, () => StartupBench.ColdAndWarm(runner, bare, Repository.MenuBackground(repo), options.Launches, Print)),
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
        var figures = TracingFrameBench.Launch(runner);
        Console.Error.WriteLine($"bench: tracing launch {i + 1}: {string.Join(", ", figures.Select(f => $"{f.Key} {f.Value:0.0}"))}");
        launches.Add(figures);
    }
    foreach (var name in TracingFrameBench.Figures)
        Print(name, Stats.Median(launches.Select(f => f.TryGetValue(name, out var v) ? v : double.NaN)));
}

void TypingKeys()
{
    TypingFrameBench.Run(runner, Math.Min(options.Launches, 3), Print);
    foreach (var length in new[] { 100, 100_000 })
        Console.Out.WriteLine($"typing_key_ms_{length} {TypingKeyBench.KeyMs(repo, length).ToString("0.000", CultureInfo.InvariantCulture)}");
}

void PrefsSave()
{
    var (changeMs, savedMs) = PrefsSaveBench.Measure();
    Console.Out.WriteLine($"prefs_change_ms {changeMs.ToString("0.000", CultureInfo.InvariantCulture)}");
    Print("prefs_saved_ms", savedMs);
}
