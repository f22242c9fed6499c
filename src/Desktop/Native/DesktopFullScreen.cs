using System.Runtime.InteropServices;

namespace AlphabetGarden.Desktop.Native;

/// <summary>
/// Full screen as the desktop's own state: the window manager is asked for _NET_WM_STATE_FULLSCREEN and the state is
/// read back from the window, so F11, the parents' corner and the window manager's own toggle all change one thing,
/// and the window stays in the stacking order (the window library's borderless mode kept it above every other
/// window). Without a window manager that supports the request (a bare X server) the caller keeps the window
/// library's borderless mode. Window thread only.
/// </summary>
internal static unsafe partial class DesktopFullScreen
{
    private const string X11 = "libX11.so.6";
    private const int ClientMessage = 33;
    private const nint SubstructureNotifyMask = 1 << 19;
    private const nint SubstructureRedirectMask = 1 << 20;
    private const nuint XaAtom = 4;
    private const nuint XaWindow = 33;

    private static IntPtr s_display;
    private static nuint s_window;
    private static nuint s_root;
    private static nuint s_state;
    private static nuint s_fullScreen;

    /// <summary>True when the window manager takes full-screen requests for the window.</summary>
    public static bool Available => s_display != IntPtr.Zero;

    /// <summary>Starts asking the window manager about this process's window; false where there is none to ask.</summary>
    public static bool Start()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return false;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            var root = XDefaultRootWindow(display);
            var check = XInternAtom(display, "_NET_SUPPORTING_WM_CHECK", 0);
            var window = IdleWaiter.FindOwnWindow(display);
            if (window == 0 || ReadAtoms(display, root, check, XaWindow, out _) == 0)
            {
                XCloseDisplay(display);
                return false;
            }
            s_display = display;
            s_window = window;
            s_root = root;
            s_state = XInternAtom(display, "_NET_WM_STATE", 0);
            s_fullScreen = XInternAtom(display, "_NET_WM_STATE_FULLSCREEN", 0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>True while the window manager holds the window full screen.</summary>
    public static bool IsOn()
    {
        if (!Available) return false;
        var count = ReadAtoms(s_display, s_window, s_state, XaAtom, out var atoms);
        for (var i = 0; i < count; i++)
            if (atoms[i] == s_fullScreen) return true;
        return false;
    }

    /// <summary>Asks the window manager to put the window in or out of full screen; it answers by changing the state.</summary>
    public static void Set(bool on)
    {
        if (!Available) return;
        var message = stackalloc byte[192];
        new Span<byte>(message, 192).Clear();
        *(int*)message = ClientMessage;
        *(int*)(message + 16) = 1;
        *(IntPtr*)(message + 24) = s_display;
        *(nuint*)(message + 32) = s_window;
        *(nuint*)(message + 40) = s_state;
        *(int*)(message + 48) = 32;
        var data = (nint*)(message + 56);
        data[0] = on ? 1 : 0;
        data[1] = (nint)s_fullScreen;
        data[3] = 1; // a request from an ordinary application
        XSendEvent(s_display, s_root, 0, SubstructureRedirectMask | SubstructureNotifyMask, message);
        XFlush(s_display);
    }

    public static void Stop()
    {
        if (!Available) return;
        XCloseDisplay(s_display);
        s_display = IntPtr.Zero;
    }

    private static readonly nuint[] s_atoms = new nuint[16];

    /// <summary>Reads a list property of up to 16 items into a shared buffer; how many there were.</summary>
    private static int ReadAtoms(IntPtr display, nuint window, nuint property, nuint type, out nuint[] atoms)
    {
        atoms = s_atoms;
        if (XGetWindowProperty(display, window, property, 0, 16, 0, type, out _, out var format, out var items, out _, out var data) != 0 || data == null)
            return 0;
        var count = format == 32 ? (int)Math.Min(items, (nuint)s_atoms.Length) : 0;
        for (var i = 0; i < count; i++) s_atoms[i] = ((nuint*)data)[i];
        XFree(data);
        return count;
    }

    [LibraryImport(X11)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11)] private static partial nuint XDefaultRootWindow(IntPtr display);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);
    [LibraryImport(X11)] private static partial int XSendEvent(IntPtr display, nuint window, int propagate, nint mask, byte* xEvent);
    [LibraryImport(X11)] private static partial int XFlush(IntPtr display);
    [LibraryImport(X11)] private static partial int XFree(void* data);

    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint requestedType, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* data);
}
