namespace AlphabetGarden.Bench;

/// <summary>One launch: the scene (null for the app's first scene), the scenes to load after it, when to exit, what to measure.</summary>
internal sealed record LaunchPlan(string? Scene, string[] Route, double ExitAfter, bool MeasureIdle,
    double IdleStart = 6, double IdleWindow = 5);
