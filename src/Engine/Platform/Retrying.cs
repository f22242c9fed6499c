namespace AlphabetGarden.Engine.Platform;

/// <summary>Tries something that fails for a moment now and then (a display server still busy with a client that
/// was just killed) a few times before giving up.</summary>
public static class Retrying
{
    /// <summary>
    /// Calls <paramref name="attempt"/> until it returns true, at most <paramref name="attempts"/> times, pausing
    /// <paramref name="pause"/> between two tries (with <paramref name="sleep"/>; a real sleep when it is null).
    /// </summary>
    /// <returns>True as soon as one try succeeded; false when every try failed.</returns>
    public static bool Succeeds(Func<bool> attempt, int attempts, TimeSpan pause, Action<TimeSpan>? sleep = null)
    {
        ArgumentNullException.ThrowIfNull(attempt);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(attempts);
        sleep ??= Thread.Sleep;
        for (var i = 1; ; i++)
        {
            if (attempt()) return true;
            if (i == attempts) return false;
            sleep(pause);
        }
    }
}
