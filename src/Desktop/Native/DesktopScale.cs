using System.Globalization;
using System.Runtime.InteropServices;

namespace AlphabetGarden.Desktop.Native;

/// <summary>
/// The desktop's scale, as X desktops publish it (the Xft.dpi resource; 96 dpi is a scale of 1), and the screen's
/// size, so that the window opens as large as the desktop lays out everything else and never larger than the
/// screen. 1 and no screen where there is no X server to ask.
/// <para>Read when the app first connects to the display, so that the first screen can be laid out at the window's
/// size while the window library is still starting.</para>
/// </summary>
internal static unsafe partial class DesktopScale
{
    private const string X11 = "libX11.so.6";
    private const double BaseDpi = 96;

    /// <summary>What a desktop without an X server to ask has: a scale of 1 and no screen.</summary>
    public static readonly (double Scale, int ScreenWidth, int ScreenHeight) Unknown = (1, 0, 0);

    /// <summary>
    /// The scale (1 to 4) and the screen's size in pixels (0 x 0 when unknown), from an open connection: the resources
    /// and the screen's size come with the connection, so this asks the server nothing.
    /// </summary>
    public static (double Scale, int ScreenWidth, int ScreenHeight) Read(IntPtr display)
    {
        if (display == IntPtr.Zero) return Unknown;
        var resources = Marshal.PtrToStringUTF8(XResourceManagerString(display));
        var screen = XDefaultScreen(display);
        return (ScaleOf(resources), XDisplayWidth(display, screen), XDisplayHeight(display, screen));
    }

    /// <summary>The scale that the resource text's "Xft.dpi" names, 1 to 4; 1 when it names none.</summary>
    public static double ScaleOf(string? resources)
    {
        foreach (var line in (resources ?? "").Split('\n'))
        {
            var colon = line.IndexOf(':');
            if (colon < 0 || line[..colon].Trim() != "Xft.dpi") continue;
            if (double.TryParse(line[(colon + 1)..].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var dpi) && dpi > 0)
                return Math.Clamp(dpi / BaseDpi, 1, 4);
        }
        return 1;
    }

    /// <summary>The window size for <paramref name="width"/> x <paramref name="height"/> at the desktop's scale, kept within the screen and its shape.</summary>
    public static (int Width, int Height) Scaled(int width, int height, (double Scale, int ScreenWidth, int ScreenHeight) desktop)
    {
        var scale = desktop.Scale;
        if (desktop.ScreenWidth > 0 && desktop.ScreenHeight > 0)
            scale = Math.Min(scale, Math.Max(1, Math.Min((double)desktop.ScreenWidth / width, (double)desktop.ScreenHeight / height)));
        return ((int)Math.Round(width * scale), (int)Math.Round(height * scale));
    }

    [LibraryImport(X11)] private static partial IntPtr XResourceManagerString(IntPtr display);
    [LibraryImport(X11)] private static partial int XDefaultScreen(IntPtr display);
    [LibraryImport(X11)] private static partial int XDisplayWidth(IntPtr display, int screen);
    [LibraryImport(X11)] private static partial int XDisplayHeight(IntPtr display, int screen);
}
