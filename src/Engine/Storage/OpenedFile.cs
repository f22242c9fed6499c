namespace AlphabetGarden.Engine.Storage;

/// <summary>A path opened by <see cref="IFileSystem.OpenForReading"/>: its kind, size and, for a regular file, its content.</summary>
/// <param name="Kind">What the path is, taken from the opened handle.</param>
/// <param name="Size">Its size in bytes as the handle reports it.</param>
/// <param name="Content">The content to read when <paramref name="Kind"/> is <see cref="FileKind.Regular"/>, else null.</param>
public sealed record OpenedFile(FileKind Kind, long Size, Stream? Content) : IDisposable
{
    /// <summary>Closes the content.</summary>
    public void Dispose() => Content?.Dispose();
}
