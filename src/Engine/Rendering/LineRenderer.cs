using System.Numerics;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Mathematics;

namespace AlphabetGarden.Engine.Rendering;

/// <summary>
/// A polyline in world space with a width and colour that run from its start to its end; drawn with round joins
/// and caps. Every change bumps <see cref="Version"/>, so the frame turns the line into screen geometry again
/// only when something about it (or the camera) changed.
/// </summary>
public sealed class LineRenderer : Component
{
    private readonly List<Vector3> _positions = new();
    private Color _startColor = Color.White;
    private Color _endColor = Color.White;
    private float _startWidth = 0.1f;
    private float _endWidth = 0.1f;
    private bool _useWorldSpace = true;

    /// <summary>The colour at the first point; colours blend along the line.</summary>
    public Color StartColor { get => _startColor; set => Change(ref _startColor, value); }
    /// <summary>The colour at the last point.</summary>
    public Color EndColor { get => _endColor; set => Change(ref _endColor, value); }
    /// <summary>The width at the first point, in world units; widths blend along the line.</summary>
    public float StartWidth { get => _startWidth; set => Change(ref _startWidth, value); }
    /// <summary>The width at the last point, in world units.</summary>
    public float EndWidth { get => _endWidth; set => Change(ref _endWidth, value); }

    /// <summary>When false, positions are relative to the object's transform.</summary>
    public bool UseWorldSpace { get => _useWorldSpace; set => Change(ref _useWorldSpace, value); }

    /// <summary>Where the line draws among canvases and other renderers: lower first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Goes up by one at every change of the line's points, colours or widths.</summary>
    public int Version { get; private set; }

    /// <summary>The screen geometry last made for this line, and what it was made from.</summary>
    internal DrawPolyline? Drawn;
    internal ulong DrawnKey;

    /// <summary>How many points the line has; growing repeats the last point, shrinking drops the end.</summary>
    public int PositionCount
    {
        get => _positions.Count;
        set
        {
            value = Math.Max(0, value);
            if (value == _positions.Count) return;
            if (value < _positions.Count) _positions.RemoveRange(value, _positions.Count - value);
            while (_positions.Count < value) _positions.Add(_positions.Count > 0 ? _positions[^1] : Vector3.Zero);
            Version++;
        }
    }

    /// <summary>Moves point <paramref name="index"/>.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if (_positions[index] == position) return;
        _positions[index] = position;
        Version++;
    }

    /// <summary>Point <paramref name="index"/> as set.</summary>
    public Vector3 GetPosition(int index) => _positions[index];

    /// <summary>Replaces every point.</summary>
    public void SetPositions(IEnumerable<Vector3> positions)
    {
        _positions.Clear();
        _positions.AddRange(positions);
        Version++;
    }

    /// <summary>Position <paramref name="index"/> in world space.</summary>
    public Vector3 WorldPosition(int index) => UseWorldSpace ? _positions[index] : Transform.TransformPoint(_positions[index]);

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
    }
}
