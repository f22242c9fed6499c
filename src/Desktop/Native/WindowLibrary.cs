using AlphabetGarden.Engine.Platform;
using Raylib_cs;

namespace AlphabetGarden.Desktop.Native;

/// <summary>
/// The window library inside raylib (GLFW), reached through its own calls. raylib goes on after that library
/// failed to start and crashes in its first GL call (SIGSEGV): a display server that refuses one connection, as
/// one does for a moment just after a client of it was killed, was enough to bring the app down before its window
/// showed. So the library is started here first, with a few tries, and raylib's own start then finds it running
/// and has nothing left there that can fail.
/// </summary>
internal static unsafe class WindowLibrary
{
    /// <summary>On once the library was started here; off where its calls are unknown and raylib starts it alone.</summary>
    public static HookState State { get; private set; } = HookState.Off;

    /// <summary>
    /// Looks up the window library's calls on a worker thread (it reads raylib's file, a few milliseconds), so that
    /// they are ready by the time the window opens; the task's result is null where they cannot be found.
    /// </summary>
    public static Task<IReadOnlyDictionary<string, IntPtr>?> LookUp() => Task.Run(() =>
    {
        // Any raylib call loads the library, which the look-up reads from the process's own map.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return NativeSymbols.Find("libraylib", "GetWindowHandle",
            "glfwInit", "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback", "glfwGetCursorPos", "glfwPostEmptyEvent",
            "glfwSetKeyCallback", "glfwSetCharCallback", "glfwGetKeyName");
    });

    /// <summary>
    /// Starts the window library on this (the window's) thread, trying for about two seconds; false when it could
    /// not start, so the window must not be opened. True, untried, where its calls are unknown (another raylib build).
    /// </summary>
    public static bool Start(IReadOnlyDictionary<string, IntPtr>? calls)
    {
        if (calls is null || !calls.TryGetValue("glfwInit", out var address)) return true;
        State = HookState.On;
        var init = (delegate* unmanaged[Cdecl]<int>)address;
        return Retrying.Succeeds(() => init() != 0, attempts: 9, pause: TimeSpan.FromMilliseconds(250));
    }
}
