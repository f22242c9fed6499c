using System.Numerics;
using AlphabetGarden.Engine.Mathematics;

namespace AlphabetGarden.Engine.Rendering;

/// <summary>
/// Where in the window a draw command may paint (pixels, y down), generously: a host that redraws only part of the
/// window must find every command that touches it, and a box a little too large only costs a few pixels more.
/// </summary>
public static class DrawBounds
{
    /// <summary>How far past its font size box a glyph may paint, as a share of the size (wide letters, accents).</summary>
    private const float GlyphMargin = 0.25f;

    private static readonly Rect Everywhere = new(float.MinValue / 4, float.MinValue / 4, float.MaxValue / 2, float.MaxValue / 2);

    /// <summary>The box <paramref name="command"/> may paint, or null when it paints nothing (a clip).</summary>
    public static Rect? Of(DrawCommand command) => command switch
    {
        DrawImage m => OfImage(m),
        DrawText t => OfText(t),
        DrawBanner b => b.Area,
        DrawPolyline p => OfLine(p),
        DrawClip => null,
        _ => Everywhere,
    };

    private static Rect OfImage(DrawImage m)
    {
        var (sin, cos) = MathF.SinCos(m.Rotation * MathF.PI / 180f);
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        Span<Vector2> corners = [Vector2.Zero, new(m.Size.X, 0), m.Size, new(0, m.Size.Y)];
        foreach (var corner in corners)
        {
            var d = corner - m.Origin;
            var p = m.Position + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }
        // A pixel more on each side for the edge a filtered picture blends into.
        return new Rect(lo.X - 1, lo.Y - 1, hi.X - lo.X + 2, hi.Y - lo.Y + 2);
    }

    private static Rect? OfText(DrawText t)
    {
        if (t.Glyphs.Count == 0) return null;
        // A glyph paints right of and below its pen (the top of its line box), within a font size and its
        // atlas padding; turned text turns about each pen.
        var (sin, cos) = MathF.SinCos(t.Rotation * MathF.PI / 180f);
        var near = -GlyphMargin * t.Size;
        var far = (1 + GlyphMargin) * t.Size;
        Span<Vector2> corners = [new(near, near), new(far, near), new(far, far), new(near, far)];
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var g in t.Glyphs)
        {
            foreach (var c in corners)
            {
                var p = g.Position + new Vector2(c.X * cos - c.Y * sin, c.X * sin + c.Y * cos);
                lo = Vector2.Min(lo, p);
                hi = Vector2.Max(hi, p);
            }
        }
        return new Rect(lo.X - 1, lo.Y - 1, hi.X - lo.X + 2, hi.Y - lo.Y + 2);
    }

    private static Rect? OfLine(DrawPolyline p)
    {
        if (p.Count == 0) return null;
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        var half = 0f;
        for (var i = 0; i < p.Count; i++)
        {
            lo = Vector2.Min(lo, p.Points[i]);
            hi = Vector2.Max(hi, p.Points[i]);
            half = MathF.Max(half, p.Widths[i] / 2);
        }
        half += 1;
        return new Rect(lo.X - half, lo.Y - half, hi.X - lo.X + 2 * half, hi.Y - lo.Y + 2 * half);
    }
}
