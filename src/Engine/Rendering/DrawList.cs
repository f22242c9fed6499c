using AlphabetGarden.Engine.Mathematics;

namespace AlphabetGarden.Engine.Rendering;

/// <summary>Everything one frame shows, with a signature that changes whenever anything visible changes, so a
/// host can skip redrawing a still screen. The list that <see cref="DrawListBuilder.Build"/> returns is the
/// world's own and is filled in again by the next build.</summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> _commands;

    public DrawList(Color background, IReadOnlyList<DrawCommand> commands, ulong signature, int width, int height)
    {
        _commands = new List<DrawCommand>(commands);
        Set(background, signature, width, height);
    }

    internal DrawList() => _commands = new List<DrawCommand>();

    public Color Background { get; private set; }
    public IReadOnlyList<DrawCommand> Commands => _commands;
    public ulong Signature { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    internal List<DrawCommand> CommandList => _commands;

    internal void Set(Color background, ulong signature, int width, int height)
    {
        Background = background;
        Signature = signature;
        Width = width;
        Height = height;
    }
}
