/*
 * Drives a scrolling row of buttons with taps, drags, flicks, the wheel and ScrollIntoView, and
 * reads the outcome from the scroll offset and the list of clicked items. The constructor builds
 * strip and row and runs one frame, so each test starts at offset 0. The offset is 0 at the row's
 * left end and falls to -1000 at its right end, so going further along the row gives more negative
 * numbers. Glides move during frames, so tests let time pass before they compare a resting place.
 */
using System.Numerics;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Mathematics;
using AlphabetGarden.Engine.Rendering;
using AlphabetGarden.Engine.UI;

namespace AlphabetGarden.Tests.UI;

/// <summary>A 1000 x 200 strip in the middle of a 1920 x 1080 screen (canvas units are pixels here) showing a row of
/// ten 200-wide buttons, so the row can move 1000 to the left.</summary>
public class ScrollViewTests
{
    private readonly TestHost _host = new();
    private readonly ScrollView _scroll;
    private readonly List<string> _clicks = new();
    private readonly GameObject _strip;

    public ScrollViewTests()
    {
        var canvas = Widgets.Canvas(World);
        _strip = Widgets.Centered(World, canvas, "Strip", Vector2.Zero, new(1000, 200));
        // Anchored and pivoted at the strip's top-left corner, so at offset 0 the row begins at
        // the strip's left edge, x 460 on the screen.
        var row = Widgets.Widget(World, _strip, "Row", new(0, 1), new(0, 1), new(0, 1), Vector2.Zero, new(2000, 200));
        for (var i = 0; i < 10; i++)
        {
            var name = "Item" + i;
            // Each item is 180 wide in a 200 wide slot, which leaves 10 free on either side. Item
            // 3 is centred at 700 and spans 610 to 790 of the row.
            var item = Widgets.Widget(World, row, name, new(0, 1), new(0, 1), new(0.5f, 0.5f), new(100 + 200 * i, -100), new(180, 180));
            item.AddComponent<Image>();
            // The name is declared inside the loop, so each listener holds its own item's name.
            item.AddComponent<Button>().OnClick.AddListener(() => _clicks.Add(name));
        }
        _scroll = _strip.AddComponent(new ScrollView { Content = row.GetComponent<RectTransform>() });
        _host.Frame();
    }

    private World World => _host.World;

    private static readonly Vector2 Middle = new(960, 540);

    private float OffsetX => _scroll.Offset.X;

    [Fact]
    public void TapInsideTheStrip_ReachesTheButton_EvenWithAWobbleUnderTheThreshold()
    {
        _host.Tap("Item2");
        var item3 = _host.CenterOf("Item3");
        // Ends 17 pixels from the press (15 across and 8 up), which still counts as a tap and must
        // not move the row at all.
        _host.Drag(item3, item3 + new Vector2(15, 8), steps: 3);
        Assert.Equal(["Item2", "Item3"], _clicks);
        Assert.Equal(0, OffsetX);
    }

    [Fact]
    public void Drag_MovesTheRowWithTheFinger_IsNeverATap_AndGlidesOnALittleBeforeItStops()
    {
        var held = new List<string>();
        var item1 = _host.Object("Item1");
        var events = item1.AddComponent<PointerEvents>();
        events.OnPointerDown.AddListener(() => held.Add("down"));
        events.OnPointerUp.AddListener(() => held.Add("up"));

        var from = _host.CenterOf("Item1");
        _host.PressAt(from);
        for (var i = 1; i <= 10; i++) _host.MoveTo(from - new Vector2(30 * i, 0));
        // The press-and-hold widget is let go as soon as the press turns into a drag.
        Assert.Equal(["down", "up"], held);
        Assert.True(_scroll.IsDragging);
        // The finger has gone 300 to the left; the row may lag behind it by at most 60.
        Assert.InRange(OffsetX, -300, -240);
        _host.ReleaseAt(from - new Vector2(300, 0));

        Assert.Empty(_clicks);
        // The release after a drag must not send a second "up", since the widget was already let
        // go when the drag began.
        Assert.Equal(["down", "up"], held);
        var atRelease = OffsetX;
        _host.Advance(0.1);
        Assert.True(OffsetX < atRelease - 5, "a released drag glides on");
        _host.Advance(1.5);
        Assert.Equal(Vector2.Zero, _scroll.Velocity);
        var rest = OffsetX;
        Assert.InRange(rest, atRelease - 400, atRelease - 20);
        _host.Frames(10);
        // Compared exactly: once the velocity is zero the row must not creep on.
        Assert.Equal(rest, OffsetX);
    }

    [Fact]
    public void AQuickFlickThatCrossesTheThresholdOnlyAsItEnds_IsNoTapEither()
    {
        var from = _host.CenterOf("Item2");
        // The press gets a frame to itself. The 60 pixels and the release then come together in
        // the next one, so no frame ever sees the pointer down and past the threshold.
        World.Input.PressPointer(from);
        _host.Frame();
        // Moved and let go between two frames.
        World.Input.MovePointer(from - new Vector2(60, 0));
        World.Input.ReleasePointer(from - new Vector2(60, 0));
        _host.Frame();
        Assert.Empty(_clicks);
    }

    /// <summary>
    /// A 2000 wide row in a 1000 wide strip can take offsets from -1000 to 0. The first case pulls
    /// right from the left end and must end at 0, the second pulls 3000 left and must end at -1000.
    /// </summary>
    [Theory]
    [InlineData(+600, 0)]
    [InlineData(-3000, -1000)]
    public void TheRow_NeverMovesPastItsEnds(float dragX, float expected)
    {
        _host.Drag(Middle, Middle + new Vector2(dragX, 0), steps: 20);
        _host.Advance(2);
        Assert.Equal(expected, OffsetX, 3);
        Assert.Equal(0, _scroll.Offset.Y);
    }

    [Fact]
    public void APressOnAGlidingRow_OnlyStopsIt()
    {
        _host.Drag(Middle, Middle - new Vector2(400, 0), steps: 5);
        Assert.NotEqual(Vector2.Zero, _scroll.Velocity);
        // Shows that an item lay under the pointer just before the tap, so the missing click is
        // not explained by one of the gaps between items.
        var under = World.Ui.RaycastAll(Middle).First().GameObject.Name;
        _host.TapAt(Middle);
        Assert.Empty(_clicks);
        var stopped = OffsetX;
        _host.Frames(20);
        Assert.Equal(stopped, OffsetX);
        // The same tap on the row at rest does click, so it was the glide that made the first one
        // count only as a stop.
        _host.TapAt(Middle);
        Assert.Single(_clicks);
        Assert.StartsWith("Item", under);
    }

    [Fact]
    public void Wheel_ScrollsOnlyWhileThePointerIsOverTheUncoveredStrip()
    {
        World.Input.MovePointer(Middle);
        World.Input.Scroll(new Vector2(0, -1));
        _host.Frame();
        Assert.Equal(-_scroll.WheelStep, OffsetX);
        // No new wheel input here: one notch is used up by one frame and must not scroll again.
        _host.Frame();
        Assert.Equal(-_scroll.WheelStep, OffsetX);

        World.Input.Scroll(new Vector2(0, 1));
        _host.Frame();
        Assert.Equal(0, OffsetX);

        World.Input.MovePointer(new Vector2(100, 100));
        // Scrolls in the direction in which the row has room. At offset 0 the other direction
        // would change nothing and prove nothing.
        World.Input.Scroll(new Vector2(0, -2));
        _host.Frame();
        Assert.Equal(0, OffsetX);

        var cover = Widgets.Centered(World, World.Find("Canvas")!, "Cover", Vector2.Zero, new(1920, 1080));
        cover.AddComponent<Image>();
        World.Input.MovePointer(Middle);
        World.Input.Scroll(new Vector2(0, -2));
        _host.Frame();
        Assert.Equal(0, OffsetX);
    }

    [Fact]
    public void Clipping_AButtonOutsideTheStripIsNeitherDrawnNorHitNorReachable_AndWidgetsAfterTheStripAreNotClipped()
    {
        var canvas = World.Find("Canvas")!;
        // Made after the strip and so drawn after it, to show that the clip has ended by then.
        Widgets.Centered(World, canvas, "After", new(0, 400), new(300, 100)).AddComponent<Image>();
        var outside = _host.CenterOf("Item7");
        // Item 7 is centred at 460 + 1500 = 1960, well past the strip's right edge at 1460.
        Assert.True(outside.X > 1460);

        _host.TapAt(outside);
        Assert.Empty(_clicks);
        Assert.DoesNotContain(World.Ui.RaycastAll(outside), h => h.GameObject.Name == "Item7");
        Assert.False(World.Ui.IsReachable(_host.Object("Item7")));
        Assert.False(World.Ui.KeyTap(_host.Object("Item7")));

        var commands = DrawListBuilder.Build(World).Commands;
        var clips = commands.OfType<DrawClip>().ToList();
        // The first clip confines drawing to the strip, and the second, with no area, lifts that
        // again.
        Assert.Equal(2, clips.Count);
        // The backend's rectangles have y down from the top: the strip spans 440 to 640 either way.
        Assert.Equal(new Rect(460, 440, 1000, 200), clips[0].Area);
        Assert.Null(clips[1].Area);
        var open = commands.ToList().IndexOf(clips[0]);
        var close = commands.ToList().IndexOf(clips[1]);
        // Items 0 to 4 show (the strip's own invisible catcher draws nothing); 5 to 9 lie beyond the edge.
        Assert.Equal(5, commands.Skip(open).Take(close - open).OfType<DrawImage>().Count());
        Assert.IsType<DrawImage>(commands[^1]);
        Assert.True(commands.ToList().IndexOf(commands[^1]) > close);
    }

    [Fact]
    public void ScrollIntoView_MovesAsLittleAsNeeded_ThenTheButtonIsReachableByItsKey()
    {
        _scroll.ScrollIntoView(_host.Object("Item7").GetComponent<RectTransform>()!);
        // Item 7 spans 1410 to 1590 of the row: its right edge comes to the strip's right edge.
        Assert.Equal(-590, OffsetX, 3);
        // The same call was refused for this item while it lay outside the strip; the key works
        // once the item shows.
        Assert.True(World.Ui.KeyTap(_host.Object("Item7")));
        Assert.Equal(["Item7"], _clicks);

        _scroll.ScrollIntoView(_host.Object("Item6").GetComponent<RectTransform>()!);
        // At -590 the strip shows 590 to 1590 of the row, and item 6 spans 1210 to 1390, so
        // nothing has to move.
        Assert.Equal(-590, OffsetX, 3);
        _scroll.ScrollIntoView(_host.Object("Item1").GetComponent<RectTransform>()!);
        // Item 1 spans 210 to 390 and lies off to the left, so its left edge comes to the strip's
        // left edge.
        Assert.Equal(-210, OffsetX, 3);
    }

    [Fact]
    public void ARowShorterThanTheStrip_IsCentredAndStaysPut()
    {
        var row = _scroll.Content!;
        row.SizeDelta = new Vector2(600, 200);
        // Asks for 0 but gets 200: a row that fits has a single allowed offset, half of the free
        // space, (1000 - 600) / 2.
        _scroll.SetOffset(Vector2.Zero);
        Assert.Equal(200, OffsetX, 3);
        _host.Drag(Middle, Middle - new Vector2(300, 0));
        _host.Advance(1);
        Assert.Equal(200, OffsetX, 3);
    }

    [Fact]
    public void ScrollIntoViewWithAGlide_ArrivesWithinAFewFrames_AndAPressStopsIt()
    {
        _scroll.ScrollIntoView(_host.Object("Item7").GetComponent<RectTransform>()!, glide: true);
        // With a glide the call itself moves nothing; the frames after it do.
        Assert.Equal(0, OffsetX);
        _host.Frame();
        // Under way after one frame, but neither still at the start nor already at -590.
        Assert.InRange(OffsetX, -589, -1);
        _host.Advance(0.5);
        Assert.Equal(-590, OffsetX, 3);

        _scroll.ScrollIntoView(_host.Object("Item0").GetComponent<RectTransform>()!, glide: true);
        _host.Frame();
        // The glide is heading for item 0, which begins at 10 in the row. The press has to hold
        // the row where it is now, on the way there.
        var caught = OffsetX;
        _host.PressAt(Middle);
        _host.Frames(30);
        Assert.Equal(caught, OffsetX, 3);
        _host.ReleaseAt(Middle);
    }
}
