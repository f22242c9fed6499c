/*
 * Turns the bench's command line into one immutable record of choices, and holds the help text
 * that describes them. Parse starts from the property defaults and walks the arguments once from
 * left to right, replacing the record with a changed copy for each option it accepts. Bad input
 * throws no parsing exception here: the walk stops at the first bad option and the record comes
 * back with Error set, so Error has to be looked at before the other values are used. The --all
 * switch is only noted during the walk and applied after it, which makes its position among the
 * options irrelevant.
 */
using System.Globalization;

namespace AlphabetGarden.Bench;

/// <summary>What the benchmark was asked to measure.</summary>
internal sealed record BenchOptions
{
    /// <summary>
    /// The defaults are typed out in this text as well as set on the properties below, so a changed
    /// default has to be changed in both places. The same goes for a new switch: it needs its line
    /// here, its property, its case in Parse and, if --all should cover it, its place in the block
    /// after the loop.
    /// </summary>
    public const string Usage =
        "Usage: dotnet run --project bench -c Release [-- options]\n" +
        "  --launches N       launches per figure (default 7)\n" +
        "  --scene NAME       the still scene measured (default EngineCheck)\n" +
        "  --idle-start S     seconds after launch before the idle window opens (default 6)\n" +
        "  --idle-window S    length of the idle window in seconds (default 5)\n" +
        "  --menu             also measure the start-up cold (each launch on an empty shader cache, a new user's first) and\n" +
        "                     warm (on the cache one launch before left): first_frame_ms_cold/_warm (the backdrop),\n" +
        "                     menu_first_frame_ms_cold/_warm (the first scene's whole frame, the parents' welcome over the\n" +
        "                     menu; menu_first_frame_ms is the warm one), the same of a bare raylib window that shows the\n" +
        "                     menu's picture (bare_first_frame_ms_cold/_warm, bare_rss_mb; launches taking turns with the\n" +
        "                     app's), the shader cache entries each writes, rss_mb_welcome, rss_mb (the menu as it opens\n" +
        "                     every day, 3 s after launch) and the app's ratios to the bare window\n" +
        "  --tour             also measure rss_after_tour_mb: resident memory on the menu after a visit to every activity\n" +
        "                     (the menu between each, 2 s apart)\n" +
        "  --route A,B,C      also measure scene_switch_ms: start in A, then load B, C... 2 s apart\n" +
        "  --letters          also measure activity_first_frame_ms (a tap on a letter activity's menu card to its first\n" +
        "                     frame), letter_route_scene_switch_ms and _max_ms (MainMenu, Alphabet, MainMenu, Letters,\n" +
        "                     MainMenu, Flashcards2, MainMenu), and frame_p99_ms, frame_max_ms (frame intervals) and\n" +
        "                     frame_cpu_ms_reading (CPU time on all threads a moving frame) while the letter board reads\n" +
        "                     the alphabet\n" +
        "  --quizzes          also measure scene_switch_ms_Quiz1, _Quiz2 and _Sequence (the menu to each quiz on the round\n" +
        "                     MainMenu, Quiz1, MainMenu, Quiz2, MainMenu, Sequence, MainMenu), quiz_route_scene_switch_ms and\n" +
        "                     _max_ms, and quiz_idle_cpu_percent (Quiz1 waiting for an answer)\n" +
        "  --typing           also measure typing_key_ms_100 and typing_key_ms_100000: one key on the typing board\n" +
        "                     with 100 and with 100,000 characters typed (in process), and frame_p99_ms_typing,\n" +
        "                     frame_max_ms_typing and frame_cpu_ms_typing while keys are typed into the window 80 ms apart\n" +
        "  --prefs            also measure prefs_change_ms (how long one stored change holds the frame) and prefs_saved_ms\n" +
        "                     (until it is on disk), with a preference file of 20,000 keys (in process, no display needed)\n" +
        "  --idle             also measure idle_cpu_percent_menu, _menu_music_off and _alsa_null: the still menu's CPU with the\n" +
        "                     music on, off, and on ALSA's null device (a sound output that never waits)\n" +
        "  --alloc            also measure frame_alloc_bytes_still (the still menu) and frame_alloc_bytes_drag (the EngineCheck\n" +
        "                     line dragged): bytes a frame allocates on all threads, median\n" +
        "  --tracing          also measure tracing_frame_p99_ms (frames while a 51st line is drawn over 50 lines of 500\n" +
        "                     points) and tracing_rss_mb (memory then; tracing_still_rss_mb is the still screen's), and\n" +
        "                     frame_p99_ms_tracing, frame_max_ms_tracing and frame_cpu_ms_tracing over that line's frames\n" +
        "  --long-session     also measure rss_long_session_mb: the menu's memory at 1280 x 720 after ten minutes of every\n" +
        "                     scene in turn, with taps, keys and the window resized between 800 x 600 and 2560 x 1440\n" +
        "  --long-session-seconds S   the long session's length (default 600)\n" +
        "  --all              every figure: all of the above, with --route MainMenu,Quiz1,MainMenu unless a route is given\n" +
        "  --app FILE         measure this app (the published executable, or an alphabet-garden.dll run by dotnet)\n" +
        "  --jit              measure the Release build on the JIT (dotnet alphabet-garden.dll) instead of the app as it is\n" +
        "                     installed (dotnet publish src/Desktop -c Release -r linux-x64, compiled ahead of time)\n" +
        "  --no-build         measure the published app (or with --jit the Release build) as it is, without making it\n" +
        "Starts Xvfb itself when DISPLAY is not set.";

    public int Launches { get; init; } = 7;
    public string Scene { get; init; } = "EngineCheck";
    /// <summary>
    /// Seconds counted from the launch. LaunchPlan repeats this default and the next one for plans
    /// that name no idle times, so the two places should stay in step.
    /// </summary>
    public double IdleStart { get; init; } = 6;
    public double IdleWindow { get; init; } = 5;
    public bool Menu { get; init; }
    public bool Typing { get; init; }
    public bool Prefs { get; init; }
    public bool Letters { get; init; }
    public bool Quizzes { get; init; }
    public bool Idle { get; init; }
    public bool Alloc { get; init; }
    public bool Tracing { get; init; }
    /// <summary>
    /// Empty means that no route was given; a route accepted by Parse has at least two scenes,
    /// since a switch needs a scene to leave and one to enter.
    /// </summary>
    public IReadOnlyList<string> Route { get; init; } = [];
    public string? AppPath { get; init; }
    public bool NoBuild { get; init; }
    public bool Jit { get; init; }
    public bool Tour { get; init; }
    public bool LongSession { get; init; }
    /// <summary>
    /// Takes its default from the long session's own constant, while the help text spells the
    /// number out.
    /// </summary>
    public double LongSessionSeconds { get; init; } = LongSessionBench.DefaultSeconds;
    public bool Help { get; init; }
    /// <summary>
    /// Null when every argument was understood. Otherwise the other properties hold only what was
    /// read up to the bad option, and --all has not been applied.
    /// </summary>
    public string? Error { get; init; }

    /// <summary>
    /// An option given twice keeps its last value, and a switch once on cannot be turned off by a
    /// later argument.
    /// </summary>
    public static BenchOptions Parse(string[] args)
    {
        var o = new BenchOptions();
        var all = false;
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            // Takes the following argument as the option's value and moves the loop's index onto
            // it, so that the loop does not read it again as an option. At the end of the line it
            // returns null, which every guard that calls it rejects.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (arg)
            {
                // The guard reads the value and checks it in one go. With "--launches 0", Next
                // moves i to the 0, n > 0 fails, no other case matches and default reports the
                // option. Each option that takes a value works this way, so Next must run only
                // once per case.
                case "--launches" when int.TryParse(Next(), out var n) && n > 0:
                    o = o with { Launches = n };
                    break;
                case "--scene" when Next() is { } scene:
                    o = o with { Scene = scene };
                    break;
                case "--idle-start" when Seconds(Next()) is { } s:
                    o = o with { IdleStart = s };
                    break;
                // Zero is refused here though --idle-start allows it: the idle CPU figure is
                // divided by the time that passes in this window.
                case "--idle-window" when Seconds(Next()) is { } s && s > 0:
                    o = o with { IdleWindow = s };
                    break;
                case "--menu":
                    o = o with { Menu = true };
                    break;
                case "--letters":
                    o = o with { Letters = true };
                    break;
                case "--quizzes":
                    o = o with { Quizzes = true };
                    break;
                case "--typing":
                    o = o with { Typing = true };
                    break;
                case "--prefs":
                    o = o with { Prefs = true };
                    break;
                case "--idle":
                    o = o with { Idle = true };
                    break;
                case "--alloc":
                    o = o with { Alloc = true };
                    break;
                case "--tracing":
                    o = o with { Tracing = true };
                    break;
                case "--all":
                    all = true;
                    break;
                case "--route" when Next() is { } route:
                    // Blank names are dropped before the count, so "A, ,B" gives two scenes and
                    // passes, while "A," gives one and is refused below.
                    o = o with { Route = route.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) };
                    if (o.Route.Count < 2) return o with { Error = "--route needs at least two scenes: --route A,B" };
                    break;
                case "--app" when Next() is { } app:
                    // Made absolute at once, against the current folder, so that a later change of
                    // folder or a child process started elsewhere still finds the same file.
                    o = o with { AppPath = Path.GetFullPath(app) };
                    break;
                case "--jit":
                    o = o with { Jit = true };
                    break;
                case "--tour":
                    o = o with { Tour = true };
                    break;
                case "--long-session":
                    o = o with { LongSession = true };
                    break;
                // Giving a length also turns the long session on, so --long-session need not be
                // added. A length below 30 seconds falls through to the error.
                case "--long-session-seconds" when Seconds(Next()) is { } s && s >= 30:
                    o = o with { LongSession = true, LongSessionSeconds = s };
                    break;
                case "--no-build":
                    o = o with { NoBuild = true };
                    break;
                case "--help" or "-h":
                    // Parsing goes on after this, so a bad option later in the line can leave both
                    // Help and Error set.
                    o = o with { Help = true };
                    break;
                default:
                    // Uses arg, not args[i]: a guard that failed may already have moved i on to
                    // the value, and the message should name the option.
                    return o with { Error = $"bench: unknown option or bad value at '{arg}'." };
            }
        }
        // Runs after the loop because only then is it known whether a route was given, before or
        // after --all. Launch counts, idle times, the long session's length and the choice of app
        // stay as they were set.
        if (all)
        {
            o = o with { Menu = true, Tour = true, Letters = true, Quizzes = true, Typing = true, Prefs = true, Idle = true, Alloc = true, Tracing = true, LongSession = true };
            if (o.Route.Count == 0) o = o with { Route = ["MainMenu", "Quiz1", "MainMenu"] };
        }
        return o;
    }

    /// <summary>
    /// Reads with a decimal point whatever the machine's language: "2.5" gives 2.5, while "2,5"
    /// gives null. A missing value, a negative number and NaN give null too, the last because NaN
    /// &gt;= 0 is false. Zero passes, so callers that need more add their own limit.
    /// </summary>
    private static double? Seconds(string? text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 ? s : null;
}
