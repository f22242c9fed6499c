namespace AlphabetGarden.Engine.Platform;

/// <summary>Starts a program with an argument list, never through a shell.</summary>
public interface IProcessStarter
{
    /// <summary>
    /// Starts <paramref name="fileName"/> with exactly <paramref name="arguments"/> as its arguments and
    /// returns without waiting for it. Throws when the program cannot be started (not installed, not allowed).
    /// </summary>
    /// <param name="fileName">The program.</param>
    /// <param name="arguments">Its arguments, each passed on as it is.</param>
    /// <param name="exited">Called, on any thread, with the program's exit code once it has ended; may be null.</param>
    void Start(string fileName, IReadOnlyList<string> arguments, Action<int>? exited = null);
}
