using AlphabetGarden.Engine.Mathematics;

namespace AlphabetGarden.Engine.Rendering;

/// <summary>Everything one frame shows, with a signature that changes whenever anything visible changes, so a
/// host can skip redrawing a still screen.</summary>
public sealed class DrawList
{
    public DrawList(Color background, IReadOnlyList<DrawCommand> commands, ulong signature, int width, int height)
    {
        Background = background;
        Commands = commands;
        Signature = signature;
        Width = width;
        Height = height;
    }

    public Color Background { get; }
    public IReadOnlyList<DrawCommand> Commands { get; }
    public ulong Signature { get; }
    public int Width { get; }
    public int Height { get; }
}
