namespace AlphabetGarden.Engine.Storage;

/// <summary>A path holds something that could not be opened or whose type could not be read.</summary>
/// <param name="problem">Why, in words that finish a log line ("it could not be opened: ...").</param>
/// <param name="permissionDenied">True when the file is there but this user may not read it.</param>
public sealed class FileOpenException(string problem, bool permissionDenied = false) : IOException(problem)
{
    /// <summary>True when the file is there but this user may not read it: nothing says it is damaged.</summary>
    public bool PermissionDenied { get; } = permissionDenied;
}
