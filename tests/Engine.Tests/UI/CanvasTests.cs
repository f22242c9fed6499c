/*
 * Checks how a canvas fits its widgets to a window, and how the screen works out its safe area.
 * Each test builds its own host, places widgets through the Widgets helpers, changes a window
 * size, transform or inset where the case needs it, and reads the outcome straight back without
 * running a frame. Rectangles are given as lower-left corner plus size, with y growing upwards.
 * Widget positions and sizes go in as canvas units and are compared in screen pixels, the scale
 * factor linking the two. A host made without options has a 1920 by 1080 window, so there one unit
 * is one pixel.
 */
using System.Numerics;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Mathematics;
using AlphabetGarden.Engine.UI;

namespace AlphabetGarden.Tests.UI;

public class CanvasTests
{
    /// <summary>
    /// The smaller of the two side ratios wins, so the page fits whole: 1000x1000 gives min(0.521,
    /// 0.926) = 0.521, and portrait 800x1280 gives min(0.741, 0.667) = 0.667.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1000, 1000)]
    [InlineData(2560, 1080)]
    [InlineData(800, 1280)]
    public void ReferenceLayout_ScalesUniformlyToAnyWindow_AndAnchorsFollowTheWindowsEdges(int width, int height)
    {
        var world = new TestHost(new TestHostOptions { ScreenWidth = width, ScreenHeight = height }).World;
        var canvas = Widgets.Canvas(world);
        // With the anchors on opposite corners, size is added to the span between them, so zero
        // means exactly as large as the parent.
        var background = Widgets.Widget(world, canvas, "Background", new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var card = Widgets.Centered(world, canvas, "Card", Vector2.Zero, new(200, 100));
        var lowerLeft = Widgets.Widget(world, canvas, "LowerLeft", new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(100, 100));
        var upperRight = Widgets.Widget(world, canvas, "UpperRight", new(1, 1), new(1, 1), new(1, 1), new(-10, -10), new(100, 100));
        // A portrait window turns the reference page with it.
        var k = width >= height ? MathF.Min(width / 1920f, height / 1080f) : MathF.Min(width / 1080f, height / 1920f);

        Assert.Equal(k, canvas.GetComponent<Canvas>()!.ScaleFactor, 5);
        AssertRect(new Rect(0, 0, width, height), background);
        // No distortion: the card keeps its 2:1 shape, centred in the window.
        AssertRect(new Rect(width / 2f - 100 * k, height / 2f - 50 * k, 200 * k, 100 * k), card);
        AssertRect(new Rect(10 * k, 20 * k, 100 * k, 100 * k), lowerLeft);
        // Its pivot is its own upper-right corner, 10 units in from the window's; the lower-left
        // corner therefore lies 10 + 100 = 110 units in.
        AssertRect(new Rect(width - 110 * k, height - 110 * k, 100 * k, 100 * k), upperRight);
    }

    /// <summary>
    /// The canvas size is the window divided by the scale: 1000x1001 scales by 1001 / 1920 =
    /// 0.52135, which gives 1918.08 by 1920. Turning the page at the square thus moves the layout
    /// by about two units, not by a jump.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 1080, 1920)]
    [InlineData(1280, 720, 1920, 1080)]
    [InlineData(1000, 1001, 1918.08f, 1920)]
    [InlineData(1001, 1000, 1920, 1918.08f)]
    public void PortraitWindow_TurnsTheReferencePage_AndNearSquareWindowsAgree(int width, int height, float canvasWidth, float canvasHeight)
    {
        var world = new TestHost(new TestHostOptions { ScreenWidth = width, ScreenHeight = height }).World;
        var canvas = Widgets.Canvas(world).GetComponent<Canvas>()!;

        Assert.True(Vector2.Distance(new Vector2(canvasWidth, canvasHeight), canvas.CanvasSize) < 0.1f, $"{canvas.CanvasSize}");
        Assert.Equal(height > width, canvas.IsPortrait);
    }

    [Fact]
    public void Canvas_IsAtLeastTheReferenceResolutionOnBothSides()
    {
        var world = new TestHost(new TestHostOptions { ScreenWidth = 1000, ScreenHeight = 1000 }).World;
        var canvas = Widgets.Canvas(world).GetComponent<Canvas>()!;

        // The scale is 1000 / 1920, so the side that doesn't limit it grows from 1080 to 1920
        // units, and pixel 500 maps to unit 960.
        Assert.True(Vector2.Distance(new Vector2(1920, 1920), canvas.CanvasSize) < 0.01f, $"{canvas.CanvasSize}");
        Assert.True(Vector2.Distance(new Vector2(960, 960), canvas.ScreenToCanvas(new Vector2(500, 500))) < 0.01f);
    }

    [Fact]
    public void WindowResize_RelaysTheWidgetsOut()
    {
        var world = new TestHost().World;
        var canvas = Widgets.Canvas(world);
        var card = Widgets.Centered(world, canvas, "Card", new(100, 0), new(200, 100));
        AssertRect(new Rect(960, 490, 200, 100), card);

        world.Screen.Resize(960, 540);

        // At half scale the centre is (480, 270) and the offset 50 pixels, so the left edge is 480
        // + 50 - 50 and the bottom 270 - 25.
        AssertRect(new Rect(480, 245, 100, 50), card);
    }

    [Fact]
    public void StretchedChild_TakesItsShareOfTheParentAndItsPivotPlacesIt()
    {
        var world = new TestHost().World;
        var canvas = Widgets.Canvas(world);
        var panel = Widgets.Centered(world, canvas, "Panel", Vector2.Zero, new(800, 400));
        // The middle half across, the full height, inset by 10 on each side, hung from its upper-left corner.
        var strip = Widgets.Widget(world, panel, "Strip", new(0.25f, 0), new(0.75f, 1), new(0, 1), new(5, -5), new(-20, -20));
        var rt = strip.GetComponent<RectTransform>()!;

        // Width is half of 800 less 20, height all of 400 less 20. The local rectangle is measured
        // from the pivot, here the upper-left corner, hence y = -380.
        Assert.Equal(new Vector2(380, 380), rt.Size);
        Assert.Equal(new Rect(0, -380, 380, 380), rt.LocalRect);
        // The panel spans x from 560 and y up to 740. The pivot lands at 560 + 200 + 5 = 765 and
        // 740 - 5 = 735, and the strip hangs 380 down from there to 355.
        AssertRect(new Rect(765, 355, 380, 380), strip);
    }

    [Fact]
    public void ScaleAndRotation_ApplyAboutThePivot()
    {
        var world = new TestHost().World;
        var canvas = Widgets.Canvas(world);
        var corner = Widgets.Widget(world, canvas, "Corner", new(0, 0), new(0, 0), new(0, 0), new(100, 100), new(100, 50));
        var bar = Widgets.Centered(world, canvas, "Bar", Vector2.Zero, new(400, 40));

        corner.Transform.LocalScale = new Vector3(2, 2, 1);
        bar.Transform.LocalRotation = 90;

        AssertRect(new Rect(100, 100, 200, 100), corner);
        AssertRect(new Rect(940, 340, 40, 400), bar);
        var barRect = bar.GetComponent<RectTransform>()!;
        // The first point lies only in the turned bar and the second only in the unturned one, so
        // hit testing must follow the rotation.
        Assert.True(barRect.ContainsScreenPoint(new Vector2(960, 700)));
        Assert.False(barRect.ContainsScreenPoint(new Vector2(1100, 540)));
    }

    [Fact]
    public void ParentScale_ScalesTheWholeSubtree()
    {
        var world = new TestHost().World;
        var canvas = Widgets.Canvas(world);
        var panel = Widgets.Centered(world, canvas, "Panel", Vector2.Zero, new(400, 400));
        var child = Widgets.Widget(world, panel, "Child", new(1, 1), new(1, 1), new(1, 1), Vector2.Zero, new(100, 100));

        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);

        // The panel shrinks about its centre to 860..1060 by 440..640, and the child, halved too,
        // stays in its upper-right corner.
        AssertRect(new Rect(1010, 590, 50, 50), child);
    }

    [Fact]
    public void Screen_ReportsItsSizeAndASafeAreaThatIsTheWholeWindowUnlessInset()
    {
        var screen = new TestHost(new TestHostOptions { ScreenWidth = 1280, ScreenHeight = 720 }).World.Screen;

        Assert.Equal((1280, 720), (screen.Width, screen.Height));
        Assert.Equal(new Rect(0, 0, 1280, 720), screen.SafeArea);

        screen.SafeAreaInsets = (Left: 40, Top: 30, Right: 0, Bottom: 20);
        Assert.Equal(new Rect(40, 20, 1240, 670), screen.SafeArea);

        // Sizes below one pixel are raised to one, and the insets set above then take nothing from
        // the window.
        screen.Resize(0, -5);
        Assert.Equal((1, 1), (screen.Width, screen.Height));
        Assert.Equal(new Rect(0, 0, 1, 1), screen.SafeArea);
    }

    /// <summary>
    /// When two opposite insets exceed half the side together, they shrink in proportion: 900 and
    /// 300 of 1280 become 480 and 160. Negative insets count as zero, and two of int.MaxValue must
    /// not overflow when added.
    /// </summary>
    [Theory]
    [InlineData(5000, 5000, 5000, 5000, 320, 180, 640, 360)]
    [InlineData(0, 700, 0, 0, 0, 0, 1280, 360)]
    [InlineData(900, 0, 300, 0, 480, 0, 640, 720)]
    [InlineData(int.MaxValue, 0, int.MaxValue, 0, 320, 0, 640, 720)]
    [InlineData(-50, 0, 700, 400, 0, 360, 640, 360)]
    public void SafeAreaInsets_LeaveAtLeastHalfOfEachSide_WithOneLogLine(int left, int top, int right, int bottom,
        float x, float y, float width, float height)
    {
        var host = new TestHost(new TestHostOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        var screen = host.World.Screen;

        screen.SafeAreaInsets = (left, top, right, bottom);

        Assert.Equal(new Rect(x, y, width, height), screen.SafeArea);
        // Cut again at every size, and said once.
        screen.Resize(640, 360);
        Assert.True(screen.SafeArea.Width >= 320 && screen.SafeArea.Height >= 180, screen.SafeArea.ToString());
        screen.Resize(1280, 720);
        // Getting the first rectangle back shows that the requested insets are kept and cut afresh
        // for each size; storing the values cut at 640x360 would leave a larger area here.
        Assert.Equal(new Rect(x, y, width, height), screen.SafeArea);
        var line = Assert.Single(host.Log.Lines);
        // The log line quotes the insets as requested, not as cut.
        Assert.Contains($"{left},{top},{right},{bottom}", line.Message);
        Assert.Contains("half", line.Message);
    }

    /// <summary>
    /// Compares each edge and side within a hundredth of a pixel, since scaling and rotation leave
    /// rounding errors. The widget must have a RectTransform.
    /// </summary>
    private static void AssertRect(Rect expected, GameObject widget)
    {
        var actual = widget.GetComponent<RectTransform>()!.ScreenRect;
        const float tolerance = 0.01f;
        Assert.True(
            MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance &&
            MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"'{widget.Name}': expected {expected}, got {actual}.");
    }
}
