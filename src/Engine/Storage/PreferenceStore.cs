using System.Globalization;
using System.Text.Json;
using AlphabetGarden.Engine.Diagnostics;

namespace AlphabetGarden.Engine.Storage;

/// <summary>
/// Integers by key, kept in one JSON object file (<c>prefs.json</c>) in the user's config folder and
/// written through on every change. A change goes to a temporary file that is flushed to disk and then
/// renamed over the old file, so a crash at any moment leaves either the old or the new file, never a
/// broken one. A file that cannot be read is moved aside (never deleted) and the store starts empty; a
/// save that fails is logged and the value lives on in memory. No member throws on bad files or disks.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>The name of the store's file inside its folder.</summary>
    public const string FileName = "prefs.json";

    /// <summary>The name of the folder under the user's config folder.</summary>
    public const string AppFolderName = "alphabet-garden";

    private const string TempPrefix = FileName + ".tmp";
    private const string CorruptPrefix = FileName + ".corrupt-";

    private readonly object _gate = new();
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly ILog _log;
    private readonly Func<DateTime> _clock;
    private readonly Action<string>? _beforeReplace;
    private bool _writesDisabled;
    private bool _failing;

    /// <summary>Opens the store in <paramref name="folder"/>, or an in-memory store when it is null.</summary>
    /// <param name="folder">The folder of <c>prefs.json</c>; created on the first save. Null keeps everything in memory.</param>
    /// <param name="log">Where read and write problems are reported.</param>
    /// <param name="clock">The local time used to name a file moved aside; the wall clock by default.</param>
    /// <param name="beforeReplace">
    /// Called with the temporary file's path after it is flushed and before it replaces the store's file:
    /// a test seam to look at the folder exactly as a crash at that moment would leave it.
    /// </param>
    public PreferenceStore(string? folder, ILog log, Func<DateTime>? clock = null, Action<string>? beforeReplace = null)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _clock = clock ?? (() => DateTime.Now);
        _beforeReplace = beforeReplace;
        Folder = folder;
        FilePath = folder is null ? null : Path.Combine(folder, FileName);
        if (folder is not null)
        {
            RemoveLeftoverTempFiles(folder);
            Read();
        }
    }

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

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> and saves at once.</summary>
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

            _values[key] = value;
            Save();
        }
    }

    /// <summary>Removes <paramref name="key"/> and saves at once; a missing key changes nothing.</summary>
    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (_values.Remove(key) || _failing)
            {
                Save();
            }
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
    /// The store's folder: the one given on the command line (<c>--prefs DIR</c>) if any, else
    /// <c>$XDG_CONFIG_HOME/alphabet-garden</c>, else <c>$HOME/.config/alphabet-garden</c>.
    /// </summary>
    /// <param name="commandLineFolder">The folder given with <c>--prefs</c>, or null.</param>
    /// <param name="getEnv">Reads an environment variable (null when unset).</param>
    public static string ResolveFolder(string? commandLineFolder, Func<string, string?> getEnv)
    {
        ArgumentNullException.ThrowIfNull(getEnv);
        if (!string.IsNullOrWhiteSpace(commandLineFolder))
        {
            return Path.GetFullPath(commandLineFolder);
        }

        // The base directory rules say a relative XDG_CONFIG_HOME is invalid and must be ignored.
        var xdg = getEnv("XDG_CONFIG_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, AppFolderName);
        }

        var home = getEnv("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = getEnv("USERPROFILE");
        }

        if (!string.IsNullOrEmpty(home))
        {
            return Path.Combine(home, ".config", AppFolderName);
        }

        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolderName);
    }

    private void RemoveLeftoverTempFiles(string folder)
    {
        // A temporary file only outlives its save when the app died before the rename: the old file is
        // still whole, and the half-done save is worth nothing.
        try
        {
            if (!Directory.Exists(folder))
            {
                return;
            }

            foreach (var leftover in Directory.EnumerateFiles(folder, TempPrefix + "*"))
            {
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

    private void Read()
    {
        var path = FilePath!;
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside(path, $"it could not be opened: {e.Message}");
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
        var target = FreeAsideName(path);
        try
        {
            File.Move(path, target);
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

    private void Save()
    {
        if (FilePath is null || _writesDisabled)
        {
            return;
        }

        var temp = Path.Combine(Folder!, $"{TempPrefix}-{Environment.ProcessId}");
        try
        {
            Directory.CreateDirectory(Folder!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Serialize());
                stream.Flush(flushToDisk: true);
            }

            _beforeReplace?.Invoke(temp);
            File.Move(temp, FilePath, overwrite: true);
            if (_failing)
            {
                _failing = false;
                _log.Info($"Preferences are saved to {FilePath} again.");
            }
        }
        catch (Exception e)
        {
            TryDelete(temp);
            // One line per run of failures: a read-only folder must not log on every change.
            if (!_failing)
            {
                _failing = true;
                _log.Error($"Preferences could not be saved to {FilePath} ({e.Message}); changes are kept for this run only.");
            }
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
