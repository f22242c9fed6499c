using System.Runtime.InteropServices;

namespace AlphabetGarden.Desktop.Native;

/// <summary>
/// When the window opens, X's input method reads the locale's whole compose table: thousands of lines, each key
/// looked up by name, some 30 ms of the start-up, for the sequences that make accented letters, which this app never
/// takes (its keys are the plain letters and a few commands). An empty table is named instead, unless the user
/// named one.
/// </summary>
internal static partial class ComposeTable
{
    public const string Variable = "XCOMPOSEFILE";
    public const string Empty = "/dev/null";

    /// <summary>On where the empty table was named; unused where the user named one or there is no X11 to read one.</summary>
    public static HookState State { get; private set; } = HookState.Off;

    /// <summary>Call first thing in Main: setenv is not safe while other threads read the environment.</summary>
    public static void Skip(Func<string, string?> getEnv)
    {
        if (!OperatingSystem.IsLinux() || getEnv(Variable) is not null)
        {
            State = HookState.Unused;
            return;
        }
        try
        {
            // The C library's environment, which libX11 reads; .NET's own copy would not reach it.
            if (setenv(Variable, Empty, 0) == 0) State = HookState.On;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to tell: the table is read as before.
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
