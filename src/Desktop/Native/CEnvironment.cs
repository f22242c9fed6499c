using System.Runtime.InteropServices;

namespace AlphabetGarden.Desktop.Native;

/// <summary>
/// The C library's environment, which native libraries read (Mesa, Xlib) and .NET's own environment does not reach.
/// Set only before the app starts a thread of its own: setenv is not safe while other threads read the environment.
/// </summary>
internal static partial class CEnvironment
{
    /// <summary>Sets <paramref name="name"/> where it is not set already; false where there is no C library to tell.</summary>
    public static bool SetIfUnset(string name, string value)
    {
        try
        {
            return setenv(name, value, 0) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
