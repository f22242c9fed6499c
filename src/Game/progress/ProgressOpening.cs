namespace AlphabetGarden.Game.Progress;

/// <summary>
/// What a run does with the progress file it finds, decided in one place: a missing file starts a fresh record that
/// is saved; a whole one is used; a damaged one is moved aside and a fresh record starts; one that cannot be read,
/// or that a newer app wrote, is left as it is and nothing is saved over it in this run.
/// </summary>
/// <param name="Record">The record to play on.</param>
/// <param name="Then">What to do with the file.</param>
/// <param name="Problem">Why the file is not used, in words for the one log line the caller writes; null when it is.</param>
public readonly record struct ProgressOpening(ProgressRecord Record, ProgressOpening.Action Then, string? Problem)
{
    public enum Action
    {
        /// <summary>Save changes as they come.</summary>
        Save,

        /// <summary>Move the file aside, say so in one log line, then save changes as they come.</summary>
        MoveAsideThenSave,

        /// <summary>Keep changes in memory only; the file is not this run's to replace.</summary>
        KeepInMemory,
    }

    /// <param name="bytes">The file's content, or null when there was none to read.</param>
    /// <param name="unreadable">Why an existing file could not be read, or null (missing, or read).</param>
    /// <param name="today">Today, so days that fell out of the kept ones while the app was closed drop off.</param>
    public static ProgressOpening Of(byte[]? bytes, string? unreadable, DateOnly today)
    {
        if (unreadable is not null)
            return new(new ProgressRecord(), Action.KeepInMemory,
                $"it could not be read ({unreadable}); it is left as it is and this run's progress is not saved");
        if (bytes is null) return new(new ProgressRecord(), Action.Save, null);

        var read = ProgressFile.Parse(bytes);
        switch (read.Outcome)
        {
            case ProgressReadOutcome.Read:
                read.Record!.DropOldDays(today);
                return new(read.Record, Action.Save, null);
            case ProgressReadOutcome.TooNew:
                return new(new ProgressRecord(), Action.KeepInMemory,
                    $"a newer Alphabet Garden wrote it ({read.Problem}); it is left as it is and this run's progress is not saved");
            default:
                return new(new ProgressRecord(), Action.MoveAsideThenSave,
                    $"it is damaged ({read.Problem}); a fresh record starts");
        }
    }
}
