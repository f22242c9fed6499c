/*
 * Checks the triangles that turn a polyline with a width into a filled shape with round ends and
 * round corners. The Mesh helper builds one of constant width, and the tests then either compare
 * triangle and joint counts or ask Covers whether a given point is filled. Triangle counts are
 * measured against a simpler mesh, so the number of triangles in a cap is not fixed here.
 */
using System.Numerics;
using AlphabetGarden.Engine.Mathematics;
using AlphabetGarden.Engine.Rendering;

namespace AlphabetGarden.Tests.Rendering;

public class PolylineMeshTests
{
    private static readonly Color Ink = new(0, 0, 1);

    /// <summary>
    /// All points get width 20, so the shape reaches 10 to either side of the line. The tests probe
    /// at 9.5 and 10.5 to find that edge.
    /// </summary>
    private static PolylineMesh Mesh(params Vector2[] points) =>
        PolylineMesh.Build(points, points.Select(_ => 20f).ToArray(), points.Select(_ => Ink).ToArray());

    private static bool Covers(PolylineMesh mesh, Vector2 p)
    {
        var v = mesh.Vertices;
        // Vertices come as a plain list, three to a triangle, with none shared through an index.
        for (var i = 0; i < v.Count; i += 3)
        {
            float Side(Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            var s1 = Side(v[i], v[i + 1]);
            var s2 = Side(v[i + 1], v[i + 2]);
            var s3 = Side(v[i + 2], v[i]);
            // A point is inside when it lies on the same side of all three edges. Both signs are
            // accepted because triangles may wind either way, and a point on an edge counts as
            // inside.
            if ((s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0)) return true;
        }
        return false;
    }

    [Fact]
    public void StraightRun_HasNoJoints_OnlyTwoTrianglesASegmentAndItsCaps()
    {
        var straight = Mesh(Enumerable.Range(0, 500).Select(i => new Vector2(i * 3, 100)).ToArray());
        var caps = Mesh(new Vector2(0, 100), new Vector2(3, 100));

        Assert.Equal(0, straight.Joints);
        // 500 points make 499 segments. The two-point mesh already holds one segment and both
        // caps, leaving 498 segments at two triangles each.
        Assert.Equal(caps.TriangleCount + 2 * 498, straight.TriangleCount);
    }

    [Fact]
    public void Corner_IsFilledRoundOnItsOuterSide_AndTheEndsAreRound()
    {
        var corner = Mesh(new Vector2(0, 0), new Vector2(100, 0), new Vector2(100, 100));

        Assert.Equal(1, corner.Joints);
        // Just inside the round edge, diagonally out from the corner, where two square segment ends leave a gap.
        var outward = Vector2.Normalize(new Vector2(1, -1));
        Assert.True(Covers(corner, new Vector2(100, 0) + outward * 9.5f));
        Assert.False(Covers(corner, new Vector2(100, 0) + outward * 10.5f));
        Assert.True(Covers(corner, new Vector2(-9.5f, 0)));
        Assert.True(Covers(corner, new Vector2(100, 109.5f)));
        Assert.False(Covers(corner, new Vector2(-7.5f, 7.5f))); // round, not square, cap
    }

    [Fact]
    public void GentleTurn_TakesFewerWedgesThanASharpOne()
    {
        // The gentle line turns by about 3 degrees and needs one wedge. The sharp one nearly
        // doubles back, by about 177 degrees, and needs at least five.
        var gentle = Mesh(new Vector2(0, 0), new Vector2(100, 0), new Vector2(200, 5));
        var sharp = Mesh(new Vector2(0, 0), new Vector2(100, 0), new Vector2(0, 5));
        var straightTriangles = Mesh(new Vector2(0, 0), new Vector2(100, 0), new Vector2(200, 0)).TriangleCount;

        Assert.Equal(straightTriangles + 1, gentle.TriangleCount);
        Assert.True(sharp.TriangleCount >= straightTriangles + 5);
    }

    [Fact]
    public void RepeatedPoints_MakeADot_NotADegenerateSegment()
    {
        var dot = Mesh(new Vector2(50, 50), new Vector2(50, 50));

        // Two equal points give no direction to work from, and normalising a zero vector yields
        // NaN. The result must be a disc of radius 10, which contains a point 9 away.
        Assert.True(Covers(dot, new Vector2(50, 59)));
        Assert.DoesNotContain(dot.Vertices, v => float.IsNaN(v.X) || float.IsNaN(v.Y));
        Assert.Equal(0, PolylineMesh.Build([], [], []).TriangleCount);
    }
}
