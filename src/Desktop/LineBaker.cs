using System.Numerics;
using AlphabetGarden.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace AlphabetGarden.Desktop;

/// <summary>
/// Keeps the finished lines of a layer drawn in an off-screen texture, so that a screen full of a child's lines
/// costs one copy a frame and only the line being drawn goes out triangle by triangle. The newest line of the
/// layer is always drawn live; the ones below it are baked. A line added on top is drawn into the texture once;
/// an undo, a clear or a changed line redraws the texture from the lines that are left.
/// </summary>
internal sealed class LineBaker : IDisposable
{
    private const int One = 1;
    private const int SrcAlpha = 0x0302;
    private const int OneMinusSrcAlpha = 0x0303;
    private const int FuncAdd = 0x8006;

    private readonly List<(long Source, ulong Revision)> _baked = new();
    private RenderTexture2D _target;
    private bool _valid;

    /// <summary>How many times the texture was drawn again from nothing (for the benchmark's notes and tests by eye).</summary>
    public int Rebakes { get; private set; }

    /// <summary>
    /// Draws the run of lines <paramref name="commands"/>[<paramref name="start"/>..<paramref name="end"/>).
    /// With <paramref name="mayBake"/> false (while another off-screen target is bound) the texture is used only
    /// if it is up to date; otherwise the lines are drawn live.
    /// </summary>
    public void Draw(IReadOnlyList<DrawCommand> commands, int start, int end, int width, int height, uint white, bool mayBake)
    {
        var bakeable = 0;
        while (start + bakeable < end - 1 && commands[start + bakeable] is DrawPolyline { Source: not 0, Opaque: true }) bakeable++;

        var usable = bakeable > 0 && Prepare(commands, start, bakeable, width, height, white, mayBake);
        if (usable)
        {
            // Render textures are stored bottom row first; the negative height turns the copy the right way up.
            DrawTextureRec(_target.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Color.White);
        }
        for (var i = usable ? start + bakeable : start; i < end; i++) Shapes.Polyline(white, (DrawPolyline)commands[i]);
    }

    private bool Prepare(IReadOnlyList<DrawCommand> commands, int start, int count, int width, int height, uint white, bool mayBake)
    {
        var sameSize = _valid && _target.Texture.Width == width && _target.Texture.Height == height;
        var kept = 0;
        if (sameSize)
        {
            while (kept < _baked.Count && kept < count && Matches(commands[start + kept], _baked[kept])) kept++;
            if (kept == _baked.Count && kept == count) return true;
            if (kept < _baked.Count) kept = 0; // something below the top changed or went: start again
        }
        if (!mayBake) return false;
        if (!sameSize)
        {
            Release();
            _target = LoadRenderTexture(width, height);
            _valid = IsRenderTextureValid(_target);
            if (!_valid) return false;
        }

        BeginTextureMode(_target);
        if (kept == 0)
        {
            ClearBackground(new Color(0, 0, 0, 0));
            _baked.Clear();
            Rebakes++;
        }
        // Colours blend as on screen while the texture's own alpha only ever grows, so the copy lays over the
        // picture below exactly as the lines drawn straight onto it would.
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        BeginBlendMode(BlendMode.CustomSeparate);
        for (var i = kept; i < count; i++)
        {
            var line = (DrawPolyline)commands[start + i];
            Shapes.Polyline(white, line);
            _baked.Add((line.Source, line.Revision));
        }
        EndBlendMode();
        EndTextureMode();
        return true;
    }

    private static bool Matches(DrawCommand command, (long Source, ulong Revision) baked) =>
        command is DrawPolyline line && line.Source == baked.Source && line.Revision == baked.Revision;

    private void Release()
    {
        if (_valid) UnloadRenderTexture(_target);
        _valid = false;
        _baked.Clear();
    }

    public void Dispose() => Release();
}
