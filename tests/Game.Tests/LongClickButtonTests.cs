/*
 * Tests LongClickButton on a small canvas built by hand, with no game scene. The constructor wires
 * a button, its fill panel and pointer events together and counts long clicks; the tests then
 * press, wait and release at the button's centre. The test framework creates a new instance for
 * each test, so host, clock and counter start afresh.
 */
using System.Numerics;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game;

namespace AlphabetGarden.Tests;

public class LongClickButtonTests
{
    private readonly TestHost _host = new();
    private readonly LongClickButton _button;
    private readonly GameObject _panel;
    private readonly Image _fill;
    private int _longClicks;

    public LongClickButtonTests()
    {
        var world = _host.World;
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var go = world.CreateObject("Hold", canvas);
        go.AddComponent<RectTransform>().Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400, 200));
        // The image must accept raycasts, or a press at the centre would find nothing to hit.
        go.AddComponent<Image>().RaycastTarget = true;
        _panel = world.CreateObject("PressHold", go);
        _panel.AddComponent<RectTransform>();
        _fill = _panel.AddComponent<Image>();
        // The panel starts hidden, so a test can see that the press itself brings it up.
        _panel.SetActive(false);
        _button = go.AddComponent<LongClickButton>();
        _button.requiredHoldTime = 1.5f;
        _button.pressHoldPanel = _panel;
        _button.fillImage = _fill;
        _button.onLongClick.AddListener(() => _longClicks++);
        var events = go.AddComponent<PointerEvents>();
        // The button gets its presses only through these two listeners; without them the host's
        // press and release would not reach it.
        events.OnPointerDown.AddListener(_button.PointerDown);
        events.OnPointerUp.AddListener(_button.PointerUp);
        // Runs one frame so that the new objects are set up before the first press.
        _host.Frame();
    }

    private Vector2 Centre => TestHost.CenterOf(_button.GameObject);

    [Fact]
    public void ShortHold_GrowsTheFillWithoutAnEvent_ThenEmptiesAndHidesThePanelASecondLater()
    {
        _host.PressAt(Centre);
        Assert.True(_button.pointerDown);
        Assert.True(_panel.ActiveSelf);
        _host.Advance(0.75);
        // 0.75 of the 1.5 seconds fills half; the margin of 0.05 allows for whole frames.
        Assert.InRange(_fill.FillAmount, 0.45f, 0.55f);

        _host.ReleaseAt(Centre);
        Assert.Equal(0, _longClicks);
        Assert.False(_button.pointerDown);
        Assert.Equal(0, _fill.FillAmount);
        _host.Advance(0.9);
        Assert.True(_panel.ActiveSelf);
        // 0.9 + 0.15 = 1.05 seconds after the release, just past the one second for which the
        // panel stays.
        _host.Advance(0.15);
        Assert.False(_panel.ActiveSelf);
    }

    /// <summary>
    /// The event repeats while the button is held, so a listener that should act once must see to
    /// that itself.
    /// </summary>
    [Fact]
    public void HoldPastTheTime_RaisesTheEventOnEveryFrameUntilRelease()
    {
        _host.PressAt(Centre);
        _host.Advance(1.4);
        Assert.Equal(0, _longClicks);
        var frames = 0;
        while (_longClicks == 0 && frames++ < 20) _host.Frame();
        Assert.Equal(1, _longClicks);
        Assert.InRange(_host.Now, 1.49, 1.54);

        _host.Frames(30);
        // One event ended the loop and 30 more frames add one each, which makes 31.
        Assert.Equal(31, _longClicks);
        Assert.Equal(1f, _fill.FillAmount);

        _host.ReleaseAt(Centre);
        // Counted after the release, so only events raised once the button is up would make the
        // next check fail.
        var atRelease = _longClicks;
        _host.Frames(10);
        Assert.Equal(atRelease, _longClicks);
    }

    [Fact]
    public void PressAgainWithinASecond_KeepsThePanelAndStartsTheHoldFromNothing()
    {
        _host.PressAt(Centre);
        _host.Advance(1);
        _host.ReleaseAt(Centre);
        _host.Advance(0.5);

        _host.PressAt(Centre);
        Assert.True(_panel.ActiveSelf);
        Assert.True(_fill.FillAmount < 0.05f, $"fill {_fill.FillAmount}");
        // The removal scheduled at the first release was cancelled by the press.
        _host.Advance(1);
        Assert.True(_panel.ActiveSelf);
        // If the first second of holding still counted, the event would have come half a second
        // into this press.
        Assert.Equal(0, _longClicks);
        // 1 + 0.6 = 1.6 seconds from the second press, which passes the 1.5 seconds on its own.
        _host.Advance(0.6);
        Assert.True(_longClicks > 0);
    }
}
