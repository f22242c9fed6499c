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

    /// <summary>The colour at the newest point; older points blend to <see cref="EndColor"/>.</summary>
    public Color StartColor { get; set; } = Color.White;
    /// <summary>The colour of a point as it dies.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);
    /// <summary>The width at the newest point, in world units.</summary>
    public float StartWidth { get; set; } = 0.2f;
    /// <summary>The width of a point as it dies, in world units.</summary>
    public float EndWidth { get; set; } = 0f;
    /// <summary>How far the object must move, in world units, before a new point is recorded.</summary>
    public float MinVertexDistance { get; set; } = 0.02f;
    /// <summary>False stops recording points; the ones there fade on.</summary>
    public bool Emitting { get; set; } = true;
    /// <summary>Where the trail draws among canvases and other renderers: lower first.</summary>
    public int SortingOrder { get; set; }

    internal double Now { get; private set; }

    /// <summary>The living points, oldest first, with their age in seconds.</summary>
    public IEnumerable<(Vector3 Position, double Age)> Points => _points.Select(p => (p.Position, Now - p.Born));

    /// <summary>How many points live.</summary>
    public int PointCount => _points.Count;

    /// <summary>The living points as kept, for the frame's drawing, which must not allocate.</summary>
    internal IReadOnlyList<(Vector3 Position, double Born)> PointList => _points;

    /// <summary>The trail's command in the draw list, filled in again every frame.</summary>
    internal DrawPolyline? Drawn;

    /// <summary>Drops every point at once.</summary>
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
