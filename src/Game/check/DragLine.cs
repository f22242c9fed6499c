using System.Numerics;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Rendering;
using AlphabetGarden.Engine.UI;

namespace AlphabetGarden.Game;

/// <summary>
/// Draws a line where the pointer is dragged: a press anywhere but on a button starts a new line, every move
/// while held adds a point, the release ends it. The line stays until the next press.
/// </summary>
public sealed class DragLine : Component
{
    public LineRenderer? line;

    /// <summary>Points closer than this (world units) to the last one are not added, so a still pointer adds nothing.</summary>
    public float minDistance = 0.02f;

    private bool _drawing;

    public bool IsDrawing => _drawing;

    public override void Update()
    {
        var input = World.Input;
        var camera = World.MainCamera;
        if (line is null || camera is null) return;
        var followed = false;
        if (input.PointerPressed && World.Ads.ShownInterstitial is null && PressPosition(input) is var press && !IsOverButton(press))
        {
            // The line starts where the finger went down, even when a slow frame saw it move on before the press.
            _drawing = true;
            line.PositionCount = 0;
            Add(camera, press, force: true);
            Follow(camera, input);
            followed = true;
        }
        else if (_drawing && input.PointerHeld)
        {
            Follow(camera, input);
            followed = true;
        }
        if (_drawing && input.PointerReleased)
        {
            if (!followed) Follow(camera, input);
            _drawing = false;
        }
    }

    // Every place the pointer passed since the last frame: a slow frame still draws the path it took.
    private void Follow(Camera camera, Engine.Input.InputState input)
    {
        var path = input.PointerPath;
        if (path.Count == 0) Add(camera, input.PointerPosition, force: false);
        for (var i = 0; i < path.Count; i++) Add(camera, path[i], force: false);
    }

    private void Add(Camera camera, Vector2 screenPoint, bool force)
    {
        var p = camera.ScreenToWorldPoint(new Vector3(screenPoint, 0));
        p.Z = 0;
        var n = line!.PositionCount;
        if (!force && n > 0 && Vector3.Distance(line.GetPosition(n - 1), p) < minDistance) return;
        line.PositionCount = n + 1;
        line.SetPosition(n, p);
    }

    private static Vector2 PressPosition(Engine.Input.InputState input)
    {
        var events = input.PointerEvents;
        for (var i = 0; i < events.Count; i++)
            if (events[i].Action == Engine.Input.PointerAction.Press) return events[i].Position;
        return input.PointerPosition;
    }

    private bool IsOverButton(Vector2 screenPoint)
    {
        var hits = World.Ui.RaycastAll(screenPoint);
        if (hits.Count == 0) return false;
        for (var t = hits[0].GameObject.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Button>() is not null) return true;
        return false;
    }
}
