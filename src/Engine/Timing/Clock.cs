namespace AlphabetGarden.Engine.Timing;

/// <summary>
/// The engine's time: seconds of running time as a double, and the duration of the current frame.
/// Only the host advances it, one frame at a time.
/// </summary>
public sealed class Clock
{
    /// <summary>The longest step one frame may take. A window that stalls (dragged, suspended) must not fire
    /// minutes of scheduled calls and animation at once when it comes back.</summary>
    public const double MaxFrameStep = 0.1;

    /// <summary>Running time at the start of the current frame, in seconds.</summary>
    public double Time { get; private set; }

    /// <summary>Duration of the current frame, in seconds (capped at <see cref="MaxFrameStep"/>).</summary>
    public double DeltaTime { get; private set; }

    /// <summary>Frames stepped so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>
    /// Moves time on by one frame of <paramref name="seconds"/> (negative counts as 0), at most
    /// <paramref name="maxStep"/> (<see cref="MaxFrameStep"/> unless the host waited on purpose).
    /// </summary>
    public void Advance(double seconds, double maxStep = MaxFrameStep)
    {
        DeltaTime = Math.Clamp(double.IsFinite(seconds) ? seconds : 0, 0, double.IsFinite(maxStep) ? Math.Max(0, maxStep) : MaxFrameStep);
        Time += DeltaTime;
        FrameCount++;
    }
}
