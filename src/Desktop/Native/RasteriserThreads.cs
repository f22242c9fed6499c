using System.Globalization;

namespace AlphabetGarden.Desktop.Native;

/// <summary>
/// Mesa's software rasteriser starts a drawing thread for every core. This app's moving frames are a few pictures
/// and glyphs, mostly only the parts that changed: more threads than a few spend more time handing the work out and
/// waking each other than they save, and on a busy machine they wait for cores. Four are asked for (no more than
/// the cores), unless the user named a number; a GPU driver reads no such variable.
/// <para>Two cost about as little CPU a moving frame as four (9.0 against 9.5 ms tracing, 12 against 13 typing, on
/// a shared 15-core machine), but a frame drawn whole, a new screen's first, takes three times as long as with one a
/// core (15 ms a scene switch against 4.6; four: 10), and the tracing frames come late more often. On a 4K screen
/// two draw a full-screen frame in some 60 ms, and the letter board's reading fell to 15 frames a second.</para>
/// </summary>
internal static class RasteriserThreads
{
    public const string Variable = "LP_NUM_THREADS";
    private const int Most = 4;

    /// <summary>The threads asked for on a machine of <paramref name="cores"/> cores.</summary>
    public static int Count(int cores) => Math.Clamp(cores, 1, Most);

    /// <summary>Call first thing in Main: setenv is not safe while other threads read the environment.</summary>
    public static void Limit(Func<string, string?> getEnv)
    {
        if (!OperatingSystem.IsLinux() || getEnv(Variable) is not null) return;
        // The C library's environment, which Mesa reads when the window's GL context is made.
        CEnvironment.SetIfUnset(Variable, Count(Environment.ProcessorCount).ToString(CultureInfo.InvariantCulture));
    }
}
