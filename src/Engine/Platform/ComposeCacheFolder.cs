namespace AlphabetGarden.Engine.Platform;

/// <summary>
/// Where the X library may keep its compose table ready-made for the app. Every window that takes typed text
/// reads the locale's table of compose sequences (some 5,700 lines for the UTF-8 locales; the window library reads it
/// twice), a quarter of the time to a window. Xlib keeps the table it read in a cache folder when it is told of one
/// (<c>XCOMPOSECACHE</c>, else <c>~/.compose-cache</c> where that exists) and maps it from there next time; few
/// desktops name one, so the app names its own, under the user's cache folder.
/// </summary>
public static class ComposeCacheFolder
{
    /// <summary>The variable Xlib reads for its compose cache folder.</summary>
    public const string Variable = "XCOMPOSECACHE";

    /// <summary>The folder Xlib looks in when the variable is not set, under the home folder.</summary>
    public const string XlibOwnFolder = ".compose-cache";

    /// <summary>
    /// The folder to name, or null where Xlib should be left to itself: the user named a folder (even an empty one),
    /// Xlib's own folder exists, the process runs as root (Xlib keeps no cache for root, only a system-wide one), or
    /// there is no home folder to put one in. <c>$XDG_CACHE_HOME/APP/compose</c>, else <c>$HOME/.cache/APP/compose</c>.
    /// </summary>
    /// <param name="appFolderName">The app's own folder name under the cache folder.</param>
    /// <param name="getEnv">Reads an environment variable (null when unset).</param>
    /// <param name="isRoot">True when the process runs as root.</param>
    /// <param name="directoryExists">Says whether a folder exists.</param>
    public static string? Resolve(string appFolderName, Func<string, string?> getEnv, bool isRoot, Func<string, bool> directoryExists)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appFolderName);
        ArgumentNullException.ThrowIfNull(getEnv);
        ArgumentNullException.ThrowIfNull(directoryExists);
        if (getEnv(Variable) is not null || isRoot) return null;
        var home = getEnv("HOME");
        var hasHome = !string.IsNullOrEmpty(home) && Path.IsPathRooted(home);
        if (hasHome && directoryExists(Path.Combine(home!, XlibOwnFolder))) return null;
        // The base directory rules say a relative XDG_CACHE_HOME is invalid and must be ignored.
        var xdg = getEnv("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, appFolderName, "compose");
        return hasHome ? Path.Combine(home!, ".cache", appFolderName, "compose") : null;
    }
}
