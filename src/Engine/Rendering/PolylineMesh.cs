using System.Numerics;
using AlphabetGarden.Engine.Mathematics;

namespace AlphabetGarden.Engine.Rendering;

/// <summary>
/// A polyline turned into triangles in window pixels: a quad per segment, a fan of the outer corner only where
/// the line turns (as many wedges as the turn needs to look round, none on a straight run), and round caps.
/// Made once per change of the line, so a still line costs nothing to tessellate again.
/// </summary>
public sealed class PolylineMesh
{
    /// <summary>How far (pixels) a wedge's straight edge may fall inside the true round edge.</summary>
    private const float Tolerance = 0.35f;

    private readonly List<Vector2> _vertices = new();
    private readonly List<Color> _colors = new();

    /// <summary>Triangle corners, three a triangle.</summary>
    public IReadOnlyList<Vector2> Vertices => _vertices;

    /// <summary>The colour at each corner of <see cref="Vertices"/>.</summary>
    public IReadOnlyList<Color> Colors => _colors;

    /// <summary>How many triangles there are.</summary>
    public int TriangleCount => _vertices.Count / 3;

    /// <summary>How many points got a corner fan (turned enough to need one).</summary>
    public int Joints { get; private set; }

    /// <summary>The triangles of a line through <paramref name="points"/> with round joins and caps.</summary>
    public static PolylineMesh Build(IReadOnlyList<Vector2> points, IReadOnlyList<float> widths, IReadOnlyList<Color> colors)
    {
        var mesh = new PolylineMesh();
        var n = Math.Min(points.Count, Math.Min(widths.Count, colors.Count));
        var p = new Vector2[n];
        var w = new float[n];
        var c = new Color[n];
        for (var i = 0; i < n; i++)
        {
            p[i] = points[i];
            w[i] = widths[i];
            c[i] = colors[i];
        }
        mesh.Refill(p, w, c);
        return mesh;
    }

    private readonly List<Vector2> _p = new();
    private readonly List<float> _r = new();
    private readonly List<Color> _c = new();

    /// <summary>Makes the triangles again for another line, in this mesh's own lists, which keep their room.</summary>
    public void Refill(ReadOnlySpan<Vector2> points, ReadOnlySpan<float> widths, ReadOnlySpan<Color> colors)
    {
        _vertices.Clear();
        _colors.Clear();
        Joints = 0;
        // Points closer than a tenth of a pixel add nothing visible and have no direction of their own.
        var p = _p;
        var r = _r;
        var c = _c;
        p.Clear();
        r.Clear();
        c.Clear();
        var count = Math.Min(points.Length, Math.Min(widths.Length, colors.Length));
        for (var i = 0; i < count; i++)
        {
            if (p.Count > 0 && Vector2.DistanceSquared(p[^1], points[i]) < 0.01f) continue;
            p.Add(points[i]);
            r.Add(MathF.Max(0, widths[i]) / 2);
            c.Add(colors[i]);
        }
        var mesh = this;
        if (p.Count == 0) return;
        if (p.Count == 1)
        {
            mesh.Fan(p[0], r[0], c[0], 0, 2 * MathF.PI);
            return;
        }

        for (var i = 0; i + 1 < p.Count; i++)
        {
            var n = Perp(Vector2.Normalize(p[i + 1] - p[i]));
            var a0 = p[i] + n * r[i];
            var a1 = p[i] - n * r[i];
            var b0 = p[i + 1] + n * r[i + 1];
            var b1 = p[i + 1] - n * r[i + 1];
            mesh.Triangle(a0, c[i], a1, c[i], b1, c[i + 1]);
            mesh.Triangle(a0, c[i], b1, c[i + 1], b0, c[i + 1]);
        }

        for (var i = 1; i + 1 < p.Count; i++)
        {
            var dIn = Vector2.Normalize(p[i] - p[i - 1]);
            var dOut = Vector2.Normalize(p[i + 1] - p[i]);
            var cross = dIn.X * dOut.Y - dIn.Y * dOut.X;
            var turn = MathF.Atan2(cross, Vector2.Dot(dIn, dOut));
            if (MathF.Abs(turn) < 1e-4f) continue;
            // The gap opens on the outer side of the turn, between the two segments' ends.
            var outer = turn > 0 ? -Perp(dIn) : Perp(dIn);
            var from = MathF.Atan2(outer.Y, outer.X);
            mesh.Fan(p[i], r[i], c[i], from, from + turn);
            mesh.Joints++;
        }

        var first = Vector2.Normalize(p[1] - p[0]);
        var startAt = MathF.Atan2(first.X, -first.Y); // the left side's normal, swept half a turn round the back
        mesh.Fan(p[0], r[0], c[0], startAt, startAt + MathF.PI);
        var last = Vector2.Normalize(p[^1] - p[^2]);
        var endAt = MathF.Atan2(-last.X, last.Y);
        mesh.Fan(p[^1], r[^1], c[^1], endAt, endAt + MathF.PI);
    }

    private static Vector2 Perp(Vector2 d) => new(-d.Y, d.X);

    /// <summary>The widest wedge whose chord stays within <see cref="Tolerance"/> of a circle of radius <paramref name="radius"/>.</summary>
    private static float WedgeAngle(float radius) =>
        radius <= Tolerance ? MathF.PI / 2 : MathF.Min(MathF.PI / 2, 2 * MathF.Acos(1 - Tolerance / radius));

    private void Fan(Vector2 centre, float radius, Color color, float from, float to)
    {
        if (radius <= 0.25f) return;
        var steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(to - from) / WedgeAngle(radius)));
        var previous = centre + radius * new Vector2(MathF.Cos(from), MathF.Sin(from));
        for (var k = 1; k <= steps; k++)
        {
            var a = from + (to - from) * k / steps;
            var next = centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
            Triangle(centre, color, previous, color, next, color);
            previous = next;
        }
    }

    private void Triangle(Vector2 a, Color ca, Vector2 b, Color cb, Vector2 d, Color cd)
    {
        _vertices.Add(a);
        _vertices.Add(b);
        _vertices.Add(d);
        _colors.Add(ca);
        _colors.Add(cb);
        _colors.Add(cd);
    }
}
