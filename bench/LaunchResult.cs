using System.Globalization;

namespace AlphabetGarden.Bench;

/// <summary>What one launch showed. NaN where a figure was not measured or the marker never came.</summary>
internal sealed record LaunchResult(double FirstFrameMs, double IdleCpuPercent, double RssMb,
    IReadOnlyList<(string From, string To, double Ms)> SceneSwitches, int ExitCode)
{
    /// <summary>Process start to the first frame with everything on it (the first frame shows the backdrop alone).</summary>
    public double WholeFrameMs { get; init; } = double.NaN;

    /// <summary>Frame-to-frame times of a moving screen: the app time of the frame and the time since the one before.</summary>
    public IReadOnlyList<(double AppTime, double Ms)> FrameIntervals { get; init; } = [];

    /// <summary>With --bench-alloc: each frame's app time, the bytes allocated in it on all threads, and whether the pointer was held.</summary>
    public IReadOnlyList<(double AppTime, long Bytes, bool Held)> FrameAllocations { get; init; } = [];

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"first frame {FirstFrameMs:0.0} ms, whole {WholeFrameMs:0.0} ms, idle {IdleCpuPercent:0.0} %, rss {RssMb:0.0} MB, " +
        $"switches [{string.Join(", ", SceneSwitches.Select(s => $"{s.From}->{s.To} {s.Ms:0.0} ms"))}], exit {ExitCode}");
}
