namespace AlphabetGarden.Engine.Timing;

/// <summary>
/// The cadence of a host's frame loop while the picture moves: each frame is shown one frame time after the one
/// before, however long it took to make, so that an animation steps evenly where the time to draw a frame varies
/// (a software renderer on a busy machine takes from 5 to 15 ms for the same frame). The host starts a turn
/// <see cref="Lead"/> before its frame is due, makes the frame, waits until <see cref="ShowAt"/> and shows it. A
/// frame not ready when due is shown at once, and the cadence goes on from there; the first frame after a still
/// screen is shown at once too, and sets the cadence. Times are seconds on any steady clock of the host's.
/// </summary>
public sealed class FramePacer
{
    private double? _lastShown;

    /// <param name="frameSeconds">The time from one shown frame to the next.</param>
    /// <param name="leadSeconds">How long before its frame is due a turn starts: the time a frame may take to make,
    /// wake-up delays included, and still be shown on time.</param>
    public FramePacer(double frameSeconds, double leadSeconds)
    {
        if (!(frameSeconds > 0)) throw new ArgumentOutOfRangeException(nameof(frameSeconds), frameSeconds, "A frame takes some time.");
        if (!(leadSeconds >= 0 && leadSeconds <= frameSeconds))
            throw new ArgumentOutOfRangeException(nameof(leadSeconds), leadSeconds, "The lead is at most one frame.");
        FrameSeconds = frameSeconds;
        Lead = leadSeconds;
    }

    /// <summary>The time from one shown frame to the next, in seconds.</summary>
    public double FrameSeconds { get; }
    /// <summary>How long before its frame is due a turn starts, in seconds.</summary>
    public double Lead { get; }

    /// <summary>True while frames are being shown one after another (the last turn showed one).</summary>
    public bool Moving => _lastShown is not null;

    /// <summary>When the frame made in this turn is due, or null when it is to be shown at once (no frame came
    /// just before it).</summary>
    public double? ShowAt => _lastShown + FrameSeconds;

    /// <summary>
    /// The frame was shown at <paramref name="at"/>. Shown a little after it was due (a wake-up is never exact), the
    /// cadence keeps to when it was due, so that these small delays do not add up into a slower rate; a frame a
    /// quarter of a frame or more late starts the cadence again from when it was shown.
    /// </summary>
    public void Shown(double at) =>
        _lastShown = ShowAt is { } due && at >= due && at - due < FrameSeconds / 4 ? due : at;

    /// <summary>The turn showed nothing new: the run of moving frames is over.</summary>
    public void Skipped() => _lastShown = null;

    /// <summary>When the next turn starts, for a turn that started at <paramref name="turnStart"/>: a frame time
    /// later on a still screen, <see cref="Lead"/> before the next frame is due while the picture moves. It may be
    /// past already, when a frame came late.</summary>
    public double NextTurn(double turnStart) =>
        _lastShown is { } shown ? shown + FrameSeconds - Lead : turnStart + FrameSeconds;
}
