namespace AlphabetGarden.Engine.Platform;

/// <summary>Starts a program with an argument list, never through a shell.</summary>
public interface IProcessStarter
{
    /// <summary>
    /// Starts <paramref name="fileName"/> with exactly <paramref name="arguments"/> as its arguments and
    /// returns without waiting for it. Throws when the program cannot be started (not installed, not allowed).
    /// </summary>
    void Start(string fileName, IReadOnlyList<string> arguments);
}
