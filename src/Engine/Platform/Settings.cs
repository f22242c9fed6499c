using System.Globalization;
using System.Text.Json;
using AlphabetGarden.Engine.Diagnostics;

namespace AlphabetGarden.Engine.Platform;

/// <summary>
/// The app's settings: string values by key, read from a flat JSON object file (<c>appsettings.json</c>
/// beside the executable) over built-in defaults, then overridden from the command line. Values in the file
/// may be strings, numbers or booleans. A missing file gives the defaults; an unreadable one gives the
/// defaults and one warning, and so does anything at the path that is not a regular file of a sane size (a link to a
/// device, a named pipe, a folder), which is never read. The typed getters fall back, with one warning per key, when a value does not parse.
/// </summary>
public sealed class Settings
{
    /// <summary>The settings file's name.</summary>
    public const string FileName = "appsettings.json";

    /// <summary>The largest settings file that is read; the app's own is well under a kilobyte.</summary>
    public const int MaxFileBytes = 1 << 20;

    private readonly Dictionary<string, string> _defaults;
    private readonly Dictionary<string, string> _values;
    private readonly ILog _log;

    /// <summary>Creates settings holding <paramref name="defaults"/> only.</summary>
    public Settings(IReadOnlyDictionary<string, string> defaults, ILog log)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _defaults = new Dictionary<string, string>(defaults, StringComparer.Ordinal);
        _values = new Dictionary<string, string>(defaults, StringComparer.Ordinal);
    }

    /// <summary>The default path of the settings file: beside the executable.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, FileName);

    /// <summary>Every current value by key.</summary>
    public IReadOnlyDictionary<string, string> Values => _values;

    /// <summary>
    /// Reads <paramref name="path"/> over <paramref name="defaults"/>. Never throws: a missing file gives the
    /// defaults, a corrupt one the defaults and one warning; entries that are not strings, numbers or
    /// booleans are skipped with one warning naming them.
    /// </summary>
    /// <param name="path">The settings file.</param>
    /// <param name="defaults">The values of every key the file does not set.</param>
    /// <param name="log">Where a file that is not read, or entries that are skipped, are reported.</param>
    /// <param name="files">Opens the file; the plain managed calls when null.</param>
    public static Settings Load(string path, IReadOnlyDictionary<string, string> defaults, ILog log, Storage.IFileSystem? files = null)
    {
        var settings = new Settings(defaults, log);
        settings.ReadFile(files ?? new Storage.ManagedFileSystem(), path);
        return settings;
    }

    /// <summary>The value of <paramref name="key"/>, or an empty string (and one warning) when there is none.</summary>
    public string Get(string key)
    {
        if (_values.TryGetValue(key, out var value))
        {
            return value;
        }

        _log.WarningOnce($"settings:missing:{key}", $"There is no setting '{key}'; using an empty value.");
        return string.Empty;
    }

    /// <summary>
    /// The value of <paramref name="key"/> as a boolean: <c>true</c>/<c>false</c>, <c>1</c>/<c>0</c>,
    /// <c>yes</c>/<c>no</c>, <c>on</c>/<c>off</c>, any case. A value that does not parse falls back to the
    /// built-in default, then to <paramref name="fallback"/>.
    /// </summary>
    public bool GetBool(string key, bool fallback = false) => GetTyped(key, fallback, TryParseBool, "a boolean (true or false)");

    /// <summary>The value of <paramref name="key"/> as a whole number; falls back like <see cref="GetBool"/>.</summary>
    public int GetInt(string key, int fallback = 0) => GetTyped(key, fallback, TryParseInt, "a whole number");

    /// <summary>The value of <paramref name="key"/> as a finite number; falls back like <see cref="GetBool"/>.</summary>
    public double GetDouble(string key, double fallback = 0) => GetTyped(key, fallback, TryParseDouble, "a number");

    /// <summary>Sets <paramref name="key"/> to <paramref name="value"/>.</summary>
    public void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _values[key] = value;
    }

    /// <summary>Applies command-line overrides (<c>--set KEY=VALUE</c>), later ones winning.</summary>
    public void Apply(IEnumerable<KeyValuePair<string, string>> overrides)
    {
        ArgumentNullException.ThrowIfNull(overrides);
        foreach (var (key, value) in overrides)
        {
            if (!_defaults.ContainsKey(key))
            {
                // Still applied: the key may be read by a part of the app that has no default for it.
                _log.Warning($"The command line sets '{key}', which is not a known setting.");
            }

            Set(key, value);
        }
    }

    private T GetTyped<T>(string key, T fallback, TryParse<T> parse, string kind)
    {
        if (!_values.TryGetValue(key, out var text))
        {
            _log.WarningOnce($"settings:missing:{key}", $"There is no setting '{key}'; using {Describe(fallback)}.");
            return fallback;
        }

        if (parse(text, out var value))
        {
            return value;
        }

        var result = _defaults.TryGetValue(key, out var builtIn) && parse(builtIn, out var parsedDefault)
            ? parsedDefault
            : fallback;
        _log.WarningOnce(
            $"settings:bad:{key}",
            $"The setting '{key}' is '{text}', which is not {kind}; using {Describe(result)}.");
        return result;
    }

    private void ReadFile(Storage.IFileSystem files, string path)
    {
        switch (Storage.RegularFile.TryRead(files, path, MaxFileBytes, out var bytes, out var problem))
        {
            case Storage.RegularFile.Outcome.Missing:
                return;
            case Storage.RegularFile.Outcome.NotReadable or Storage.RegularFile.Outcome.Denied:
                _log.Warning($"Settings at {path} were not read ({problem}); using the defaults.");
                return;
        }

        if (bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            bytes = bytes[3..];
        }

        try
        {
            using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                _log.Warning($"Settings at {path} are not a JSON object; using the defaults.");
                return;
            }

            var read = new Dictionary<string, string>(StringComparer.Ordinal);
            var skipped = new List<string>();
            foreach (var property in root.EnumerateObject())
            {
                var value = property.Value;
                switch (value.ValueKind)
                {
                    case JsonValueKind.String:
                        read[property.Name] = value.GetString()!;
                        break;
                    case JsonValueKind.Number:
                        read[property.Name] = value.GetRawText();
                        break;
                    case JsonValueKind.True:
                        read[property.Name] = "true";
                        break;
                    case JsonValueKind.False:
                        read[property.Name] = "false";
                        break;
                    default:
                        skipped.Add(property.Name);
                        break;
                }
            }

            foreach (var (key, value) in read)
            {
                _values[key] = value;
            }

            if (skipped.Count > 0)
            {
                _log.Warning(
                    $"Settings at {path}: {string.Join(", ", skipped)} are not a string, number or boolean; " +
                    "their defaults are used.");
            }
        }
        catch (JsonException e)
        {
            _log.Warning($"Settings at {path} are not valid JSON ({e.Message}); using the defaults.");
        }
    }

    private static bool TryParseBool(string text, out bool value)
    {
        switch (text.Trim().ToLowerInvariant())
        {
            case "true" or "1" or "yes" or "on":
                value = true;
                return true;
            case "false" or "0" or "no" or "off":
                value = false;
                return true;
            default:
                value = false;
                return false;
        }
    }

    private static bool TryParseInt(string text, out int value) =>
        int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private static bool TryParseDouble(string text, out double value) =>
        double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    private static string Describe<T>(T value) =>
        value is IFormattable formattable ? formattable.ToString(null, CultureInfo.InvariantCulture)
        : value is bool b ? (b ? "true" : "false")
        : value?.ToString() ?? "nothing";

    private delegate bool TryParse<T>(string text, out T value);
}
