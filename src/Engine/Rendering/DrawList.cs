using AlphabetGarden.Engine.Mathematics;

namespace AlphabetGarden.Engine.Rendering;

/// <summary>Everything one frame shows, with a signature that changes whenever anything visible changes, so a
/// host can skip redrawing a still screen. The list that <see cref="DrawListBuilder.Build"/> returns is the
/// world's own and is filled in again by the next build.</summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> _commands;
    private readonly List<LayerMark> _layers = new();

    /// <summary>A list of <paramref name="commands"/> (copied) over <paramref name="background"/>, for a window of the given size.</summary>
    public DrawList(Color background, IReadOnlyList<DrawCommand> commands, ulong signature, int width, int height,
        IReadOnlyList<LayerMark>? layers = null)
    {
        _commands = new List<DrawCommand>(commands);
        if (layers is not null) _layers.AddRange(layers);
        Set(background, signature, width, height);
    }

    internal DrawList() => _commands = new List<DrawCommand>();

    /// <summary>The colour behind everything.</summary>
    public Color Background { get; private set; }
    /// <summary>The commands, drawn in order.</summary>
    public IReadOnlyList<DrawCommand> Commands => _commands;
    /// <summary>Changes whenever anything visible changes.</summary>
    public ulong Signature { get; private set; }
    /// <summary>The window width the list was made for, in pixels.</summary>
    public int Width { get; private set; }
    /// <summary>The window height the list was made for, in pixels.</summary>
    public int Height { get; private set; }

    /// <summary>Where each layer (a canvas, a line, a trail) starts in <see cref="Commands"/>, with the signature of
    /// everything before it: a host can keep the picture of a part of the list that did not change.</summary>
    public IReadOnlyList<LayerMark> Layers => _layers;

    internal List<DrawCommand> CommandList => _commands;
    internal List<LayerMark> LayerList => _layers;

    /// <summary>The signature of the commands before <paramref name="end"/>, when a layer starts exactly there.</summary>
    public ulong? SignatureBefore(int end)
    {
        for (var i = 0; i < _layers.Count; i++)
            if (_layers[i].End == end) return _layers[i].Signature;
        return null;
    }

    internal void Set(Color background, ulong signature, int width, int height)
    {
        Background = background;
        Signature = signature;
        Width = width;
        Height = height;
    }
}

/// <summary>A layer's end in a draw list and the signature of the list up to it.</summary>
public readonly record struct LayerMark(int End, ulong Signature);
