using AlphabetGarden.Desktop.Native;
using AlphabetGarden.Engine.Storage;

namespace AlphabetGarden.Tests;

/// <summary>
/// The file calls the desktop app runs on, for tests of what only the operating system can show: a named pipe that
/// must not block a read, a folder lock that leaves no file behind. Other tests use the engine's plain managed calls.
/// </summary>
public static class NativeFiles
{
    /// <summary>The app's file calls on this machine.</summary>
    public static IFileSystem ForThisSystem() => PosixFileSystem.ForThisSystem();
}
