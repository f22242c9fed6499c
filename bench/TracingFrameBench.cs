using System.Diagnostics;
using System.Globalization;

namespace AlphabetGarden.Bench;

/// <summary>
/// The tracing screen under load: the app lays 50 finger lines of 500 points over the template and times the
/// frames of a 51st drawn a point a frame (<c>--bench-tracing</c>); this reads the figures it prints.
/// </summary>
internal static class TracingFrameBench
{
    public static readonly string[] Figures = ["tracing_frame_p99_ms", "tracing_frame_median_ms", "tracing_rss_mb", "tracing_still_rss_mb"];

    /// <summary>One launch's figures by name; empty when the app printed none.</summary>
    public static Dictionary<string, double> Launch(string app, string display, string cache)
    {
        var prefs = Directory.CreateTempSubdirectory("ag-bench-tracing-");
        try
        {
            var start = Repository.StartInfo(app);
            foreach (var a in new[] { "--scene", "Tracing", "--bench-tracing", "--no-audio", "--prefs", prefs.FullName, "--exit-after", "600" })
                start.ArgumentList.Add(a);
            start.Environment["DISPLAY"] = display;
            AppRunner.UseCache(start, cache);
            using var process = Process.Start(start)!;
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            var figures = new Dictionary<string, double>();
            while (process.StandardOutput.ReadLine() is { } line)
            {
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length == 2 && Figures.Contains(parts[0]) &&
                    double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
                    figures[parts[0]] = v;
            }
            if (!process.WaitForExit(TimeSpan.FromSeconds(120))) process.Kill();
            return figures;
        }
        finally
        {
            prefs.Delete(recursive: true);
        }
    }
}
