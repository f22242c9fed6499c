using System.Globalization;

namespace AlphabetGarden.Bench;

/// <summary>What one launch showed. NaN where a figure was not measured or the marker never came.</summary>
internal sealed record LaunchResult(double FirstFrameMs, double IdleCpuPercent, double RssMb,
    IReadOnlyList<(string From, string To, double Ms)> SceneSwitches, int ExitCode)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"first frame {FirstFrameMs:0.0} ms, idle {IdleCpuPercent:0.0} %, rss {RssMb:0.0} MB, " +
        $"switches [{string.Join(", ", SceneSwitches.Select(s => $"{s.From}->{s.To} {s.Ms:0.0} ms"))}], exit {ExitCode}");
}
