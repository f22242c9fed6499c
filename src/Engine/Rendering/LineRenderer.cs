using System.Numerics;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Mathematics;

namespace AlphabetGarden.Engine.Rendering;

/// <summary>A polyline in world space with a width and colour that run from its start to its end; drawn with round joins.</summary>
public sealed class LineRenderer : Component
{
    private readonly List<Vector3> _positions = new();

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;

    /// <summary>When false, positions are relative to the object's transform.</summary>
    public bool UseWorldSpace { get; set; } = true;

    public int SortingOrder { get; set; }

    public int PositionCount
    {
        get => _positions.Count;
        set
        {
            value = Math.Max(0, value);
            if (value < _positions.Count) _positions.RemoveRange(value, _positions.Count - value);
            while (_positions.Count < value) _positions.Add(_positions.Count > 0 ? _positions[^1] : Vector3.Zero);
        }
    }

    public void SetPosition(int index, Vector3 position) => _positions[index] = position;
    public Vector3 GetPosition(int index) => _positions[index];

    public void SetPositions(IEnumerable<Vector3> positions)
    {
        _positions.Clear();
        _positions.AddRange(positions);
    }

    /// <summary>Positions in world space.</summary>
    public IEnumerable<Vector3> WorldPositions =>
        UseWorldSpace ? _positions : _positions.Select(p => Transform.TransformPoint(p));
}
