using System.Numerics;
using AlphabetGarden.Desktop.Native;
using AlphabetGarden.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace AlphabetGarden.Desktop;

/// <summary>
/// The picture of everything under the line being drawn, kept in an off-screen texture by the signature of what
/// it shows, so that while a finger draws, each frame copies it instead of drawing the whole screen again (under a
/// software renderer a full screen of pictures and lines costs tens of milliseconds, the copy a few). When the
/// next line begins, the part it held is still the start of the list, and only what came after is drawn on it.
/// </summary>
internal sealed class Backdrop : IDisposable
{
    private const int One = 1;
    private const int SrcAlpha = 0x0302;
    private const int OneMinusSrcAlpha = 0x0303;
    private const int FuncAdd = 0x8006;
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint Framebuffer = 0x8D40;

    private readonly bool _upright;
    private readonly DrawPrograms _programs;
    private RenderTexture2D _target;

    /// <param name="upright">Keep the picture top row first, as the window's own picture is, rather than as GL stores
    /// a texture: the software renderer then rounds every pixel of it exactly as on the window (turned over, a
    /// scaled picture came out a shade off here and there). Clips drawn into it then go through
    /// <see cref="Scissor"/>.</param>
    public Backdrop(DrawPrograms programs, bool upright = false)
    {
        _programs = programs;
        _upright = upright;
    }

    /// <summary>True while an upright picture is being drawn.</summary>
    public bool DrawingUpright { get; private set; }

    /// <summary>Clips drawing into the upright picture to the window-pixel box (y down) given.</summary>
    public void Scissor(int x, int y, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, width, height);
    }
    private bool _valid;
    private readonly KeptPrefix _held = new();

    /// <summary>Times the picture was drawn from nothing (not extended), for a look in a debugger.</summary>
    public int Redraws { get; private set; }

    /// <summary>True when the picture of <paramref name="key"/> at this size is held.</summary>
    public bool Holds(ulong key, int width, int height) => _valid && _held.Holds(key, width, height);

    /// <summary>Where <paramref name="list"/> goes on past the held picture to make that of its first
    /// <paramref name="end"/> commands, when the list still starts with exactly what it shows (a finished line was
    /// added on top); null when it must be drawn from nothing (see <see cref="KeptPrefix"/>).</summary>
    public int? KeptBy(DrawList list, int end) => _valid ? _held.ExtendableTo(list, end) : null;

    /// <summary>
    /// Makes the held picture that of <paramref name="key"/> (the list before <paramref name="end"/>) with
    /// <paramref name="draw"/>, onto the picture held when <paramref name="extend"/>; no texture may be bound.
    /// </summary>
    public void Render(ulong key, int end, int width, int height, bool extend, Action draw)
    {
        if (!_valid || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            Release();
            _valid = Load(width, height, out _target);
            if (!_valid) return;
            extend = false;
        }
        if (!extend) Redraws++;
        BeginTextureMode(_target);
        if (_upright)
        {
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            Rlgl.Ortho(0, width, 0, height, 0, 1);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            DrawingUpright = true;
        }
        // Blend colours as on screen but keep the copy opaque: with plain alpha blending every see-through shape
        // would also lower the texture's alpha, and the copy would come out darker wherever one was drawn.
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        BeginBlendMode(BlendMode.CustomSeparate);
        (_programs.Offscreen, _programs.KeepingOpaque) = (true, true);
        draw();
        DrawingUpright = false;
        EndBlendMode();
        EndTextureMode();
        (_programs.Offscreen, _programs.KeepingOpaque) = (false, false);
        _held.Set(key, end, width, height);
    }

    /// <summary>Copies the held picture to the window.</summary>
    public void Present()
    {
        if (!_valid) return;
        var w = _target.Texture.Width;
        var h = _target.Texture.Height;
        Rlgl.DrawRenderBatchActive();
        if (GlBlit.Available)
        {
            // Framebuffer to framebuffer, texel for texel: the software renderer copies rows, where a drawn copy goes
            // through a shader for every pixel (a millisecond or more of CPU a frame at 1280 x 720). In GL's own
            // rows the picture is the right way up already; an upright one is turned over by the copy.
            var into = Rlgl.GetActiveFramebuffer();
            Rlgl.BindFramebuffer(ReadFramebuffer, _target.Id);
            Rlgl.BindFramebuffer(DrawFramebuffer, into);
            if (_upright) GlBlit.Call(0, 0, w, h, 0, h, w, 0);
            else GlBlit.Call(0, 0, w, h, 0, 0, w, h);
            Rlgl.BindFramebuffer(Framebuffer, into);
            return;
        }
        // Where GL's copy cannot be reached, the picture is drawn. Render textures are stored bottom row first; the
        // negative height turns the copy the right way up (an upright one is the right way up already). The picture is
        // opaque, so it is copied without blending, which a software renderer does much faster.
        Rlgl.DisableColorBlend();
        _programs.Copying = true;
        _programs.Use(_target.Texture);
        DrawTextureRec(_target.Texture, new Rectangle(0, 0, w, _upright ? h : -h), Vector2.Zero, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        _programs.Copying = false;
    }

    /// <summary>A colour-only off-screen target: lines and pictures need no depth, and a depth buffer would take as
    /// much memory again as the picture itself.</summary>
    private static unsafe bool Load(int width, int height, out RenderTexture2D target)
    {
        target = default;
        var framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0) return false;
        Rlgl.EnableFramebuffer(framebuffer);
        var texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        if (complete) return true;
        UnloadRenderTexture(target);
        return false;
    }

    private void Release()
    {
        if (_valid) UnloadRenderTexture(_target);
        _valid = false;
        _held.Forget();
    }

    public void Dispose() => Release();
}
