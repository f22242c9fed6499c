namespace AlphabetGarden.Bench;

/// <summary>One launch: the scene (null for the app's first scene), the scenes to load after it, when to exit, what to
/// measure; <paramref name="Prefs"/> is stored state to start with, <paramref name="Actions"/> what to do in the window,
/// <paramref name="Arguments"/> more options for the app, <paramref name="AlsaNull"/> gives it ALSA's null device as
/// its sound output (a home of its own whose .asoundrc says so), <paramref name="Cache"/> is the folder of its shader
/// cache (null: the bench's shared, warmed one), <paramref name="SampleCpu"/> reads its CPU time every 50 ms.</summary>
internal sealed record LaunchPlan(string? Scene, string[] Route, double ExitAfter, bool MeasureIdle,
    double IdleStart = 6, double IdleWindow = 5, IReadOnlyDictionary<string, int>? Prefs = null,
    IReadOnlyList<BenchAction>? Actions = null, IReadOnlyList<string>? Arguments = null, bool AlsaNull = false,
    string? Cache = null, bool SampleCpu = false);

/// <summary>An xdotool command run <paramref name="At"/> seconds after the app's first frame; "{window}" in the
/// arguments stands for the app's window.</summary>
internal sealed record BenchAction(double At, string[] Xdotool)
{
    /// <summary>A tap (press, a tenth of a second, release) at a point of the window, in pixels from its top left.</summary>
    public static BenchAction Tap(double at, int x, int y) =>
        new(at, ["mousemove", "--window", "{window}", $"{x}", $"{y}", "sleep", "0.05", "mousedown", "1", "sleep", "0.1", "mouseup", "1"]);

    public static BenchAction Key(double at, string key) => new(at, ["key", key]);

    /// <summary>A press at the first point, moves through the others <paramref name="pause"/> seconds apart, a release at the last.</summary>
    public static BenchAction Drag(double at, IReadOnlyList<(int X, int Y)> points, double pause = 0.02)
    {
        var p = pause.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var args = new List<string> { "mousemove", "--window", "{window}", $"{points[0].X}", $"{points[0].Y}", "sleep", p, "mousedown", "1" };
        for (var i = 1; i < points.Count; i++) args.AddRange(["sleep", p, "mousemove", "--window", "{window}", $"{points[i].X}", $"{points[i].Y}"]);
        args.AddRange(["sleep", p, "mouseup", "1"]);
        return new BenchAction(at, args.ToArray());
    }
}
