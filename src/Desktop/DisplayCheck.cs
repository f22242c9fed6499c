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
    /// Makes Xlib safe for threads before any thread uses it: the check runs beside the window library's start, and an
    /// Xlib older than 1.8 must be told first (the window library tells it again, which is then nothing).
    /// </summary>
    public static void AllowThreads()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        try
        {
            XInitThreads();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No Xlib: the check says so.
        }
    }

    /// <summary>Said when the display has no OpenGL for the window to draw with.</summary>
    public const string NoOpenGlMessage =
        "Alphabet Garden draws its window with OpenGL, and this display offers none (its X server has no GLX, or the " +
        "OpenGL libraries are missing: apt-get install libgl1 libgl1-mesa-dri libglx-mesa0).";

    /// <summary>
    /// What stands in the way of a window, as the line to tell the user; null when one can be opened. The raylib
    /// build we ship talks to X11 only (a Wayland desktop provides it through XWayland), so a display is usable when
    /// an X connection to it opens and the server speaks GLX: without GLX raylib's window cannot be made and raylib
    /// crashes on its first GL call. A server that is still cleaning up after a client that was just killed can
    /// refuse one connection, so the probe tries for about two seconds before it gives up.
    /// </summary>
    public static string? Problem(Func<string, string?> getEnv)
    {
        if (!HasDisplayVariable(getEnv)) return Message;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var glx = false;
        var depth = 0;
        if (!Retrying.Succeeds(() => TryOpenDisplay(out glx, out depth), attempts: 9, pause: TimeSpan.FromMilliseconds(250))) return Message;
        // GL's window needs a true-colour visual: on a display of a palette of colours there is none, whatever GLX
        // offers (16-bit colour may still have one, and is left to try).
        if (depth is > 0 and < LeastDepth) return DepthMessage(depth);
        return glx && HasOpenGlLibrary() ? null : NoOpenGlMessage;
    }

    /// <summary>The colour depth the window's OpenGL is made for, in bits a pixel.</summary>
    public const int NeededDepth = 24;

    /// <summary>Below this depth a display has colours from a palette, which OpenGL cannot draw with.</summary>
    private const int LeastDepth = 15;

    /// <summary>Said when the display has too few colours for the window.</summary>
    public static string DepthMessage(int depth) =>
        $"Alphabet Garden draws its window with OpenGL, which needs a display of {NeededDepth}-bit colour, and this one has " +
        $"{depth}-bit colour: set the display to {NeededDepth}-bit (millions of colours; for Xvfb, -screen 0 1280x720x{NeededDepth}).";

    private static bool TryOpenDisplay(out bool glx, out int depth)
    {
        glx = false;
        depth = 0;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            glx = XQueryExtension(display, "GLX", out _, out _, out _) != 0;
            depth = XDefaultDepth(display, XDefaultScreen(display));
            Desktop = Native.DesktopScale.Read(display);
            // Closing the only connection of a bare X server (an Xvfb, a kiosk) resets the server, and the window's
            // own connection, a moment later, then waits for the reset (some 50 ms). Kept until the window is open.
            var earlier = Interlocked.Exchange(ref _held, display);
            if (earlier != IntPtr.Zero) XCloseDisplay(earlier);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static IntPtr _held;

    /// <summary>The desktop's scale and screen size, read on the check's connection; unknown until a check connected.</summary>
    public static (double Scale, int ScreenWidth, int ScreenHeight) Desktop { get; private set; } = Native.DesktopScale.Unknown;

    /// <summary>Closes the check's connection to the display; call once the window has its own.</summary>
    public static void Release()
    {
        var display = Interlocked.Exchange(ref _held, IntPtr.Zero);
        if (display != IntPtr.Zero) XCloseDisplay(display);
    }

    /// <summary>The libraries the window library looks for to reach GLX, in its own order.</summary>
    private static bool HasOpenGlLibrary() =>
        NativeLibrary.TryLoad("libGLX.so.0", out _) || NativeLibrary.TryLoad("libGL.so.1", out _) || NativeLibrary.TryLoad("libGL.so", out _);

    [LibraryImport("libX11.so.6")]
    private static partial int XInitThreads();

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultDepth(IntPtr display, int screen);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
