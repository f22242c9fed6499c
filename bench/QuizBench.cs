using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Bench;

/// <summary>
/// The quizzes' figures: the switch from the menu into each of the three quizzes on a round through them, and the
/// idle CPU of a quiz that waits for an answer.
/// </summary>
internal static class QuizBench
{
    public static readonly string[] Quizzes = [SceneNames.Quiz1, SceneNames.Quiz2, SceneNames.Sequence];

    public static readonly string[] Route =
        [SceneNames.MainMenu, SceneNames.Quiz1, SceneNames.MainMenu, SceneNames.Quiz2, SceneNames.MainMenu, SceneNames.Sequence, SceneNames.MainMenu];

    /// <summary>The first question has been read and the introduction's cover lifted by then (9 s).</summary>
    private const double StillFrom = 10;

    public static void Run(AppRunner runner, int launches, Action<string, double> print)
    {
        var switches = new List<(string From, string To, double Ms)>();
        for (var i = 0; i < launches; i++)
        {
            var r = runner.Launch(new LaunchPlan(Route[0], Route[1..], ExitAfter: 2.0 * Route.Length + 1, MeasureIdle: false));
            Console.Error.WriteLine($"bench: quiz route {i + 1}: {r}");
            switches.AddRange(r.SceneSwitches);
        }
        foreach (var quiz in Quizzes)
            print($"scene_switch_ms_{quiz}", Stats.Median(switches.Where(s => s.From == SceneNames.MainMenu && s.To == quiz).Select(s => s.Ms)));
        print("quiz_route_scene_switch_ms", Stats.Median(switches.Select(s => s.Ms)));
        print("quiz_route_scene_switch_max_ms", switches.Count == 0 ? double.NaN : switches.Max(s => s.Ms));

        var idle = new List<double>();
        for (var i = 0; i < launches; i++)
        {
            var r = runner.Launch(new LaunchPlan(SceneNames.Quiz1, [], ExitAfter: StillFrom + 5, MeasureIdle: true, IdleStart: StillFrom, IdleWindow: 4));
            Console.Error.WriteLine($"bench: still quiz {i + 1}: {r}");
            idle.Add(r.IdleCpuPercent);
        }
        print("quiz_idle_cpu_percent", Stats.Median(idle));
    }
}
