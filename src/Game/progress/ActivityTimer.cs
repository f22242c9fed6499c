namespace AlphabetGarden.Game.Progress;

/// <summary>
/// Counts the minutes of play, one step a frame on the engine clock: time counts for the activity open while the
/// window has the focus, and stops once the screen has been still (no tap, key or drag) for more than
/// <see cref="StillSeconds"/>, so a child who walked away is not counted all afternoon. Opening an activity or
/// coming back to the window counts as a sign of life. Time between two steps goes to what was open during it.
/// </summary>
public sealed class ActivityTimer
{
    /// <summary>How long a still screen keeps counting.</summary>
    public const double StillSeconds = 120;

    private double? last;
    private string? open;
    private bool focused;
    private double lively;

    /// <summary>Takes one step to <paramref name="now"/> and adds what counted of the time since the last step to
    /// <paramref name="record"/> under <paramref name="day"/>; returns the seconds added.</summary>
    /// <param name="now">The engine clock, in seconds.</param>
    /// <param name="hasFocus">Whether the window has the focus now.</param>
    /// <param name="activity">The activity open now, or null on a screen that is no activity (the menu).</param>
    /// <param name="input">Whether the child did something this frame.</param>
    /// <param name="day">Today, on the machine's calendar.</param>
    /// <param name="record">Where the time goes.</param>
    public double Step(double now, bool hasFocus, string? activity, bool input, DateOnly day, ProgressRecord record)
    {
        var counted = 0.0;
        if (last is { } then && now > then && focused && open is not null)
        {
            counted = Math.Max(0, Math.Min(now, lively + StillSeconds) - then);
            if (counted > 0) record.AddSeconds(day, open, counted);
        }

        if (input || activity != open || (hasFocus && !focused)) lively = now;
        if (last is null || now > last) last = now;
        open = activity;
        focused = hasFocus;
        return counted;
    }
}
