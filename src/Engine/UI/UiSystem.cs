using System.Numerics;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Diagnostics;
using AlphabetGarden.Engine.Input;
using AlphabetGarden.Engine.Mathematics;

namespace AlphabetGarden.Engine.UI;

/// <summary>
/// Hit tests and pointer events for widgets: raycast of every widget under a point (topmost first), presses and
/// releases routed to the nearest <see cref="PointerEvents"/> and taps to the nearest <see cref="Button"/> above
/// the topmost hit. While an interstitial card is shown it takes every tap; the banner strip swallows its own.
/// </summary>
public sealed class UiSystem
{
    private readonly World _engine;
    private PointerEvents? _pressedEvents;
    private Button? _pressedButton;
    private ScrollView? _pressedScroll;
    private readonly List<RaycastResult> _pointerHits = new();
    private readonly List<Canvas> _canvasScratch = new();
    private readonly List<Canvas> _drawOrder = new();
    private readonly List<RaycastResult> _topHitScratch = new();
    private long _pointerHitsFrame = -1;

    private readonly ControlsTrace _controls;

    internal UiSystem(World engine)
    {
        _engine = engine;
        _controls = new ControlsTrace(engine);
    }

    /// <summary>Writes the trace's <c>controls</c> event when the controls a tap can reach have changed (see <see cref="ControlsTrace"/>).</summary>
    internal void NoteControls() => _controls.Note();

    /// <summary>The controls a tap can reach now, by name and box in window pixels from the top left, as the trace writes them.</summary>
    public List<TracedControl> ReachableControls() => _controls.Reachable();

    /// <summary>
    /// Canvases in drawing order (lowest sorting order first, then creation order), in a list that is reused: it
    /// holds until the next call.
    /// </summary>
    public IReadOnlyList<Canvas> CanvasesInDrawOrder()
    {
        TopCanvasesInOrder(_drawOrder);
        return _drawOrder;
    }

    // Stable by sorting order, as the drawing is: equal orders keep their creation order.
    private void TopCanvasesInOrder(List<Canvas> into)
    {
        into.Clear();
        foreach (var canvas in _engine.Canvases)
            if (canvas.Enabled && World.IsLive(canvas) && !HasCanvasAbove(canvas)) into.Add(canvas);
        for (var i = 1; i < into.Count; i++)
        {
            var c = into[i];
            var j = i - 1;
            while (j >= 0 && into[j].SortingOrder > c.SortingOrder)
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = c;
        }
    }

    private static bool HasCanvasAbove(Canvas c)
    {
        for (var t = c.Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is not null) return true;
        return false;
    }

    /// <summary>Every drawn widget of a canvas in drawing order (later ones on top).</summary>
    public static IEnumerable<Graphic> GraphicsInDrawOrder(GameObject root)
    {
        if (!root.ActiveInHierarchy) yield break;
        foreach (var g in root.GetComponents<Graphic>())
            if (g.Enabled) yield return g;
        foreach (var child in root.Transform.Children)
            foreach (var g in GraphicsInDrawOrder(child.GameObject))
                yield return g;
    }

    // The topmost widget under a point, or default; the hits go into a list kept for it, so a tap allocates nothing.
    private RaycastResult TopHit(Vector2 screenPoint)
    {
        RaycastAll(screenPoint, _topHitScratch);
        return _topHitScratch.Count > 0 ? _topHitScratch[0] : default;
    }

    /// <summary>Every raycast-target widget under <paramref name="screenPoint"/> (pixels, origin lower left), topmost first.</summary>
    public List<RaycastResult> RaycastAll(Vector2 screenPoint)
    {
        var hits = new List<RaycastResult>();
        foreach (var canvas in CanvasesInDrawOrder())
            CollectHits(canvas.GameObject, screenPoint, hits);
        hits.Reverse();
        return hits;
    }

    /// <summary>
    /// Every raycast-target widget under the pointer, topmost first: worked out once a frame, at the first ask,
    /// into a list that is kept and reused (components that ask every frame allocate nothing).
    /// </summary>
    public IReadOnlyList<RaycastResult> PointerHits
    {
        get
        {
            var frame = _engine.Clock.FrameCount;
            if (frame != _pointerHitsFrame)
            {
                _pointerHitsFrame = frame;
                RaycastAll(_engine.Input.PointerPosition, _pointerHits);
            }
            return _pointerHits;
        }
    }

    /// <summary>Fills <paramref name="hits"/> with every raycast-target widget under <paramref name="screenPoint"/>, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> hits)
    {
        hits.Clear();
        TopCanvasesInOrder(_canvasScratch);
        foreach (var canvas in _canvasScratch) CollectHits(canvas.GameObject, screenPoint, hits);
        hits.Reverse();
    }

    // Depth first in drawing order; a masked subtree is skipped whole when the point lies outside its mask.
    private static void CollectHits(GameObject go, Vector2 screenPoint, List<RaycastResult> hits)
    {
        if (!go.ActiveInHierarchy) return;
        var rt = go.GetComponent<RectTransform>();
        if (go.GetComponent<RectMask>() is { Enabled: true } && (rt is null || !rt.ScreenRect.Contains(screenPoint))) return;
        // Index loops: this runs for every widget whenever the pointer is looked at, and must allocate nothing.
        var components = go.Components;
        for (var k = 0; k < components.Count; k++)
            if (components[k] is Graphic { Enabled: true, RaycastTarget: true } g && rt is not null && rt.ContainsScreenPoint(screenPoint))
                hits.Add(new RaycastResult(go, g));
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) CollectHits(children[i].GameObject, screenPoint, hits);
    }

    private (string Scene, string Phrase)? _closeLeadsTo;

    /// <summary>
    /// Where closing the full-screen card takes the user, as the end of "go ..." ("back to the menu", "on to
    /// Tracing"); the card says it. A scene's builder sets it; it is null on a scene that did not.
    /// </summary>
    public string? CloseLeadsTo
    {
        get => _closeLeadsTo is { } c && c.Scene == _engine.Scenes.ActiveSceneName ? c.Phrase : null;
        set => _closeLeadsTo = value is null ? null : (_engine.Scenes.ActiveSceneName, value);
    }

    /// <summary>The words on the full-screen card under its title.</summary>
    public string AdCardCaption => CloseLeadsTo is { } phrase
        ? $"Tap the red button to go {phrase}."
        : "Tap the red button to go back to the garden.";

    /// <summary>The name the trace gives the full-screen card's close button.</summary>
    public const string AdCloseButtonName = "AdCloseButton";

    /// <summary>The rectangle of the shown interstitial card's close button, in screen pixels (origin lower left).</summary>
    public Rect AdCloseButtonRect
    {
        get
        {
            var s = _engine.Screen;
            var size = MathF.Max(56, MathF.Min(s.Width, s.Height) * 0.09f);
            var margin = size * 0.35f;
            return new Rect(s.Width - margin - size, s.Height - margin - size, size, size);
        }
    }

    /// <summary>The banner strip in screen pixels (origin lower left), or null when no banner shows.</summary>
    public Rect? BannerRect
    {
        get
        {
            if (_engine.Ads.VisibleBanner is null) return null;
            var s = _engine.Screen;
            return new Rect(0, 0, s.Width, Ads.AdSize.HeightFor(s.Height));
        }
    }

    internal void ProcessPointer()
    {
        var input = _engine.Input;
        if (_engine.Trace.IsOn) TraceKeys(input);
        // Escape closes the full-screen card, as the back key does on a phone; the key is used up, so nothing under
        // the card answers it as well.
        if (input.GetKeyDown(Key.Escape) && _engine.Ads.ShownInterstitial is not null)
        {
            input.Consume(Key.Escape);
            _engine.Trace.Write("tap", ("object", AdCloseButtonName), ("by", "key"));
            _engine.Ads.CloseShownInterstitial();
        }
        FollowScroll(input);
        // Every press and release of the frame in the order they happened, each at its own position: a quick tap
        // that began and ended between two frames is a tap, and two of them are two.
        var events = input.PointerEvents;
        for (var i = 0; i < events.Count; i++)
        {
            if (events[i].Action == PointerAction.Press) Press(events[i].Position);
            else Release(events[i].Position);
        }
    }

    private void Press(Vector2 point)
    {
        _pressedButton = null;
        _pressedEvents = null;
        EndScroll();
        if (_engine.Ads.ShownInterstitial is not null) return;
        if (BannerRect is { } banner && banner.Contains(point)) return;
        var top = TopHit(point);
        if (top.GameObject is null) return;
        _pressedEvents = NearestUp<PointerEvents>(top.GameObject);
        _pressedButton = NearestUp<Button>(top.GameObject);
        if (_pressedEvents is not null)
        {
            TracePress(_pressedEvents, "down");
            _pressedEvents.OnPointerDown.Invoke();
        }
        _pressedScroll = NearestUp<ScrollView>(top.GameObject);
        // Catching a gliding strip only stops it.
        if (_pressedScroll?.BeginPress(point) == true) DropPress();
    }

    private void Release(Vector2 point)
    {
        if (_engine.Ads.ShownInterstitial is not null)
        {
            _pressedButton = null;
            _pressedEvents = null;
            EndScroll();
            if (AdCloseButtonRect.Contains(point))
            {
                _engine.Trace.Write("tap", ("object", AdCloseButtonName), ("by", "tap"));
                _engine.Ads.CloseShownInterstitial();
            }
            return;
        }

        // A quick flick may only cross the drag threshold in the frame it ends.
        if (_pressedScroll is { IsDestroyed: false } scroll && scroll.FollowPointer(point)) DropPress();
        EndScroll();
        var events = _pressedEvents;
        var button = _pressedButton;
        _pressedEvents = null;
        _pressedButton = null;
        if (events is { IsDestroyed: false })
        {
            TracePress(events, "up");
            events.OnPointerUp.Invoke();
        }
        if (button is null || button.IsDestroyed || !button.Interactable || !button.Enabled || !button.GameObject.ActiveInHierarchy) return;
        if (BannerRect is { } banner && banner.Contains(point)) return;
        var top = TopHit(point);
        if (top.GameObject is not null && NearestUp<Button>(top.GameObject) == button) Click(button, "tap");
    }

    // While a press inside a scroll view is held, the view follows the pointer; once that is a drag the press
    // stops being a tap: a press-and-hold widget under it is let go and its button gets no click.
    private void FollowScroll(Engine.Input.InputState input)
    {
        if (_pressedScroll is null || input.PointerPressed || !input.PointerHeld) return;
        if (_pressedScroll.IsDestroyed || !_pressedScroll.GameObject.ActiveInHierarchy)
        {
            EndScroll();
            return;
        }
        if (_pressedScroll.FollowPointer(input.PointerPosition)) DropPress();
    }

    private void DropPress()
    {
        var events = _pressedEvents;
        _pressedEvents = null;
        _pressedButton = null;
        if (events is { IsDestroyed: false })
        {
            TracePress(events, "up");
            events.OnPointerUp.Invoke();
        }
    }

    // A press-and-hold widget's handlers see presses and releases rather than taps, so the trace notes those.
    private void TracePress(PointerEvents events, string action) =>
        _engine.Trace.Write("press", ("object", events.GameObject.Name), ("action", action));

    // Keys that components read themselves (letters, arrows) reach no button, so each press is noted as it comes.
    private void TraceKeys(Input.InputState input)
    {
        foreach (var key in input.KeysDown) _engine.Trace.Write("key", ("key", key.ToString()));
    }

    private void EndScroll()
    {
        _pressedScroll?.EndPress();
        _pressedScroll = null;
    }

    /// <summary>
    /// A key's twin of a tap: clicks <paramref name="widget"/>'s button as a tap on its centre would at this moment,
    /// and does nothing (returning false) while the button is hidden, not interactable, or covered by another
    /// widget or the full-screen card.
    /// </summary>
    public bool KeyTap(GameObject? widget)
    {
        if (widget is null || !IsReachable(widget)) return false;
        Click(NearestUp<Button>(widget)!, "key");
        return true;
    }

    /// <summary>True when a tap on the centre of <paramref name="widget"/> would reach its button now.</summary>
    public bool IsReachable(GameObject widget)
    {
        if (_engine.Ads.ShownInterstitial is not null || widget.IsDestroyed || !widget.ActiveInHierarchy) return false;
        var button = NearestUp<Button>(widget);
        if (button is null || !button.Interactable || !button.GameObject.ActiveInHierarchy) return false;
        if (widget.GetComponent<RectTransform>() is not { } rt) return false;
        var centre = rt.ScreenRect.Center;
        if (BannerRect is { } banner && banner.Contains(centre)) return false;
        var top = TopHit(centre);
        return top.GameObject is not null && NearestUp<Button>(top.GameObject) == button;
    }

    private void Click(Button button, string how)
    {
        _engine.Trace.Write("tap", ("object", button.GameObject.Name), ("by", how));
        button.OnClick.Invoke();
    }

    private static T? NearestUp<T>(GameObject go) where T : Component
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<T>() is { Enabled: true } found) return found;
        return null;
    }
}
