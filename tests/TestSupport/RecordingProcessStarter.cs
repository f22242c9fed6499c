using AlphabetGarden.Engine.Platform;

namespace AlphabetGarden.Tests;

/// <summary>Records the programs the app would start, instead of starting them.</summary>
public sealed class RecordingProcessStarter : IProcessStarter
{
    private readonly List<(string FileName, IReadOnlyList<string> Arguments)> _started = new();

    public IReadOnlyList<(string FileName, IReadOnlyList<string> Arguments)> Started => _started;

    /// <summary>The addresses handed to the system's opener, in order.</summary>
    public IEnumerable<string> OpenedAddresses => _started.Select(s => s.Arguments[^1]);

    private readonly List<Action<int>?> _exits = new();

    public void Start(string fileName, IReadOnlyList<string> arguments, Action<int>? exited = null)
    {
        _started.Add((fileName, arguments.ToArray()));
        _exits.Add(exited);
    }

    /// <summary>Ends the last started program with <paramref name="code"/>, as the real one would, from another thread.</summary>
    public void EndLast(int code)
    {
        var exited = _exits[^1];
        Task.Run(() => exited?.Invoke(code)).Wait();
    }
}
