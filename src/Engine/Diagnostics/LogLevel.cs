namespace AlphabetGarden.Engine.Diagnostics;

/// <summary>How serious a log line is.</summary>
public enum LogLevel
{
    /// <summary>Something worth knowing that needs no action.</summary>
    Info,

    /// <summary>Something went wrong and the app carried on with a fallback.</summary>
    Warning,

    /// <summary>Something failed; the app carries on, but a feature may be missing.</summary>
    Error,
}
