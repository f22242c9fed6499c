using System.Text.Json;
using AlphabetGarden.Engine.Audio;
using AlphabetGarden.Engine.Diagnostics;

namespace AlphabetGarden.Engine.Assets;

/// <summary>
/// The media that ships with the app, read from <c>manifest.json</c> in the asset folder: pictures and sound clips
/// by name, and the raw manifest for the app's own content tables. A name that is not there is logged once.
/// </summary>
public sealed class AssetCatalog
{
    private readonly Dictionary<string, Picture> _pictures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly Log _log;

    private AssetCatalog(string? root, Log log)
    {
        Root = root;
        _log = log;
    }

    /// <summary>The asset folder, or null for an engine without media.</summary>
    public string? Root { get; }

    /// <summary>The parsed manifest; null when there is none.</summary>
    public JsonDocument? Manifest { get; private set; }

    public IReadOnlyCollection<string> PictureNames => _pictures.Keys;
    public IReadOnlyCollection<string> ClipNames => _clips.Keys;

    public static AssetCatalog Empty(Log log) => new(null, log);

    /// <summary>Reads the manifest in <paramref name="root"/>; a missing or broken one leaves the catalogue empty, with one log line.</summary>
    public static AssetCatalog Load(string root, Log log)
    {
        var catalog = new AssetCatalog(root, log);
        var path = Path.Combine(root, "manifest.json");
        try
        {
            catalog.Manifest = JsonDocument.Parse(File.ReadAllText(path));
            var doc = catalog.Manifest.RootElement;
            if (doc.TryGetProperty("pictures", out var pictures))
                foreach (var p in pictures.EnumerateArray())
                {
                    var name = p.GetProperty("name").GetString()!;
                    catalog._pictures[name] = new Picture(name, Path.Combine(root, p.GetProperty("file").GetString()!),
                        p.GetProperty("width").GetInt32(), p.GetProperty("height").GetInt32());
                }
            if (doc.TryGetProperty("sounds", out var sounds))
                foreach (var s in sounds.EnumerateArray())
                {
                    var name = s.GetProperty("name").GetString()!;
                    var kind = s.TryGetProperty("kind", out var k) ? k.GetString() : null;
                    catalog._clips[name] = new AudioClip(name, s.GetProperty("length").GetDouble(),
                        Path.Combine(root, s.GetProperty("file").GetString()!), Stream: kind == "song");
                }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            log.Error($"The app's media list {path} could not be read ({e.Message}); pictures and sounds will be missing.");
        }
        return catalog;
    }

    /// <summary>Adds or replaces a picture (tests, generated pictures).</summary>
    public void AddPicture(Picture picture) => _pictures[picture.Name] = picture;

    /// <summary>Adds or replaces a clip (tests).</summary>
    public void AddClip(AudioClip clip) => _clips[clip.Name] = clip;

    public bool HasPicture(string name) => _pictures.ContainsKey(name);
    public bool HasClip(string name) => _clips.ContainsKey(name);

    /// <summary>The picture named <paramref name="name"/>, or null (logged once) when the app has none by that name.</summary>
    public Picture? Picture(string name)
    {
        if (_pictures.TryGetValue(name, out var p)) return p;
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
