using AlphabetGarden.Engine.Assets;
using AlphabetGarden.Engine.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace AlphabetGarden.Desktop;

/// <summary>Pictures loaded on first use and kept. A missing or broken file is logged once and then draws nothing.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Log _log;
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    public TextureCache(Log log) => _log = log;

    public Texture2D? Get(Picture picture)
    {
        if (picture.File is not { } file) return null;
        if (_textures.TryGetValue(file, out var cached)) return cached;
        Texture2D? result = null;
        if (!File.Exists(file))
        {
            _log.ErrorOnce("picture-file:" + file, $"The picture '{picture.Name}' has no file at {file}; it is not shown.");
        }
        else
        {
            var texture = LoadTexture(file);
            if (IsTextureValid(texture))
            {
                // Pictures are mostly drawn smaller than their files; mipmaps keep them smooth instead of grainy.
                GenTextureMipmaps(ref texture);
                SetTextureFilter(texture, TextureFilter.Trilinear);
                SetTextureWrap(texture, TextureWrap.Clamp);
                result = texture;
            }
            else
            {
                _log.ErrorOnce("picture-file:" + file, $"The picture '{picture.Name}' at {file} could not be read; it is not shown.");
            }
        }
        _textures[file] = result;
        return result;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
            if (t is { } texture) UnloadTexture(texture);
        _textures.Clear();
    }
}
