namespace AlphabetGarden.Game.Progress;

/// <summary>The result of <see cref="ProgressFile.Parse"/>: the record when the file was whole, else why not.</summary>
public readonly record struct ProgressRead(ProgressReadOutcome Outcome, ProgressRecord? Record, string Problem)
{
    internal static ProgressRead Damaged(string problem) => new(ProgressReadOutcome.Damaged, null, problem);
}
