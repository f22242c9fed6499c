using System.Collections.Concurrent;
using System.Numerics;
using AlphabetGarden.Engine.Mathematics;
using AlphabetGarden.Engine.Rendering;
using SkiaSharp;

namespace AlphabetGarden.Tests;

/// <summary>
/// The contrast of every text in a draw list against what is drawn behind it: at each glyph's middle the pictures
/// and plain rectangles drawn before the text are laid over one another (picture pixels times their tint, by their
/// alpha), and the text's colour is compared with the mean of those backgrounds as WCAG reckons contrast. A text
/// followed by the same characters (a title and its shadow) is measured once, as the one on top.
/// </summary>
public static class TextContrast
{
    private static readonly ConcurrentDictionary<string, SKBitmap?> Bitmaps = new();

    /// <summary>One text's characters, size in pixels and contrast ratio (1 to 21).</summary>
    public readonly record struct Reading(string Text, float Size, double Ratio);

    public static List<Reading> Measure(DrawList list)
    {
        var results = new List<Reading>();
        var commands = list.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            if (commands[i] is not DrawText text || text.Color.A < 0.05f || IsShadow(commands, i)) continue;
            var glyphs = text.Glyphs;
            double sum = 0;
            var n = 0;
            for (var g = 0; g < glyphs.Count; g++)
            {
                if (char.IsWhiteSpace((char)glyphs[g].Codepoint) || glyphs[g].Codepoint == '_') continue;
                // The middle of the glyph's ink, which lies in the lower half of its line box at the left of its advance.
                var point = glyphs[g].Position + new Vector2(text.Size * 0.22f, text.Size * 0.58f);
                var back = Behind(list, i, point);
                sum += Ratio(Over(text.Color, back), back);
                n++;
            }
            if (n > 0) results.Add(new Reading(string.Concat(glyphs.Select(x => (char)x.Codepoint)), text.Size, sum / n));
        }
        return results;
    }

    private static bool IsShadow(IReadOnlyList<DrawCommand> commands, int index)
    {
        var text = (DrawText)commands[index];
        for (var j = index + 1; j < commands.Count && j <= index + 3; j++)
            if (commands[j] is DrawText next && next.Glyphs.Count == text.Glyphs.Count && next.Size == text.Size
                && next.Glyphs.Select(g => g.Codepoint).SequenceEqual(text.Glyphs.Select(g => g.Codepoint)))
                return true;
        return false;
    }

    /// <summary>The colour the screen has at <paramref name="point"/> just before command <paramref name="end"/>.</summary>
    public static Color Behind(DrawList list, int end, Vector2 point)
    {
        var colour = list.Background with { A = 1 };
        Rect? clip = null;
        for (var i = 0; i < end; i++)
        {
            switch (list.Commands[i])
            {
                case DrawClip c:
                    clip = c.Area;
                    break;
                case DrawImage image when image.Rotation == 0 && image.FillAmount > 0.5f && (clip is null || clip.Value.Contains(point)):
                    var left = image.Position.X - image.Origin.X;
                    var top = image.Position.Y - image.Origin.Y;
                    var u = (point.X - left) / image.Size.X;
                    var v = (point.Y - top) / image.Size.Y;
                    if (u < 0 || v < 0 || u >= 1 || v >= 1) break;
                    var texel = image.Picture is null ? new Color(1, 1, 1, 1)
                        : Texel(image.Picture.File, image.Uv.X + u * image.Uv.Width, image.Uv.Y + v * image.Uv.Height);
                    var source = new Color(texel.R * image.Color.R, texel.G * image.Color.G, texel.B * image.Color.B, texel.A * image.Color.A);
                    colour = Over(source, colour);
                    break;
            }
        }
        return colour;
    }

    private static Color Texel(string? file, float u, float v)
    {
        var bitmap = file is null ? null : Bitmaps.GetOrAdd(file, f => File.Exists(f) ? SKBitmap.Decode(f) : null);
        if (bitmap is null) return new Color(1, 1, 1, 1);
        var x = Math.Clamp((int)(u * bitmap.Width), 0, bitmap.Width - 1);
        var y = Math.Clamp((int)(v * bitmap.Height), 0, bitmap.Height - 1);
        SKColor p;
        lock (bitmap) p = bitmap.GetPixel(x, y);
        return new Color(p.Red / 255f, p.Green / 255f, p.Blue / 255f, p.Alpha / 255f);
    }

    private static Color Over(Color top, Color under) => new(
        top.R * top.A + under.R * (1 - top.A), top.G * top.A + under.G * (1 - top.A), top.B * top.A + under.B * (1 - top.A), 1);

    /// <summary>The WCAG contrast ratio of two opaque colours.</summary>
    public static double Ratio(Color a, Color b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c)
    {
        static double Channel(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }
}
