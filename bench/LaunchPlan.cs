namespace AlphabetGarden.Bench;

/// <summary>One launch: the scene (null for the app's first scene), the scenes to load after it, when to exit, what to
/// measure; <paramref name="Prefs"/> is stored state to start with, <paramref name="Actions"/> what to do in the window.</summary>
internal sealed record LaunchPlan(string? Scene, string[] Route, double ExitAfter, bool MeasureIdle,
    double IdleStart = 6, double IdleWindow = 5, IReadOnlyDictionary<string, int>? Prefs = null,
    IReadOnlyList<BenchAction>? Actions = null);

/// <summary>An xdotool command run <paramref name="At"/> seconds after the app's first frame; "{window}" in the
/// arguments stands for the app's window.</summary>
internal sealed record BenchAction(double At, string[] Xdotool)
{
    /// <summary>A tap (press, a tenth of a second, release) at a point of the window, in pixels from its top left.</summary>
    public static BenchAction Tap(double at, int x, int y) =>
        new(at, ["mousemove", "--window", "{window}", $"{x}", $"{y}", "sleep", "0.05", "mousedown", "1", "sleep", "0.1", "mouseup", "1"]);

    public static BenchAction Key(double at, string key) => new(at, ["key", key]);
}
