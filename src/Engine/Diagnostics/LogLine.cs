namespace AlphabetGarden.Engine.Diagnostics;

/// <summary>One message kept by <see cref="Log"/>.</summary>
/// <param name="Level">How serious it is.</param>
/// <param name="Message">The message as it was given.</param>
public sealed record LogLine(LogLevel Level, string Message);
