using Raylib_cs;
using static Raylib_cs.Raylib;

namespace AlphabetGarden.Desktop;

/// <summary>
/// Adds the chain of half-size copies to a picture on the CPU. raylib's own resizes every level with a cubic
/// filter and takes tens of milliseconds for a full-screen picture; a 2 x 2 average is as good for mipmaps and
/// far quicker. Colours are averaged by their alpha, so the colour of invisible pixels does not bleed into edges.
/// </summary>
internal static unsafe class Mipmaps
{
    /// <summary>Converts <paramref name="image"/> to 8-bit RGBA and appends every level down to 1 x 1, as raylib's upload expects.</summary>
    public static void Generate(ref Image image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var levels = new List<(int W, int H)> { (image.Width, image.Height) };
        long total = 4L * image.Width * image.Height;
        for (var (w, h) = (image.Width, image.Height); w > 1 || h > 1;)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            levels.Add((w, h));
            total += 4L * w * h;
        }
        if (levels.Count == 1 || total > uint.MaxValue) return;

        var data = (byte*)MemAlloc((uint)total);
        var size0 = 4L * image.Width * image.Height;
        Buffer.MemoryCopy(image.Data, data, size0, size0);
        var source = data;
        var offset = size0;
        for (var i = 1; i < levels.Count; i++)
        {
            var target = data + offset;
            Halve(source, levels[i - 1].W, levels[i - 1].H, target, levels[i].W, levels[i].H);
            source = target;
            offset += 4L * levels[i].W * levels[i].H;
        }
        MemFree(image.Data);
        image.Data = data;
        image.Mipmaps = levels.Count;
    }

    /// <summary>
    /// Halves <paramref name="image"/> (as 8-bit RGBA) while the half still covers <paramref name="width"/> x
    /// <paramref name="height"/>: a picture drawn at a third of its size need not be held at full size.
    /// </summary>
    public static void ShrinkToCover(ref Image image, int width, int height)
    {
        if (image.Width / 2 < Math.Max(1, width) || image.Height / 2 < Math.Max(1, height)) return;
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        while (image.Width / 2 >= Math.Max(1, width) && image.Height / 2 >= Math.Max(1, height))
        {
            var (w, h) = (image.Width / 2, image.Height / 2);
            var data = (byte*)MemAlloc((uint)(4L * w * h));
            Halve((byte*)image.Data, image.Width, image.Height, data, w, h);
            MemFree(image.Data);
            image.Data = data;
            image.Width = w;
            image.Height = h;
        }
    }

    private static void Halve(byte* src, int sw, int sh, byte* dst, int dw, int dh)
    {
        var s = (IntPtr)src;
        var d = (IntPtr)dst;
        if ((long)dw * dh >= 1 << 17) Parallel.For(0, dh, y => Row((byte*)s, sw, sh, (byte*)d, dw, y));
        else
            for (var y = 0; y < dh; y++) Row(src, sw, sh, dst, dw, y);
    }

    private static void Row(byte* src, int sw, int sh, byte* dst, int dw, int y)
    {
        var y0 = Math.Min(2 * y, sh - 1);
        var y1 = Math.Min(2 * y + 1, sh - 1);
        var out_ = dst + 4L * dw * y;
        for (var x = 0; x < dw; x++)
        {
            var x0 = Math.Min(2 * x, sw - 1);
            var x1 = Math.Min(2 * x + 1, sw - 1);
            var a = src + 4L * (y0 * sw + x0);
            var b = src + 4L * (y0 * sw + x1);
            var c = src + 4L * (y1 * sw + x0);
            var e = src + 4L * (y1 * sw + x1);
            int wa = a[3], wb = b[3], wc = c[3], we = e[3];
            var alpha = wa + wb + wc + we;
            var p = out_ + 4 * x;
            if (alpha == 0)
            {
                p[0] = (byte)((a[0] + b[0] + c[0] + e[0] + 2) >> 2);
                p[1] = (byte)((a[1] + b[1] + c[1] + e[1] + 2) >> 2);
                p[2] = (byte)((a[2] + b[2] + c[2] + e[2] + 2) >> 2);
                p[3] = 0;
                continue;
            }
            var half = alpha / 2;
            p[0] = (byte)((a[0] * wa + b[0] * wb + c[0] * wc + e[0] * we + half) / alpha);
            p[1] = (byte)((a[1] * wa + b[1] * wb + c[1] * wc + e[1] * we + half) / alpha);
            p[2] = (byte)((a[2] * wa + b[2] * wb + c[2] * wc + e[2] * we + half) / alpha);
            p[3] = (byte)((alpha + 2) >> 2);
        }
    }
}
