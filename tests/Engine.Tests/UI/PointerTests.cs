/*
 * Checks how presses, releases and key twins of taps reach buttons and press-and-hold widgets
 * through the engine's UI. xUnit makes a new instance of the class for every case, so each one
 * starts with a fresh host, one canvas and one button called Play. Input goes in through the
 * host's helpers or straight into World.Input, where it waits until the next frame works it out.
 * Results are read from the click list, from listeners a test adds itself, from the trace or from
 * the raycast lists.
 */
using System.Numerics;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.UI;
using TextWidget = AlphabetGarden.Engine.UI.Text;

namespace AlphabetGarden.Tests.UI;

public class PointerTests
{
    private readonly TestHost _host = new();
    private readonly GameObject _canvas;
    /// <summary>
    /// Sits in the middle of the 1920 x 1080 screen and is 400 x 200 big, so it covers x 760 to
    /// 1160 and y 440 to 640. The points used below are chosen against these edges.
    /// </summary>
    private readonly GameObject _play;
    /// <summary>
    /// Filled by the listener that Widgets.Button adds: the button's name, once per click.
    /// </summary>
    private readonly List<string> _clicks;

    public PointerTests()
    {
        _canvas = Widgets.Canvas(World);
        (_play, _clicks) = Widgets.Button(World, _canvas, "Play", Vector2.Zero, new(400, 200));
    }

    private World World => _host.World;

    [Fact]
    public void Tap_OnAButton_CallsItsListenersInOrder_AndATapBesideItDoesNot()
    {
        var order = new List<int>();
        var button = _play.GetComponent<Button>()!;
        button.OnClick.AddListener(() => order.Add(1));
        // Kept in a variable because RemoveListener needs the same delegate that was added.
        Action second = () => order.Add(2);
        button.OnClick.AddListener(second);

        _host.Tap("Play");
        // The button's right edge is at 960 + 200 = 1160, so this tap misses it by one pixel.
        _host.TapAt(new Vector2(960 + 201, 540));
        button.OnClick.RemoveListener(second);
        // Only the first listener is left by now, so the two taps on the button give 1, 2 and then
        // 1.
        _host.Tap("Play");

        Assert.Equal(["Play", "Play"], _clicks);
        Assert.Equal([1, 2, 1], order);
    }

    /// <summary>
    /// Each case places one object around the button and taps the button's centre. The number is
    /// what that one tap must yield; the key twin afterwards doubles it, so the totals are 0 or 2.
    /// </summary>
    [Theory]
    [InlineData("cover", 0)]
    [InlineData("cover that lets taps through", 1)]
    [InlineData("hidden cover", 1)]
    [InlineData("cover behind the button", 1)]
    [InlineData("cover on a canvas sorted above", 0)]
    [InlineData("cover on a canvas sorted below", 1)]
    [InlineData("label on the button", 1)]
    [InlineData("picture on the button", 1)]
    public void Tap_ReachesTheButtonOnlyWhenItIsTheTopmostTargetUnderThePointer(string layout, int clicks)
    {
        switch (layout)
        {
            case "cover":
                // Made after the button under the same canvas, so it is the later sibling and lies
                // on top.
                Cover(_canvas);
                break;
            case "cover that lets taps through":
                // Still on top of the button, but an image that is no raycast target is passed
                // over when the topmost hit is sought.
                Cover(_canvas).GetComponent<Image>()!.RaycastTarget = false;
                break;
            case "hidden cover":
                Cover(_canvas).SetActive(false);
                break;
            case "cover behind the button":
                // Index 0 puts the cover before the button among the canvas's children, which
                // means underneath it.
                Cover(_canvas).Transform.SetSiblingIndex(0);
                break;
            case "cover on a canvas sorted above":
                // The button's canvas has the default order 0, so everything on this one lies
                // above it.
                Cover(Widgets.Canvas(World, "Popups", sortingOrder: 5));
                break;
            case "cover on a canvas sorted below": // made later, but the sorting order decides
                Cover(Widgets.Canvas(World, "Backdrop", sortingOrder: -1));
                break;
            case "label on the button":
                // Stretched over the whole button. Texts are not hit themselves (see the raycast
                // test below), so the button's own image stays the topmost target.
                Widgets.Widget(World, _play, "Label", new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero)
                    .AddComponent(new TextWidget { Value = "Play" });
                break;
            case "picture on the button":
                // An image is hit, so here the topmost target is the icon and the click has to
                // find its way up to the button that holds it.
                Widgets.Centered(World, _play, "Icon", Vector2.Zero, new(100, 100)).AddComponent<Image>();
                break;
        }

        _host.Tap("Play");
        Assert.Equal(clicks, _clicks.Count);

        // A key twin of the button does exactly what the tap did: nothing while the button is covered.
        Assert.Equal(clicks == 1, World.Ui.KeyTap(_play));
        Assert.Equal(2 * clicks, _clicks.Count);
        // One trace event per click, from the tap and from the key alike, and it names the button
        // even when an icon on it was hit.
        var taps = _host.TraceEvents("tap");
        Assert.Equal(2 * clicks, taps.Count);
        Assert.All(taps, t => Assert.Equal("Play", t.GetProperty("object").GetString()));
    }

    [Fact]
    public void KeyTap_OnAHiddenOrDisabledButton_DoesNothing()
    {
        var button = _play.GetComponent<Button>()!;
        button.Interactable = false;
        Assert.False(World.Ui.KeyTap(_play));
        // Switched back on first, so that the second refusal can only come from the button being
        // inactive.
        button.Interactable = true;
        _play.SetActive(false);
        Assert.False(World.Ui.KeyTap(_play));
        // No object at all is answered with false, not with an exception.
        Assert.False(World.Ui.KeyTap(null));
        Assert.Empty(_clicks);
    }

    [Fact]
    public void Press_AndReleaseElsewhere_IsNoClick_NorIsAReleaseOnTheButtonAfterAPressBesideIt()
    {
        var center = _host.CenterOf("Play");
        var outside = new Vector2(100, 100);

        // A click needs both ends on the button. Each drag here has just one end there, the first
        // its press and the second its release.
        _host.Drag(center, outside);
        _host.Drag(outside, center);

        Assert.Empty(_clicks);
    }

    [Fact]
    public void PressAndReleaseBetweenTwoFrames_StillCountAsATap()
    {
        var center = _host.CenterOf("Play");

        // Both calls come before the frame, which then finds the pointer already up. Looking only
        // at the pointer's state once a frame would miss this tap.
        World.Input.PressPointer(center);
        World.Input.ReleasePointer(center);
        _host.Frame();

        Assert.Single(_clicks);
    }

    /// <summary>
    /// In the tap list a space parts the taps and a dash parts the place of the press from the
    /// place of the release. "Play-beside beside-Play" is two presses with one end each on the
    /// button, so nothing is clicked even though a press and a release on Play both occur.
    /// </summary>
    [Theory]
    [InlineData("Play Play", "Play,Play")]
    [InlineData("Play Stop", "Play,Stop")]
    [InlineData("Stop beside Play", "Stop,Play")]
    [InlineData("Play-beside beside-Play", "")]
    public void QuickTapsBetweenTwoFrames_AreEachATapWhereTheyWereMade(string taps, string clicked)
    {
        // Centred 300 below the middle, Stop covers y 140 to 340 and stays clear of Play, which
        // begins at 440.
        var (_, stopClicks) = Widgets.Button(World, _canvas, "Stop", new(0, -300), new(400, 200));
        var beside = new Vector2(100, 100);
        Vector2 At(string name) => name == "beside" ? beside : _host.CenterOf(name);

        // Every tap of the list, pressed and released, and the pointer elsewhere by the time the frame comes.
        foreach (var tap in taps.Split(' '))
        {
            // Without a dash there is one part, so the first and the last are the same place and
            // the press and release make a plain tap.
            var ends = tap.Split('-');
            World.Input.PressPointer(At(ends[0]));
            World.Input.ReleasePointer(At(ends[^1]));
        }
        World.Input.MovePointer(new Vector2(1900, 1000));
        // Listeners added after the input calls are still called, because the waiting taps are
        // turned into clicks in the frame below. One shared list shows the order across both
        // buttons.
        var order = new List<string>();
        _play.GetComponent<Button>()!.OnClick.AddListener(() => order.Add("Play"));
        World.Find("Stop")!.GetComponent<Button>()!.OnClick.AddListener(() => order.Add("Stop"));
        _host.Frame();

        Assert.Equal(clicked, string.Join(",", order));
        Assert.Equal(order.Count(n => n == "Stop"), stopClicks.Count);
    }

    [Fact]
    public void ButtonDestroyedWhileThePointerIsDown_IsNotClicked()
    {
        var center = _host.CenterOf("Play");
        _host.PressAt(center);

        // The press has already settled on the button. A frame then runs with the pointer down and
        // its target gone, and the release comes to the empty place.
        World.Destroy(_play);
        _host.Frame();
        _host.ReleaseAt(center);

        Assert.Empty(_clicks);
    }

    [Fact]
    public void CoverThatAppearsWhileThePointerIsDown_SwallowsTheRelease()
    {
        var center = _host.CenterOf("Play");
        _host.PressAt(center);

        // The press went to the button, but at the release the cover is the topmost target, so the
        // two ends no longer match.
        Cover(_canvas);
        _host.ReleaseAt(center);

        Assert.Empty(_clicks);
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("switched off")]
    [InlineData("disabled")]
    [InlineData("scaled to nothing")]
    [InlineData("parent scaled to nothing")]
    [InlineData("flattened")]
    public void Button_DoesNotAnswer_WhenItCannot(string state)
    {
        // Both points are worked out while everything is active and at full size, so the taps go
        // to where the buttons were.
        var point = _host.CenterOf("Play");
        var holder = Widgets.Centered(World, _canvas, "Holder", Vector2.Zero, new(1000, 1000));
        // The control for this test: centred 300 above the middle, it covers y 790 to 890, away
        // from Play, and must go on answering unless its own parent is scaled away.
        var (inner, innerClicks) = Widgets.Button(World, holder, "Inner", new(0, 300), new(200, 100));
        var innerPoint = TestHost.CenterOf(inner);
        switch (state)
        {
            case "not interactable":
                _play.GetComponent<Button>()!.Interactable = false;
                break;
            case "switched off":
                _play.SetActive(false);
                break;
            case "disabled":
                _play.GetComponent<Button>()!.Enabled = false;
                break;
            case "scaled to nothing":
                _play.Transform.LocalScale = Vector3.Zero;
                break;
            case "parent scaled to nothing":
                holder.Transform.LocalScale = Vector3.Zero;
                // Play is not a child of the holder, so it is scaled to zero separately to keep
                // the shared check on its clicks valid.
                _play.Transform.LocalScale = Vector3.Zero;
                break;
            case "flattened":
                // Only the height is zero. The button keeps its width but has no area left to hit.
                _play.Transform.LocalScale = new Vector3(1, 0, 1);
                break;
        }

        _host.TapAt(point);
        _host.TapAt(innerPoint);

        Assert.Empty(_clicks);
        Assert.Equal(state == "parent scaled to nothing" ? 0 : 1, innerClicks.Count);
    }

    [Fact]
    public void PointerEvents_GetThePressAndTheRelease_EvenWhenThePointerLeavesBeforeRelease()
    {
        var events = new List<string>();
        var hold = _play.AddComponent<PointerEvents>();
        hold.OnPointerDown.AddListener(() => events.Add("down@" + World.Clock.FrameCount));
        hold.OnPointerUp.AddListener(() => events.Add("up@" + World.Clock.FrameCount));

        _host.PressAt(_host.CenterOf("Play"));
        _host.Advance(2);
        Assert.Equal(["down@1"], events);

        // Far off the button, so there is no click, yet the widget that got the press also gets
        // the release. A hold can therefore not get stuck.
        _host.MoveTo(new Vector2(10, 10));
        _host.ReleaseAt(new Vector2(10, 10));

        // The press is frame 1, two seconds at 60 frames a second lead to 121, the move is 122 and
        // the release 123.
        Assert.Equal(["down@1", "up@123"], events);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void PointerEvents_UnderACover_GetNothing()
    {
        var events = new List<string>();
        var hold = _play.AddComponent<PointerEvents>();
        hold.OnPointerDown.AddListener(() => events.Add("down"));
        hold.OnPointerUp.AddListener(() => events.Add("up"));
        // The press goes to the cover on top, and a widget that never got the press hears nothing
        // of the release either.
        Cover(_canvas);

        _host.Tap("Play");

        Assert.Empty(events);
    }

    [Fact]
    public void RaycastAll_ReturnsEveryTargetUnderThePoint_TopmostFirst()
    {
        var popups = Widgets.Canvas(World, "Popups", sortingOrder: 1);
        var dim = Widgets.Widget(World, popups, "Dim", new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        dim.AddComponent<Image>();
        var panel = Widgets.Centered(World, popups, "Panel", Vector2.Zero, new(600, 400));
        panel.AddComponent<Image>();
        Widgets.Centered(World, panel, "Title", Vector2.Zero, new(600, 100)).AddComponent(new TextWidget { Value = "Hello" });
        Widgets.Centered(World, panel, "Ghost", Vector2.Zero, new(100, 100)).AddComponent(new Image { Enabled = false });
        var badge = Widgets.Centered(World, _play, "Badge", Vector2.Zero, new(50, 50));
        badge.AddComponent<Image>();

        var names = World.Ui.RaycastAll(new Vector2(960, 540)).Select(h => h.GameObject.Name);
        // At x 1310 the panel (up to 1260) and the button (up to 1160) are both past, which leaves
        // the stretched Dim.
        var beside = World.Ui.RaycastAll(new Vector2(960 + 350, 540)).Select(h => h.GameObject.Name);
        var corner = World.Ui.RaycastAll(new Vector2(5, 5)).Select(h => h.GameObject.Name);

        // The canvas with the higher sorting order comes first. Within a canvas later siblings
        // come before earlier ones and children before their parent, so Panel precedes Dim and
        // Badge precedes Play. The Title text and the switched-off Ghost image lie under the point
        // too but are not returned.
        Assert.Equal(["Panel", "Dim", "Badge", "Play"], names);
        Assert.Equal(["Dim"], beside);
        Assert.Equal(["Dim"], corner);
        // One pixel left of the screen, where even the stretched Dim does not reach.
        Assert.Empty(World.Ui.RaycastAll(new Vector2(-1, 540)));
    }

    [Fact]
    public void Tap_InAScaledWindow_HitsTheButtonWhereItIsDrawn()
    {
        var host = new TestHost(new TestHostOptions { ScreenWidth = 1000, ScreenHeight = 1000 });
        var canvas = Widgets.Canvas(host.World);
        var (corner, clicks) = Widgets.Button(host.World, canvas, "Home", Vector2.Zero, new(200, 200));
        // Anchored and pivoted at the top-left corner, then 20 in and 20 down, so the button
        // covers 20 to 220 canvas units from each of those two edges.
        corner.GetComponent<RectTransform>()!.Set(new(0, 1), new(0, 1), new(0, 1), new(20, -20), new(200, 200));

        // 1000 x 1000 shows a 1920 x 1920 canvas: the button spans 10.4 to 114.6 pixels from the top-left corner.
        host.TapAt(new Vector2(5, 1000 - 5));
        host.TapAt(new Vector2(60, 1000 - 60));
        // The taps at 5 and 120 lie on either side of that span and only the one at 60 is inside.
        // Without the scaling the button would reach to 220 pixels and this last tap would count
        // as well.
        host.TapAt(new Vector2(120, 1000 - 60));

        Assert.Single(clicks);
    }

    /// <summary>
    /// Stretches an image over the whole canvas as its newest child, so it lies above everything
    /// the canvas holds so far. It draws nothing but still catches the pointer. It is returned so
    /// that a case can move it or switch it off.
    /// </summary>
    private GameObject Cover(GameObject canvas)
    {
        var cover = Widgets.Widget(World, canvas, "Cover", new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        cover.AddComponent(new Image { Invisible = true });
        return cover;
    }

    [Fact]
    public void PointerHits_AreWorkedOutOnceAFrame_IntoTheSameList()
    {
        var (cover, _) = Widgets.Button(World, _canvas, "Cover", Vector2.Zero, new(1920, 1080));
        // Switched off before the first frame, so that the first answer holds Play alone.
        cover.SetActive(false);
        World.Input.MovePointer(TestHost.CenterOf(_play));
        _host.Frame();

        // Kept on purpose: the checks below read this same list again after a later frame has
        // refilled it.
        var hits = World.Ui.PointerHits;
        Assert.Equal(["Play"], hits.Select(h => h.GameObject.Name));

        // Within the frame the answer stands; the next frame sees the cover, in the same list.
        cover.SetActive(true);
        Assert.Equal(["Play"], World.Ui.PointerHits.Select(h => h.GameObject.Name));
        _host.Frame();
        Assert.Same(hits, World.Ui.PointerHits);
        Assert.Equal(["Cover", "Play"], hits.Select(h => h.GameObject.Name));

        // Inside the full-screen cover but outside Play.
        World.Input.MovePointer(new Vector2(5, 5));
        _host.Frame();
        Assert.Equal(["Cover"], World.Ui.PointerHits.Select(h => h.GameObject.Name));
    }
}
