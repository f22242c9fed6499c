using System.Runtime.InteropServices;

namespace AlphabetGarden.Desktop.Native;

/// <summary>
/// GL's own flush, which raylib does not wrap: it hands what has been drawn to the driver, which then goes on drawing
/// (a software renderer on its own threads) while the loop waits for the moment to show the frame.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly Lazy<IntPtr> Address = new(() =>
    {
        // The GL library raylib's window library opened; opening it again only counts a reference.
        foreach (var name in new[] { "libGL.so.1", "libOpenGL.so.0", "opengl32.dll" })
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var flush))
                return flush;
        return IntPtr.Zero;
    });

    /// <summary>On where the flush was found (looked up on first use).</summary>
    public static HookState State => Address.Value == IntPtr.Zero ? HookState.Off : HookState.On;

    /// <summary>Flushes; false where GL's flush cannot be reached.</summary>
    public static bool Call()
    {
        if (Address.Value == IntPtr.Zero) return false;
        ((delegate* unmanaged[Cdecl]<void>)Address.Value)();
        return true;
    }
}
