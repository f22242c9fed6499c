using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace AlphabetGarden.Desktop.Native;

/// <summary>
/// The X connections' own error handlers, so that a display that goes away (its server ended, the connection
/// broken) or a window that another program destroyed ends the app through one clean path: the progress saved, one
/// log line, an exit code that names the cause. Xlib's defaults print a line and call <c>exit(1)</c> from whichever
/// thread saw the error; with the window's connection and the waker's both seeing it at once, the GL driver's exit
/// handlers then ran under a driver still in use and the app died by SIGSEGV. The handlers are the process's, for
/// every connection; errors that are not about the window are logged once and ignored, as the app can go on.
/// </summary>
internal static unsafe partial class DisplayLoss
{
    private const string X11 = "libX11.so.6";
    private const byte BadWindow = 3;
    private const byte BadDrawable = 9;

    private static Action<int, string>? _end;
    private static Action<string, string>? _note;
    private static int _ending;
    private static nuint _window;

    /// <summary>
    /// Installs the handlers. <paramref name="end"/> is called once, with the exit code and the line to log, and must
    /// end the process; <paramref name="note"/> logs an X error that is ignored, once for each key it is given. False
    /// where there is no Xlib.
    /// </summary>
    public static bool Install(Action<int, string> end, Action<string, string> note)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return false;
        _end = end;
        _note = note;
        try
        {
            XSetIOErrorHandler(&OnConnectionLost);
            XSetErrorHandler(&OnError);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The app's own window: an error that says it is gone ends the app.</summary>
    public static void Watch(nuint window) => Volatile.Write(ref _window, window);

    /// <summary>The line logged when the display went away.</summary>
    public const string DisplayLostLine =
        "The display went away (its X server ended or the connection to it broke); the progress is saved and the app ends with code {0}.";

    /// <summary>The line logged when the window was destroyed by another program.</summary>
    public const string WindowGoneLine =
        "The app's window was destroyed by another program ({0}); the progress is saved and the app ends with code {1}.";

    /// <summary>Ends the app for a lost display. Any thread; the first caller ends it, later ones wait for that.</summary>
    public static void DisplayLost() =>
        End(Program.DisplayLost, string.Format(System.Globalization.CultureInfo.InvariantCulture, DisplayLostLine, Program.DisplayLost));

    /// <summary>Ends the app for a window that is gone. Any thread.</summary>
    public static void WindowGone(string how)
    {
        // A server that is ending destroys its windows first: a moment's wait lets the loss of the connection, which
        // comes right after, be the cause told.
        Thread.Sleep(WindowGoneWait);
        End(Program.WindowGone, string.Format(System.Globalization.CultureInfo.InvariantCulture, WindowGoneLine, how, Program.WindowGone));
    }

    private static readonly TimeSpan WindowGoneWait = TimeSpan.FromMilliseconds(500);

    private static void End(int code, string line)
    {
        // Both connections see a lost server at once: one thread ends the app, the other waits here for it, so it
        // neither returns into a library whose connection is gone nor races the first to the exit.
        if (Interlocked.Exchange(ref _ending, 1) != 0 || _end is not { } end)
        {
            Thread.Sleep(Timeout.Infinite);
            return;
        }
        end(code, line);
        Thread.Sleep(Timeout.Infinite);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnConnectionLost(IntPtr display)
    {
        // Xlib ends the process itself should this return: it never does.
        DisplayLost();
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(IntPtr display, XErrorEvent* error)
    {
        var window = Volatile.Read(ref _window);
        if (error->ErrorCode is BadWindow or BadDrawable && window != 0 && error->ResourceId == window)
        {
            WindowGone($"X error {error->ErrorCode} on request {error->RequestCode}");
            return 0;
        }
        _note?.Invoke($"x-error:{error->ErrorCode}:{error->RequestCode}",
            $"X error {error->ErrorCode} on request {error->RequestCode}.{error->MinorCode} for resource 0x{error->ResourceId:x}; ignored.");
        return 0;
    }

    /// <summary>Xlib's XErrorEvent on 64-bit systems.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int Type;
        public IntPtr Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }

    [LibraryImport(X11)]
    private static partial IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);

    [LibraryImport(X11)]
    private static partial IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, XErrorEvent*, int> handler);
}
