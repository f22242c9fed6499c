using AlphabetGarden.Engine.Platform;

namespace AlphabetGarden.Tests.Platform;

/// <summary>Records what would have been started; can be told to fail like a missing program.</summary>
public sealed class FakeProcessStarter : IProcessStarter
{
    public List<(string FileName, string[] Arguments)> Started { get; } = [];

    public Exception? Failure { get; set; }

    /// <summary>What each started program is told when it ends, in order.</summary>
    public List<Action<int>?> Exits { get; } = [];

    public void Start(string fileName, IReadOnlyList<string> arguments, Action<int>? exited = null)
    {
        if (Failure is not null)
        {
            throw Failure;
        }

        Started.Add((fileName, arguments.ToArray()));
        Exits.Add(exited);
    }
}
