using System.Globalization;
using System.Text.Json;
using AlphabetGarden.Engine.Diagnostics;

namespace AlphabetGarden.Engine.Storage;

/// <summary>
/// Integers by key, kept in one JSON object file (<c>prefs.json</c>) in the user's config folder. A change is kept in
/// memory at once and written by a background writer, so a frame never waits for the disk: the writer always writes
/// the newest state, to a temporary file that is flushed to disk and then renamed over the old file (the folder is
/// flushed too), so a crash or a kill at any moment leaves either the old or the new file, never a broken one.
/// <see cref="Flush()"/> waits for the writer; <see cref="Dispose"/> drains it at exit.
/// <para>One run owns the folder: it holds a lock on it for as long as the store is open. A second run on the same
/// folder reads the values but saves nothing, so it can never undo the first one's progress. Only a regular file of a
/// sane size is read; anything else at the path is moved aside (never deleted) and the store starts empty. A save
/// that fails is logged and the value lives on in memory. No member throws on bad files or disks.</para>
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    /// <summary>The name of the store's file inside its folder.</summary>
    public const string FileName = "prefs.json";

    /// <summary>The largest <c>prefs.json</c> that is read; a few dozen integers take a few hundred bytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    private const int LockAttempts = 5;
    private const int LockRetryMilliseconds = 20;

    /// <summary>The lock file used where folders cannot be locked themselves.</summary>
    private const string LockFileName = "prefs.lock";

    private const string TempPrefix = FileName + ".tmp";
    private const string CorruptPrefix = FileName + ".corrupt-";

    private readonly object _gate = new();
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly ILog _log;
    private readonly Func<DateTime> _clock;
    private readonly Action<string>? _beforeReplace;
    private IntPtr _folderLock = -1;
    private FileStream? _lockFile;
    private bool _writesDisabled;
    private bool _failing;
    private bool _writerRunning;
    private bool _disposed;
    private long _changes;
    private long _written;

    /// <summary>Opens the store in <paramref name="folder"/>, or an in-memory store when it is null.</summary>
    /// <param name="folder">The folder of <c>prefs.json</c>; created when the store opens. Null keeps everything in memory.</param>
    /// <param name="log">Where read and write problems are reported.</param>
    /// <param name="clock">The local time used to name a file moved aside; the wall clock by default.</param>
    /// <param name="beforeReplace">
    /// Called on the writer with the temporary file's path after it is flushed and before it replaces the store's
    /// file: a test seam to look at the folder exactly as a crash at that moment would leave it.
    /// </param>
    public PreferenceStore(string? folder, ILog log, Func<DateTime>? clock = null, Action<string>? beforeReplace = null)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _clock = clock ?? (() => DateTime.Now);
        _beforeReplace = beforeReplace;
        Folder = folder;
        FilePath = folder is null ? null : Path.Combine(folder, FileName);
        if (folder is null) return;

        if (!TakeFolder(folder))
        {
            OwnedElsewhere = true;
            _writesDisabled = true;
            _log.Warning($"Another Alphabet Garden is already open on {folder}; this one does not save its changes.");
        }
        else
        {
            RemoveLeftoverTempFiles(folder);
        }

        Read();
    }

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
            if (_values.TryGetValue(key, out var old) && old == value && !_failing)
            {
                return;
            }

            var changed = !_values.TryGetValue(key, out var before) || before != value;
            _values[key] = value;
            RequestSave();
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
            if (removed || _failing)
            {
                RequestSave();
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
    /// Waits until every change made so far has been written (or its write has failed and been logged), at most
    /// <paramref name="timeout"/>; true when nothing is left to write.
    /// </summary>
    public bool Flush(TimeSpan timeout)
    {
        var forever = timeout == Timeout.InfiniteTimeSpan;
        var deadline = forever ? DateTime.MaxValue : DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (_written != _changes)
            {
                if (forever)
                {
                    Monitor.Wait(_gate);
                    continue;
                }

                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left)) return _written == _changes;
            }

            return true;
        }
    }

    /// <summary>Waits until every change made so far has been written or has failed.</summary>
    public void Flush() => Flush(Timeout.InfiniteTimeSpan);

    /// <summary>Writes what is pending (waiting a few seconds at most), then lets go of the folder; later changes stay in memory.</summary>
    public void Dispose()
    {
        Flush(TimeSpan.FromSeconds(10));
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _writesDisabled = true;
            if (_folderLock >= 0) Posix.Close(_folderLock);
            _folderLock = -1;
            _lockFile?.Dispose();
            _lockFile = null;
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

    private bool TakeFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing can be saved there, so there is nothing to guard either; the first save reports it.
            return true;
        }

        if (OperatingSystem.IsLinux())
        {
            // A lock on the folder itself leaves no file behind, and the kernel lets go of it when the process dies.
            // A lock just let go can still be held for a moment: a process starting a program keeps a copy of every
            // open descriptor until that program runs, so a run closed a moment ago is given a few tries.
            var heldElsewhere = false;
            for (var attempt = 0; attempt < LockAttempts; attempt++)
            {
                if (attempt > 0) Thread.Sleep(LockRetryMilliseconds);
                _folderLock = Posix.TryLockFolder(folder, out heldElsewhere);
                if (_folderLock >= 0 || !heldElsewhere) break;
            }
            return _folderLock >= 0 || !heldElsewhere;
        }

        try
        {
            _lockFile = new FileStream(Path.Combine(folder, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (IOException)
        {
            return !File.Exists(Path.Combine(folder, LockFileName));
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
    }

    private void RemoveLeftoverTempFiles(string folder)
    {
        // A temporary file only outlives its save when its writer died before the rename: the old file is still
        // whole, and the half-done save is worth nothing. One whose writer is still alive is that run's business.
        try
        {
            foreach (var leftover in Directory.EnumerateFiles(folder, TempPrefix + "*"))
            {
                if (WriterOf(leftover) is { } pid && IsOtherLiveProcess(pid)) continue;
                try
                {
                    File.Delete(leftover);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Harmless: it is never read, and the next save uses its own name.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unlistable folder shows up again, and is reported, when the file is read.
        }
    }

    private static int? WriterOf(string tempPath)
    {
        var name = Path.GetFileName(tempPath);
        var prefix = TempPrefix + "-";
        return name.StartsWith(prefix, StringComparison.Ordinal)
            && int.TryParse(name.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var pid)
            ? pid
            : null;
    }

    private static bool IsOtherLiveProcess(int pid)
    {
        // This process has written nothing yet, so a file with its number was left by an earlier one that had it.
        if (pid == Environment.ProcessId || pid <= 0) return false;
        if (OperatingSystem.IsLinux()) return Directory.Exists($"/proc/{pid}");
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private void Read()
    {
        var path = FilePath!;
        switch (RegularFile.TryRead(path, MaxFileBytes, out var bytes, out var problem))
        {
            case RegularFile.Outcome.Missing:
                return;
            case RegularFile.Outcome.NotReadable:
                MoveAside(path, problem);
                return;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(WithoutByteOrderMark(bytes));
        }
        catch (JsonException e)
        {
            MoveAside(path, $"it is not valid JSON: {FirstLine(e.Message)}");
            return;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                MoveAside(path, $"it holds a JSON {root.ValueKind.ToString().ToLowerInvariant()}, not an object");
                return;
            }

            var skipped = new List<string>();
            foreach (var property in root.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out var value))
                {
                    _values[property.Name] = value;
                }
                else
                {
                    skipped.Add(property.Name);
                }
            }

            if (skipped.Count > 0)
            {
                // The next save rewrites the file without the skipped entries, so the original is kept.
                var copy = CopyAside(path);
                var kept = copy is null ? "the original file could not be copied aside" : $"the original file is kept at {copy}";
                _log.Warning(
                    $"Preferences at {path} have entries that are not integers ({string.Join(", ", skipped)}); " +
                    $"they were skipped and the other {_values.Count} kept; {kept}.");
            }
        }
    }

    private void MoveAside(string path, string reason)
    {
        if (OwnedElsewhere)
        {
            // The run that owns the folder has read the same file and dealt with it.
            _log.Warning($"Preferences at {path} could not be read ({reason}); starting with defaults.");
            return;
        }

        var target = FreeAsideName(path);
        try
        {
            if (Directory.Exists(path) && !File.GetAttributes(path).HasFlag(FileAttributes.ReparsePoint)) Directory.Move(path, target);
            else File.Move(path, target);
            _log.Warning($"Preferences at {path} could not be read ({reason}); moved aside to {target}; starting with defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Saving now would overwrite the only copy of the user's data, so this run keeps its changes in memory.
            _writesDisabled = true;
            _log.Warning(
                $"Preferences at {path} could not be read ({reason}) nor moved aside ({e.Message}); " +
                "starting with defaults, and changes are not saved in this run.");
        }
    }

    private string? CopyAside(string path)
    {
        if (OwnedElsewhere) return null;
        var target = FreeAsideName(path);
        try
        {
            File.Copy(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private string FreeAsideName(string path)
    {
        var stamp = _clock().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var folder = Path.GetDirectoryName(path)!;
        var candidate = Path.Combine(folder, CorruptPrefix + stamp);
        for (var n = 2; File.Exists(candidate) || Directory.Exists(candidate); n++)
        {
            candidate = Path.Combine(folder, $"{CorruptPrefix}{stamp}-{n}");
        }

        return candidate;
    }

    private void RequestSave()
    {
        if (FilePath is null || _writesDisabled)
        {
            return;
        }

        _changes++;
        if (_writerRunning) return;
        _writerRunning = true;
        ThreadPool.UnsafeQueueUserWorkItem(_ => WriteUntilCurrent(), null);
    }

    private void WriteUntilCurrent()
    {
        while (true)
        {
            long version;
            byte[] content;
            lock (_gate)
            {
                if (_written == _changes)
                {
                    _writerRunning = false;
                    return;
                }

                // Changes made while the last write ran are all in this one: only the newest state is written.
                version = _changes;
                content = Serialize();
            }

            var error = Write(content);
            lock (_gate)
            {
                _written = version;
                if (error is null && _failing)
                {
                    _failing = false;
                    _log.Info($"Preferences are saved to {FilePath} again.");
                }
                else if (error is not null && !_failing)
                {
                    // One line per run of failures: a read-only folder must not log on every change.
                    _failing = true;
                    _log.Error($"Preferences could not be saved to {FilePath} ({error}); changes are kept for this run only.");
                }

                Monitor.PulseAll(_gate);
            }
        }
    }

    private string? Write(byte[] content)
    {
        var temp = Path.Combine(Folder!, $"{TempPrefix}-{Environment.ProcessId}");
        try
        {
            Directory.CreateDirectory(Folder!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }

            _beforeReplace?.Invoke(temp);
            File.Move(temp, FilePath!, overwrite: true);
            Posix.FlushFolder(Folder!);
            return null;
        }
        catch (Exception e)
        {
            TryDelete(temp);
            return e.Message;
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in _values.OrderBy(pair => pair.Key, StringComparer.Ordinal))
            {
                writer.WriteNumber(key, value);
            }

            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Removed at the next start.
        }
    }

    private static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsMemory(3) : bytes;

    private static string FirstLine(string text)
    {
        var end = text.IndexOfAny(['\r', '\n']);
        return end < 0 ? text : text[..end];
    }
}
