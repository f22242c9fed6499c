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
/// With the trace off a frame costs one check. With it on, a frame walks the widgets once, without allocating, for a
/// key of everything a tap's reach depends on (each hit target's box, the masks, which buttons take taps, the ad
/// card and banner, the window); the controls are worked out only after that key has changed and then held for a
/// frame. A control that bounces or a strip that glides thus writes one event where it comes to rest, not one a
/// frame; what never stops moving is written at most every <see cref="LongestUnwritten"/> seconds.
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
        for (var i = 0; i < canvases.Count; i++) Key(canvases[i].GameObject, ref sig);
        return sig.Value;
    }

    // Index loops and no boxing: this runs every frame while the trace is on.
    private static void Key(GameObject go, ref Signature sig)
    {
        if (!go.ActiveInHierarchy) return;
        var rt = go.GetComponent<RectTransform>();
        var components = go.Components;
        for (var k = 0; k < components.Count; k++)
        {
            switch (components[k])
            {
                case Graphic { Enabled: true, RaycastTarget: true } when rt is not null:
                case RectMask { Enabled: true } when rt is not null:
                    sig.Add(RuntimeHelpers.GetHashCode(go));
                    sig.Add(rt.ScreenRect);
                    break;
                case Button { Enabled: true } button:
                    sig.Add(RuntimeHelpers.GetHashCode(go));
                    sig.Add(button.Interactable ? 1 : 2);
                    break;
                case PointerEvents { Enabled: true }:
                    sig.Add(RuntimeHelpers.GetHashCode(go));
                    sig.Add(3);
                    break;
            }
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) Key(children[i].GameObject, ref sig);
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
