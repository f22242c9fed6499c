using AlphabetGarden.Engine.Diagnostics;

namespace AlphabetGarden.Engine.Storage;

/// <summary>
/// A second file kept beside the preferences (<see cref="PreferenceStore.OpenCompanion"/>), in a format of its owner's
/// choosing, saved by the same kind of background writer: a temporary file, flushed, renamed over the old one, and the
/// folder flushed. It shares the store's claim on the folder, so a second run on the folder saves nothing here either.
/// The owner reads it once, decides what to do with what it found, and from then on hands over whole contents to
/// save, made on its own thread; the writer only ever writes the newest.
/// </summary>
public sealed class CompanionFile
{
    private readonly object _gate = new();
    private readonly IFileSystem? _files;
    private readonly Func<DateTime> _clock;
    private readonly PreferenceWriter? _writer;
    private readonly int _maxBytes;
    private byte[] _content = [];
    private bool _keptInMemory;

    internal CompanionFile(string? folder, string fileName, int maxBytes, IFileSystem? files, ILog log, Func<DateTime> clock,
        bool ownedElsewhere, string what)
    {
        _files = files;
        _clock = clock;
        _maxBytes = maxBytes;
        OwnedElsewhere = ownedElsewhere;
        if (folder is null || files is null) return;
        FilePath = Path.Combine(folder, fileName);
        _writer = new PreferenceWriter(_gate, folder, FilePath, what, files, log, () => _content, null, null);
        if (ownedElsewhere) _writer.Disable();
        else LeftoverFiles.Sweep(FilePath);
    }

    /// <summary>The file's full path; null when the store keeps everything in memory.</summary>
    public string? FilePath { get; }

    /// <summary>True when another run owns the folder: this one reads the file but saves nothing and moves nothing.</summary>
    public bool OwnedElsewhere { get; }

    /// <summary>True when <see cref="Save"/> reaches the disk: there is a file, this run owns the folder and the file
    /// was not left alone by <see cref="KeepInMemory"/>.</summary>
    public bool Saves
    {
        get
        {
            lock (_gate) return _writer is not null && !OwnedElsewhere && !_keptInMemory;
        }
    }

    /// <summary>Reads the file when it is a regular file within the size the owner gave; see <see cref="RegularFile"/>.
    /// A store in memory has no file, which reads as missing.</summary>
    public RegularFile.Outcome Read(out byte[] bytes, out string problem)
    {
        if (FilePath is null || _files is null)
        {
            bytes = [];
            problem = string.Empty;
            return RegularFile.Outcome.Missing;
        }

        return RegularFile.TryRead(_files, FilePath, _maxBytes, out bytes, out problem);
    }

    /// <summary>
    /// Moves a file the owner cannot use to a dated name beside it (never deleting it), so that saving can start afresh.
    /// Returns where it went; null when there is nothing to move, another run owns the folder (that run moves it), or it
    /// could not be moved, in which case <paramref name="error"/> says why and nothing is saved over it in this run.
    /// </summary>
    public string? MoveAside(out string? error)
    {
        error = null;
        if (FilePath is null || OwnedElsewhere) return null;
        error = PreferenceRepair.Move(FilePath, _clock, out var target);
        if (error is null) return target;
        KeepInMemory();
        return null;
    }

    /// <summary>Leaves the file as it is for the rest of the run: nothing is saved over it.</summary>
    public void KeepInMemory()
    {
        lock (_gate)
        {
            _keptInMemory = true;
            _writer?.Disable();
        }
    }

    /// <summary>Has <paramref name="content"/> saved soon, off the caller's thread; a newer one given before the write
    /// starts replaces it.</summary>
    public void Save(byte[] content)
    {
        ArgumentNullException.ThrowIfNull(content);
        lock (_gate)
        {
            _content = content;
            _writer?.Request();
        }
    }

    /// <summary>Waits until every content given so far has been written or has failed, at most
    /// <paramref name="timeout"/>; true when nothing is left to write.</summary>
    public bool Flush(TimeSpan timeout) => _writer is null || _writer.WaitUntilWritten(timeout);

    internal void Close(TimeSpan timeout)
    {
        Flush(timeout);
        lock (_gate) _writer?.Disable();
    }
}
