using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Mathematics;
using AlphabetGarden.Engine.Rendering;

namespace AlphabetGarden.Game;

/// <summary>Carried by every finger line: at its start it takes its name ("Line" and the drawer's count) and the
/// colour chosen at that moment, one colour from end to end, which it keeps.</summary>
public sealed class LineController : Component
{
    public Color newColor;

    public override void Start()
    {
        var drawer = Find("LineDrawer")?.GetComponent<LineDrawer>();
        if (drawer is null) return;
        Adopt(GameObject, drawer);
    }

    /// <summary>Names <paramref name="line"/> after the drawer's count and gives it the drawer's colour.</summary>
    internal static void Adopt(GameObject line, LineDrawer drawer)
    {
        line.Name = "Line" + drawer.lineCount;
        var controller = line.GetComponent<LineController>();
        var color = drawer.lineColor;
        if (controller is not null) controller.newColor = color;
        if (line.GetComponent<LineRenderer>() is { } renderer)
        {
            renderer.StartColor = color;
            renderer.EndColor = color;
        }
    }
}
