using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace AlphabetGarden.Desktop.Native;

/// <summary>
/// The pointer's presses, releases and moves as the window system delivers them, in order. raylib only keeps the
/// button's state at each poll, so a press and release that arrive in one poll (a quick click) leave no trace in it,
/// and its pointer position is only as fresh as the last move it saw. This hook sits in front of raylib's own
/// callbacks (which still run, so raylib's state stays whole) and queues every event with its position.
/// </summary>
internal static unsafe class PointerEventHook
{
    private const int LeftButton = 0;
    private const int Release = 0;
    private const int Press = 1;

    private static readonly List<RawPointerEvent> Queue = new();
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _raylibButton;
    private static delegate* unmanaged[Cdecl]<IntPtr, double, double, void> _raylibCursor;
    private static delegate* unmanaged[Cdecl]<IntPtr, double*, double*, void> _getCursor;
    private static delegate* unmanaged[Cdecl]<void> _postEmptyEvent;
    private static Vector2 _cursor;
    private static bool _cursorSeen;

    /// <summary>True once the hook is installed; false where the window library's calls could not be found.</summary>
    public static bool Installed { get; private set; }

    public static HookState State => Installed ? HookState.On : HookState.Off;

    /// <summary>Installs the hook on raylib's window, with the window library's calls (<see cref="WindowLibrary.LookUp"/>);
    /// call on the window's thread, right after it opened.</summary>
    public static bool Install(IReadOnlyDictionary<string, IntPtr>? calls, IntPtr window)
    {
        if (calls is null || window == IntPtr.Zero) return false;
        var setButton = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)calls["glfwSetMouseButtonCallback"];
        var setCursor = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)calls["glfwSetCursorPosCallback"];
        _getCursor = (delegate* unmanaged[Cdecl]<IntPtr, double*, double*, void>)calls["glfwGetCursorPos"];
        _postEmptyEvent = (delegate* unmanaged[Cdecl]<void>)calls["glfwPostEmptyEvent"];
        _raylibButton = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)setButton(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnButton);
        _raylibCursor = (delegate* unmanaged[Cdecl]<IntPtr, double, double, void>)setCursor(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, double, double, void>)&OnCursor);
        Installed = true;
        return true;
    }

    /// <summary>Moves the events queued since the last call into <paramref name="into"/>, oldest first.</summary>
    public static void Drain(List<RawPointerEvent> into)
    {
        into.AddRange(Queue);
        Queue.Clear();
    }

    /// <summary>Wakes a window thread that waits for events; safe from any thread.</summary>
    public static void Wake()
    {
        if (Installed) _postEmptyEvent();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnCursor(IntPtr window, double x, double y)
    {
        _cursor = new Vector2((float)x, (float)y);
        _cursorSeen = true;
        Queue.Add(new RawPointerEvent(RawPointerKind.Move, _cursor));
        if (_raylibCursor != null) _raylibCursor(window, x, y);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (button == LeftButton && action is Press or Release)
        {
            // Before the first move of the pointer over the window, the only place known is the one the window
            // system reports now: the press happened there, since the pointer did not move.
            if (!_cursorSeen)
            {
                double x, y;
                _getCursor(window, &x, &y);
                _cursor = new Vector2((float)x, (float)y);
                _cursorSeen = true;
            }
            Queue.Add(new RawPointerEvent(action == Press ? RawPointerKind.Press : RawPointerKind.Release, _cursor));
        }
        if (_raylibButton != null) _raylibButton(window, button, action, mods);
    }
}
