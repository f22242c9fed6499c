namespace AlphabetGarden.Game.Progress;

/// <summary>What reading a progress file found.</summary>
public enum ProgressReadOutcome
{
    /// <summary>The file was whole; <see cref="ProgressRead.Record"/> holds it.</summary>
    Read,

    /// <summary>The file is broken: the caller moves it aside with one log line and starts a fresh record.</summary>
    Damaged,

    /// <summary>A newer app wrote it: the caller leaves it untouched and saves nothing over it in this run.</summary>
    TooNew,
}
