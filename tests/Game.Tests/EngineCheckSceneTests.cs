/*
 * Exercises the engine's check scene: drawing a line by dragging, tapping a button, a timed fill,
 * and coming to rest. Each test launches the scene alone, feeds pointer input or time through the
 * host, and reads the components or the built draw list. Pointer input can also be queued straight
 * into World.Input, so that several events fall into one frame. Line points are stored in world
 * space, so OnScreen projects them back before they are compared with pointer positions.
 */
using System.Numerics;
using AlphabetGarden.Engine.Rendering;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game;

namespace AlphabetGarden.Tests;

public class EngineCheckSceneTests
{
    private static TestHost Launch()
    {
        var host = new TestHost(new TestHostOptions { Register = w => w.Scenes.Register(EngineCheckScene.Name, EngineCheckScene.Build) });
        host.Load(EngineCheckScene.Name);
        host.Frame();
        return host;
    }

    private static LineRenderer Line(TestHost host) => host.Object("DrawnLine").GetComponent<LineRenderer>()!;

    private static Vector2 OnScreen(TestHost host, Vector3 world)
    {
        var s = host.World.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    [Fact]
    public void DraggingOffTheButton_DrawsALineThroughThePointersPositions()
    {
        var host = Launch();
        var from = new Vector2(900, 700);
        var to = new Vector2(1300, 500);
        host.Drag(from, to, steps: 8);

        var line = Line(host);
        // Eight steps give nine points, the press and one per step. Each step moves by (50, -25),
        // so point 2 is expected at (1000, 650).
        Assert.Equal(9, line.PositionCount);
        for (var i = 0; i < line.PositionCount; i++)
        {
            var expected = Vector2.Lerp(from, to, i / 8f);
            // Half a pixel of tolerance covers the rounding of the trip from screen to world and
            // back.
            Assert.True(Vector2.Distance(expected, OnScreen(host, line.GetPosition(i))) < 0.5f, $"point {i}");
        }
        // The line must also reach the drawing as a single polyline with all its points, not just
        // exist in the component.
        Assert.Contains(DrawListBuilder.Build(host.World).Commands, c => c is DrawPolyline p && p.Points.Count == 9);
    }

    [Fact]
    public void APressAndAMoveSeenInOneSlowFrame_StartTheLineWhereThePressWas()
    {
        var host = Launch();
        var press = new Vector2(900, 700);
        var moved = new Vector2(1000, 650);
        // Both events are queued before a frame runs. Reading only the pointer's latest position
        // would start the line at (1000, 650) and lose the press.
        host.World.Input.PressPointer(press);
        host.World.Input.MovePointer(moved);
        host.Frame();

        var line = Line(host);
        Assert.Equal(2, line.PositionCount);
        Assert.True(Vector2.Distance(press, OnScreen(host, line.GetPosition(0))) < 0.5f);
        Assert.True(Vector2.Distance(moved, OnScreen(host, line.GetPosition(1))) < 0.5f);
    }

    [Fact]
    public void AWholeDragSeenInOneSlowFrame_PassesThroughEveryPlaceThePointerWent()
    {
        var host = Launch();
        Vector2[] path = [new(900, 700), new(1000, 700), new(1000, 600), new(900, 600)];
        host.World.Input.PressPointer(path[0]);
        // The two middle corners are moves and the last one is the release, which must add a point
        // too: press, two moves and release make four.
        foreach (var p in path[1..^1]) host.World.Input.MovePointer(p);
        host.World.Input.ReleasePointer(path[^1]);
        host.Frame();

        var line = Line(host);
        Assert.Equal(path.Length, line.PositionCount);
        for (var i = 0; i < path.Length; i++)
            Assert.True(Vector2.Distance(path[i], OnScreen(host, line.GetPosition(i))) < 0.5f, $"point {i} is at {OnScreen(host, line.GetPosition(i))}");
        // The release arrived in the same frame as the press, and it must still end the drag.
        Assert.False(host.World.FindObjectOfType<DragLine>()!.IsDrawing);
    }

    [Fact]
    public void ANewDrag_ReplacesTheOldLine_AndAStillPointerAddsNoPoints()
    {
        var host = Launch();
        host.Drag(new Vector2(900, 700), new Vector2(1300, 500), steps: 8);
        host.PressAt(new Vector2(1000, 300));
        // Holding still for ten frames must add nothing. The one point left is the new press, so
        // the nine of the earlier drag are gone.
        host.Frames(10);
        host.ReleaseAt(new Vector2(1000, 300));
        Assert.Equal(1, Line(host).PositionCount);
    }

    [Fact]
    public void DraggingFromTheButton_DrawsNothingAndCountsNoTap()
    {
        var host = Launch();
        var button = host.CenterOf("TapButton");
        // The press is on the button and the release far off it. The press position rules out a
        // line, and the release position rules out a tap.
        host.Drag(button, button + new Vector2(600, 300), steps: 8);
        Assert.Equal(0, Line(host).PositionCount);
        Assert.Equal("Tap me", host.Object("TapLabel").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void TappingTheButton_CountsTapsAndBounces()
    {
        var host = Launch();
        var counter = host.Object("TapButton").GetComponent<TapCounter>()!;
        host.Tap("TapButton");
        Assert.Equal("Bounce", host.Object("TapButton").GetComponent<Engine.Animation.Animator>()!.PlayingClip);
        host.Tap("TapButton");
        Assert.Equal(2, counter.taps);
        Assert.Equal("Tapped 2 times", host.Object("TapLabel").GetComponent<Text>()!.Value);
        Assert.Equal(0, Line(host).PositionCount);
    }

    [Fact]
    public void TheFill_GrowsForThreeSecondsAndEndsFull()
    {
        var host = Launch();
        var fill = host.Object("Fill").GetComponent<Image>()!;
        // The fill takes three seconds, so half that time gives about 0.5. After 3.1 seconds it
        // must be exactly 1, which means it stops at full instead of running past it.
        host.Advance(1.5);
        Assert.InRange(fill.FillAmount, 0.45f, 0.55f);
        host.Advance(1.6);
        Assert.Equal(1f, fill.FillAmount);
    }

    [Fact]
    public void AfterFiveSeconds_NothingMoves_SoTheScreenCanStayStill()
    {
        var host = Launch();
        // Equal signatures stand for an unchanged picture. They must differ while the scene is
        // moving, or the equality checked after 5.2 seconds would prove nothing.
        var early = DrawListBuilder.Build(host.World).Signature;
        host.Advance(1);
        Assert.NotEqual(early, DrawListBuilder.Build(host.World).Signature);
        host.Advance(4.2);
        var still = DrawListBuilder.Build(host.World).Signature;
        host.Advance(3);
        Assert.Equal(still, DrawListBuilder.Build(host.World).Signature);
        // A line renderer without points must produce no drawing command at all.
        Assert.DoesNotContain(DrawListBuilder.Build(host.World).Commands, c => c is DrawPolyline);
    }
}
