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
        draw();
        EndTextureMode();
        return true;
    }

    /// <summary>Copies the held frame to the window, between BeginDrawing and EndDrawing.</summary>
    public void Present()
    {
        if (!_valid) return;
        var w = _target.Texture.Width;
        var h = _target.Texture.Height;
        // Copied as it is, not blended: where the frame's alpha fell below one, blending would let the old window show.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom row first; the negative height turns the copy the right way up.
        DrawTextureRec(_target.Texture, new Rectangle(0, 0, w, -h), Vector2.Zero, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void Release()
    {
        if (_valid) UnloadRenderTexture(_target);
        _valid = false;
    }

    public void Dispose() => Release();
}
