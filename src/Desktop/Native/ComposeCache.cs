using System.Runtime.InteropServices;
using AlphabetGarden.Engine.Platform;

namespace AlphabetGarden.Desktop.Native;

/// <summary>
/// Names the app's own compose cache folder to Xlib (<see cref="ComposeCacheFolder"/>): every launch after the first
/// maps the compose table Xlib kept there instead of reading the locale's table again, twice (18 ms of a warm start
/// measured as an ordinary user). Xlib checks what it finds there against the table it stands for, and keeps its
/// own files; a folder that cannot be made is simply not named.
/// </summary>
internal static partial class ComposeCache
{
    /// <summary>Call in Main before the app starts a thread of its own (<see cref="CEnvironment"/>).</summary>
    public static void Use(string appFolderName, Func<string, string?> getEnv)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        try
        {
            var folder = ComposeCacheFolder.Resolve(appFolderName, getEnv, geteuid() == 0, Directory.Exists);
            if (folder is null) return;
            // Xlib takes only a folder of the user's own.
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            CEnvironment.SetIfUnset(ComposeCacheFolder.Variable, folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException
            or DllNotFoundException or EntryPointNotFoundException)
        {
            // A read-only home, a file where the folder would be: Xlib reads the table as it always did.
        }
    }

    [LibraryImport("libc")]
    private static partial uint geteuid();
}
