namespace AlphabetGarden.Engine.Platform;

/// <summary>What the command line asked for; see <see cref="CommandLine"/> for the options.</summary>
/// <param name="Scene">The scene to start in (<c>--scene NAME</c>), or null for the usual first scene.</param>
/// <param name="PrefsFolder">The preference store's folder (<c>--prefs DIR</c>), or null for the user's config folder.</param>
/// <param name="Seed">The random seed (<c>--seed N</c>), or null for a fresh one.</param>
/// <param name="NoAudio">Run without opening a sound device (<c>--no-audio</c>).</param>
/// <param name="Screenshot">Save a screenshot to this file before exiting (<c>--screenshot FILE</c>).</param>
/// <param name="ExitAfter">Exit after this many seconds of app time (<c>--exit-after SECONDS</c>).</param>
/// <param name="Fullscreen">Start full screen (<c>--fullscreen</c>).</param>
/// <param name="Version">Print the version and exit (<c>--version</c>).</param>
/// <param name="Help">Print the options and exit (<c>--help</c>, <c>-h</c>).</param>
/// <param name="SettingOverrides">Settings given with <c>--set KEY=VALUE</c>, in order.</param>
/// <param name="Errors">One clear message per unknown option or missing or bad value; empty when all is well.</param>
public sealed record CommandLineOptions(
    string? Scene,
    string? PrefsFolder,
    int? Seed,
    bool NoAudio,
    string? Screenshot,
    double? ExitAfter,
    bool Fullscreen,
    bool Version,
    bool Help,
    IReadOnlyList<KeyValuePair<string, string>> SettingOverrides,
    IReadOnlyList<string> Errors)
{
    /// <summary>The event trace's file (<c>--trace FILE</c>), or null for no trace.</summary>
    public string? Trace { get; init; }

    /// <summary>The folder to export the progress record into before exiting (<c>--export-progress FOLDER</c>), or null.</summary>
    public string? ExportProgress { get; init; }

    /// <summary>True when the command line had no errors.</summary>
    public bool IsValid => Errors.Count == 0;
}
