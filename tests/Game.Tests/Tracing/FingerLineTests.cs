/*
 * Draws on the tracing screen through simulated pointer and key input, then checks the lines that
 * LineDrawer leaves: their points, names, colours, width and drawing order. TracingFixture opens
 * the scene, and OnTemplate turns a share of the template into a screen position, so strokes land
 * on the letter wherever it is laid out. A press starts a line with two equal points, and moves
 * past a tenth of a unit add more. Lines are named by the running count, which Undo lowers and
 * Reset sets to zero, so freed names are used again.
 */
using System.Numerics;
using AlphabetGarden.Engine.Input;
using AlphabetGarden.Engine.Mathematics;
using AlphabetGarden.Engine.Rendering;
using AlphabetGarden.Game;
using AlphabetGarden.Game.Scenes;

namespace AlphabetGarden.Tests.Tracing;

/// <summary>Finger lines on the tracing screen, 1920 x 1080: one world unit is 108 pixels.</summary>
public class FingerLineTests
{
    private const float PixelsPerUnit = 108;

    [Fact]
    public void SlowFrame_DrawsEveryPlaceTheFingerPassed_FromWhereItWentDown()
    {
        var host = TracingFixture.Open();
        // On a whole pixel, so the drawn points compare exactly once rounded.
        var from = host.OnTemplate(0.3f, 0.3f);
        from = new Vector2(MathF.Round(from.X), MathF.Round(from.Y));
        // A right angle drawn between two frames: a line through the frame's last place alone would cut the corner.
        var corner = from + new Vector2(120, 0);
        var end = corner + new Vector2(0, -120);

        // The press and all three moves are queued before the one Frame, so the drawer has to work
        // through every place and not just the pointer's last one.
        host.World.Input.PressPointer(from);
        host.World.Input.MovePointer(from + new Vector2(60, 0));
        host.World.Input.MovePointer(corner);
        host.World.Input.MovePointer(end);
        host.Frame();

        var line = host.Line("Line1")!;
        var camera = host.World.MainCamera!;
        var points = Enumerable.Range(0, line.PositionCount).Select(i => camera.WorldToScreenPoint(line.GetPosition(i))).ToList();
        // The starting place is expected twice because a press begins a line with two equal
        // points. The three moves add one point each, as each is at least 60 pixels long, well
        // over the 10.8 pixels that make a tenth of a unit.
        Assert.Equal([from, from, from + new Vector2(60, 0), corner, end], points.Select(p => new Vector2(MathF.Round(p.X), MathF.Round(p.Y))));
    }

    [Fact]
    public void PressOnTheTemplate_StartsALineThatFollowsThePointer_InTheColourChosenBefore_OverTheTemplateUnderTheButtons()
    {
        var host = TracingFixture.Open();
        host.Tap("RedButton");
        var from = host.OnTemplate(0.3f, 0.3f);

        host.PressAt(from);
        host.MoveTo(from + new Vector2(30, 0));
        host.MoveTo(from + new Vector2(60, -20));
        // The pointer rests during this frame, so it adds no point.
        host.Frame();

        var line = host.Line("Line1")!;
        // Two points from the press and one from each move. The moves are 30 and about 36 pixels
        // long, or 0.28 and 0.33 units, both past the tenth of a unit a new point needs.
        Assert.Equal(4, line.PositionCount);
        Assert.Equal(new Color(1, 0, 0, 1), line.StartColor);
        Assert.Equal(new Color(1, 0, 0, 1), line.EndColor);
        Assert.Equal(new Color(1, 0, 0, 1), line.GetComponent<LineController>()!.newColor);
        var screen = host.World.MainCamera!.WorldToScreenPoint(line.GetPosition(3));
        Assert.Equal(from.X + 60, screen.X, 2);
        Assert.Equal(from.Y - 20, screen.Y, 2);
        Assert.Equal(0, line.GetPosition(3).Z);
        Assert.Equal(ActivitySceneBuilder.LineSortingOrder, line.SortingOrder);

        // Commands are listed in the order they are drawn, later ones on top. Anything but the
        // template, the line and the red button maps to null, which OfType drops, so the
        // comparison checks the order and also that each appears once.
        var kinds = DrawListBuilder.Build(host.World).Commands.Select(c => c switch
        {
            DrawImage { Picture.Name: "template_A" } => "template",
            DrawPolyline => "line",
            DrawImage { Picture.Name: "color_red" } => "button",
            _ => null,
        }).OfType<string>();
        Assert.Equal(["template", "line", "button"], kinds);
    }

    [Fact]
    public void PressOnAWidget_DrawsNothing_EvenDraggedOffIt()
    {
        var host = TracingFixture.Open();
        host.Drag(host.CenterOf("UndoButton"), host.OnTemplate(0.5f, 0.5f));

        Assert.Empty(host.LineNames());
        Assert.Equal(0, host.Drawer().lineCount);
        // The flag stays set after the drag, marking a press that began where no line may start.
        // That is why reaching the template later in the same drag draws nothing.
        Assert.True(host.Drawer().faultyLineStart);
    }

    [Fact]
    public void LineDraggedOntoAWidget_StopsThere_AndDoesNotResumeOffIt_TheNextPressStartsANewLine()
    {
        var host = TracingFixture.Open();
        var start = host.OnTemplate(0.9f, 0.5f);
        host.PressAt(start);
        host.MoveTo(start + new Vector2(40, 0));
        // The count before the pointer reaches the button. Neither the button itself nor the two
        // places beyond it may add to it.
        var kept = host.Line("Line1")!.PositionCount;
        host.MoveTo(host.CenterOf("UndoButton"));
        host.MoveTo(start + new Vector2(80, 0));
        host.MoveTo(start + new Vector2(120, 0));
        host.ReleaseAt(start + new Vector2(120, 0));

        Assert.Equal(kept, host.Line("Line1")!.PositionCount);
        // Single also demands that the line ended exactly once, although the pointer left the
        // template and came back before it was released.
        Assert.Equal(kept, host.TraceEvents("line").Single(e => e.GetProperty("action").GetString() == "end").GetProperty("points").GetInt32());

        host.Stroke([start, start + new Vector2(0, 40)]);
        Assert.Equal(["Line1", "Line2"], host.LineNames());
    }

    [Fact]
    public void TheTemplatesMarker_LetsDrawingThrough_WithoutItTheTemplateBlocks()
    {
        var host = TracingFixture.Open();
        // The control case: with the marker in place, the template lets a stroke through.
        host.Stroke([host.OnTemplate(0.4f, 0.4f), host.OnTemplate(0.6f, 0.4f)]);
        Assert.Equal(["Line1"], host.LineNames());

        // The same picture without the marker: a widget like any other.
        RemoveMarker(host);
        host.Stroke([host.OnTemplate(0.4f, 0.6f), host.OnTemplate(0.6f, 0.6f)]);
        Assert.Equal(["Line1"], host.LineNames());
    }

    /// <summary>
    /// Puts a plain copy in the template's place: same name, parent, position and size, and still a
    /// raycast target, but without the original's other components. The original is switched off
    /// last, after its rectangle has been read for the copy.
    /// </summary>
    private static void RemoveMarker(TestHost host)
    {
        var template = host.Object("TracingTemplate");
        var fresh = host.World.CreateObject("TracingTemplate", template.Transform.Parent!.GameObject);
        fresh.AddComponent<Engine.UI.RectTransform>().Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f),
            template.GetComponent<Engine.UI.RectTransform>()!.AnchoredPosition, template.GetComponent<Engine.UI.RectTransform>()!.SizeDelta);
        fresh.AddComponent(new Engine.UI.Image { RaycastTarget = true });
        template.SetActive(false);
    }

    [Fact]
    public void TapWithoutMoving_LeavesALineOfTwoEqualPoints()
    {
        var host = TracingFixture.Open();
        host.TapAt(host.OnTemplate(0.5f, 0.5f));

        var line = host.Line("Line1")!;
        Assert.Equal(2, line.PositionCount);
        Assert.Equal(line.GetPosition(0), line.GetPosition(1));
        // The last line event carries the point count too, so the trace agrees with the renderer.
        Assert.Equal(2, host.TraceEvents("line")[^1].GetProperty("points").GetInt32());
    }

    [Fact]
    public void PointerHeldAsTheSceneStarts_DrawsNothingUntilLiftedAndPressedAgain()
    {
        var prefs = GameHost.MemoryPrefs();
        prefs.SetInt(Game.Content.PrefKeys.WelcomeParents, 1);
        var host = GameHost.Launch(prefs);
        // The finger goes down in the menu and is not released before the tracing scene has
        // loaded, so the drawer never sees this press begin.
        host.World.Input.PressPointer(new Vector2(960, 500));
        host.Frame();
        host.World.Scenes.LoadScene(Game.Content.SceneNames.Tracing);
        host.Frames(2);
        // The cover lifts while the finger is still down and moving over the template.
        host.Advance(GameHost.CoverSeconds(Game.Content.SceneNames.Tracing) + 0.1);
        host.MoveTo(host.OnTemplate(0.3f, 0.5f));
        host.MoveTo(host.OnTemplate(0.6f, 0.5f));
        Assert.Empty(host.LineNames());

        // Lifting ends the old press, and only the new one after it may make Line1.
        host.ReleaseAt(host.OnTemplate(0.6f, 0.5f));
        host.Stroke([host.OnTemplate(0.3f, 0.5f), host.OnTemplate(0.6f, 0.5f)]);
        Assert.Equal(["Line1"], host.LineNames());
    }

    [Theory]
    [InlineData(10f, 2)] // 0.093 units: nothing
    [InlineData(11f, 3)] // 0.102 units: one point
    [InlineData(108f, 3)] // a whole unit in one frame: still one point
    public void AFrameAddsTheCurrentPoint_OnlyPastATenthOfAUnit(float pixels, int expectedPoints)
    {
        var host = TracingFixture.Open();
        var from = host.OnTemplate(0.3f, 0.5f);
        host.PressAt(from);
        host.MoveTo(from + new Vector2(pixels, 0));

        // A press gives two points and one frame adds at most one more, however far the pointer
        // went. The distance is measured in world units, so 10 pixels fall short of 0.1 and 11
        // pass it.
        Assert.Equal(expectedPoints, host.Line("Line1")!.PositionCount);
        Assert.Equal(expectedPoints, host.Drawer().fingerPositions.Count);
    }

    [Fact]
    public void MovingExactlyATenthOfAUnit_AddsNothing()
    {
        var host = TracingFixture.Open();
        var drawer = host.Drawer();
        // The window's centre is the world's origin (on the template), so 0.1 units away is exactly 0.1.
        host.PressAt(new Vector2(960, 540));
        var here = drawer.fingerPositions[^1];
        Assert.Equal(Vector2.Zero, here);
        // Moves the stored last point instead of the pointer. A tenth of a unit is 10.8 pixels,
        // and a pointer placed there could miss 0.1 by rounding. With the pointer still at the
        // origin, the next frame measures exactly 0.1, which must not count as past it.
        drawer.fingerPositions[^1] = new Vector2(0.1f, 0);
        Assert.Equal(0.1f, Vector2.Distance(drawer.fingerPositions[^1], here));
        host.Frame();

        Assert.Equal(2, drawer.fingerPositions.Count);
    }

    [Fact]
    public void Undo_RemovesNewestFirst_AndTheNextLineTakesTheFreedName_ResetRemovesAll()
    {
        var host = TracingFixture.Open();
        var drawer = host.Drawer();
        // With no lines drawn, Undo must neither take the count below zero nor write an event.
        drawer.Undo();
        Assert.Equal(0, drawer.lineCount);
        Assert.Empty(host.TraceEvents("undo"));

        for (var i = 0; i < 3; i++) host.Stroke([host.OnTemplate(0.2f, 0.3f + i * 0.1f), host.OnTemplate(0.5f, 0.3f + i * 0.1f)]);
        Assert.Equal(["Line1", "Line2", "Line3"], host.LineNames());
        host.Tap("UndoButton");
        Assert.Equal(["Line1", "Line2"], host.LineNames());
        host.Tap("UndoButton");
        Assert.Equal(["Line1"], host.LineNames());
        Assert.Equal(1, drawer.lineCount);
        // After an undo the field names the newest line left, following the count. It therefore
        // reads "Line0" once everything has been cleared.
        Assert.Equal("Line1", drawer.lineToKill);
        host.Stroke([host.OnTemplate(0.2f, 0.8f), host.OnTemplate(0.5f, 0.8f)]);
        Assert.Equal(["Line1", "Line2"], host.LineNames());

        host.Tap("ClearButton");
        Assert.Empty(host.LineNames());
        Assert.Equal("Line0", drawer.lineToKill);
        host.Stroke([host.OnTemplate(0.2f, 0.8f), host.OnTemplate(0.5f, 0.8f)]);
        Assert.Equal(["Line1"], host.LineNames());
        // Two events for the two button taps. The call on the empty screen at the start left none.
        Assert.Equal(2, host.TraceEvents("undo").Count);
        Assert.Single(host.TraceEvents("clear"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void UndoOrClearInTheFrameOfAPress_LeavesNoLineBehindAndNoNameTwice(bool clear)
    {
        // Two finished lines come first, so that the press below makes a third in the very frame
        // its undo or clear is read.
        var host = TracingFixture.Open();
        host.Stroke([host.OnTemplate(0.2f, 0.3f), host.OnTemplate(0.5f, 0.3f)]);
        host.Stroke([host.OnTemplate(0.2f, 0.4f), host.OnTemplate(0.5f, 0.4f)]);

        // The key is read after the drawer has made the new line in this same frame.
        host.World.Input.PressPointer(host.OnTemplate(0.2f, 0.6f));
        if (clear) host.World.Input.PressKey(Key.Delete);
        else
        {
            host.World.Input.PressKey(Key.LeftControl);
            host.World.Input.PressKey(Key.Z);
        }
        // Undo must remove the line just begun, leaving Line1 and Line2, while clear must remove
        // all three. A line missed here would stay on screen, or share its name with a later one.
        host.Frame();
        host.World.Input.ReleasePointer(host.OnTemplate(0.2f, 0.6f));
        host.Frame();

        Assert.Equal(clear ? [] : ["Line1", "Line2"], host.LineNames());
        host.Stroke([host.OnTemplate(0.2f, 0.7f), host.OnTemplate(0.5f, 0.7f)]);
        var names = host.LineNames();
        // The next stroke takes Line3 after the undo and Line1 after the clear. Fewer distinct
        // names than lines would mean a leftover still held that name.
        Assert.Equal(names.Distinct().Count(), names.Length);
        // Reset must also empty the screen after this mix, which shows that the count and the
        // lines still agree.
        host.Drawer().Reset();
        host.Frame();
        Assert.Empty(host.LineNames());
    }

    [Theory]
    [InlineData("BlackButton", 0, 0, 0)]
    [InlineData("RedButton", 1, 0, 0)]
    [InlineData("BlueButton", 0, 0, 1)]
    [InlineData("GreenButton", 0, 1, 0)]
    [InlineData("YellowButton", 1, 0.92156863f, 0.015686275f)]
    [InlineData("MagentaButton", 1, 0, 1)]
    public void ColourButtons_SetTheNextLinesColour_AndShowWhichIsChosen(string button, float r, float g, float b)
    {
        var host = TracingFixture.Open();
        var choice = host.World.FindObjectOfType<ColorChoice>()!;
        // Yellow is chosen from the start, so the YellowButton case checks that tapping the chosen
        // colour again keeps it.
        Assert.Equal("YellowButton", choice.Chosen?.Name);

        host.Tap(button);
        host.Stroke([host.OnTemplate(0.2f, 0.3f), host.OnTemplate(0.5f, 0.3f)]);

        Assert.Equal(new Color(r, g, b, 1), host.Line("Line1")!.StartColor);
        Assert.Equal(button, choice.Chosen?.Name);
        // The marker is laid over the chosen button by sharing its anchored position.
        Assert.Equal(host.Object(button).GetComponent<Engine.UI.RectTransform>()!.AnchoredPosition,
            host.Object("ChosenColor").GetComponent<Engine.UI.RectTransform>()!.AnchoredPosition);
    }

    [Fact]
    public void ColourChosenMidLine_AppliesToTheNextLineOnly()
    {
        var host = TracingFixture.Open();
        var from = host.OnTemplate(0.2f, 0.3f);
        host.PressAt(from);
        host.MoveTo(from + new Vector2(40, 0));
        // Called directly because the pointer is still down and drawing, so it cannot tap the
        // button.
        host.Drawer().Blue();
        host.MoveTo(from + new Vector2(80, 0));
        host.ReleaseAt(from + new Vector2(80, 0));
        host.Stroke([host.OnTemplate(0.2f, 0.6f), host.OnTemplate(0.5f, 0.6f)]);

        // Both ends keep the colour the line began with, even though the line grew after the
        // change.
        Assert.Equal(LineDrawer.YellowColor, host.Line("Line1")!.StartColor);
        Assert.Equal(LineDrawer.YellowColor, host.Line("Line1")!.EndColor);
        Assert.Equal(new Color(0, 0, 1, 1), host.Line("Line2")!.StartColor);
    }

    [Fact]
    public void LineWidth_IsAFingersShareOfTheTemplateInEveryWindowShape()
    {
        (float Share, float Scale) Share(int width, int height)
        {
            // A host of its own for each window shape, since the size is given when the host is
            // made.
            var host = new TestHost(new TestHostOptions
            {
                WithAssets = true,
                ScreenWidth = width,
                ScreenHeight = height,
                Register = Game.GameApp.RegisterScenes,
                Settings = new Engine.Platform.Settings(Game.Content.GameSettings.Defaults, new Engine.Diagnostics.Log(null)),
            });
            host.Load(Game.Content.SceneNames.Tracing);
            host.Advance(GameHost.CoverSeconds(Game.Content.SceneNames.Tracing) + 0.2);
            // A tap is enough, as it leaves a line whose width can be measured.
            host.TapAt(host.OnTemplate(0.5f, 0.5f));
            var line = host.Line("Line1")!;
            var box = host.Object("TracingTemplate").GetComponent<Engine.UI.RectTransform>()!.ScreenRect;
            return (line.StartWidth * host.World.MainCamera!.PixelsPerUnit / box.Width, host.World.FindObjectOfType<TracingLayout>()!.TemplateScale);
        }

        var wide = Share(1280, 720);
        var tall = Share(720, 1280);
        // The line must cover between 3 and 9 percent of the template's width in both the wide and
        // the tall window.
        Assert.InRange(wide.Share, 0.03f, 0.09f);
        Assert.InRange(tall.Share, 0.03f, 0.09f);
        // The template grows to its room, and the line stays as wide on the canvas.
        Assert.Equal(wide.Share * wide.Scale, tall.Share * tall.Scale, 3);
    }
}
