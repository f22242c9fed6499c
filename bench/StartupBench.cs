using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Bench;

/// <summary>The memory of the menu, when it opens and once a child has been everywhere (after a visit to every activity).</summary>
internal static class StartupBench
{
    private static readonly IReadOnlyDictionary<string, int> Welcomed = new Dictionary<string, int> { [PrefKeys.WelcomeParents] = 1 };

    /// <summary>rss_mb: the menu as it opens every day (the parents' welcome seen), read once it has decoded the
    /// pictures of the screens to come and the first ad has loaded.</summary>
    public static void MenuMemory(AppRunner runner, int launches, Action<string, double> print)
    {
        var rss = new List<double>();
        for (var i = 0; i < launches; i++)
        {
            var r = runner.Launch(new LaunchPlan(null, [], ExitAfter: 5, MeasureIdle: true, IdleStart: 3, IdleWindow: 1, Prefs: Welcomed));
            Console.Error.WriteLine($"bench: menu memory launch {i + 1}: {r}");
            rss.Add(r.RssMb);
        }
        print("rss_mb", Stats.Median(rss));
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
