using System.Runtime.InteropServices;

namespace AlphabetGarden.Desktop.Native;

/// <summary>
/// Shows parts of the window's back buffer without swapping it (GLX_MESA_copy_sub_buffer). A swap leaves the back
/// buffer undefined, so a frame that changes a few small parts must either draw the whole screen again or copy a kept
/// picture of it into the back buffer first; under Mesa's software rasteriser that copy alone took 4 ms of CPU at
/// 1280 x 720, more than the rest of such a frame. A back buffer that is never swapped keeps the last frame: the parts
/// that changed are drawn into it and only they are sent to the window.
/// <para>Used only with a software rasteriser, where a swap is itself a copy to the X server and nothing waits for the
/// display's refresh; on a GPU the copy of a kept picture is cheap and the swap is what keeps the picture from tearing.
/// <c>ALPHABET_GARDEN_PRESENT=swap</c> keeps the swap everywhere. Window thread only, with the window's GL context
/// current.</para>
/// </summary>
internal static unsafe class SubBufferPresent
{
    public const string EnvironmentVariable = "ALPHABET_GARDEN_PRESENT";

    private const int GlRenderer = 0x1F01;

    private static IntPtr _display;
    private static IntPtr _drawable;
    private static delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int, int, int, void> _copy;

    /// <summary>On once <see cref="Start"/> found the call and a software rasteriser; off where it did not.</summary>
    public static HookState State { get; private set; } = HookState.Off;

    public static bool Available => State == HookState.On;

    /// <summary>Looks for the call, once the window is open; false where the swap stays.</summary>
    public static bool Start(Func<string, string?> getEnv)
    {
        if (getEnv(EnvironmentVariable) == "swap")
        {
            State = HookState.Unused;
            return false;
        }
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return false;
        try
        {
            if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return false;
            if (!NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var currentDisplay) ||
                !NativeLibrary.TryGetExport(gl, "glXGetCurrentDrawable", out var currentDrawable) ||
                !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out var extensions) ||
                !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var procAddress) ||
                !NativeLibrary.TryGetExport(gl, "glGetString", out var getString))
                return false;
            var renderer = Text(((delegate* unmanaged[Cdecl]<int, byte*>)getString)(GlRenderer));
            if (!IsSoftware(renderer))
            {
                State = HookState.Unused;
                return false;
            }
            var display = ((delegate* unmanaged[Cdecl]<IntPtr>)currentDisplay)();
            var drawable = ((delegate* unmanaged[Cdecl]<IntPtr>)currentDrawable)();
            if (display == IntPtr.Zero || drawable == IntPtr.Zero) return false;
            // The extension string of the screen the window is on; one screen is all the app's X display has in use.
            var names = Text(((delegate* unmanaged[Cdecl]<IntPtr, int, byte*>)extensions)(display, 0));
            if (!names.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return false;
            var name = "glXCopySubBufferMESA\0"u8;
            IntPtr copy;
            fixed (byte* n = name) copy = ((delegate* unmanaged[Cdecl]<byte*, IntPtr>)procAddress)(n);
            if (copy == IntPtr.Zero) return false;
            (_display, _drawable) = (display, drawable);
            _copy = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int, int, int, void>)copy;
            State = HookState.On;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>True for the names Mesa gives its software rasterisers.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Sends the window-pixel box (x, y from the top left) of the back buffer to the window; drawing not handed to
    /// the driver yet is flushed first.
    /// </summary>
    public static void Show(int x, int y, int width, int height, int windowHeight)
    {
        if (width <= 0 || height <= 0) return;
        // GL counts rows from the bottom.
        _copy(_display, _drawable, x, windowHeight - y - height, width, height);
    }

    private static string Text(byte* s) => s is null ? string.Empty : Marshal.PtrToStringUTF8((IntPtr)s) ?? string.Empty;
}
