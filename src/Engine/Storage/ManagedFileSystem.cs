namespace AlphabetGarden.Engine.Storage;

/// <summary>
/// The file calls in plain .NET, for any operating system. .NET cannot open a file without blocking nor tell a
/// named pipe or a device from a file, so a named pipe at a read path can block here; a folder is locked through a
/// lock file inside it, and folders are not flushed.
/// </summary>
public sealed class ManagedFileSystem : IFileSystem
{
    /// <summary>The lock file used where folders cannot be locked themselves.</summary>
    public const string LockFileName = "prefs.lock";

    /// <inheritdoc/>
    public OpenedFile? OpenForReading(string path)
    {
        if (Directory.Exists(path)) return new OpenedFile(FileKind.Folder, 0, null);
        var info = new FileInfo(path);
        if (!info.Exists) return null;
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        return new OpenedFile(FileKind.Regular, info.Length, stream);
    }

    /// <inheritdoc/>
    public void FlushFolder(string folder)
    {
    }

    /// <inheritdoc/>
    public IDisposable? TryLockFolder(string folder, out bool heldElsewhere)
    {
        heldElsewhere = false;
        var path = Path.Combine(folder, LockFileName);
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            heldElsewhere = File.Exists(path);
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}
