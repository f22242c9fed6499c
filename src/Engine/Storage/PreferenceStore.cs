using AlphabetGarden.Engine.Diagnostics;

namespace AlphabetGarden.Engine.Storage;

/// <summary>
/// Integers by key, kept in one JSON object file (<c>prefs.json</c>) in the user's config folder. A change is kept in
/// memory at once and saved by a background writer, so a frame never waits for the disk, and a crash or a kill at any
/// moment leaves either the old or the new file, never a broken one. <see cref="Flush()"/> waits for the writer;
/// <see cref="Dispose"/> drains it at exit.
/// <para>One run owns the folder: it holds a lock on it for as long as the store is open. A second run on the same
/// folder reads the values but saves nothing, so it can never undo the first one's progress. Only a regular file of a
/// sane size is read; anything else at the path is moved aside (never deleted) and the store starts empty. A file this
/// user may not read is not damaged: it is left as it is, the store starts empty and saves nothing over it. A save
/// that fails is logged and the value lives on in memory. No member throws on bad files or disks.</para>
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    /// <summary>The name of the store's file inside its folder.</summary>
    public const string FileName = "prefs.json";

    /// <summary>The largest <c>prefs.json</c> that is read; a few dozen integers take a few hundred bytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    private readonly object _gate = new();
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly FolderLock? _folderLock;
    private readonly PreferenceWriter? _writer;
    private readonly ILog _log;
    private readonly Func<DateTime> _clock;
    private readonly IFileSystem? _files;
    private readonly List<CompanionFile> _companions = new();
    private bool _disposed;

    /// <summary>Opens the store in <paramref name="folder"/>, or an in-memory store when it is null.</summary>
    /// <param name="folder">The folder of <c>prefs.json</c>; created when the store opens. Null keeps everything in memory.</param>
    /// <param name="log">Where read and write problems are reported.</param>
    /// <param name="clock">The local time used to name a file moved aside; the wall clock by default.</param>
    /// <param name="beforeReplace">
    /// Called on the writer with the temporary file's path after it is flushed and before it replaces the store's
    /// file: a test seam to look at the folder exactly as a crash at that moment would leave it.
    /// </param>
    /// <param name="files">The operating system's file calls (open without blocking, lock, flush a folder); the plain
    /// managed ones when null.</param>
    public PreferenceStore(
        string? folder,
        ILog log,
        Func<DateTime>? clock = null,
        Action<string>? beforeReplace = null,
        IFileSystem? files = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _clock = clock ?? (() => DateTime.Now);
        Folder = folder;
        FilePath = folder is null ? null : Path.Combine(folder, FileName);
        if (folder is null) return;

        files ??= new ManagedFileSystem();
        _files = files;
        _folderLock = FolderLock.Take(files, folder);
        _writer = new PreferenceWriter(_gate, folder, FilePath!, "Preferences", files, log, () => PreferenceFile.Serialize(_values), beforeReplace,
            failing => SavingChanged?.Invoke(failing));
        if (_folderLock.HeldElsewhere)
        {
            OwnedElsewhere = true;
            _writer.Disable();
            log.Warning($"Another Alphabet Garden is already open on {folder}; this one does not save its changes.");
        }
        else
        {
            LeftoverFiles.Sweep(FilePath!);
        }

        Load(files, log, new PreferenceRepair(log, _clock, OwnedElsewhere));
    }

    /// <summary>True when a preferences file is there that this user may not read: it is left as it is, the store
    /// starts empty and this run saves nothing over it.</summary>
    public bool LeftUnread { get; private set; }

    /// <summary>
    /// Raised, on the writer's thread, when saving starts failing (true: the file is behind what the store holds) and
    /// when it works again (false); once for each turn, not for every failed save.
    /// </summary>
    public event Action<bool>? SavingChanged;

    /// <summary>True when another open store (another run of the app) holds this store's folder, so this one saves nothing.</summary>
    public bool OwnedElsewhere { get; }

    /// <summary>The folder of the store's file; null for an in-memory store.</summary>
    public string? Folder { get; }

    /// <summary>The full path of <c>prefs.json</c>; null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>True when a value is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key)
    {
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    /// <summary>The value under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            return _values.TryGetValue(key, out var value) ? value : defaultValue;
        }
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>; the writer saves it right after, off this thread.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // An unchanged value needs no save, unless an earlier save failed and the file is behind.
            if (_values.TryGetValue(key, out var old) && old == value && !Failing)
            {
                return;
            }

            var changed = !_values.TryGetValue(key, out var before) || before != value;
            _values[key] = value;
            _writer?.Request();
            if (changed) Changed?.Invoke(key, value);
        }
    }

    /// <summary>Raised, on the caller's thread, when a stored value changes: the key and its new value, or null when
    /// the key was removed.</summary>
    public event Action<string, int?>? Changed;

    /// <summary>Removes <paramref name="key"/> and has that saved like <see cref="SetInt"/>; a missing key changes nothing.</summary>
    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            var removed = _values.Remove(key);
            if (removed || Failing)
            {
                _writer?.Request();
            }

            if (removed) Changed?.Invoke(key, null);
        }
    }

    /// <summary>A copy of every stored value.</summary>
    public IReadOnlyDictionary<string, int> Snapshot()
    {
        lock (_gate)
        {
            return new Dictionary<string, int>(_values, StringComparer.Ordinal);
        }
    }

    /// <summary>
    /// Waits until every change made so far, to this file and its companions, has been written (or its write has failed
    /// and been logged), at most <paramref name="timeout"/>; true when nothing is left to write.
    /// </summary>
    public bool Flush(TimeSpan timeout)
    {
        var deadline = timeout == Timeout.InfiniteTimeSpan ? DateTime.MaxValue : DateTime.UtcNow + timeout;
        TimeSpan Left() => deadline == DateTime.MaxValue ? Timeout.InfiniteTimeSpan : Max(deadline - DateTime.UtcNow, TimeSpan.Zero);
        CompanionFile[] companions;
        lock (_gate) companions = [.. _companions];
        var written = true;
        foreach (var companion in companions) written &= companion.Flush(Left());
        return (_writer is null || _writer.WaitUntilWritten(Left())) && written;
    }

    private static TimeSpan Max(TimeSpan a, TimeSpan b) => a > b ? a : b;

    /// <summary>Waits until every change made so far has been written or has failed.</summary>
    public void Flush() => Flush(Timeout.InfiniteTimeSpan);

    /// <summary>
    /// Opens <paramref name="fileName"/> beside <c>prefs.json</c>, saved the same way under the same claim on the folder
    /// (an in-memory store gives one that keeps nothing). The store closes it when it is disposed.
    /// </summary>
    /// <param name="fileName">A plain file name, no folder.</param>
    /// <param name="maxBytes">The largest file that is read.</param>
    /// <param name="what">What the file holds, starting a log line ("Progress").</param>
    public CompanionFile OpenCompanion(string fileName, int maxBytes, string what)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        if (Path.GetFileName(fileName) != fileName || fileName == FileName)
            throw new ArgumentException($"'{fileName}' is not a plain file name of its own.", nameof(fileName));
        var companion = new CompanionFile(Folder, fileName, maxBytes, _files, _log, _clock, OwnedElsewhere, what);
        lock (_gate)
        {
            if (_disposed) companion.KeepInMemory();
            else _companions.Add(companion);
        }

        return companion;
    }

    /// <summary>Raised at the start of <see cref="Dispose"/>, before anything is flushed: the last moment to hand a
    /// companion file its final content.</summary>
    public event Action? Closing;

    /// <summary>Writes what is pending (waiting a few seconds at most), then lets go of the folder; later changes stay in memory.</summary>
    public void Dispose()
    {
        var closing = Interlocked.Exchange(ref Closing, null);
        try
        {
            closing?.Invoke();
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            // A last save that fails must not keep the preferences from being written.
            _log.Warning($"A last save before closing failed ({e.Message}).");
        }

        CompanionFile[] companions;
        lock (_gate) companions = [.. _companions];
        foreach (var companion in companions) companion.Close(TimeSpan.FromSeconds(10));
        Flush(TimeSpan.FromSeconds(10));
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _writer?.Disable();
            _folderLock?.Dispose();
        }
    }

    /// <summary>
    /// The store's folder: the one given on the command line (<c>--prefs DIR</c>) if any, else
    /// <c>$XDG_CONFIG_HOME/APP</c>, else <c>$HOME/.config/APP</c>, where APP is <paramref name="appFolderName"/>.
    /// </summary>
    /// <param name="appFolderName">The app's own folder name under the config folder.</param>
    /// <param name="commandLineFolder">The folder given with <c>--prefs</c>, or null.</param>
    /// <param name="getEnv">Reads an environment variable (null when unset).</param>
    public static string ResolveFolder(string appFolderName, string? commandLineFolder, Func<string, string?> getEnv)
    {
        ArgumentNullException.ThrowIfNull(getEnv);
        ArgumentException.ThrowIfNullOrWhiteSpace(appFolderName);
        if (!string.IsNullOrWhiteSpace(commandLineFolder))
        {
            return Path.GetFullPath(commandLineFolder);
        }

        // The base directory rules say a relative XDG_CONFIG_HOME is invalid and must be ignored.
        var xdg = getEnv("XDG_CONFIG_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, appFolderName);
        }

        var home = getEnv("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = getEnv("USERPROFILE");
        }

        if (!string.IsNullOrEmpty(home))
        {
            return Path.Combine(home, ".config", appFolderName);
        }

        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), appFolderName);
    }

    private bool Failing => _writer is { Failing: true };

    private void Load(IFileSystem files, ILog log, PreferenceRepair repair)
    {
        var path = FilePath!;
        var contents = PreferenceFile.Read(files, path);
        switch (contents.Outcome)
        {
            case PreferenceFile.Outcome.Denied:
                // Another user's file, or one whose mode was changed: the values in it are the family's, so it is
                // neither moved nor written over, and this run keeps what it changes in memory.
                LeftUnread = true;
                _writer!.Disable();
                log.Warning($"Preferences at {path} could not be read ({contents.Problem}); the file is left as it is, " +
                    "the app starts with defaults and saves nothing in this run.");
                return;
            case PreferenceFile.Outcome.Unreadable:
                if (!repair.MoveAside(path, contents.Problem)) _writer!.Disable();
                return;
            case PreferenceFile.Outcome.Read:
                foreach (var (key, value) in contents.Values) _values[key] = value;
                if (contents.Skipped.Count > 0) repair.KeepSkipped(path, contents.Skipped, _values.Count);
                return;
        }
    }
}
