/*
 * Checks how lines and trails in a world become polylines in window pixels. The constructor places
 * a camera at the centre, and the tests add a LineRenderer or TrailRenderer, build the draw list
 * and read the polylines from it. Lines change only when their points or colours are set, while
 * trails gain and lose points as the world is stepped. The last two tests look at what is reused
 * between builds, and must copy what they need from a list before building again.
 */
using System.Numerics;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Mathematics;
using AlphabetGarden.Engine.Rendering;

namespace AlphabetGarden.Tests.Rendering;

/// <summary>World units are 108 pixels (camera size 5 in a 1080-pixel-high window); the window's centre is (960, 540).</summary>
public class LineAndTrailTests
{
    /// <summary>
    /// A sixteenth is exact in binary, so adding steps brings no rounding error and a trail time of
    /// 0.5 is exactly 8 steps.
    /// </summary>
    private const double Step = 1.0 / 16;
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Blue = new(0, 0, 1);
    private readonly World _world = new TestHost().World;

    public LineAndTrailTests()
    {
        var camera = _world.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent(new Camera { OrthographicSize = 5 });
    }

    /// <summary>
    /// Builds afresh on every call, so the result reflects the world as it is now. The array is a
    /// copy and outlives the shared list.
    /// </summary>
    private DrawPolyline[] Polylines() => DrawListBuilder.Build(_world).Commands.OfType<DrawPolyline>().ToArray();

    [Fact]
    public void LinePositionsAndColours_AppearInTheDrawListInWindowPixels()
    {
        var line = _world.CreateObject("Line1").AddComponent(new LineRenderer
        {
            StartColor = Red,
            EndColor = Blue,
            StartWidth = 0.1f,
            EndWidth = 0.3f,
        });
        line.PositionCount = 2;
        line.SetPosition(0, new Vector3(0, 0, 0));
        line.SetPosition(1, new Vector3(1, 0, 0));
        // Growing the count keeps the points already set and adds one at the end, which is then
        // placed.
        line.PositionCount++;
        line.SetPosition(2, new Vector3(1, 1, 0));

        var drawn = Assert.Single(Polylines());

        // World y grows upwards and window y downwards, so the point (1, 1) lands at (960 + 108,
        // 540 - 108).
        Assert.Equal([new Vector2(960, 540), new Vector2(1068, 540), new Vector2(1068, 432)], drawn.Points);
        // Colour and width run along the line's length: the corner is half way.
        Assert.Equal([Red, new Color(0.5f, 0, 0.5f), Blue], drawn.Colors);
        // Widths are scaled like positions: 0.1 * 108 = 10.8 at the start, 0.3 * 108 = 32.4 at the
        // end and their mean, 21.6, at the corner.
        Assert.Equal([10.8f, 21.6f, 32.4f], drawn.Widths.Select(w => MathF.Round(w, 3)));
    }

    [Fact]
    public void GrowingALine_CopiesItsLastPointUntilSet()
    {
        var line = _world.CreateObject("Line1").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(1, 2, 0), new Vector3(3, 4, 0)]);

        line.PositionCount = 4;
        Assert.Equal(new Vector3(3, 4, 0), line.GetPosition(3));
        // Shrinking drops points from the end. One point is left, which makes no segment, so
        // nothing is drawn.
        line.PositionCount = 1;

        Assert.Equal(1, line.PositionCount);
        Assert.Empty(Polylines());
    }

    [Fact]
    public void LineInLocalSpace_MovesWithItsObject()
    {
        var go = _world.CreateObject("Stroke");
        go.Transform.Position = new Vector3(-1, 0, 0);
        var line = go.AddComponent(new LineRenderer { UseWorldSpace = false });
        line.SetPositions([Vector3.Zero, new Vector3(0, 1, 0)]);

        // The object stands at x = -1, so its local zero is at 960 - 108 = 852. Read as world
        // points, the same positions would start at 960.
        Assert.Equal([new Vector2(852, 540), new Vector2(852, 432)], Assert.Single(Polylines()).Points);
    }

    [Fact]
    public void LinesOnHiddenOrDisabledObjects_AndLinesWithoutACamera_AreNotDrawn()
    {
        var hidden = _world.CreateObject("Hidden").AddComponent<LineRenderer>();
        hidden.SetPositions([Vector3.Zero, Vector3.UnitX]);
        hidden.GameObject.SetActive(false);
        var disabled = _world.CreateObject("Disabled").AddComponent(new LineRenderer { Enabled = false });
        disabled.SetPositions([Vector3.Zero, Vector3.UnitX]);
        Assert.Empty(Polylines());

        var noCamera = new TestHost().World;
        noCamera.CreateObject("Line").AddComponent<LineRenderer>().SetPositions([Vector3.Zero, Vector3.UnitX]);
        // This world has no camera to place the line with, so the check is on all commands, not
        // only on polylines.
        Assert.Empty(DrawListBuilder.Build(noCamera).Commands);
    }

    [Fact]
    public void Trail_FollowsAMovingObject_NewestPointInTheStartColour_FadingTowardsTheTail()
    {
        var dot = _world.CreateObject("Dot");
        dot.AddComponent(new TrailRenderer { Time = 0.5f, StartColor = Red, EndColor = Red.WithAlpha(0) });

        // Six steps last 0.375 seconds, less than the trail's 0.5, so no point has expired. Each
        // step moves the dot 0.25 units, which is 27 pixels.
        for (var i = 1; i <= 6; i++)
        {
            dot.Transform.Position = new Vector3(i * 0.25f, 0, 0);
            _world.Step(Step);
        }

        var drawn = Assert.Single(Polylines());
        Assert.Equal(6, drawn.Points.Count);
        Assert.Equal(new Vector2(960 + 6 * 27, 540), drawn.Points[^1]);
        // The oldest point is where the dot stood at the first step, not where it was created.
        // Points run from oldest to newest.
        Assert.Equal(new Vector2(960 + 27, 540), drawn.Points[0]);
        Assert.Equal(Red, drawn.Colors[^1]);
        for (var i = 1; i < drawn.Colors.Count; i++) Assert.True(drawn.Colors[i - 1].A < drawn.Colors[i].A);
    }

    [Fact]
    public void Trail_OfAnObjectThatStops_IsGoneItsTimeAfterItStopped()
    {
        var dot = _world.CreateObject("Dot");
        var trail = dot.AddComponent(new TrailRenderer { Time = 0.5f });
        // Ten steps take 0.625 seconds, longer than the trail lasts, so it is already shedding old
        // points when the dot stops.
        for (var i = 1; i <= 10; i++)
        {
            dot.Transform.Position = new Vector3(i * 0.25f, 0, 0);
            _world.Step(Step);
        }
        var stoppedAt = _world.Clock.Time;

        var signatures = new List<ulong>();
        while (Polylines().Length > 0)
        {
            signatures.Add(DrawListBuilder.Build(_world).Signature);
            _world.Step(Step);
            // Bounds the loop, so a trail that never expires fails the test instead of running
            // forever.
            Assert.True(_world.Clock.Time - stoppedAt < 1, "The trail never went away.");
        }

        // The last movement was recorded in the step that ended at stoppedAt, so the trail is gone
        // 8 steps of 1/16 later.
        Assert.Equal(0.5, _world.Clock.Time - stoppedAt, 9);
        // While it fades every frame looks different; once it is gone the screen stays still.
        Assert.Equal(signatures.Count, signatures.Distinct().Count());
        var gone = DrawListBuilder.Build(_world).Signature;
        _world.Step(Step);
        Assert.Equal(gone, DrawListBuilder.Build(_world).Signature);
        // A point at the resting place may remain, but a single point draws nothing.
        Assert.True(trail.PointCount <= 1);
    }

    [Fact]
    public void Trail_ThatStopsEmitting_DrawsOnlyWhatItAlreadyLeft()
    {
        var dot = _world.CreateObject("Dot");
        var trail = dot.AddComponent(new TrailRenderer { Time = 0.5f });
        for (var i = 1; i <= 4; i++)
        {
            dot.Transform.Position = new Vector3(i * 0.25f, 0, 0);
            _world.Step(Step);
        }

        // Emission stops before the jump to x = 5, so no point may be added there. The four older
        // ones stay, as the oldest is only 0.25 seconds old after this step.
        trail.Emitting = false;
        dot.Transform.Position = new Vector3(5, 0, 0);
        _world.Step(Step);

        Assert.Equal(4, trail.PointCount);
        trail.Clear();
        Assert.Empty(Polylines());
    }

    [Fact]
    public void UnchangedLine_KeepsItsGeometryAndTheFrameSignature_AChangeMakesThemAfresh()
    {
        var line = _world.CreateObject("Line1").AddComponent<LineRenderer>();
        line.SetPositions([Vector3.Zero, Vector3.UnitX]);
        // A draw list is the world's own and is filled in again by the next build: keep what is compared.
        var first = DrawListBuilder.Build(_world);
        var firstLine = first.Commands.OfType<DrawPolyline>().Single();
        var firstSignature = first.Signature;
        var again = DrawListBuilder.Build(_world);

        // Same compares references: an unchanged line must hand back the very same command object,
        // not an equal copy.
        Assert.Same(firstLine, again.Commands.OfType<DrawPolyline>().Single());
        Assert.Equal(firstSignature, again.Signature);

        line.SetPosition(1, new Vector3(1, 1, 0));
        var moved = DrawListBuilder.Build(_world);
        var movedSignature = moved.Signature;
        Assert.NotEqual(firstSignature, movedSignature);
        Assert.Equal(new Vector2(1068, 432), moved.Commands.OfType<DrawPolyline>().Single().Points[1]);

        line.StartColor = Red;
        var recoloured = DrawListBuilder.Build(_world);
        Assert.NotEqual(movedSignature, recoloured.Signature);
        Assert.Equal(Red, recoloured.Commands.OfType<DrawPolyline>().Single().Colors[0]);
        var source = recoloured.Commands.OfType<DrawPolyline>().Single().Source;

        // Moving the camera one unit right shifts the line's start 108 pixels left, to 852. The
        // points are new but Source stays equal, since the line itself was not touched.
        _world.MainCamera!.Transform.Position = new Vector3(1, 0, -10);
        var panned = DrawListBuilder.Build(_world).Commands.OfType<DrawPolyline>().Single();
        Assert.Equal(new Vector2(852, 540), panned.Points[0]);
        Assert.Equal(source, panned.Source);
    }

    [Fact]
    public void SignatureBeforeTheNewestLine_StaysWhileOnlyThatLineGrows()
    {
        var first = _world.CreateObject("Line1").AddComponent<LineRenderer>();
        first.SetPositions([Vector3.Zero, Vector3.UnitX]);
        var live = _world.CreateObject("Line2").AddComponent<LineRenderer>();
        live.SetPositions([Vector3.Zero, Vector3.UnitY]);

        // The list is the world's own and is filled in again by each build: read it before the next.
        (ulong All, ulong? Below) Build()
        {
            var list = DrawListBuilder.Build(_world);
            // Covers the commands ahead of the last one, which is the second line made. The result
            // is nullable, so the test first checks that there is a value; otherwise two nulls
            // would compare as equal.
            return (list.Signature, list.SignatureBefore(list.Commands.Count - 1));
        }
        var before = Build();
        Assert.NotNull(before.Below);

        live.PositionCount++;
        live.SetPosition(2, new Vector3(1, 1, 0));
        var grown = Build();
        Assert.NotEqual(before.All, grown.All);
        Assert.Equal(before.Below, grown.Below);

        // Changing the line underneath must change the partial signature, which shows that it
        // really depends on the earlier commands.
        first.SetPosition(1, new Vector3(2, 0, 0));
        Assert.NotEqual(grown.Below, Build().Below);
    }
}
