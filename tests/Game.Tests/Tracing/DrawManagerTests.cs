/*
 * Drives the plane drawing scene with a simulated pointer and checks where DrawManager puts its
 * trails, which strokes Undo removes and which colour a stroke gets. Every test starts from Open
 * and reads the manager's own fields beside the world's active TrailRenderers. Positions are
 * checked both ways: against the plane's equation in the world, and projected back through the
 * camera to pixels. Unlike a count of visible strokes, lineCount only grows, so names are not used
 * again after an undo.
 */
using System.Numerics;
using AlphabetGarden.Engine.Rendering;
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Tests.Tracing;

/// <summary>The plane drawing through its scene: a perspective camera tilted down at the plane through the origin.</summary>
public class DrawManagerTests
{
    /// <summary>
    /// Launches straight into the scene and runs one more frame before a test reads the manager or
    /// its plane.
    /// </summary>
    private static TestHost Open()
    {
        var host = GameHost.Launch(scene: SceneNames.PlaneDrawing);
        host.Frame();
        return host;
    }

    private static DrawManager Manager(TestHost host) => host.World.FindObjectOfType<DrawManager>()!;

    [Fact]
    public void Plane_FacesTheTiltedCamera_ThroughTheManagersObject()
    {
        var host = Open();
        var camera = host.World.MainCamera!;
        var manager = Manager(host);

        Assert.False(camera.Orthographic);
        Assert.True(camera.Forward.Y < -0.2f, "the camera looks down");
        // The plane's normal is the reverse of the camera's view direction, so the plane stands
        // square to the view however far the camera tilts.
        Assert.Equal(-camera.Forward, manager.planeObj.Normal);
        // A point p lies on the plane when Dot(Normal, p) + Distance is 0, here for the manager's
        // own position to five decimals.
        Assert.Equal(0, Vector3.Dot(manager.planeObj.Normal, manager.Transform.Position) + manager.planeObj.Distance, 5);
    }

    [Fact]
    public void Press_CopiesTheTrailOntoThePlaneUnderThePointer_ThenHeldItFollowsTheRaysPoint()
    {
        var host = Open();
        var manager = Manager(host);
        var camera = host.World.MainCamera!;
        var pointer = new Vector2(1300, 300);

        host.PressAt(pointer);
        var trail = manager.theTrail!;
        Assert.Equal(manager.startPos, trail.Transform.Position);
        // Projecting the trail back to the screen must give the pressed pixel, to one decimal.
        var started = camera.WorldToScreenPoint(trail.Transform.Position);
        Assert.Equal(1300, started.X, 1);
        Assert.Equal(300, started.Y, 1);
        Assert.Equal(1, manager.lineCount);

        host.MoveTo(pointer + new Vector2(20, 10));
        var at = trail.Transform.Position;
        Assert.Equal(0, Vector3.Dot(manager.planeObj.Normal, at) + manager.planeObj.Distance, 4);
        var onScreen = camera.WorldToScreenPoint(at);
        Assert.Equal(1320, onScreen.X, 1);
        Assert.Equal(310, onScreen.Y, 1);
        // Guards against a trail that merely sits at the manager's position, which also lies on
        // the plane and would pass the equation above.
        Assert.NotEqual(manager.Transform.Position, at);
        Assert.Equal(ActivitySceneLineOrder, trail.GetComponent<TrailRenderer>()!.SortingOrder);

        // The release comes at the first pointer place, 20 and 10 pixels away from the last move,
        // and must not pull the trail back there.
        host.ReleaseAt(pointer);
        host.Frames(3);
        Assert.Equal(at, trail.Transform.Position);
    }

    private const int ActivitySceneLineOrder = Game.Scenes.ActivitySceneBuilder.LineSortingOrder;

    [Fact]
    public void RayParallelToThePlane_OrMeetingItBehindTheCamera_LeavesTheTrailWhereItWas()
    {
        var host = Open();
        var manager = Manager(host);
        var camera = host.World.MainCamera!;
        host.PressAt(new Vector2(960, 540));
        host.MoveTo(new Vector2(980, 560));
        var at = manager.theTrail!.Transform.Position;

        // A ray along the plane never meets it; one pointing away meets it behind its origin.
        var parallel = Vector3.Normalize(Vector3.Cross(manager.planeObj.Normal, Vector3.UnitX));
        // The cross product is perpendicular to the normal, so this ray gets no nearer to the
        // plane. The next one follows the normal, which points from the plane back towards the
        // camera, and so leads away from it.
        Assert.False(manager.Hit(new Engine.Mathematics.Ray(camera.Transform.Position, parallel), out _));
        Assert.False(manager.Hit(new Engine.Mathematics.Ray(camera.Transform.Position, manager.planeObj.Normal), out _));
        // The camera turned right round since the scene started: the pointer's ray now meets the plane behind it.
        camera.Orientation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        host.MoveTo(new Vector2(1000, 600));

        Assert.Equal(at, manager.theTrail!.Transform.Position);
    }

    [Fact]
    public void FivePresses_CountFive_WhateverUndoDid_AndTheUndoButtonRemovesTheNewestVisibleStroke()
    {
        var host = Open();
        var manager = Manager(host);
        // Undo runs after the strokes with i = 1 and i = 3, taking away Line2 and Line4 while the
        // count goes on to 5. Line1, Line3 and Line5 remain.
        for (var i = 0; i < 5; i++)
        {
            host.Drag(new Vector2(600 + i * 100, 400), new Vector2(650 + i * 100, 500), steps: 3);
            if (i % 2 == 1) manager.Undo();
            host.Frame();
        }

        Assert.Equal(5, manager.lineCount);
        Assert.Equal(["Line1", "Line3", "Line5"], host.World.ActiveComponents<TrailRenderer>().Select(t => t.GameObject.Name));
        // Still the name the last Undo removed, as the fifth stroke does not change it.
        Assert.Equal("Line4", manager.lineToKill);

        // A press on a button begins no stroke, so each tap of Undo takes away a stroke the child can see.
        host.Tap("UndoButton");
        Assert.Equal(5, manager.lineCount);
        Assert.Equal(["Line1", "Line3"], host.World.ActiveComponents<TrailRenderer>().Select(t => t.GameObject.Name));
        // These two taps take Line3 and Line1. The tap after the empty check finds no stroke and
        // must leave the count at 5.
        host.Tap("UndoButton");
        host.Tap("UndoButton");
        Assert.Empty(host.World.ActiveComponents<TrailRenderer>());
        host.Tap("UndoButton");
        Assert.Equal(5, manager.lineCount);
    }

    [Fact]
    public void ColourButtons_ColourTheNextStroke_AndTheHintLeavesWithTheFirstStroke()
    {
        var host = Open();
        Assert.True(host.Object("DrawHint").ActiveInHierarchy);

        host.Drag(new Vector2(900, 400), new Vector2(1000, 500), steps: 3);
        host.Tap("RedButton");
        host.Drag(new Vector2(900, 600), new Vector2(1000, 700), steps: 3);

        // The first stroke keeps the colour the scene starts with, and only the one drawn after
        // the tap is red.
        var trails = host.World.ActiveComponents<TrailRenderer>().ToArray();
        Assert.Equal(2, trails.Length);
        Assert.Equal(Game.Scenes.TracingScene.Colors[2].Color, trails[0].StartColor);
        Assert.Equal(new Engine.Mathematics.Color(1, 0, 0, 1), trails[1].StartColor);
        Assert.Same(host.Object("RedButton"), host.World.FindObjectOfType<ColorChoice>()!.Chosen);
        Assert.Null(host.World.Find("DrawHint"));
    }
}
