namespace AlphabetGarden.Engine.Storage;

/// <summary>
/// One run's claim on the preference folder, held for as long as its store is open, so that a second run on the same
/// folder can read but never save over the first one's progress.
/// </summary>
internal sealed class FolderLock : IDisposable
{
    private const int Attempts = 5;
    private const int RetryMilliseconds = 20;

    private IDisposable? _held;

    private FolderLock(IDisposable? held, bool heldElsewhere)
    {
        _held = held;
        HeldElsewhere = heldElsewhere;
    }

    /// <summary>True when another run holds the folder, so this one must save nothing.</summary>
    public bool HeldElsewhere { get; }

    /// <summary>Makes <paramref name="folder"/> if need be and takes its lock.</summary>
    public static FolderLock Take(IFileSystem files, string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing can be saved there, so there is nothing to guard either; the first save reports it.
            return new FolderLock(null, heldElsewhere: false);
        }

        // A lock just let go can still be held for a moment: a process starting a program keeps a copy of every open
        // descriptor until that program runs, so a run closed a moment ago is given a few tries.
        var heldElsewhere = false;
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            if (attempt > 0) Thread.Sleep(RetryMilliseconds);
            if (files.TryLockFolder(folder, out heldElsewhere) is { } held) return new FolderLock(held, heldElsewhere: false);
            if (!heldElsewhere) break;
        }

        // A folder that cannot be locked at all (a file system without locks) is this run's to save in.
        return new FolderLock(null, heldElsewhere);
    }

    /// <summary>Lets go of the folder.</summary>
    public void Dispose()
    {
        _held?.Dispose();
        _held = null;
    }
}
