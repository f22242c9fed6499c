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

    /// <summary>Every line the app printed, with when it reached the bench (<see cref="System.Diagnostics.Stopwatch"/> ticks).</summary>
    public IReadOnlyList<(long At, string Line)> Output { get; init; } = [];

    /// <summary>The frame intervals of the frames whose app time lies in [<paramref name="from"/>, <paramref name="to"/>).</summary>
    public List<double> IntervalsBetween(double from, double to) =>
        FrameIntervals.Where(f => f.AppTime >= from && f.AppTime < to).Select(f => f.Ms).ToList();

    /// <summary>Seconds after the launch at which each shader cache entry the launch wrote was written.</summary>
    public IReadOnlyList<double> CacheWrites { get; init; } = [];

    /// <summary>When each of <see cref="FrameIntervals"/> reached the bench (<see cref="System.Diagnostics.Stopwatch"/> ticks).</summary>
    public IReadOnlyList<long> FrameArrivals { get; init; } = [];

    /// <summary>With <see cref="LaunchPlan.SampleCpu"/>: the process's CPU time on all threads (clock ticks), with when it was read.</summary>
    public IReadOnlyList<(long At, long Ticks)> CpuSamples { get; init; } = [];

    /// <summary>
    /// The CPU time on all threads per moving frame, in milliseconds, over the frames whose app time lies in
    /// [<paramref name="from"/>, <paramref name="to"/>): the CPU time between the first and the last reading inside
    /// those frames' span, over the frames that arrived between the two (a clock tick is 10 ms). A frame that starts
    /// a run of moving frames has no interval and is not counted, so a screen that moves in short bursts reads a
    /// little high. NaN without enough readings or frames.
    /// </summary>
    public double CpuMsPerFrame(double from, double to)
    {
        var arrivals = FrameIntervals.Select((f, i) => (f.AppTime, At: FrameArrivals[i]))
            .Where(f => f.AppTime >= from && f.AppTime < to).Select(f => f.At).ToList();
        if (arrivals.Count < 10 || CpuSamples.Count < 2) return double.NaN;
        var first = CpuSamples.FirstOrDefault(s => s.At >= arrivals[0]);
        var last = CpuSamples.LastOrDefault(s => s.At <= arrivals[^1]);
        if (first.At == 0 || last.At <= first.At) return double.NaN;
        var frames = arrivals.Count(a => a > first.At && a <= last.At);
        return frames == 0 ? double.NaN : (last.Ticks - first.Ticks) * 10.0 / frames;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"first frame {FirstFrameMs:0.0} ms, whole {WholeFrameMs:0.0} ms, idle {IdleCpuPercent:0.0} %, rss {RssMb:0.0} MB, " +
        $"switches [{string.Join(", ", SceneSwitches.Select(s => $"{s.From}->{s.To} {s.Ms:0.0} ms"))}], " +
        $"cache writes [{string.Join(", ", CacheWrites.Select(w => $"{w:0.00} s"))}], exit {ExitCode}");
}
