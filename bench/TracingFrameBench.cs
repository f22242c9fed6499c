using System.Globalization;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Bench;

/// <summary>
/// The tracing screen under load: the app lays 50 finger lines of 500 points over the template and times the
/// frames of a 51st drawn a point a frame (<c>--bench-tracing</c>); this reads the figures it prints, and measures
/// the frame intervals and the CPU time of the 51st line's frames as they arrive.
/// </summary>
internal static class TracingFrameBench
{
    /// <summary>What the app itself prints.</summary>
    public static readonly string[] AppFigures = ["tracing_frame_p99_ms", "tracing_frame_median_ms", "tracing_rss_mb", "tracing_still_rss_mb"];

    /// <summary>What the bench measures around it: frame intervals and the CPU time a frame costs while the line is drawn.</summary>
    public static readonly string[] Measured = ["frame_p99_ms_tracing", "frame_max_ms_tracing", "frame_cpu_ms_tracing"];

    public static IEnumerable<string> Figures => AppFigures.Concat(Measured);

    /// <summary>The app leaves the first frames of the line out of its own figures too: they warm its caches up.</summary>
    private const int WarmFrames = 20;

    /// <summary>One launch's figures by name; empty when the app printed none.</summary>
    public static Dictionary<string, double> Launch(AppRunner runner)
    {
        var r = runner.Launch(new LaunchPlan(SceneNames.Tracing, [], ExitAfter: 600, MeasureIdle: false,
            Arguments: ["--bench-tracing", "--no-audio"], SampleCpu: true));
        var figures = new Dictionary<string, double>();
        foreach (var (_, line) in r.Output)
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 2 && AppFigures.Contains(parts[0]) &&
                double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
                figures[parts[0]] = v;
        }
        // The 50 lines are laid in one long frame, stepped on the app's clock: the line drawn through the window
        // is every frame after the longest one.
        if (r.FrameIntervals.Count == 0) return figures;
        var laid = r.FrameIntervals.Select((f, i) => (f.Ms, i)).Max().i;
        var line51 = r.FrameIntervals.Skip(laid + 1 + WarmFrames).ToList();
        if (line51.Count == 0) return figures;
        var intervals = line51.Select(f => f.Ms).ToList();
        figures["frame_p99_ms_tracing"] = Stats.Percentile(intervals, 99);
        figures["frame_max_ms_tracing"] = intervals.Max();
        figures["frame_cpu_ms_tracing"] = r.CpuMsPerFrame(line51[0].AppTime, line51[^1].AppTime + 1e-6);
        return figures;
    }
}
