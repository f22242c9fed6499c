namespace AlphabetGarden.Engine.Platform;

/// <summary>
/// Finds a program by name in the folders of a search path, as a shell would, but only in absolute folders. A
/// bare name handed to the process starter is looked for in the current folder and the executable's folder
/// first, so a file named like the opener in the folder the app was started from would run instead of the
/// system's; an empty or relative entry of the path means the current folder too, and is skipped for the same
/// reason.
/// </summary>
public sealed class ProgramSearch
{
    private readonly string? _searchPath;
    private readonly Func<string, bool> _isProgram;

    /// <summary>Searches the folders of <paramref name="searchPath"/> (separated as on this system).</summary>
    /// <param name="searchPath">The folders, as in the <c>PATH</c> variable; null or empty finds nothing.</param>
    /// <param name="isProgram">Whether a full path names a program that can be started.</param>
    public ProgramSearch(string? searchPath, Func<string, bool> isProgram)
    {
        _searchPath = searchPath;
        _isProgram = isProgram ?? throw new ArgumentNullException(nameof(isProgram));
    }

    /// <summary>Searches the process's own <c>PATH</c> for files that may be executed.</summary>
    public static ProgramSearch FromEnvironment() =>
        new(Environment.GetEnvironmentVariable("PATH"), IsExecutableFile);

    /// <summary>
    /// The full path of the first program called <paramref name="name"/> in an absolute folder of the search
    /// path, or null when there is none.
    /// </summary>
    public string? Find(string name)
    {
        if (string.IsNullOrEmpty(_searchPath) || name.IndexOfAny(['/', '\\']) >= 0)
        {
            return null;
        }

        foreach (var folder in _searchPath.Split(Path.PathSeparator))
        {
            if (folder.Length == 0 || !Path.IsPathFullyQualified(folder))
            {
                continue;
            }

            var candidate = Path.Join(folder, name);
            if (_isProgram(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>True when <paramref name="path"/> is a file (not a folder) that someone may execute.</summary>
    public static bool IsExecutableFile(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }

            const UnixFileMode anyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
            return OperatingSystem.IsWindows() || (File.GetUnixFileMode(path) & anyExecute) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
