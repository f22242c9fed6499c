using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace AlphabetGarden.Desktop;

/// <summary>
/// Keeps a still frame in an off-screen texture, so that showing it again (once a second, for a window that was
/// uncovered) is one copy instead of a whole redraw. Under a software renderer a busy screen costs tens of
/// milliseconds to draw, the copy a few.
/// </summary>
internal sealed class FrameCache : IDisposable
{
    private const int One = 1;
    private const int SrcAlpha = 0x0302;
    private const int OneMinusSrcAlpha = 0x0303;
    private const int FuncAdd = 0x8006;

    private RenderTexture2D _target;
    private bool _valid;

    /// <summary>True when a frame of this size is held.</summary>
    public bool Holds(int width, int height) => _valid && _target.Texture.Width == width && _target.Texture.Height == height;

    /// <summary>Draws a frame of the given size into the cache with <paramref name="draw"/>; false when no off-screen texture can be had.</summary>
    public bool Render(int width, int height, Action draw)
    {
        if (!_valid || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            Release();
            _target = LoadRenderTexture(width, height);
            _valid = IsRenderTextureValid(_target);
            if (!_valid) return false;
        }
        BeginTextureMode(_target);
        // Blend colours as on screen but keep the copy opaque: with plain alpha blending every see-through shape
        // would also lower the texture's alpha, and the copy would come out darker wherever one was drawn.
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        BeginBlendMode(BlendMode.CustomSeparate);
        draw();
        EndBlendMode();
        EndTextureMode();
        return true;
    }

    /// <summary>Copies the held frame to the window, between BeginDrawing and EndDrawing.</summary>
    public void Present()
    {
        if (!_valid) return;
        var w = _target.Texture.Width;
        var h = _target.Texture.Height;
        // Render textures are stored bottom row first; the negative height turns the copy the right way up.
        DrawTextureRec(_target.Texture, new Rectangle(0, 0, w, -h), Vector2.Zero, Color.White);
    }

    private void Release()
    {
        if (_valid) UnloadRenderTexture(_target);
        _valid = false;
    }

    public void Dispose() => Release();
}
