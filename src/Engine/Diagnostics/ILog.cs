namespace AlphabetGarden.Engine.Diagnostics;

/// <summary>
/// The platform's log. Every member may be called from any thread and never throws, so a failure report
/// can never become a second failure.
/// </summary>
public interface ILog
{
    /// <summary>Logs an informational message.</summary>
    void Info(string message);

    /// <summary>Logs a problem that the app worked around.</summary>
    void Warning(string message);

    /// <summary>Logs a failure.</summary>
    void Error(string message);

    /// <summary>
    /// Logs a warning the first time <paramref name="key"/> is seen and ignores later calls with the same
    /// key, for problems that would otherwise repeat every frame (a missing sound).
    /// </summary>
    void WarningOnce(string key, string message);

    /// <summary>Logs an error the first time <paramref name="key"/> is seen; see <see cref="WarningOnce"/>.</summary>
    void ErrorOnce(string key, string message);
}
