using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;

namespace AlphabetGarden.Desktop.Native;

/// <summary>
/// The part of the screen a window may take: the first monitor's size, less the desktop's panels where the window
/// manager says where they are (<c>_NET_WORKAREA</c> of the current desktop). Read on the window's thread once the
/// window library runs and before the window opens, so that a window size larger than the screen is cut to fit.
/// </summary>
internal static unsafe partial class WorkArea
{
    private const string X11 = "libX11.so.6";
    private const nuint Cardinal = 6;

    /// <summary>The work area in pixels, or null where it cannot be known (no monitor reported yet).</summary>
    public static (int Width, int Height)? Find()
    {
        var (w, h) = (GetMonitorWidth(0), GetMonitorHeight(0));
        if (w <= 0 || h <= 0) return null;
        if (Desktop() is { } desk)
        {
            w = Math.Min(w, desk.Width);
            h = Math.Min(h, desk.Height);
        }
        return (w, h);
    }

    private static (int Width, int Height)? Desktop()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            try
            {
                var root = XDefaultRootWindow(display);
                var current = Cardinals(display, root, "_NET_CURRENT_DESKTOP", 1) is [var c] ? (int)c : 0;
                var area = Cardinals(display, root, "_NET_WORKAREA", 4 * (current + 1));
                if (area is null || area.Length < 4 * (current + 1)) return null;
                var (width, height) = ((int)area[4 * current + 2], (int)area[4 * current + 3]);
                return width > 0 && height > 0 ? (width, height) : null;
            }
            finally
            {
                XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static long[]? Cardinals(IntPtr display, nuint window, string name, int count)
    {
        var atom = XInternAtom(display, name, 1);
        if (atom == 0) return null;
        if (XGetWindowProperty(display, window, atom, 0, count, 0, Cardinal, out _, out var format, out var items, out _, out var data) != 0)
            return null;
        try
        {
            if (format != 32 || data == null) return null;
            // Format 32 is handed over as C longs.
            var values = new long[(int)items];
            for (var i = 0; i < values.Length; i++) values[i] = ((long*)data)[i];
            return values;
        }
        finally
        {
            if (data != null) XFree(data);
        }
    }

    [LibraryImport(X11)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11)] private static partial nuint XDefaultRootWindow(IntPtr display);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);
    [LibraryImport(X11)] private static partial int XFree(void* data);

    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint requestedType, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* data);
}
