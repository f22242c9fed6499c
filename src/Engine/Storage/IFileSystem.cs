namespace AlphabetGarden.Engine.Storage;

/// <summary>
/// What the engine needs from the operating system's files beyond what .NET offers everywhere: opening a file
/// without blocking and telling its type from the opened handle, flushing a folder's entries, and an exclusive lock
/// on a folder. The desktop passes a native implementation where it has one; <see cref="ManagedFileSystem"/> is the
/// plain one that runs anywhere. No member throws for an ordinary failure of the disk.
/// </summary>
public interface IFileSystem
{
    /// <summary>
    /// Opens <paramref name="path"/> for reading (links followed) without waiting on it, so that a named pipe with
    /// no writer returns at once, and reports what it is; the content is open only when it is a regular file.
    /// </summary>
    /// <returns>The opened file; null when nothing is at the path or a link at it points nowhere.</returns>
    /// <exception cref="FileOpenException">Something is there but it could not be opened or its type read.</exception>
    OpenedFile? OpenForReading(string path);

    /// <summary>Writes <paramref name="folder"/>'s entries to disk, so a file renamed into it keeps its new name after a
    /// power loss. Best effort: where a folder cannot be flushed nothing more is done.</summary>
    void FlushFolder(string folder);

    /// <summary>
    /// Takes an exclusive lock on <paramref name="folder"/> without waiting; it lasts until the result is disposed or
    /// the process ends.
    /// </summary>
    /// <param name="folder">An existing folder.</param>
    /// <param name="heldElsewhere">True when the lock was not taken because another open holds it.</param>
    /// <returns>The held lock, or null when it was not taken.</returns>
    IDisposable? TryLockFolder(string folder, out bool heldElsewhere);
}
