using System.Numerics;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Mathematics;
using AlphabetGarden.Engine.Rendering;
using AlphabetGarden.Engine.UI;

namespace AlphabetGarden.Game;

/// <summary>
/// Finger drawing, on the object "LineDrawer": a press off the widgets starts Line1, Line2, ..., which follows
/// the pointer while it is held, a point wherever it has moved more than 0.1 world units on (every move of a slow
/// frame counts, not only where the frame found it). A press on a
/// widget draws nothing, and a line dragged onto one stops for good. Undo removes the newest line, Reset all.
/// </summary>
public sealed class LineDrawer : Component
{
    /// <summary>The two colours that are not plain channels: the warm yellow lines start in.</summary>
    public static readonly Color YellowColor = new(1, 0.92156863f, 0.015686275f, 1);

    public Template linePrefab = null!;
    public GameObject? currentLine;
    public LineRenderer? lineRenderer;
    public readonly List<Vector2> fingerPositions = new();
    public int lineCount;
    public string lineToKill = "Line0";
    public Color lineColor = YellowColor;
    public bool faultyLineStart;

    /// <summary>Line width in canvas units, so a line is as wide next to the template in every window shape.</summary>
    public float widthOnCanvas = 34f;

    private bool started;
    private bool live;

    /// <summary>Raised when the line being drawn ends (released, dragged onto a widget, or a new press): its name and point count.</summary>
    public event Action<string, int>? LineEnded;

    public override void Start()
    {
        lineCount = 0;
        lineColor = YellowColor;
    }

    public override void Update()
    {
        KeepViewOnTemplate();
        var input = World.Input;
        if (IsMouseOverUIWithIgnores())
        {
            faultyLineStart = true;
            EndLine();
            return;
        }
        if (input.PointerPressed)
        {
            EndLine();
            faultyLineStart = false;
            lineCount++;
            CreateLine();
        }
        if (input.PointerHeld && !faultyLineStart && started && fingerPositions.Count > 0)
        {
            // Every place the finger passed since the last frame, so a slow frame still draws the curve it made.
            var path = input.PointerPath;
            if (path.Count == 0) Follow(input.PointerPosition);
            for (var i = 0; i < path.Count; i++) Follow(path[i]);
        }
        if (!input.PointerHeld) EndLine();
    }

    public void Undo()
    {
        if (lineCount < 1) return;
        RemoveNewest();
        World.Trace.Write("undo");
    }

    public void Reset()
    {
        if (lineCount < 1) return;
        while (lineCount > 0) RemoveNewest();
        World.Trace.Write("clear");
    }

    public void Black() => lineColor = new Color(0, 0, 0, 1);
    public void Red() => lineColor = new Color(1, 0, 0, 1);
    public void Blue() => lineColor = new Color(0, 0, 1, 1);
    public void Green() => lineColor = new Color(0, 1, 0, 1);
    public void Yellow() => lineColor = YellowColor;
    public void Magenta() => lineColor = new Color(1, 0, 1, 1);

    private void RemoveNewest()
    {
        if (live && currentLine is not null && currentLine.Name == lineToKill) EndLine();
        World.Destroy(Find(lineToKill));
        lineCount--;
        lineToKill = "Line" + lineCount;
    }

    private void CreateLine()
    {
        currentLine = World.Instantiate(linePrefab, Vector3.Zero);
        lineRenderer = currentLine.GetComponent<LineRenderer>();
        fingerPositions.Clear();
        // Where the finger went down, even when a slow frame saw it move on before the press was read.
        var start = WorldPoint(World.Input.PointerPath is { Count: > 0 } path ? path[0] : World.Input.PointerPosition);
        fingerPositions.Add(start);
        fingerPositions.Add(start);
        if (lineRenderer is not null)
        {
            lineRenderer.SetPosition(0, new Vector3(fingerPositions[0], 0));
            lineRenderer.SetPosition(1, new Vector3(fingerPositions[1], 0));
            var width = WorldWidth();
            lineRenderer.StartWidth = width;
            lineRenderer.EndWidth = width;
        }
        lineToKill = "Line" + lineCount;
        // Named and coloured now as well as at its own start: an undo or a clear later in this same frame must
        // find it by its name, or it would be left on the screen with no undo to remove it, and the next line
        // would share its name.
        LineController.Adopt(currentLine, this);
        started = true;
        live = true;
        World.Trace.Write("line", ("name", lineToKill), ("action", "begin"), ("points", fingerPositions.Count));
    }

    private void Follow(Vector2 screenPoint)
    {
        var p = WorldPoint(screenPoint);
        if (Vector2.Distance(p, fingerPositions[^1]) > 0.1f) UpdateLine(p);
    }

    private void UpdateLine(Vector2 newFingerPos)
    {
        fingerPositions.Add(newFingerPos);
        if (lineRenderer is null) return;
        lineRenderer.PositionCount++;
        lineRenderer.SetPosition(lineRenderer.PositionCount - 1, new Vector3(newFingerPos, 0));
    }

    private void EndLine()
    {
        if (!live) return;
        live = false;
        var name = currentLine?.Name ?? lineToKill;
        World.Trace.Write("line", ("name", name), ("action", "end"), ("points", fingerPositions.Count));
        LineEnded?.Invoke(name, fingerPositions.Count);
    }

    private bool IsMouseOverUIWithIgnores()
    {
        // The full-screen card and the banner strip are not widgets but take the pointer all the same.
        if (World.Ads.ShownInterstitial is not null) return true;
        if (World.Ui.BannerRect is { } banner && banner.Contains(World.Input.PointerPosition)) return true;
        var hits = World.Ui.PointerHits;
        for (var i = 0; i < hits.Count; i++)
            if (hits[i].GameObject.GetComponent<MouseUIClickThrough>() is null) return true;
        return false;
    }

    private Vector2 WorldPoint(Vector2 screenPoint)
    {
        var camera = World.MainCamera;
        if (camera is null) return Vector2.Zero;
        var p = camera.ScreenToWorldPoint(new Vector3(screenPoint, 0));
        return new Vector2(p.X, p.Y);
    }

    private RectTransform? _template;
    private Vector2 _templateWorldCentre;
    private float _templateWorldHeight;
    private (Rect Box, int Width, int Height) _laidOutFor;

    /// <summary>
    /// Holds the lines on the letter whatever the window's shape: the template is laid out by the canvas (its width,
    /// height and the banner all count) and the lines live in the camera's world, so the camera is moved and zoomed
    /// each frame to keep the template on the same world rectangle it had when the screen opened.
    /// </summary>
    private void KeepViewOnTemplate()
    {
        var camera = World.MainCamera;
        _template ??= World.Find("TracingTemplate")?.GetComponent<RectTransform>();
        if (camera is null || _template is null) return;
        var box = _template.ScreenRect;
        var layout = (box, World.Screen.Width, World.Screen.Height);
        if (box.Height <= 0 || layout == _laidOutFor) return;
        _laidOutFor = layout;
        var centre = new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2);
        if (_templateWorldHeight <= 0)
        {
            _templateWorldCentre = WorldPoint(centre);
            _templateWorldHeight = box.Height / camera.PixelsPerUnit;
            return;
        }
        var pixelsPerUnit = box.Height / _templateWorldHeight;
        var screen = World.Screen;
        camera.OrthographicSize = screen.Height / (2 * pixelsPerUnit);
        var offset = (centre - new Vector2(screen.Width / 2f, screen.Height / 2f)) / pixelsPerUnit;
        var z = camera.Transform.Position.Z;
        camera.Transform.Position = new Vector3(_templateWorldCentre - offset, z);
    }

    private float WorldWidth()
    {
        var camera = World.MainCamera;
        var canvas = FindObjectOfType<Canvas>();
        if (camera is null || canvas is null) return lineRenderer?.StartWidth ?? 0.3f;
        return widthOnCanvas * canvas.ScaleFactor / camera.PixelsPerUnit;
    }
}
