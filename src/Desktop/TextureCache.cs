using System.Collections.Concurrent;
using AlphabetGarden.Engine.Assets;
using AlphabetGarden.Engine.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace AlphabetGarden.Desktop;

/// <summary>
/// Pictures loaded on first use and kept. A missing or broken file is logged once and then draws nothing.
/// Decoding and shrinking (mipmaps) run on the CPU and may run on other threads, several files at once;
/// only the upload to the GPU happens on the window's thread. The GPU's own mipmap pass is avoided because
/// the software renderer makes it slower than doing it here (see <see cref="Mipmaps"/>).
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Log _log;
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Image?> _decoded = new(StringComparer.Ordinal);

    public TextureCache(Log log) => _log = log;

    /// <summary>Decodes the files not loaded yet, in parallel, so that <see cref="Get"/> only uploads them. Any thread.</summary>
    public void Prefetch(IEnumerable<string> files)
    {
        var todo = files.Distinct().Where(f => !_decoded.ContainsKey(f) && !IsLoaded(f)).ToList();
        if (todo.Count == 0) return;
        if (todo.Count == 1)
        {
            _decoded.TryAdd(todo[0], Decode(todo[0]));
            return;
        }
        Parallel.ForEach(todo, file =>
        {
            var image = Decode(file);
            if (!_decoded.TryAdd(file, image) && image is { } extra) UnloadImage(extra);
        });
    }

    /// <summary>True once the picture file is on the GPU (or known to be unreadable).</summary>
    public bool Has(string file) => IsLoaded(file);

    private bool IsLoaded(string file)
    {
        lock (_textures) return _textures.ContainsKey(file);
    }

    public Texture2D? Get(Picture picture)
    {
        if (picture.File is not { } file) return null;
        lock (_textures)
        {
            if (_textures.TryGetValue(file, out var cached)) return cached;
        }
        var image = _decoded.TryRemove(file, out var ready) ? ready : Decode(file);
        return Upload(picture.Name, file, image);
    }

    /// <summary>True while pictures decoded ahead of time wait to be uploaded.</summary>
    public bool HasDecoded => !_decoded.IsEmpty;

    /// <summary>
    /// Uploads one picture that was decoded ahead of time but not shown yet, so that a later screen finds it ready;
    /// false when there is none left. Window thread only.
    /// </summary>
    public bool UploadOneDecoded(IReadOnlyDictionary<string, string> namesByFile)
    {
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
        lock (_textures) _textures[file] = result;
        return result;
    }

    /// <summary>Reads a picture file and adds its smaller copies, which keep it smooth when drawn small; null when it cannot.</summary>
    private static Image? Decode(string file)
    {
        if (!File.Exists(file)) return null;
        var image = LoadImage(file);
        if (!IsImageValid(image)) return null;
        Mipmaps.Generate(ref image);
        return image;
    }

    public void Dispose()
    {
        lock (_textures)
        {
            foreach (var t in _textures.Values)
                if (t is { } texture) UnloadTexture(texture);
            _textures.Clear();
        }
        foreach (var image in _decoded.Values)
            if (image is { } i) UnloadImage(i);
        _decoded.Clear();
    }
}
