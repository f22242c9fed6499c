using System.Runtime.InteropServices;

namespace AlphabetGarden.Desktop.Native;

/// <summary>
/// Sends the process's standard error to /dev/null while it is open. The sound library prints dozens of lines
/// while it probes for a sound card that is not there; the app says what matters in one line of its own.
/// Does nothing where there is no /dev/null.
/// </summary>
internal sealed partial class QuietStandardError : IDisposable
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;

    private readonly int _saved = -1;

    /// <summary>Whether the last filter made took effect; unused until one is made (the sound device is never opened with --no-audio).</summary>
    public static HookState State { get; private set; } = HookState.Unused;

    public QuietStandardError()
    {
        State = HookState.Off;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        try
        {
            Console.Error.Flush();
            var devNull = Open("/dev/null", WriteOnly);
            if (devNull < 0) return;
            _saved = Dup(StandardError);
            if (_saved >= 0 && Dup2(devNull, StandardError) >= 0) State = HookState.On;
            Close(devNull);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _saved = -1;
        }
    }

    public void Dispose()
    {
        if (_saved < 0) return;
        Dup2(_saved, StandardError);
        Close(_saved);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
