using System.Globalization;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Bench;

/// <summary>
/// The start-up figures against the machine's limit, a bare raylib window that shows the menu's picture, cold (a new
/// user's first launch, on an empty shader cache) and warm (every later launch, on the cache the one before left);
/// and the memory of the menu, when it opens and once a child has been everywhere.
/// </summary>
internal static class StartupBench
{
    /// <summary>The bare window's memory is read when the app's is, 3 s after the launch.</summary>
    private const double MemoryAt = 3;

    /// <summary>
    /// Each round takes one fresh cache folder for the app and one for the bare window, and launches, taking turns:
    /// the app cold, the bare window cold, the app warm, the bare window warm (each warm launch finds the cache its
    /// program's cold launch left). The app starts as a new user does: its first scene, the parents' welcome over
    /// the menu.
    /// </summary>
    public static void ColdAndWarm(AppRunner runner, string bare, string picture, int launches, Action<string, double> print)
    {
        var app = (Cold: new List<LaunchResult>(), Warm: new List<LaunchResult>());
        var floor = (Cold: new List<LaunchResult>(), Warm: new List<LaunchResult>());
        var plan = new LaunchPlan(null, [], ExitAfter: 5, MeasureIdle: true, IdleStart: MemoryAt, IdleWindow: 1);
        for (var i = 0; i < launches; i++)
        {
            var appCache = Directory.CreateTempSubdirectory("ag-bench-cache-app-");
            var bareCache = Directory.CreateTempSubdirectory("ag-bench-cache-bare-");
            try
            {
                Add(app.Cold, "app cold", runner.Launch(plan with { Cache = appCache.FullName }));
                Add(floor.Cold, "bare cold", runner.LaunchBare(bare, picture, bareCache.FullName, MemoryAt));
                Add(app.Warm, "app warm", runner.Launch(plan with { Cache = appCache.FullName }));
                Add(floor.Warm, "bare warm", runner.LaunchBare(bare, picture, bareCache.FullName, MemoryAt));
            }
            finally
            {
                appCache.Delete(recursive: true);
                bareCache.Delete(recursive: true);
            }

            void Add(List<LaunchResult> to, string what, LaunchResult r)
            {
                Console.Error.WriteLine($"bench: {what} {i + 1}: {r}");
                to.Add(r);
            }
        }

        var figures = new Dictionary<string, double>
        {
            ["first_frame_ms_cold"] = Stats.Median(app.Cold.Select(r => r.FirstFrameMs)),
            ["first_frame_ms_warm"] = Stats.Median(app.Warm.Select(r => r.FirstFrameMs)),
            // The menu is drawn when its whole frame is, not its backdrop.
            ["menu_first_frame_ms_cold"] = Stats.Median(app.Cold.Select(r => r.WholeFrameMs)),
            ["menu_first_frame_ms_warm"] = Stats.Median(app.Warm.Select(r => r.WholeFrameMs)),
            ["bare_first_frame_ms_cold"] = Stats.Median(floor.Cold.Select(r => r.FirstFrameMs)),
            ["bare_first_frame_ms_warm"] = Stats.Median(floor.Warm.Select(r => r.FirstFrameMs)),
            ["bare_rss_mb"] = Stats.Median(floor.Warm.Select(r => r.RssMb)),
            ["rss_mb_welcome"] = Stats.Median(app.Warm.Select(r => r.RssMb)),
            // Entries a launch adds to a cache that a launch before filled: shader variants compiled again each time.
            ["menu_shader_cache_writes_warm"] = Stats.Median(app.Warm.Select(r => (double)r.CacheWrites.Count)),
            ["bare_shader_cache_writes_warm"] = Stats.Median(floor.Warm.Select(r => (double)r.CacheWrites.Count)),
            ["menu_shader_cache_entries_cold"] = Stats.Median(app.Cold.Select(r => (double)r.CacheWrites.Count)),
            ["bare_shader_cache_entries_cold"] = Stats.Median(floor.Cold.Select(r => (double)r.CacheWrites.Count)),
        };
        foreach (var (name, value) in figures) print(name, value);
        // The figure printed before cold launches were measured apart: every launch but a new user's first.
        print("menu_first_frame_ms", figures["menu_first_frame_ms_warm"]);

        var rss = MenuMemory(runner, launches, print);
        Ratio("menu_cold_to_bare_ratio", figures["menu_first_frame_ms_cold"] / figures["bare_first_frame_ms_cold"], 1.15);
        Ratio("menu_warm_to_bare_ratio", figures["menu_first_frame_ms_warm"] / figures["bare_first_frame_ms_warm"], 1.0);
        Goal("rss_mb_over_bare_mb", rss - figures["bare_rss_mb"], 25, "0.0");

        void Ratio(string name, double value, double goal) => Goal(name, value, goal, "0.00");

        void Goal(string name, double value, double goal, string format)
        {
            Console.Out.WriteLine($"{name} {value.ToString(format, CultureInfo.InvariantCulture)}");
            var met = value <= goal ? "met" : "not met";
            Console.Error.WriteLine($"bench: goal {name} <= {goal.ToString(format, CultureInfo.InvariantCulture)}: {met}");
        }
    }

    private static readonly IReadOnlyDictionary<string, int> Welcomed = new Dictionary<string, int> { [PrefKeys.WelcomeParents] = 1 };

    /// <summary>rss_mb: the menu as it opens every day (the parents' welcome seen), read once it has decoded the
    /// pictures of the screens to come and the first ad has loaded.</summary>
    public static double MenuMemory(AppRunner runner, int launches, Action<string, double> print)
    {
        var rss = new List<double>();
        for (var i = 0; i < launches; i++)
        {
            var r = runner.Launch(new LaunchPlan(null, [], ExitAfter: 5, MeasureIdle: true, IdleStart: 3, IdleWindow: 1, Prefs: Welcomed));
            Console.Error.WriteLine($"bench: menu memory launch {i + 1}: {r}");
            rss.Add(r.RssMb);
        }
        var median = Stats.Median(rss);
        print("rss_mb", median);
        return median;
    }

    /// <summary>rss_after_tour_mb: MainMenu, each activity with the menu between, read 2 s after the last return.</summary>
    public static void Tour(AppRunner runner, int launches, Action<string, double> print)
    {
        var route = SceneNames.Activities.Append(SceneNames.Sequence).SelectMany(a => new[] { a, SceneNames.MainMenu }).ToArray();
        // The app loads the route's scenes 2 s apart from its start.
        var back = 2.0 * route.Length;
        var rss = new List<double>();
        for (var i = 0; i < Math.Min(launches, 5); i++)
        {
            var r = runner.Launch(new LaunchPlan(SceneNames.MainMenu, route, ExitAfter: back + 4, MeasureIdle: true,
                IdleStart: back + 2, IdleWindow: 1, Prefs: Welcomed));
            Console.Error.WriteLine($"bench: tour launch {i + 1}: {r}");
            rss.Add(r.RssMb);
        }
        print("rss_after_tour_mb", Stats.Median(rss));
    }
}
