using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Bench;

/// <summary>
/// rss_long_session_mb: the memory of the menu at 1280 x 720 after a long scripted session, every scene loaded in
/// turn (the menu between each) with taps and letter keys all along and the window resized every few seconds to
/// sizes between 800 x 600 and 2560 x 1440, the last one back to 1280 x 720. Compared with rss_after_tour_mb, it
/// shows what a long play keeps that a short one does not: pictures and glyphs held at sizes the window no longer
/// has, caches that only grow.
/// </summary>
internal static class LongSessionBench
{
    /// <summary>The session's length when none is given: ten minutes.</summary>
    public const double DefaultSeconds = 600;

    private static readonly IReadOnlyDictionary<string, int> Welcomed = new Dictionary<string, int> { [PrefKeys.WelcomeParents] = 1 };

    private static readonly (int W, int H)[] Corners = [(800, 600), (2560, 1440), (2560, 600), (800, 1440)];

    public static void Run(AppRunner runner, double seconds, Action<string, double> print)
    {
        var random = new Random(20);
        var scenes = SceneNames.Activities.Append(SceneNames.Sequence).ToArray();
        // The app loads the route's scenes 2 s apart from its start.
        var route = new List<string>();
        for (var i = 0; route.Count * 2.0 < seconds - 12; i++) route.AddRange([scenes[i % scenes.Length], SceneNames.MainMenu]);
        if (route[^1] != SceneNames.MainMenu) route.Add(SceneNames.MainMenu);

        var actions = new List<BenchAction>();
        var end = route.Count * 2.0;
        for (var at = 3.0; at < end - 6; at += 4.0)
        {
            // The four corners of the range now and then, odd sizes between them otherwise.
            var (w, h) = random.Next(4) == 0 ? Corners[random.Next(Corners.Length)] : (random.Next(800, 2561), random.Next(600, 1441));
            actions.Add(new BenchAction(at, ["windowsize", "{window}", $"{w}", $"{h}"]));
            for (var t = 0.7; t < 3.6; t += 0.7)
            {
                if (random.Next(3) == 0) actions.Add(BenchAction.Key(at + t, ((char)('a' + random.Next(26))).ToString()));
                else actions.Add(BenchAction.Tap(at + t, random.Next(40, Math.Min(w, 1280) - 40), random.Next(40, Math.Min(h, 720) - 40)));
            }
        }
        actions.Add(new BenchAction(end - 5, ["windowsize", "{window}", "1280", "720"]));

        var r = runner.Launch(new LaunchPlan(SceneNames.MainMenu, route.ToArray(), ExitAfter: end + 6, MeasureIdle: true,
            IdleStart: end + 3, IdleWindow: 1, Prefs: Welcomed, Actions: actions));
        Console.Error.WriteLine($"bench: long session ({seconds:0} s, {route.Count} scene loads, {actions.Count} actions): {r}");
        print("rss_long_session_mb", r.RssMb);
    }
}
