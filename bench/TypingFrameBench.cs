using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Bench;

/// <summary>
/// The typing board while a child types: real keys through the window, 80 ms apart (about the speed of the
/// end-to-end tests), once the introduction's cover is lifted; the frame intervals and the CPU time a moving
/// frame costs meanwhile.
/// </summary>
internal static class TypingFrameBench
{
    /// <summary>Seconds after the first frame: the 2.5 s introduction is over.</summary>
    private const double TypeAt = 3.5;

    private const int KeyDelayMs = 80;

    private static readonly string Text = string.Concat(Enumerable.Repeat("the cat sat on a mat ", 5));

    public static void Run(AppRunner runner, int launches, Action<string, double> print)
    {
        var typing = TypeAt + Text.Length * KeyDelayMs / 1000.0;
        var intervals = new List<double>();
        var cpu = new List<double>();
        for (var i = 0; i < launches; i++)
        {
            var r = runner.Launch(new LaunchPlan(SceneNames.Typing, [], ExitAfter: typing + 1.5, MeasureIdle: false, SampleCpu: true,
                Actions:
                [
                    new BenchAction(TypeAt - 0.3, ["mousemove", "--window", "{window}", "640", "40"]),
                    new BenchAction(TypeAt, ["type", "--delay", $"{KeyDelayMs}", Text]),
                ]));
            // App time runs from a little before the first frame, so the window opens a little early and closes a
            // little late on the bench's clock: the frames in it are all the typing's.
            var during = r.IntervalsBetween(TypeAt, typing + 0.5);
            var perFrame = r.CpuMsPerFrame(TypeAt, typing + 0.5);
            Console.Error.WriteLine($"bench: typing {i + 1}: {during.Count} moving frames for {Text.Length} keys, median {Stats.Median(during):0.00} ms, " +
                                    $"max {(during.Count > 0 ? during.Max() : double.NaN):0.00} ms, {perFrame:0.00} ms CPU a frame");
            intervals.AddRange(during);
            cpu.Add(perFrame);
        }
        print("frame_p99_ms_typing", Stats.Percentile(intervals, 99));
        print("frame_max_ms_typing", intervals.Count == 0 ? double.NaN : intervals.Max());
        print("frame_cpu_ms_typing", Stats.Median(cpu));
    }
}
