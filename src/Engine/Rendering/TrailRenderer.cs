using System.Numerics;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Mathematics;

namespace AlphabetGarden.Engine.Rendering;

/// <summary>
/// Leaves a fading trail behind its moving object: every frame the object's position is recorded, and points
/// older than <see cref="Time"/> seconds drop off. A still object's trail fades away and then draws nothing.
/// </summary>
public sealed class TrailRenderer : Component
{
    private readonly List<(Vector3 Position, double Born)> _points = new();

    /// <summary>How long a point of the trail lives, in seconds.</summary>
    public float Time { get; set; } = 0.5f;

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);
    public float StartWidth { get; set; } = 0.2f;
    public float EndWidth { get; set; } = 0f;
    public float MinVertexDistance { get; set; } = 0.02f;
    public bool Emitting { get; set; } = true;
    public int SortingOrder { get; set; }

    internal double Now { get; private set; }

    /// <summary>The living points, oldest first, with their age in seconds.</summary>
    public IEnumerable<(Vector3 Position, double Age)> Points => _points.Select(p => (p.Position, Now - p.Born));

    public int PointCount => _points.Count;

    /// <summary>The living points as kept, for the frame's drawing, which must not allocate.</summary>
    internal IReadOnlyList<(Vector3 Position, double Born)> PointList => _points;

    /// <summary>The trail's command in the draw list, filled in again every frame.</summary>
    internal DrawPolyline? Drawn;

    public void Clear() => _points.Clear();

    internal void Advance(double now)
    {
        Now = now;
        var expired = 0;
        while (expired < _points.Count && now - _points[expired].Born > Time) expired++;
        if (expired > 0) _points.RemoveRange(0, expired);
        if (!Emitting) return;
        var here = Transform.Position;
        if (_points.Count == 0 || Vector3.Distance(_points[^1].Position, here) >= MinVertexDistance)
            _points.Add((here, now));
        else if (_points.Count > 1)
            _points[^1] = (here, now);
    }
}
