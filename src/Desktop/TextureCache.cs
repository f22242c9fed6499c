using System.Collections.Concurrent;
using AlphabetGarden.Engine.Assets;
using AlphabetGarden.Engine.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace AlphabetGarden.Desktop;

/// <summary>
/// Pictures loaded on first use and kept while they fit a budget. A missing or broken file is logged once and then
/// draws nothing. Decoding and shrinking (mipmaps) run on the CPU and may run on other threads, several files at
/// once; only the upload to the GPU happens on the window's thread. The GPU's own mipmap pass is avoided because
/// the software renderer makes it slower than doing it here (see <see cref="Mipmaps"/>).
/// <para>Full-screen pictures (backgrounds, covers) are decoded at the window's size and without smaller copies:
/// they are never drawn small, and at 1920 x 1080 with mipmaps each would hold 11 MB. When the pictures held pass
/// <see cref="BudgetBytes"/>, the ones used longest ago are let go (never one drawn in the current frame), so a
/// long session through every activity does not keep every screen's pictures.</para>
/// <para>Other pictures are held at the largest size they have been drawn at, rounded up to a half, a quarter... of the
/// file (a menu card drawn at a third of its file holds a quarter of the memory), and decoded again, at full size, once
/// drawn more than <see cref="Magnification"/> times larger than they are held.</para>
/// <para>When the window shrinks a lot (by <see cref="Shrink"/> or more on a side), what was held for the larger window
/// is let go: the full-screen pictures and those not on the screen at once, the others once they are drawn at
/// <see cref="Shrink"/> times less than their held size, to be read again at the size drawn. A session that passed
/// through a large window then keeps what the window it has now needs, not what the largest one did.</para>
/// </summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>What the held pictures may take on the GPU before the least recently drawn are let go.</summary>
    public const long BudgetBytes = 160L << 20;

    private readonly Log _log;
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> _lastDrawn = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Image?> _decoded = new(StringComparer.Ordinal);
    private readonly HashSet<string> _fullScreen;
    private readonly Dictionary<string, (int W, int H)> _drawnSize = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, (int W, int H)> _fileSize = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, bool> _grown = new(StringComparer.Ordinal);
    private volatile int _windowWidth;
    private volatile int _windowHeight;
    private long _frame;
    private long _heldBytes;
    private readonly HashSet<string> _refit = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Image?> _fitted = new(StringComparer.Ordinal);
    private readonly List<string> _oversized = new();
    private long _fitScanAt;

    /// <summary>How many drawn frames apart the held pictures are looked over for ones held far larger than drawn.</summary>
    private const int FitEvery = 30;

    /// <summary>How much smaller a side of the window must get for what was held at the larger size to be let go.</summary>
    public const double Shrink = 1.5;

    /// <summary>How much larger than it is held a shrunk picture may be drawn before it is decoded again.</summary>
    public const double Magnification = 1.25;

    public TextureCache(Log log, IEnumerable<string>? fullScreenFiles = null, int windowWidth = 0, int windowHeight = 0)
    {
        _log = log;
        _fullScreen = new HashSet<string>(fullScreenFiles ?? [], StringComparer.Ordinal);
        _windowWidth = windowWidth;
        _windowHeight = windowHeight;
    }

    /// <summary>Counts the pictures put on the GPU: a picture drawn from the ones held before may look different now
    /// (one was read again sharper). Window thread only.</summary>
    public int Generation { get; private set; }

    /// <summary>The bytes the held pictures take on the GPU.</summary>
    public long HeldBytes => Interlocked.Read(ref _heldBytes);

    /// <summary>
    /// The window's size, for the full-screen pictures: those held at a size too small for it are let go, to be
    /// decoded again at the new size when next drawn. Window thread only.
    /// </summary>
    public void WindowResized(int width, int height)
    {
        if (width * Shrink <= _windowWidth || height * Shrink <= _windowHeight)
        {
            Shrunk(width, height);
            return;
        }
        if (width <= _windowWidth && height <= _windowHeight)
        {
            _windowWidth = Math.Max(width, _windowWidth);
            _windowHeight = Math.Max(height, _windowHeight);
            return;
        }
        _windowWidth = width;
        _windowHeight = height;
        List<string> small;
        lock (_textures)
        {
            small = _textures.Where(t => _fullScreen.Contains(t.Key) && t.Value is { } tex && !Covers(tex.Width, tex.Height))
                .Select(t => t.Key).ToList();
        }
        foreach (var file in small) Release(file);
        foreach (var file in _decoded.Keys)
            if (_fullScreen.Contains(file) && _decoded.TryRemove(file, out var image) && image is { } i) UnloadImage(i);
    }

    private void Shrunk(int width, int height)
    {
        _windowWidth = width;
        _windowHeight = height;
        List<string> large;
        lock (_textures)
        {
            // Not on the screen in the last frame: held for a screen of the larger window, and read again when next drawn.
            large = _textures.Where(t => _fullScreen.Contains(t.Key) || _lastDrawn.GetValueOrDefault(t.Key) < _frame - 1)
                .Select(t => t.Key).ToList();
            // On the screen: each is looked at once more, the next time it is drawn, against the size it is drawn at.
            _refit.Clear();
            foreach (var file in _textures.Keys) _refit.Add(file);
        }
        foreach (var file in large) Release(file);
        foreach (var file in _decoded.Keys)
            if (_fullScreen.Contains(file) && _decoded.TryRemove(file, out var image) && image is { } i) UnloadImage(i);
        // The sizes noted so far were the larger window's: what is drawn from now on says what is needed.
        lock (_drawnSize) _drawnSize.Clear();
        _grown.Clear();
    }

    // Within a pixel or two of covering the window: a picture shrunk to cover it exactly rounds its sides.
    private bool Covers(int width, int height) => width + 2 >= _windowWidth && height + 2 >= _windowHeight;

    /// <summary>
    /// Ends a drawn frame: over the budget, lets go of the pictures drawn longest ago, never one of this frame.
    /// Window thread only.
    /// </summary>
    public void FrameDrawn()
    {
        _frame++;
        if (_frame - _fitScanAt >= FitEvery) FitOversized();
        if (HeldBytes <= BudgetBytes) return;
        List<(string File, long Frame)> idle;
        lock (_textures)
        {
            idle = _lastDrawn.Where(d => d.Value < _frame - 1).Select(d => (d.Key, d.Value)).OrderBy(d => d.Value).ToList();
        }
        foreach (var (file, _) in idle)
        {
            if (HeldBytes <= BudgetBytes) break;
            Release(file);
        }
    }

    /// <summary>
    /// Starts decoding again, off the window's thread and at the size drawn, the pictures held at twice that size or
    /// more that are off the screen: those put on the GPU ahead of the screens that draw them (at their file's size,
    /// since nothing had drawn them yet), and those a screen draws at no more than half the size another one did.
    /// The copy read again is the held one's smaller copies, so they look the same; <see cref="UploadOneDecoded"/>
    /// swaps it in. A picture read at full size because it grew in is read at the largest size it grew to.
    /// </summary>
    private void FitOversized()
    {
        _fitScanAt = _frame;
        _oversized.Clear();
        lock (_textures)
        {
            foreach (var (file, held) in _textures)
            {
                if (held is not { } t || t.Mipmaps <= 1 || _fullScreen.Contains(file) || _fitted.ContainsKey(file) || _lastDrawn.GetValueOrDefault(file) >= _frame - 1) continue;
                var drawn = DrawnSize(file);
                if (drawn is { W: > 0, H: > 0 } && t.Width / 2 >= drawn.W && t.Height / 2 >= drawn.H) _oversized.Add(file);
            }
        }
        foreach (var file in _oversized)
        {
            _fitted[file] = null;
            Task.Run(() =>
            {
                if (Decode(file, fit: true) is { } image) _fitted[file] = image;
                else _fitted.TryRemove(file, out _);
            });
        }
    }

    /// <summary>A still screen: looks over the pictures held if a frame was drawn since the last look. Window thread only.</summary>
    public void ScreenStill()
    {
        if (_frame != _fitScanAt) FitOversized();
    }

    /// <summary>Swaps in one picture decoded again at its drawn size; false when none is ready.</summary>
    private bool SwapOneFitted(IReadOnlyDictionary<string, string> namesByFile)
    {
        foreach (var (file, image) in _fitted)
        {
            if (image is not { } fitted || !_fitted.TryRemove(file, out _)) continue;
            // Gone meanwhile, or drawn larger since (it grows in): the one held stays.
            var drawn = DrawnSize(file);
            if (!IsLoaded(file) || drawn.W > fitted.Width * Magnification || drawn.H > fitted.Height * Magnification)
            {
                UnloadImage(fitted);
                continue;
            }
            Release(file);
            // Its largest size is known now: read at that, it has no more growing to do.
            _grown.TryRemove(file, out _);
            Upload(namesByFile.GetValueOrDefault(file, file), file, fitted);
            return true;
        }
        return false;
    }

    private void Release(string file)
    {
        lock (_textures)
        {
            if (!_textures.Remove(file, out var texture)) return;
            _lastDrawn.Remove(file);
            if (texture is not { } t) return;
            UnloadTexture(t);
            Interlocked.Add(ref _heldBytes, -BytesOf(t));
        }
    }

    private static long BytesOf(Texture2D t)
    {
        var top = 4L * t.Width * t.Height;
        return t.Mipmaps > 1 ? top * 4 / 3 : top;
    }

    /// <summary>
    /// Notes the size in pixels that <paramref name="file"/> would take on the screen drawn whole (its drawn size over
    /// the part of it shown); decoding keeps it no larger than the largest noted. Any thread.
    /// </summary>
    public void NoteDrawnSize(string file, float width, float height)
    {
        var size = ((int)Math.Ceiling(Math.Abs(width)), (int)Math.Ceiling(Math.Abs(height)));
        lock (_drawnSize)
        {
            if (_drawnSize.TryGetValue(file, out var seen) && seen.W >= size.Item1 && seen.H >= size.Item2) return;
            _drawnSize[file] = (Math.Max(seen.W, size.Item1), Math.Max(seen.H, size.Item2));
        }
    }

    private (int W, int H) DrawnSize(string file)
    {
        lock (_drawnSize) return _drawnSize.GetValueOrDefault(file);
    }

    /// <summary>
    /// Decodes the files not loaded yet, in parallel, so that <see cref="Get"/> only uploads them. Any thread.
    /// <para>With <paramref name="atDrawnSize"/>, a picture whose drawn size is known is held at that size without
    /// smaller copies (see <see cref="Decode"/>): the first screen's, so that its first frame is drawn in the one way
    /// the window's backdrop is.</para>
    /// </summary>
    public void Prefetch(IEnumerable<string> files, bool atDrawnSize = false)
    {
        var todo = files.Distinct().Where(f => !_decoded.ContainsKey(f) && !IsLoaded(f)).ToList();
        if (todo.Count == 0) return;
        if (todo.Count == 1)
        {
            // Another thread may have decoded the same file meanwhile: its copy stays, this one is freed.
            var image = Decode(todo[0], atDrawnSize: atDrawnSize);
            if (!_decoded.TryAdd(todo[0], image) && image is { } spare) UnloadImage(spare);
            return;
        }
        Parallel.ForEach(todo, file =>
        {
            var image = Decode(file, atDrawnSize: atDrawnSize);
            if (!_decoded.TryAdd(file, image) && image is { } extra) UnloadImage(extra);
        });
    }

    /// <summary>True for a picture drawn over the whole window (held at the window's size).</summary>
    public bool IsFullScreen(string file) => _fullScreen.Contains(file);

    /// <summary>True once the picture file is on the GPU (or known to be unreadable).</summary>
    public bool Has(string file) => IsLoaded(file);

    private bool IsLoaded(string file)
    {
        lock (_textures) return _textures.ContainsKey(file);
    }

    public Texture2D? Get(Picture picture)
    {
        if (picture.File is not { } file) return null;
        var tooLarge = false;
        lock (_textures)
        {
            if (_textures.TryGetValue(file, out var cached) && !TooSmall(file, cached) && !(tooLarge = TooLarge(file, cached)))
            {
                _lastDrawn[file] = _frame;
                return cached;
            }
        }
        if (IsLoaded(file))
        {
            // Held smaller than it is drawn now (a larger window, a picture that grows in): read again, at full size so
            // that a picture growing over several frames is read once more, not once for every size it passes. Held
            // far larger (the window shrank): read again at the size it is drawn.
            if (!tooLarge) _grown[file] = true;
            Release(file);
            if (_decoded.TryRemove(file, out var stale) && stale is { } old) UnloadImage(old);
        }
        var image = _decoded.TryRemove(file, out var ready) ? ready : Decode(file);
        return Upload(picture.Name, file, image);
    }

    /// <summary>True while pictures decoded ahead of time (or again, at the size drawn) wait to be uploaded.</summary>
    public bool HasDecoded => !_decoded.IsEmpty || !_fitted.IsEmpty;

    /// <summary>
    /// Uploads one picture that was decoded ahead of time but not shown yet, so that a later screen finds it ready;
    /// false when there is none left. Window thread only.
    /// </summary>
    public bool UploadOneDecoded(IReadOnlyDictionary<string, string> namesByFile)
    {
        if (SwapOneFitted(namesByFile)) return true;
        foreach (var file in _decoded.Keys)
        {
            if (!_decoded.TryRemove(file, out var image)) continue;
            if (IsLoaded(file))
            {
                if (image is { } spare) UnloadImage(spare);
                continue;
            }
            Upload(namesByFile.GetValueOrDefault(file, file), file, image);
            return true;
        }
        return false;
    }

    private Texture2D? Upload(string name, string file, Image? image)
    {
        Texture2D? result = null;
        if (image is { } decoded)
        {
            var texture = LoadTextureFromImage(decoded);
            UnloadImage(decoded);
            if (IsTextureValid(texture))
            {
                SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
                SetTextureWrap(texture, TextureWrap.Clamp);
                result = texture;
            }
        }
        if (result is null)
        {
            var why = File.Exists(file) ? "could not be read" : "has no file there";
            _log.ErrorOnce("picture-file:" + file, $"The picture '{name}' at {file} {why}; it is not shown.");
        }
        lock (_textures)
        {
            // Two uploads of one file: the one already held stays.
            if (_textures.TryGetValue(file, out var held))
            {
                if (result is { } extra) UnloadTexture(extra);
                return held;
            }
            _textures[file] = result;
            _lastDrawn[file] = _frame;
            Generation++;
            if (result is { } t) Interlocked.Add(ref _heldBytes, BytesOf(t));
        }
        return result;
    }

    /// <summary>Held at <see cref="Shrink"/> times the size it is drawn at since the window shrank, or more: read again
    /// at the size drawn.</summary>
    private bool TooLarge(string file, Texture2D? held)
    {
        // Only once after a shrink: a picture held at its file's size because it grows in (a bouncing letter) is drawn
        // smaller again between bounces, and must not be read again for every bounce.
        if (held is not { } t || _fullScreen.Contains(file) || !_refit.Remove(file)) return false;
        var drawn = DrawnSize(file);
        return drawn is { W: > 0, H: > 0 } && t.Width >= drawn.W * Shrink && t.Height >= drawn.H * Shrink;
    }

    private bool TooSmall(string file, Texture2D? held)
    {
        if (held is not { } t || _fullScreen.Contains(file) || !_fileSize.TryGetValue(file, out var full) || t.Width >= full.W) return false;
        var drawn = DrawnSize(file);
        return drawn.W > t.Width * Magnification || drawn.H > t.Height * Magnification;
    }

    /// <summary>
    /// Reads a picture file and adds its smaller copies, which keep it smooth when drawn small; a full-screen one is
    /// shrunk to cover the window instead. Null when it cannot be read.
    /// <para><paramref name="atDrawnSize"/> holds it at the size it is drawn instead, resampled once, without smaller
    /// copies and with no side a power of two. The software rasteriser compiles a new shader variant for each kind of
    /// texture it samples (with smaller copies or not, power-of-two sides or not), tens of milliseconds apiece on a
    /// new user's first launch; a first screen drawn only from textures like its backdrop compiles none of its own.
    /// Drawn more than <see cref="Magnification"/> times larger later, it is read again as any other picture.</para>
    /// </summary>
    private Image? Decode(string file, bool fit = false, bool atDrawnSize = false)
    {
        if (!File.Exists(file)) return null;
        var image = LoadImage(file);
        if (!IsImageValid(image)) return null;
        var (w, h) = (_windowWidth, _windowHeight);
        if (!_fullScreen.Contains(file) || w <= 0 || h <= 0)
        {
            _fileSize[file] = (image.Width, image.Height);
            if (atDrawnSize && DrawnSize(file) is { W: > 0, H: > 0 } size)
            {
                Mipmaps.ShrinkToCover(ref image, size.W, size.H);
                var (tw, th) = (NotPowerOfTwo(Math.Min(size.W, image.Width)), NotPowerOfTwo(Math.Min(size.H, image.Height)));
                if (image.Format != PixelFormat.UncompressedR8G8B8A8) ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                if (tw != image.Width || th != image.Height) ImageResize(ref image, tw, th);
                return image;
            }
            if ((fit || !_grown.ContainsKey(file)) && DrawnSize(file) is { W: > 0, H: > 0 } drawn)
                Mipmaps.ShrinkToCover(ref image, drawn.W, drawn.H);
            Mipmaps.Generate(ref image);
            return image;
        }
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        if (OneColour(image) is { } colour)
        {
            // A veil of one colour (the activities' cover) looks the same stretched from a few texels as held at the
            // window's size, which would take 3.6 MB at 1280 x 720 for a single colour.
            UnloadImage(image);
            return GenImageColor(3, 3, colour);
        }
        var scale = Math.Max(w / (double)image.Width, h / (double)image.Height);
        if (scale < 1) ImageResize(ref image, Math.Max(w, (int)Math.Ceiling(image.Width * scale)), Math.Max(h, (int)Math.Ceiling(image.Height * scale)));
        return image;
    }

    /// <summary>The colour of an 8-bit RGBA picture whose every pixel is that colour; null for any other.</summary>
    private static unsafe Color? OneColour(Image image)
    {
        var pixels = (uint*)image.Data;
        var count = (long)image.Width * image.Height;
        if (pixels is null || count == 0) return null;
        var first = pixels[0];
        for (long i = 1; i < count; i++)
            if (pixels[i] != first)
                return null;
        var bytes = (byte*)pixels;
        return new Color(bytes[0], bytes[1], bytes[2], bytes[3]);
    }

    private static int NotPowerOfTwo(int side)
    {
        while (System.Numerics.BitOperations.IsPow2(side)) side++;
        return side;
    }

    public void Dispose()
    {
        lock (_textures)
        {
            foreach (var t in _textures.Values)
                if (t is { } texture) UnloadTexture(texture);
            _textures.Clear();
            _lastDrawn.Clear();
            _heldBytes = 0;
        }
        foreach (var image in _decoded.Values.Concat(_fitted.Values))
            if (image is { } i) UnloadImage(i);
        _decoded.Clear();
        _fitted.Clear();
    }
}
