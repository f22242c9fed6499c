using AlphabetGarden.Engine.Rendering;
using EngineRect = AlphabetGarden.Engine.Mathematics.Rect;

namespace AlphabetGarden.Desktop;

/// <summary>
/// What lies above the line being drawn (the buttons, the banner): where it is on the screen and a key for how it
/// looks. Where none of it overlaps the live line, it can be kept in the picture under the line, and a frame is
/// then one copy and the line.
/// </summary>
internal static class OverLine
{
    /// <summary>A key for the look of commands [<paramref name="from"/>, end), equal while nothing of it changes.</summary>
    public static int Key(IReadOnlyList<DrawCommand> commands, int from)
    {
        var hash = new HashCode();
        for (var i = from; i < commands.Count; i++) hash.Add(DrawCommandKey.Of(commands[i]));
        return hash.ToHashCode();
    }

    /// <summary>True when some command in [<paramref name="from"/>, end) may paint inside <paramref name="area"/>.</summary>
    public static bool Overlaps(IReadOnlyList<DrawCommand> commands, int from, EngineRect area)
    {
        for (var i = from; i < commands.Count; i++)
            if (DrawBounds.Of(commands[i]) is { } b && b.Overlaps(area)) return true;
        return false;
    }

    /// <summary>The window area a line may paint: its points grown by its widest half-width and a pixel.</summary>
    public static EngineRect Bounds(DrawPolyline line) => DrawBounds.Of(line) ?? new EngineRect(0, 0, 0, 0);
}
