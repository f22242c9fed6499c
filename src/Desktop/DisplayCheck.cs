using System.Runtime.InteropServices;
using AlphabetGarden.Engine.Platform;

namespace AlphabetGarden.Desktop;

/// <summary>
/// Decides, before raylib is touched, whether a window can be opened at all. raylib carries on after its
/// window system failed to start and then crashes inside InitWindow, so the check has to come first.
/// </summary>
internal static partial class DisplayCheck
{
    public const string Message =
        "Alphabet Garden needs a graphical display (DISPLAY or WAYLAND_DISPLAY is not set, or the window could not be opened).";

    /// <summary>On Linux a window needs a display named in the environment.</summary>
    public static bool HasDisplayVariable(Func<string, string?> getEnv)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(getEnv("DISPLAY")) || !string.IsNullOrEmpty(getEnv("WAYLAND_DISPLAY"));
    }

    /// <summary>
    /// The raylib build we ship talks to X11 only (a Wayland desktop provides it through XWayland), so a display
    /// is usable when an X connection to it opens. A server that is still cleaning up after a client that was just
    /// killed can refuse one connection, so the probe tries for about two seconds before it gives up.
    /// </summary>
    public static bool CanOpenDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return Retrying.Succeeds(TryOpenDisplay, attempts: 9, pause: TimeSpan.FromMilliseconds(250));
    }

    private static bool TryOpenDisplay()
    {
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
