using System.Runtime.InteropServices;

namespace AlphabetGarden.Desktop.Native;

/// <summary>
/// Mesa's software rasteriser starts a drawing thread for every core. This app's frames are a few pictures and
/// glyphs, mostly only the parts that changed: more threads than a couple spend more time handing the work out and
/// waking each other than they save, and on a busy machine they wait for cores. Two are asked for, unless the user
/// named a number; a GPU driver reads no such variable.
/// </summary>
internal static partial class RasteriserThreads
{
    public const string Variable = "LP_NUM_THREADS";
    public const string Count = "2";

    /// <summary>Call first thing in Main, beside <see cref="ComposeTable.Skip"/>: setenv is not safe while other threads read the environment.</summary>
    public static void Limit(Func<string, string?> getEnv)
    {
        if (!OperatingSystem.IsLinux() || getEnv(Variable) is not null) return;
        try
        {
            // The C library's environment, which Mesa reads when the window's GL context is made.
            setenv(Variable, Count, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to tell: the rasteriser takes its own count.
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
