using System.Numerics;
using System.Runtime.CompilerServices;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Diagnostics;
using AlphabetGarden.Engine.Mathematics;
using AlphabetGarden.Engine.Rendering;

namespace AlphabetGarden.Engine.UI;

/// <summary>
/// Writes the <c>controls</c> event: every control a tap can reach now (a button or a press-and-hold widget that is
/// the topmost target at the middle of what shows of it), by name and box in window pixels, whenever that set or
/// its layout changes (a scene's first frame, a popup, a new window shape, a strip scrolled), so support and the
/// end-to-end tests can tap a control by name at any window shape.
/// <para>
/// With the trace off a frame costs one check. With it on, a frame walks the widgets once, without allocating, for
/// a key of everything a tap's reach depends on (the placing of each widget that catches the pointer and of its
/// ancestors, the masks, which buttons take taps, the ad card and banner, the window); the controls are worked out
/// only after that key has changed and then held for a frame. A control that bounces or a strip that glides thus
/// writes one event where it comes to rest, not one a frame; what never stops moving is written at most every
/// <see cref="LongestUnwritten"/> seconds.
/// </para>
/// </summary>
internal sealed class ControlsTrace
{
    /// <summary>While the controls keep moving, the longest time between two events.</summary>
    public const double LongestUnwritten = 0.5;

    private readonly World _engine;
    private readonly List<RaycastResult> _hits = new();
    private ulong _key;
    private bool _unwritten;
    private double _changedAt;
    private ulong? _written;

    public ControlsTrace(World engine) => _engine = engine;

    /// <summary>Called once a frame, after the frame's work.</summary>
    public void Note()
    {
        if (!_engine.Trace.IsOn) return;
        var key = LayoutKey();
        var now = _engine.Clock.Time;
        if (key != _key)
        {
            if (!_unwritten) _changedAt = now;
            _key = key;
            _unwritten = true;
            if (now - _changedAt < LongestUnwritten) return;
        }
        if (!_unwritten) return;
        _unwritten = false;
        _changedAt = now;
        Write();
    }

    private void Write()
    {
        var controls = Reachable();
        var sig = new Signature();
        sig.Add(_engine.Scenes.ActiveSceneName);
        foreach (var c in controls)
        {
            sig.Add(c.Name);
            sig.Add(c.X);
            sig.Add(c.Y);
            sig.Add(c.Width);
            sig.Add(c.Height);
        }
        if (_written == sig.Value) return;
        _written = sig.Value;
        _engine.Trace.Write("controls", ("controls", controls));
    }

    private ulong LayoutKey()
    {
        var sig = new Signature();
        var screen = _engine.Screen;
        sig.Add(screen.Width);
        sig.Add(screen.Height);
        sig.Add(_engine.Ads.ShownInterstitial is null ? 0 : 1);
        if (_engine.Ui.BannerRect is { } banner) sig.Add(banner);
        var canvases = _engine.Ui.CanvasesInDrawOrder();
        for (var i = 0; i < canvases.Count; i++)
        {
            var root = canvases[i].GameObject;
            // A canvas's own box follows the window and its scaling, both in the key.
            sig.Add(canvases[i].ScaleFactor);
            if (root.ActiveInHierarchy) Key(root, ref sig);
        }
        return sig.Value;
    }

    // The placing of every widget that catches the pointer and of each of its ancestors, not its box on the screen: a
    // box is made of those placings, and a placing costs a few reads where a box costs a walk up the tree. A widget
    // that nothing under it catches the pointer in (a star, a finger gliding) leaves the key alone. Index loops and no
    // boxing: this runs every frame while the trace is on. Returns whether the subtree counts.
    private static bool Key(GameObject go, ref Signature into)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return false;
        var sig = new Signature();
        var counts = false;
        var components = go.Components;
        for (var k = 0; k < components.Count; k++)
        {
            switch (components[k])
            {
                case Graphic { Enabled: true, RaycastTarget: true }:
                    sig.Add(1);
                    counts = true;
                    break;
                case RectMask { Enabled: true }:
                    sig.Add(2);
                    counts = true;
                    break;
                case Button { Enabled: true } button:
                    sig.Add(button.Interactable ? 3 : 4);
                    counts = true;
                    break;
                case PointerEvents { Enabled: true }:
                    sig.Add(5);
                    counts = true;
                    break;
            }
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) counts |= Key(children[i].GameObject, ref sig);
        if (!counts) return false;
        into.Add(RuntimeHelpers.GetHashCode(go));
        into.Add(sig.Value);
        if (go.GetComponent<RectTransform>() is { } rt)
        {
            into.Add(rt.AnchorMin);
            into.Add(rt.AnchorMax);
            into.Add(rt.Pivot);
            into.Add(rt.AnchoredPosition);
            into.Add(rt.SizeDelta);
            var t = go.Transform;
            into.Add(new Vector2(t.LocalScale.X, t.LocalScale.Y));
            into.Add(t.LocalRotation);
        }
        return true;
    }

    /// <summary>The controls a tap reaches now, in drawing order.</summary>
    public List<TracedControl> Reachable()
    {
        var found = new List<TracedControl>();
        var height = _engine.Screen.Height;
        if (_engine.Ads.ShownInterstitial is not null)
        {
            // The card takes every tap but its own close button's.
            found.Add(Traced(UiSystem.AdCloseButtonName, _engine.Ui.AdCloseButtonRect, height));
            return found;
        }
        var canvases = _engine.Ui.CanvasesInDrawOrder().ToArray();
        foreach (var canvas in canvases) Collect(canvas.GameObject, null, found, height);
        return found;
    }

    private void Collect(GameObject go, Rect? clip, List<TracedControl> found, int height)
    {
        if (!go.ActiveInHierarchy) return;
        var rt = go.GetComponent<RectTransform>();
        if (rt is not null && go.GetComponent<RectMask>() is { Enabled: true })
        {
            var own = rt.ScreenRect;
            clip = clip is { } c ? c.Intersect(own) : own;
            if (clip.Value.Width <= 0 || clip.Value.Height <= 0) return;
        }
        if (rt is not null && IsControl(go, out var takesTaps) && takesTaps)
        {
            var shown = clip is { } c ? rt.ScreenRect.Intersect(c) : rt.ScreenRect;
            if (shown.Width > 0 && shown.Height > 0 && Reaches(go, shown.Center)) found.Add(Traced(go.Name, shown, height));
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i].GameObject, clip, found, height);
    }

    private bool Reaches(GameObject control, Vector2 point)
    {
        if (_engine.Ui.BannerRect is { } banner && banner.Contains(point)) return false;
        _engine.Ui.RaycastAll(point, _hits);
        if (_hits.Count == 0) return false;
        for (var t = _hits[0].GameObject.Transform; t is not null; t = t.Parent)
            if (IsControl(t.GameObject, out _)) return t.GameObject == control;
        return false;
    }

    /// <summary>True when <paramref name="go"/> answers the pointer itself; <paramref name="takesTaps"/> when it does so now.</summary>
    private static bool IsControl(GameObject go, out bool takesTaps)
    {
        takesTaps = false;
        var control = false;
        if (go.GetComponent<Button>() is { Enabled: true } button)
        {
            control = true;
            takesTaps |= button.Interactable;
        }
        if (go.GetComponent<PointerEvents>() is { Enabled: true })
        {
            control = true;
            takesTaps = true;
        }
        return control;
    }

    private static TracedControl Traced(string name, Rect r, int height)
    {
        var x = (int)MathF.Round(r.X);
        var y = (int)MathF.Round(height - r.YMax);
        return new TracedControl(name, x, y, (int)MathF.Round(r.XMax) - x, (int)MathF.Round(height - r.Y) - y);
    }
}
