using System.Numerics;
using AlphabetGarden.Engine.Rendering;
using EngineRect = AlphabetGarden.Engine.Mathematics.Rect;

namespace AlphabetGarden.Desktop;

/// <summary>
/// What lies above the line being drawn (the buttons, the banner): where it is on the screen and a key for how it
/// looks. Where none of it overlaps the live line, it can be kept in the picture under the line, and a frame is
/// then one copy and the line.
/// </summary>
internal static class OverLine
{
    /// <summary>A key for the look of commands [<paramref name="from"/>, end), equal while nothing of it changes.</summary>
    public static int Key(IReadOnlyList<DrawCommand> commands, int from)
    {
        var hash = new HashCode();
        for (var i = from; i < commands.Count; i++)
        {
            switch (commands[i])
            {
                case DrawImage m:
                    hash.Add(1);
                    hash.Add(m.Picture?.Name);
                    hash.Add(m.Position);
                    hash.Add(m.Size);
                    hash.Add(m.Origin);
                    hash.Add(m.Rotation);
                    hash.Add(m.Color);
                    hash.Add(m.Uv);
                    hash.Add(m.Fill);
                    hash.Add(m.FillAmount);
                    break;
                case DrawText t:
                    hash.Add(2);
                    hash.Add(t.Font);
                    hash.Add(t.Size);
                    hash.Add(t.Color);
                    hash.Add(t.Rotation);
                    foreach (var g in t.Glyphs) hash.Add(g);
                    break;
                case DrawClip c:
                    hash.Add(3);
                    hash.Add(c.Area);
                    break;
                case DrawBanner b:
                    hash.Add(4);
                    hash.Add(b.Area);
                    break;
                case DrawPolyline p:
                    hash.Add(5);
                    hash.Add(p.Source);
                    hash.Add(p.Revision);
                    hash.Add(p.Count);
                    break;
                default:
                    // Anything else (the full-screen card, a notice) is never kept: a fresh key every time.
                    hash.Add(commands[i]);
                    hash.Add(Environment.TickCount64);
                    break;
            }
        }
        return hash.ToHashCode();
    }

    /// <summary>True when some command in [<paramref name="from"/>, end) may paint inside <paramref name="area"/>.</summary>
    public static bool Overlaps(IReadOnlyList<DrawCommand> commands, int from, EngineRect area)
    {
        for (var i = from; i < commands.Count; i++)
            if (Bounds(commands[i]) is { } b && b.Overlaps(area)) return true;
        return false;
    }

    /// <summary>The window area a line may paint: its points grown by its widest half-width and a pixel.</summary>
    public static EngineRect Bounds(DrawPolyline line)
    {
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        var half = 0f;
        var points = line.Points;
        var widths = line.Widths;
        for (var i = 0; i < points.Count; i++)
        {
            lo = Vector2.Min(lo, points[i]);
            hi = Vector2.Max(hi, points[i]);
            half = MathF.Max(half, widths[i] / 2);
        }
        if (points.Count == 0) return new EngineRect(0, 0, 0, 0);
        half += 1;
        return new EngineRect(lo.X - half, lo.Y - half, hi.X - lo.X + 2 * half, hi.Y - lo.Y + 2 * half);
    }

    private static EngineRect? Bounds(DrawCommand command)
    {
        switch (command)
        {
            case DrawImage m:
            {
                var (sin, cos) = MathF.SinCos(m.Rotation * MathF.PI / 180f);
                var lo = new Vector2(float.MaxValue);
                var hi = new Vector2(float.MinValue);
                foreach (var corner in new[] { Vector2.Zero, new Vector2(m.Size.X, 0), m.Size, new Vector2(0, m.Size.Y) })
                {
                    var d = corner - m.Origin;
                    var p = m.Position + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
                    lo = Vector2.Min(lo, p);
                    hi = Vector2.Max(hi, p);
                }
                return new EngineRect(lo.X - 1, lo.Y - 1, hi.X - lo.X + 2, hi.Y - lo.Y + 2);
            }
            case DrawText t:
            {
                if (t.Glyphs.Count == 0) return null;
                var lo = new Vector2(float.MaxValue);
                var hi = new Vector2(float.MinValue);
                foreach (var g in t.Glyphs)
                {
                    lo = Vector2.Min(lo, g.Position);
                    hi = Vector2.Max(hi, g.Position);
                }
                // A glyph paints below and right of its pen (the top of its line box), within about a font size;
                // turned text may reach that far any way.
                var (before, after) = t.Rotation == 0 ? (t.Size * 0.25f, t.Size * 1.5f) : (t.Size * 1.5f, t.Size * 1.5f);
                return new EngineRect(lo.X - before, lo.Y - before, hi.X - lo.X + before + after, hi.Y - lo.Y + before + after);
            }
            case DrawBanner b:
                return b.Area;
            case DrawPolyline p:
                return Bounds(p);
            case DrawClip:
                return null;
            default:
                return new EngineRect(float.MinValue / 4, float.MinValue / 4, float.MaxValue / 2, float.MaxValue / 2);
        }
    }
}
