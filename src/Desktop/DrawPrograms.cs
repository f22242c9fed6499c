using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace AlphabetGarden.Desktop;

/// <summary>
/// One shader program for each way a texture is drawn. Mesa's software rasteriser compiles a variant of a shader for
/// every texture and target state it is drawn with, and keys its disk cache of variants on the shader's own code,
/// which it rewrites as it compiles the first one. A launch that finds the first variant in the cache therefore keys
/// every later variant of that shader differently from the launch that compiled them, compiles one again and writes
/// it anew, launch after launch. A program drawn in one state only has one variant, keyed alike in every launch.
/// <para>The state is what the rasteriser tells apart: whether each side of the texture is a power of two, whether it
/// has smaller copies, whether the target is the window or an off-screen picture, and whether colours are blended.
/// The commonest (a picture of odd size without smaller copies, blended onto the window) keeps raylib's own program.</para>
/// Window thread only.
/// </summary>
internal sealed unsafe class DrawPrograms : IDisposable
{
    // raylib's vertex stage hands over the texel position and the vertex colour under these names; the colour of
    // the draw is white unless a program sets it, so the product is the texel times the vertex colour.
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    private const int Default = 0;
    private readonly Shader?[] _programs = new Shader?[64];
    private int _current = Default;

    /// <summary>True while drawing into an off-screen picture (see <see cref="Backdrop"/>).</summary>
    public bool Offscreen { get; set; }

    /// <summary>True while a kept picture is copied without blending.</summary>
    public bool Copying { get; set; }

    /// <summary>Blending with the off-screen pictures' own factors (colours as on screen, alpha kept opaque).</summary>
    public bool KeepingOpaque { get; set; }

    /// <summary>Makes the program for drawing <paramref name="texture"/> in the present state the current one.</summary>
    public void Use(in Texture2D texture)
    {
        var state = (BitOperations.IsPow2(texture.Width) ? 1 : 0) | (BitOperations.IsPow2(texture.Height) ? 2 : 0)
            | (texture.Mipmaps > 1 ? 4 : 0) | (Offscreen ? 8 : 0) | (Copying ? 16 : 0) | (KeepingOpaque ? 32 : 0);
        if (state == _current) return;
        _current = state;
        if (state == Default)
        {
            EndShaderMode();
            return;
        }
        if (_programs[state] is not { } program)
        {
            // No vertex stage of its own: raylib links its default one.
            var source = System.Text.Encoding.UTF8.GetBytes(Fragment + "\0");
            fixed (byte* fs = source) program = LoadShaderFromMemory(null, (sbyte*)fs);
            if (!IsShaderValid(program)) program = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
            _programs[state] = program;
        }
        BeginShaderMode(program);
    }

    /// <summary>Back to raylib's own program, as at the start of a frame.</summary>
    public void Reset()
    {
        if (_current == Default) return;
        _current = Default;
        EndShaderMode();
    }

    public void Dispose()
    {
        Reset();
        var ownDefault = Rlgl.GetShaderIdDefault();
        for (var i = 0; i < _programs.Length; i++)
        {
            if (_programs[i] is { } p && p.Id != ownDefault) UnloadShader(p);
            _programs[i] = null;
        }
    }
}
