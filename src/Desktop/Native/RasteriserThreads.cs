using System.Runtime.InteropServices;

namespace AlphabetGarden.Desktop.Native;

/// <summary>
/// Mesa's software rasteriser starts a drawing thread for every core. This app's frames are a few pictures and
/// glyphs, mostly only the parts that changed: more threads than a couple spend more time handing the work out and
/// waking each other than they save, and on a busy machine they wait for cores. Two are asked for, unless the user
/// named a number; a GPU driver reads no such variable. A screen of more than about four million pixels (2560 x 1600
/// and up; a 4K screen has eight) gets four: two draw a full-screen 4K frame in some 60 ms and the letter board's
/// reading drops to 15 frames a second, where four keep it near its full rate for the same CPU a frame.
/// </summary>
internal static partial class RasteriserThreads
{
    public const string Variable = "LP_NUM_THREADS";
    /// <summary>Above this many pixels on the screen, <see cref="Count"/> gives four threads.</summary>
    public const long LargeScreenPixels = 4_000_000;

    /// <summary>The threads asked for on a screen of <paramref name="screenPixels"/> (0 when unknown).</summary>
    public static string Count(long screenPixels) => screenPixels > LargeScreenPixels ? "4" : "2";

    /// <summary>
    /// Call in Main before any other thread starts (setenv is not safe while another thread reads the environment),
    /// once the display's screen size is known, and before the window opens.
    /// </summary>
    public static void Limit(Func<string, string?> getEnv, long screenPixels)
    {
        if (!OperatingSystem.IsLinux() || getEnv(Variable) is not null) return;
        try
        {
            // The C library's environment, which Mesa reads when the window's GL context is made.
            setenv(Variable, Count(screenPixels), 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to tell: the rasteriser takes its own count.
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
