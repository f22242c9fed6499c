using System.Runtime.InteropServices;

namespace AlphabetGarden.Desktop.Native;

/// <summary>GL's framebuffer copy, which this raylib binding does not pass the rectangles to.</summary>
internal static unsafe class GlBlit
{
    private static readonly Lazy<IntPtr> Address = new(() =>
    {
        // The GL library raylib's window library opened; opening it again only counts a reference.
        foreach (var name in new[] { "libGL.so.1", "libOpenGL.so.0", "opengl32.dll" })
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glBlitFramebuffer", out var blit))
                return blit;
        return IntPtr.Zero;
    });

    public static bool Available => Address.Value != IntPtr.Zero;

    /// <summary>Copies the colour of the read framebuffer's box to the draw framebuffer's, texel for texel.</summary>
    public static void Call(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1)
    {
        const int ColorBufferBit = 0x4000;
        const int Nearest = 0x2600;
        ((delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, int, int, void>)Address.Value)(
            srcX0, srcY0, srcX1, srcY1, dstX0, dstY0, dstX1, dstY1, ColorBufferBit, Nearest);
    }
}
