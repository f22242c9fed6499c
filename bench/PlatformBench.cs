using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Bench;

/// <summary>
/// The platform's figures: the CPU of a still menu (music on and off, and on a sound output that never waits), and
/// the bytes a frame allocates on all threads, on the still menu and while the EngineCheck line is dragged.
/// </summary>
internal static class PlatformBench
{
    private static readonly IReadOnlyDictionary<string, int> Welcomed = new Dictionary<string, int> { [PrefKeys.WelcomeParents] = 1 };

    private static readonly IReadOnlyDictionary<string, int> WelcomedMusicOff =
        new Dictionary<string, int> { [PrefKeys.WelcomeParents] = 1, [PrefKeys.MusicPref] = 0 };

    /// <summary>idle_cpu_percent_menu, idle_cpu_percent_menu_music_off, idle_cpu_percent_alsa_null.</summary>
    public static void Idle(AppRunner runner, int launches, double idleStart, double idleWindow, Action<string, double> print)
    {
        foreach (var (name, prefs, alsaNull) in new[]
                 {
                     ("idle_cpu_percent_menu", Welcomed, false),
                     ("idle_cpu_percent_menu_music_off", WelcomedMusicOff, false),
                     ("idle_cpu_percent_alsa_null", Welcomed, true),
                 })
        {
            var idle = new List<double>();
            for (var i = 0; i < launches; i++)
            {
                var r = runner.Launch(new LaunchPlan(null, [], ExitAfter: idleStart + idleWindow + 1, MeasureIdle: true,
                    IdleStart: idleStart, IdleWindow: idleWindow, Prefs: prefs, AlsaNull: alsaNull));
                Console.Error.WriteLine($"bench: {name} launch {i + 1}: {r}");
                idle.Add(r.IdleCpuPercent);
            }
            print(name, Stats.Median(idle));
        }
    }

    /// <summary>frame_alloc_bytes_still and frame_alloc_bytes_drag: medians over every counted frame of every launch.</summary>
    public static void Allocations(AppRunner runner, int launches, Action<string, double> print)
    {
        var still = new List<double>();
        for (var i = 0; i < launches; i++)
        {
            var r = runner.Launch(new LaunchPlan(null, [], ExitAfter: 6, MeasureIdle: false, Prefs: Welcomed, Arguments: ["--bench-alloc"]));
            // From the third second on the menu has done its start-up work (pictures decoded ahead, the first ad loaded).
            var frames = r.FrameAllocations.Where(f => f.AppTime >= 3 && !f.Held).Select(f => (double)f.Bytes).ToList();
            Console.Error.WriteLine($"bench: still menu launch {i + 1}: {frames.Count} frames, median {Stats.Median(frames)} bytes");
            still.AddRange(frames);
        }
        print("frame_alloc_bytes_still", Stats.Median(still));

        // Across the EngineCheck screen and back, as a finger draws: a press, 120 moves 20 ms apart, a release.
        var path = Enumerable.Range(0, 121)
            .Select(i => (X: 300 + (int)(700 * Math.Abs(i % 60 - 30) / 30.0), Y: 200 + (int)(300 * i / 120.0)))
            .ToList();
        var drag = new List<double>();
        for (var i = 0; i < launches; i++)
        {
            var r = runner.Launch(new LaunchPlan(EngineCheckSceneName, [], ExitAfter: 12, MeasureIdle: false,
                Arguments: ["--bench-alloc"], Actions: [BenchAction.Drag(5, path)]));
            var frames = r.FrameAllocations.Where(f => f.Held).Select(f => (double)f.Bytes).ToList();
            Console.Error.WriteLine($"bench: drag launch {i + 1}: {frames.Count} frames, median {Stats.Median(frames)} bytes");
            drag.AddRange(frames);
        }
        print("frame_alloc_bytes_drag", Stats.Median(drag));
    }

    private const string EngineCheckSceneName = "EngineCheck";
}
