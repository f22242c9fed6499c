using AlphabetGarden.Engine.Platform;

namespace AlphabetGarden.Tests;

/// <summary>Records the programs the app would start, instead of starting them.</summary>
public sealed class RecordingProcessStarter : IProcessStarter
{
    private readonly List<(string FileName, IReadOnlyList<string> Arguments)> _started = new();

    public IReadOnlyList<(string FileName, IReadOnlyList<string> Arguments)> Started => _started;

    /// <summary>The addresses handed to the system's opener, in order.</summary>
    public IEnumerable<string> OpenedAddresses => _started.Select(s => s.Arguments[^1]);

    public void Start(string fileName, IReadOnlyList<string> arguments) => _started.Add((fileName, arguments.ToArray()));
}
