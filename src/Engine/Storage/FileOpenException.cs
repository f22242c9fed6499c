namespace AlphabetGarden.Engine.Storage;

/// <summary>A path holds something that could not be opened or whose type could not be read.</summary>
/// <param name="problem">Why, in words that finish a log line ("it could not be opened: ...").</param>
public sealed class FileOpenException(string problem) : IOException(problem);
