using System.Numerics;
using AlphabetGarden.Engine.Core;

namespace AlphabetGarden.Game;

/// <summary>Moves its object around a circle for <see cref="duration"/> seconds, then leaves it still where it is.</summary>
public sealed class CircleMover : Component
{
    public Vector3 center;
    public float radius = 1.5f;
    public double duration = 4;

    /// <summary>Seconds for one turn.</summary>
    public double period = 2;

    private double _startTime;

    public override void Start()
    {
        _startTime = Clock.Time;
        Place(0);
    }

    public override void Update()
    {
        var elapsed = Math.Min(Clock.Time - _startTime, duration);
        Place(elapsed);
        if (elapsed >= duration) Enabled = false;
    }

    private void Place(double elapsed)
    {
        var angle = period <= 0 ? 0 : 2 * Math.PI * elapsed / period;
        Transform.Position = center + new Vector3((float)(radius * Math.Cos(angle)), (float)(radius * Math.Sin(angle)), 0);
    }
}
