using System.Text.Json;
using AlphabetGarden.Engine.Audio;
using AlphabetGarden.Engine.Diagnostics;
using AlphabetGarden.Engine.Storage;

namespace AlphabetGarden.Engine.Assets;

/// <summary>
/// The media that ships with the app, read from <c>manifest.json</c> in the asset folder: pictures and sound clips
/// by name, and the raw manifest for the app's own content tables. A name that is not there is logged once.
/// </summary>
public sealed class AssetCatalog
{
    private readonly Dictionary<string, Picture> _pictures = new(StringComparer.Ordinal);
    private readonly List<string> _missedPictures = new();
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly Log _log;

    private AssetCatalog(string? root, Log log)
    {
        Root = root;
        _log = log;
    }

    /// <summary>The asset folder, or null for an engine without media.</summary>
    public string? Root { get; }

    /// <summary>The largest manifest that is read; the app's own is well under a megabyte.</summary>
    public const int MaxManifestBytes = 16 << 20;

    /// <summary>
    /// The parsed manifest: everything in <c>manifest.json</c> that could be read (a file cut short keeps what comes
    /// before the cut); null when there is none.
    /// </summary>
    public JsonDocument? Manifest { get; private set; }

    /// <summary>
    /// True when the app's media list was looked for and not one picture or sound could be read from it: the
    /// installed files are damaged, and no screen of the app can be shown as it should be.
    /// </summary>
    public bool IsUnreadable { get; private set; }

    /// <summary>The names of every picture in the catalogue.</summary>
    public IReadOnlyCollection<string> PictureNames => _pictures.Keys;
    /// <summary>The names of every sound clip in the catalogue.</summary>
    public IReadOnlyCollection<string> ClipNames => _clips.Keys;

    /// <summary>A catalogue with no media, for an engine that has none.</summary>
    public static AssetCatalog Empty(Log log) => new(null, log);

    /// <summary>
    /// Reads the manifest in <paramref name="root"/>. Every entry that can be read is kept: a file cut short keeps the
    /// entries before the cut, and an entry with a missing or wrong field is skipped on its own. What is lost is
    /// reported in one log line; a missing or unreadable file leaves the catalogue empty and <see cref="IsUnreadable"/>.
    /// </summary>
    /// <param name="root">The folder of <c>manifest.json</c> and the media.</param>
    /// <param name="log">Where what is lost is reported.</param>
    /// <param name="files">Opens the manifest; the plain managed calls when null.</param>
    public static AssetCatalog Load(string root, Log log, IFileSystem? files = null)
    {
        var catalog = new AssetCatalog(root, log);
        var path = Path.Combine(root, "manifest.json");
        switch (RegularFile.TryRead(files ?? new ManagedFileSystem(), path, MaxManifestBytes, out var bytes, out var problem))
        {
            case RegularFile.Outcome.Missing:
                problem = "it is missing";
                break;
            case RegularFile.Outcome.Read:
                var (salvaged, cutAt) = Salvage(bytes);
                try
                {
                    catalog.Manifest = JsonDocument.Parse(salvaged);
                }
                catch (JsonException e)
                {
                    problem = e.Message;
                    break;
                }
                var skipped = catalog.ReadEntries(catalog.Manifest.RootElement, root);
                if (cutAt is not null || skipped > 0)
                {
                    var what = cutAt is { } at ? $"it breaks off at byte {at} of {bytes.Length}" : "some entries are incomplete";
                    var lost = skipped > 0 ? $"; {skipped} incomplete entries were skipped" : "";
                    log.Error($"The app's media list {path} is damaged ({what}{lost}); " +
                        $"{catalog._pictures.Count} pictures and {catalog._clips.Count} sounds could be read, the rest will be missing.");
                }
                catalog.IsUnreadable = catalog._pictures.Count == 0 && catalog._clips.Count == 0;
                if (cutAt is not null || skipped > 0) return catalog;
                if (catalog.IsUnreadable)
                {
                    problem = "it lists no pictures and no sounds";
                    break;
                }
                // A list without its files (a copy that stopped after the list) is no better than no list.
                if (catalog._pictures.Values.All(p => !File.Exists(p.File)) && catalog._clips.Values.All(c => !File.Exists(c.File)))
                {
                    problem = $"none of the {catalog._pictures.Count + catalog._clips.Count} files it lists is there";
                    break;
                }
                return catalog;
        }
        catalog.IsUnreadable = true;
        log.Error($"The app's media list {path} could not be read ({problem}); pictures and sounds will be missing.");
        return catalog;
    }

    private int ReadEntries(JsonElement doc, string root)
    {
        var skipped = 0;
        if (doc.ValueKind != JsonValueKind.Object) return 0;
        if (doc.TryGetProperty("pictures", out var pictures) && pictures.ValueKind == JsonValueKind.Array)
            foreach (var p in pictures.EnumerateArray())
            {
                try
                {
                    var name = p.GetProperty("name").GetString()!;
                    _pictures[name] = new Picture(name, Path.Combine(root, p.GetProperty("file").GetString()!),
                        p.GetProperty("width").GetInt32(), p.GetProperty("height").GetInt32());
                }
                catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or FormatException or ArgumentException)
                {
                    skipped++;
                }
            }
        if (doc.TryGetProperty("sounds", out var sounds) && sounds.ValueKind == JsonValueKind.Array)
            foreach (var s in sounds.EnumerateArray())
            {
                try
                {
                    var name = s.GetProperty("name").GetString()!;
                    var kind = s.TryGetProperty("kind", out var k) ? k.GetString() : null;
                    _clips[name] = new AudioClip(name, s.GetProperty("length").GetDouble(),
                        Path.Combine(root, s.GetProperty("file").GetString()!), Stream: kind == "song");
                }
                catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or FormatException or ArgumentException)
                {
                    skipped++;
                }
            }
        return skipped;
    }

    /// <summary>
    /// Copies JSON token by token until the end or the first fault, then closes whatever is still open: a manifest
    /// cut short (a full disk, an interrupted copy) keeps every value before the cut. Returns the copy and the byte
    /// where reading stopped, or null when the whole file was read.
    /// </summary>
    private static (byte[] Json, long? CutAt) Salvage(byte[] bytes)
    {
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var open = new Stack<bool>();
        long? cutAt = null;
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            string? name = null;
            try
            {
                while (reader.Read())
                {
                    if (reader.TokenType == JsonTokenType.PropertyName)
                    {
                        name = reader.GetString();
                        continue;
                    }
                    // A name is written only with its value, so a cut between the two leaves no dangling name.
                    if (name is not null && reader.TokenType is not (JsonTokenType.EndObject or JsonTokenType.EndArray))
                        writer.WritePropertyName(name);
                    name = null;
                    switch (reader.TokenType)
                    {
                        case JsonTokenType.StartObject:
                            writer.WriteStartObject();
                            open.Push(true);
                            break;
                        case JsonTokenType.StartArray:
                            writer.WriteStartArray();
                            open.Push(false);
                            break;
                        case JsonTokenType.EndObject:
                            writer.WriteEndObject();
                            open.Pop();
                            break;
                        case JsonTokenType.EndArray:
                            writer.WriteEndArray();
                            open.Pop();
                            break;
                        case JsonTokenType.String:
                            writer.WriteStringValue(reader.GetString());
                            break;
                        case JsonTokenType.Number:
                            writer.WriteRawValue(reader.ValueSpan, skipInputValidation: true);
                            break;
                        case JsonTokenType.True or JsonTokenType.False:
                            writer.WriteBooleanValue(reader.GetBoolean());
                            break;
                        case JsonTokenType.Null:
                            writer.WriteNullValue();
                            break;
                    }
                }
            }
            catch (JsonException)
            {
                cutAt = reader.BytesConsumed;
            }
            while (open.Count > 0)
            {
                if (open.Pop()) writer.WriteEndObject();
                else writer.WriteEndArray();
            }
        }
        return (buffer.ToArray(), cutAt);
    }

    /// <summary>Adds or replaces a clip (tests).</summary>
    public void AddClip(AudioClip clip) => _clips[clip.Name] = clip;

    /// <summary>True when the catalogue has a picture named <paramref name="name"/>.</summary>
    public bool HasPicture(string name) => _pictures.ContainsKey(name);
    /// <summary>True when the catalogue has a clip named <paramref name="name"/>.</summary>
    public bool HasClip(string name) => _clips.ContainsKey(name);

    /// <summary>The names asked of <see cref="Picture"/> that the catalogue has no picture for, in the order asked.</summary>
    public IReadOnlyCollection<string> MissedPictures => _missedPictures;

    /// <summary>The picture named <paramref name="name"/>, or null (logged once) when the app has none by that name.</summary>
    public Picture? Picture(string name)
    {
        if (_pictures.TryGetValue(name, out var p)) return p;
        if (!_missedPictures.Contains(name)) _missedPictures.Add(name);
        _log.WarningOnce("picture:" + name, $"There is no picture named '{name}'; nothing is shown for it.");
        return null;
    }

    /// <summary>The clip named <paramref name="name"/>, or null (logged once).</summary>
    public AudioClip? Clip(string name)
    {
        if (_clips.TryGetValue(name, out var c)) return c;
        _log.WarningOnce("clip:" + name, $"There is no sound named '{name}'; it plays nothing.");
        return null;
    }
}
