using AlphabetGarden.Engine.Diagnostics;
using AlphabetGarden.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace AlphabetGarden.Desktop;

/// <summary>
/// Glyph atlases of the app's fonts at a ladder of pixel sizes, made when first needed. Text is drawn from the
/// smallest atlas at or above the wanted size, so a glyph is never enlarged (blurred) and shrinks by at most
/// a quarter. Small atlases hold all of Latin-1; large ones only the characters shown so far, so a huge
/// letter does not cost an atlas of every glyph at that size.
/// </summary>
internal sealed class FontAtlases : IDisposable
{
    private static readonly int[] Ladder =
        [12, 16, 20, 24, 28, 32, 36, 40, 48, 56, 64, 72, 80, 96, 112, 128, 144, 160, 192, 224, 256, 320, 384, 448, 512, 640, 768, 896, 1024];

    private const int FullSetLimit = 160;

    private readonly FontLibrary _library;
    private readonly Log _log;
    private readonly Dictionary<string, byte[]?> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Font, int Size), Atlas> _atlases = new();

    public FontAtlases(FontLibrary library, Log log)
    {
        _library = library;
        _log = log;
    }

    /// <summary>The atlas to draw <paramref name="codepoints"/> of <paramref name="font"/> at <paramref name="pixelSize"/>, or null when the font is missing.</summary>
    public Font? Get(string font, float pixelSize, IEnumerable<int> codepoints)
    {
        var size = AtlasSize(pixelSize);
        if (_atlases.TryGetValue((font, size), out var atlas))
        {
            var missing = codepoints.Where(c => !atlas.Codepoints.Contains(c) && Wanted(font, c)).ToList();
            if (missing.Count == 0) return atlas.Font;
            UnloadFont(atlas.Font);
            _atlases.Remove((font, size));
            return Build(font, size, atlas.Codepoints.Concat(missing).Concat(size <= FullSetLimit ? Latin1() : []));
        }
        var set = size <= FullSetLimit ? Latin1() : Ascii().Where(c => c is >= 'A' and <= 'Z' or >= 'a' and <= 'z').Concat(codepoints);
        return Build(font, size, set.Where(c => Wanted(font, c) || c < 128));
    }

    /// <summary>The ladder step used for a wanted pixel size.</summary>
    public static int AtlasSize(float pixelSize)
    {
        foreach (var s in Ladder)
            if (s >= pixelSize - 0.01f) return s;
        return Ladder[^1];
    }

    private bool Wanted(string font, int codepoint) =>
        codepoint >= 32 && _library.Get(font) is { } metrics && metrics.HasGlyph(codepoint);

    private Font? Build(string font, int size, IEnumerable<int> codepoints)
    {
        var data = FileOf(font);
        if (data is null) return null;
        var set = codepoints.Where(c => c >= 32).Distinct().Order().ToArray();
        var loaded = LoadFontFromMemory(".ttf", data, size, set, set.Length);
        if (!IsFontValid(loaded))
        {
            _log.ErrorOnce("font-atlas:" + font, $"The font '{font}' could not be rasterised; its text is not shown.");
            return null;
        }
        SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
        _atlases[(font, size)] = new Atlas(loaded, new HashSet<int>(set));
        return loaded;
    }

    private byte[]? FileOf(string font)
    {
        if (_files.TryGetValue(font, out var cached)) return cached;
        byte[]? data = null;
        var path = _library.PathOf(font);
        try
        {
            if (path is not null) data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.ErrorOnce("font-file:" + font, $"The font file {path} could not be read ({e.Message}); its text is not shown.");
        }
        if (path is null) _log.ErrorOnce("font-file:" + font, $"There is no file for the font '{font}'; its text is not shown.");
        _files[font] = data;
        return data;
    }

    private static IEnumerable<int> Ascii() => Enumerable.Range(32, 95);

    private static IEnumerable<int> Latin1() => Ascii().Concat(Enumerable.Range(160, 96));

    public void Dispose()
    {
        foreach (var atlas in _atlases.Values) UnloadFont(atlas.Font);
        _atlases.Clear();
    }

    private sealed record Atlas(Font Font, HashSet<int> Codepoints);
}
