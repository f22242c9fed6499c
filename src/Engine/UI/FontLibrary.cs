using AlphabetGarden.Engine.Assets;
using AlphabetGarden.Engine.Diagnostics;
using AlphabetGarden.Engine.Text;

namespace AlphabetGarden.Engine.UI;

/// <summary>
/// Fonts by name, read from <c>fonts/NAME-Regular.ttf</c> in the asset folder. Text layout measures with the same
/// file the desktop draws with, so line breaks on screen are the ones the app computes.
/// </summary>
public sealed class FontLibrary
{
    private readonly Dictionary<string, FontMetrics?> _fonts = new(StringComparer.Ordinal);
    private readonly AssetCatalog _assets;
    private readonly Log _log;

    /// <summary>Fonts from <paramref name="assets"/>; <paramref name="defaultFont"/> is used by a text that names none.</summary>
    public FontLibrary(AssetCatalog assets, Log log, string defaultFont = "")
    {
        _assets = assets;
        _log = log;
        DefaultFont = defaultFont ?? "";
    }

    /// <summary>The font of a text that names none: the app's, given in the world's options; empty for none.</summary>
    public string DefaultFont { get; }

    /// <summary>Path of the font file for <paramref name="name"/>, or null when the app has no media folder.</summary>
    public string? PathOf(string name) =>
        _assets.Root is { } root ? System.IO.Path.Combine(root, "fonts", name + "-Regular.ttf") : null;

    /// <summary>The font's metrics, or null (logged once) when its file is missing or unreadable.</summary>
    public FontMetrics? Get(string name)
    {
        if (name.Length == 0) return null;
        if (_fonts.TryGetValue(name, out var cached)) return cached;
        FontMetrics? font = null;
        var path = PathOf(name) ?? FindBundledFont(name);
        try
        {
            if (path is not null) font = FontMetrics.Load(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or IndexOutOfRangeException)
        {
            _log.Error($"The font {path} could not be read ({e.Message}); text in it is not shown.");
        }
        if (font is null && path is null) _log.ErrorOnce("font:" + name, $"There is no font named '{name}'; text in it is not shown.");
        _fonts[name] = font;
        return font;
    }

    // An engine made without a media folder (most tests) still lays text out with the app's own font.
    private static string? FindBundledFont(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "assets", "fonts", name + "-Regular.ttf");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
