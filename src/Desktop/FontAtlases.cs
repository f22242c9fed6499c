using System.Collections.Concurrent;
using System.Numerics;
using AlphabetGarden.Engine.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using FontLibrary = AlphabetGarden.Engine.UI.FontLibrary;

namespace AlphabetGarden.Desktop;

/// <summary>
/// Glyph atlases of the app's fonts at a ladder of pixel sizes, made when first needed. Text is drawn from the
/// smallest atlas at or above the wanted size, so a glyph is never enlarged (blurred) and shrinks by at most
/// a quarter. Small atlases hold ASCII, and all of Latin-1 once a character of it is shown; large ones only the
/// characters shown so far, so a huge letter does not cost an atlas of every glyph at that size.
/// <para>Rasterising is CPU work and may be done ahead on another thread (<see cref="Prepare"/>); only the upload
/// to the GPU happens in <see cref="Get"/>, on the window's thread.</para>
/// <para>Text scales with the window, so every size the window passes through wants atlases of other sizes. Once the
/// first frame after a change of the window's size (<see cref="WindowResized"/>) is drawn, the atlases it did not use
/// are let go: a long session of resizes keeps those of the size it has, not of every one.</para>
/// </summary>
internal sealed unsafe class FontAtlases : IDisposable
{
    private const int Padding = 4;
    private const int FullSetLimit = 160;

    private static readonly int[] Ladder =
        [12, 16, 20, 24, 28, 32, 36, 40, 48, 56, 64, 72, 80, 96, 112, 128, 144, 160, 192, 224, 256, 320, 384, 448, 512, 640, 768, 896, 1024];

    private readonly FontLibrary _library;
    private readonly Log _log;
    private readonly ConcurrentDictionary<string, byte[]?> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Font, int Size), Atlas> _atlases = new();
    private readonly ConcurrentDictionary<(string Font, int Size), Rasterised> _prepared = new();
    private readonly Dictionary<(string Font, int Size), long> _lastUsed = new();
    private readonly List<(string Font, int Size)> _stale = new();
    private long _frame;
    private long _resizedAtFrame = -1;

    public FontAtlases(FontLibrary library, Log log)
    {
        _library = library;
        _log = log;
    }

    /// <summary>Counts the atlases put on the GPU: text drawn before may look different from now on. Window thread only.</summary>
    public int Generation { get; private set; }

    /// <summary>The ladder step used for a wanted pixel size.</summary>
    public static int AtlasSize(float pixelSize)
    {
        foreach (var s in Ladder)
            if (s >= pixelSize - 0.01f) return s;
        return Ladder[^1];
    }

    /// <summary>
    /// Rasterises ahead the atlas that <see cref="Get"/> will want for this text, so that it only has to upload it.
    /// Any thread, but not while <see cref="Get"/> runs: the font library it reads is not shared safely.
    /// </summary>
    public void Prepare(string font, float pixelSize, IEnumerable<int> codepoints)
    {
        var size = AtlasSize(pixelSize);
        var key = (font, size);
        if (_prepared.ContainsKey(key)) return;
        if (Rasterise(font, size, InitialSet(font, size, codepoints)) is { } r && !_prepared.TryAdd(key, r)) Free(r);
    }

    /// <summary>
    /// The atlas to draw <paramref name="glyphs"/> with: straight from the ones made when it already holds every
    /// glyph (the case of every frame after the first, which must allocate nothing), else as below.
    /// </summary>
    public Font? Get(string font, float pixelSize, ArraySegment<Engine.Rendering.Glyph> glyphs)
    {
        var key = (font, AtlasSize(pixelSize));
        _lastUsed[key] = _frame;
        if (_atlases.TryGetValue(key, out var atlas))
        {
            var complete = true;
            foreach (var g in glyphs)
            {
                if (atlas.Codepoints.Contains(g.Codepoint) || !Wanted(font, g.Codepoint)) continue;
                complete = false;
                break;
            }
            if (complete) return atlas.Font;
        }
        return Get(font, pixelSize, Codepoints(glyphs));
    }

    private static IEnumerable<int> Codepoints(ArraySegment<Engine.Rendering.Glyph> glyphs)
    {
        foreach (var g in glyphs) yield return g.Codepoint;
    }

    /// <summary>The atlas to draw <paramref name="codepoints"/> of <paramref name="font"/> at <paramref name="pixelSize"/>, or null when the font is missing.</summary>
    public Font? Get(string font, float pixelSize, IEnumerable<int> codepoints)
    {
        var size = AtlasSize(pixelSize);
        var key = (font, size);
        _lastUsed[key] = _frame;
        if (_atlases.TryGetValue(key, out var atlas))
        {
            var missing = codepoints.Where(c => !atlas.Codepoints.Contains(c) && Wanted(font, c)).ToList();
            if (missing.Count == 0) return atlas.Font;
            UnloadFont(atlas.Font);
            _atlases.Remove(key);
            return Upload(key, Rasterise(font, size, atlas.Codepoints.Concat(missing).Concat(size <= FullSetLimit ? Latin1() : [])));
        }
        var wanted = InitialSet(font, size, codepoints);
        if (_prepared.TryRemove(key, out var ready))
        {
            if (wanted.All(ready.Codepoints.Contains)) return Upload(key, ready);
            Free(ready);
        }
        return Upload(key, Rasterise(font, size, wanted));
    }

    private int[] InitialSet(string font, int size, IEnumerable<int> codepoints)
    {
        // The app's own words are plain ASCII: the rest of Latin-1 (half of a small atlas) comes in the first time a
        // character of it is shown (a letter typed with a dead key), all at once.
        var set = (size <= FullSetLimit ? Ascii() : Ascii().Where(c => c is >= 'A' and <= 'Z' or >= 'a' and <= 'z')).Concat(codepoints);
        return set.Where(c => c is >= 32 and < 128 || Wanted(font, c)).Distinct().Order().ToArray();
    }

    private bool Wanted(string font, int codepoint) =>
        codepoint >= 32 && _library.Get(font) is { } metrics && metrics.HasGlyph(codepoint);

    private Rasterised? Rasterise(string font, int size, IEnumerable<int> codepoints)
    {
        var data = FileOf(font);
        if (data is null) return null;
        var set = codepoints.Where(c => c >= 32).Distinct().Order().ToArray();
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* points = set)
        {
            glyphs = LoadFontData(bytes, data.Length, size, points, set.Length, FontType.Default);
        }
        if (glyphs is null)
        {
            _log.ErrorOnce("font-atlas:" + font, $"The font '{font}' could not be rasterised; its text is not shown.");
            return null;
        }
        Rectangle* recs = null;
        var image = GenImageFontAtlas(glyphs, &recs, set.Length, size, Padding, 0);
        // Held as the pictures are, four bytes a texel: grey-and-alpha is read through a swizzle of its own, for
        // which a software renderer compiles one more shader at start-up (some 30 ms on a new user's first launch).
        // Done here, off the window's thread when an atlas is prepared ahead: it is most of what a first frame's
        // words would cost that thread.
        ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        // raylib lays atlases out on sides that are powers of two; one more empty column and row puts them in the
        // sampling state of the full-screen pictures, so both are drawn by one program (see DrawPrograms). The
        // glyphs' boxes are in pixels and stay where they are.
        if (BitOperations.IsPow2(image.Width) || BitOperations.IsPow2(image.Height))
            ImageResizeCanvas(ref image, image.Width + (BitOperations.IsPow2(image.Width) ? 1 : 0),
                image.Height + (BitOperations.IsPow2(image.Height) ? 1 : 0), 0, 0, Color.Blank);
        // Each glyph's own bitmap is in the atlas now; text is drawn from the atlas, never from these.
        for (var i = 0; i < set.Length; i++)
        {
            UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        return new Rasterised(size, glyphs, recs, set.Length, image, new HashSet<int>(set));
    }

    private Font? Upload((string Font, int Size) key, Rasterised? r)
    {
        if (r is null) return null;
        var image = r.Image;
        var font = new Font
        {
            BaseSize = r.Size,
            GlyphCount = r.Count,
            GlyphPadding = Padding,
            Glyphs = r.Glyphs,
            Recs = r.Recs,
            Texture = LoadTextureFromImage(image),
        };
        UnloadImage(image);
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        // Clamped as the pictures are (the glyphs lie apart inside it, so nothing reads across an edge).
        SetTextureWrap(font.Texture, TextureWrap.Clamp);
        _atlases[key] = new Atlas(font, r.Codepoints);
        Generation++;
        return font;
    }

    private static void Free(Rasterised r)
    {
        UnloadFontData(r.Glyphs, r.Count);
        MemFree(r.Recs);
        UnloadImage(r.Image);
    }

    private byte[]? FileOf(string font) => _files.GetOrAdd(font, name =>
    {
        var path = _library.PathOf(name);
        if (path is null)
        {
            _log.ErrorOnce("font-file:" + name, $"There is no file for the font '{name}'; its text is not shown.");
            return null;
        }
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.ErrorOnce("font-file:" + name, $"The font file {path} could not be read ({e.Message}); its text is not shown.");
            return null;
        }
    });

    private static IEnumerable<int> Ascii() => Enumerable.Range(32, 95);

    private static IEnumerable<int> Latin1() => Ascii().Concat(Enumerable.Range(160, 96));

    /// <summary>The window's size changed: the atlases the new size does not use go a moment later. Window thread only.</summary>
    public void WindowResized() => _resizedAtFrame = _frame;

    /// <summary>Ends a drawn frame; lets go of the atlases unused since a resize once it has settled. Window thread only.</summary>
    public void FrameDrawn()
    {
        _frame++;
        if (_resizedAtFrame < 0 || _frame <= _resizedAtFrame) return;
        var since = _resizedAtFrame;
        _resizedAtFrame = -1;
        _stale.Clear();
        foreach (var key in _atlases.Keys)
            if (_lastUsed.GetValueOrDefault(key, -1) < since) _stale.Add(key);
        foreach (var key in _stale)
        {
            UnloadFont(_atlases[key].Font);
            _atlases.Remove(key);
            _lastUsed.Remove(key);
            Generation++;
        }
        foreach (var key in _prepared.Keys)
            if (_lastUsed.GetValueOrDefault(key, -1) < since && _prepared.TryRemove(key, out var r)) Free(r);
    }

    public void Dispose()
    {
        foreach (var atlas in _atlases.Values) UnloadFont(atlas.Font);
        _atlases.Clear();
        foreach (var r in _prepared.Values) Free(r);
        _prepared.Clear();
    }

    private sealed record Atlas(Font Font, HashSet<int> Codepoints);

    private sealed class Rasterised(int size, GlyphInfo* glyphs, Rectangle* recs, int count, Raylib_cs.Image image, HashSet<int> codepoints)
    {
        public int Size { get; } = size;
        public GlyphInfo* Glyphs { get; } = glyphs;
        public Rectangle* Recs { get; } = recs;
        public int Count { get; } = count;
        public Raylib_cs.Image Image { get; } = image;
        public HashSet<int> Codepoints { get; } = codepoints;
    }
}
