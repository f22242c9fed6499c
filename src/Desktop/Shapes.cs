using System.Numerics;
using AlphabetGarden.Engine.Rendering;
using Raylib_cs;
using EngineColor = AlphabetGarden.Engine.Mathematics.Color;

namespace AlphabetGarden.Desktop;

/// <summary>
/// Geometry raylib has no call for: a clockwise radial sweep of a picture, and polylines with round joins.
/// Everything goes out as quads (a triangle is a quad with its last corner doubled), as raylib's own shapes
/// do: starting a batch in another mode would drop the texture set for it.
/// </summary>
internal static class Shapes
{
    public static Color ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.A * 255f), 0, 255));

    /// <summary>
    /// Draws the part of a rectangle (a picture, or plain colour) swept clockwise from the top by
    /// <paramref name="amount"/> of a full turn, as a fan of triangles around the centre.
    /// </summary>
    /// <param name="toScreen">Maps a point of the rectangle (pixels from its top left) to the window.</param>
    /// <param name="uv">The part of the texture shown: x, y, width, height as fractions.</param>
    public static void RadialFill(uint textureId, Vector2 size, Placement toScreen, Vector4 uv, Color tint, float amount)
    {
        if (amount <= 0 || size.X <= 0 || size.Y <= 0) return;
        var end = Math.Min(amount, 1f) * 2 * MathF.PI;
        var corner = MathF.Atan2(size.X / 2, size.Y / 2);
        Span<float> angles = stackalloc float[6];
        var count = 0;
        angles[count++] = 0;
        if (corner < end) angles[count++] = corner;
        if (MathF.PI - corner < end) angles[count++] = MathF.PI - corner;
        if (MathF.PI + corner < end) angles[count++] = MathF.PI + corner;
        if (2 * MathF.PI - corner < end) angles[count++] = 2 * MathF.PI - corner;
        angles[count++] = end;
        angles = angles[..count];

        var center = size / 2;
        Rlgl.CheckRenderBatchLimit(4 * angles.Length);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (var i = 0; i + 1 < angles.Length; i++)
        {
            var next = Edge(angles[i + 1]);
            Vertex(center);
            Vertex(Edge(angles[i]));
            Vertex(next);
            Vertex(next);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        Vector2 Edge(float angle)
        {
            var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
            var tx = MathF.Abs(d.X) > 1e-6f ? center.X / MathF.Abs(d.X) : float.MaxValue;
            var ty = MathF.Abs(d.Y) > 1e-6f ? center.Y / MathF.Abs(d.Y) : float.MaxValue;
            return center + d * MathF.Min(tx, ty);
        }

        void Vertex(Vector2 local)
        {
            Rlgl.TexCoord2f(uv.X + local.X / size.X * uv.Z, uv.Y + local.Y / size.Y * uv.W);
            var s = toScreen.Apply(local);
            Rlgl.Vertex2f(s.X, s.Y);
        }
    }

    /// <summary>
    /// Draws a line. An opaque one goes out as the engine's mesh (segments, corner fans only where it turns, round
    /// caps); a see-through one as one strip with mitred joins, because overlapping pieces would show as darker
    /// beads along a fading trail.
    /// </summary>
    public static void Polyline(uint whiteTexture, DrawPolyline line)
    {
        Rlgl.SetTexture(whiteTexture);
        if (line.Opaque)
        {
            Scratch.Refill(line.Points, line.Widths, line.Colors);
            Mesh(Scratch);
        }
        else Strip(line.Points, line.Widths, line.Colors);
        Rlgl.SetTexture(0);
    }

    /// <summary>One mesh for every line drawn, refilled each time, so drawing lines leaves no garbage behind.</summary>
    private static readonly PolylineMesh Scratch = new();

    private static void Mesh(PolylineMesh mesh)
    {
        var vertices = mesh.Vertices;
        var colors = mesh.Colors;
        const int Chunk = 256;
        for (var start = 0; start < vertices.Count; start += 3 * Chunk)
        {
            var end = Math.Min(vertices.Count, start + 3 * Chunk);
            Rlgl.CheckRenderBatchLimit((end - start) / 3 * 4);
            Rlgl.Begin(DrawMode.Quads);
            for (var i = start; i < end; i += 3)
            {
                V(vertices[i], ToRaylib(colors[i]));
                V(vertices[i + 1], ToRaylib(colors[i + 1]));
                V(vertices[i + 2], ToRaylib(colors[i + 2]));
                V(vertices[i + 2], ToRaylib(colors[i + 2]));
            }
            Rlgl.End();
        }
    }

    /// <summary>Where a rectangle's own pixels (from its top left) land in the window: about an origin, turned, then placed.</summary>
    public readonly record struct Placement(Vector2 Position, Vector2 Origin, float Sin, float Cos)
    {
        public Vector2 Apply(Vector2 local)
        {
            var d = local - Origin;
            return Position + new Vector2(d.X * Cos - d.Y * Sin, d.X * Sin + d.Y * Cos);
        }
    }

    // The window thread's scratch for see-through lines (fading trails, drawn every frame they show).
    private static readonly List<Vector2> StripPoints = new();
    private static readonly List<float> StripWidths = new();
    private static readonly List<Color> StripColors = new();
    private static Vector2[] _stripOffsets = [];

    private static void Strip(ArraySegment<Vector2> points, ArraySegment<float> widths, ArraySegment<EngineColor> colors)
    {
        var p = StripPoints;
        var w = StripWidths;
        var c = StripColors;
        p.Clear();
        w.Clear();
        c.Clear();
        for (var i = 0; i < points.Count; i++)
        {
            if (p.Count > 0 && Vector2.DistanceSquared(p[^1], points[i]) < 0.01f) continue;
            p.Add(points[i]);
            w.Add(Math.Max(0, widths[i]));
            c.Add(ToRaylib(colors[i]));
        }
        if (p.Count == 0) return;
        Strip(p, w, c);
    }

    private static Vector2 Perp(Vector2 d) => new(-d.Y, d.X);

    /// <summary>A quad with corners in order around it: a0, a1 at one end in colour <paramref name="ca"/>, b0, b1 at the other.</summary>
    private static void Quad(Vector2 a0, Vector2 a1, Vector2 b0, Vector2 b1, Color ca, Color cb)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        V(a0, ca);
        V(a1, ca);
        V(b0, cb);
        V(b1, cb);
        Rlgl.End();
    }

    private static void Disc(Vector2 center, float radius, Color color, float from, float to)
    {
        if (radius <= 0.25f) return;
        var full = Math.Clamp((int)(radius * 0.8f) + 10, 12, 72);
        var steps = Math.Max(3, (int)MathF.Ceiling(full * (to - from) / (2 * MathF.PI)));
        Rlgl.CheckRenderBatchLimit(4 * steps);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < steps; i++)
        {
            var a0 = from + (to - from) * i / steps;
            var a1 = from + (to - from) * (i + 1) / steps;
            var e1 = center + radius * new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            V(center, color);
            V(center + radius * new Vector2(MathF.Cos(a0), MathF.Sin(a0)), color);
            V(e1, color);
            V(e1, color);
        }
        Rlgl.End();
    }

    private static void Strip(List<Vector2> p, List<float> w, List<Color> c)
    {
        if (p.Count == 1)
        {
            Disc(p[0], w[0] / 2, c[0], 0, 2 * MathF.PI);
            return;
        }
        if (_stripOffsets.Length < p.Count) _stripOffsets = new Vector2[Math.Max(p.Count, _stripOffsets.Length * 2)];
        var offsets = _stripOffsets;
        for (var i = 0; i < p.Count; i++)
        {
            var nIn = i > 0 ? Perp(Vector2.Normalize(p[i] - p[i - 1])) : (Vector2?)null;
            var nOut = i + 1 < p.Count ? Perp(Vector2.Normalize(p[i + 1] - p[i])) : (Vector2?)null;
            var n = (nIn, nOut) switch
            {
                ({ } a, { } b) when Vector2.Dot(a, b) > -0.9f => Vector2.Normalize(a + b) / MathF.Max(0.5f, Vector2.Dot(Vector2.Normalize(a + b), b)),
                (_, { } b) => b,
                ({ } a, _) => a,
                _ => Vector2.Zero,
            };
            offsets[i] = n * w[i] / 2;
        }
        for (var i = 0; i + 1 < p.Count; i++)
            Quad(p[i] + offsets[i], p[i] - offsets[i], p[i + 1] - offsets[i + 1], p[i + 1] + offsets[i + 1], c[i], c[i + 1]);
        var startAngle = Angle(offsets[0]);
        Disc(p[0], w[0] / 2, c[0], startAngle, startAngle + MathF.PI);
        var endAngle = Angle(-offsets[p.Count - 1]);
        Disc(p[^1], w[^1] / 2, c[^1], endAngle, endAngle + MathF.PI);
    }

    private static float Angle(Vector2 v) => MathF.Atan2(v.Y, v.X);

    private static void V(Vector2 at, Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex2f(at.X, at.Y);
    }
}
