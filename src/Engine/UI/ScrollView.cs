using System.Numerics;
using AlphabetGarden.Engine.Core;

namespace AlphabetGarden.Engine.UI;

/// <summary>
/// A window onto a larger <see cref="Content"/> widget that a finger drags along and the mouse wheel turns. The
/// viewport (this widget) clips its content; the content is laid out from the viewport's top-left corner and
/// moved by its anchored position, never beyond its ends (content smaller than the viewport is centred).
/// A press that moves more than <see cref="DragThreshold"/> becomes a drag and is no longer a tap on the button
/// under it; a released drag glides on for a moment and slows down. A press that catches a gliding strip only
/// stops it. The wheel scrolls while the pointer is over the viewport and nothing covers it there.
/// </summary>
public sealed class ScrollView : Component
{
    private Vector2 _pressLocal;
    private Vector2 _dragOrigin;
    private bool _pressed;

    /// <summary>The moving child; its anchors and pivot are set to the viewport's top-left corner on waking.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>True when the content moves sideways.</summary>
    public bool Horizontal { get; set; } = true;
    /// <summary>True when the content moves up and down.</summary>
    public bool Vertical { get; set; }

    /// <summary>How far (canvas units) a press must move before it is a drag rather than a tap.</summary>
    public float DragThreshold { get; set; } = 24f;

    /// <summary>Share of the glide's speed left after one second; smaller stops sooner.</summary>
    public float DecelerationRate { get; set; } = 0.005f;

    /// <summary>Canvas units one notch of the wheel moves.</summary>
    public float WheelStep { get; set; } = 160f;

    /// <summary>A glide slower than this (canvas units a second) stops.</summary>
    public float StopSpeed { get; set; } = 20f;

    /// <summary>True while the pointer drags the content.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>The glide's velocity in canvas units a second (zero while dragging or at rest).</summary>
    public Vector2 Velocity { get; private set; }

    /// <summary>The content's offset: its anchored position from the viewport's top-left corner.</summary>
    public Vector2 Offset => Content?.AnchoredPosition ?? Vector2.Zero;

    private RectTransform Viewport => GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"The scroll view on '{GameObject.Name}' needs a RectTransform.");

    /// <summary>Makes the viewport clip and catch presses, and pins the content to its top-left corner.</summary>
    public override void Awake()
    {
        // The viewport clips, and catches presses that land between the content's buttons.
        if (GetComponent<RectMask>() is null) GameObject.AddComponent<RectMask>();
        if (GetComponent<Graphic>() is null) GameObject.AddComponent<Image>().Invisible = true;
        if (Content is { } c)
        {
            var corner = new Vector2(0, 1);
            c.AnchorMin = corner;
            c.AnchorMax = corner;
            c.Pivot = corner;
        }
        SetOffset(Offset);
    }

    /// <summary>The range the offset may take on each axis (both ends equal when the content fits).</summary>
    public (Vector2 Min, Vector2 Max) Limits
    {
        get
        {
            if (Content is null) return (Vector2.Zero, Vector2.Zero);
            var view = Viewport.Size;
            var size = Content.Size;
            // x: 0 shows the left end, negative moves the content left. y: 0 shows the top, positive moves it up.
            float minX, maxX, minY, maxY;
            if (size.X <= view.X) minX = maxX = (view.X - size.X) / 2;
            else (minX, maxX) = (view.X - size.X, 0);
            if (size.Y <= view.Y) minY = maxY = -(view.Y - size.Y) / 2;
            else (minY, maxY) = (0, size.Y - view.Y);
            return (new Vector2(minX, minY), new Vector2(maxX, maxY));
        }
    }

    /// <summary>Moves the content to <paramref name="offset"/>, kept inside <see cref="Limits"/> on the axes that scroll.</summary>
    public void SetOffset(Vector2 offset)
    {
        if (Content is null) return;
        var (min, max) = Limits;
        var current = Content.AnchoredPosition;
        var x = Horizontal ? Math.Clamp(offset.X, min.X, max.X) : (min.X == max.X ? min.X : Math.Clamp(current.X, min.X, max.X));
        var y = Vertical ? Math.Clamp(offset.Y, min.Y, max.Y) : (min.Y == max.Y ? min.Y : Math.Clamp(current.Y, min.Y, max.Y));
        Content.AnchoredPosition = new Vector2(x, y);
    }

    private Vector2? _glideTarget;

    /// <summary>Seconds a glide of <see cref="ScrollIntoView(RectTransform, bool)"/> takes to come most of the way.</summary>
    public float GlideTime { get; set; } = 0.12f;

    /// <summary>Scrolls, as little as needed, so that <paramref name="item"/> (a widget in the content) shows whole:
    /// at once, or with <paramref name="glide"/> over a few frames (a press or the wheel stops the glide).</summary>
    public void ScrollIntoView(RectTransform item, bool glide)
    {
        if (!glide)
        {
            ScrollIntoView(item);
            return;
        }
        var from = Offset;
        ScrollIntoView(item);
        var to = Offset;
        SetOffset(from);
        _glideTarget = to == from ? null : to;
    }

    /// <summary>Scrolls at once, as little as needed, so that <paramref name="item"/> (a widget in the content) shows whole.</summary>
    public void ScrollIntoView(RectTransform item)
    {
        _glideTarget = null;
        if (Content is null || !Matrix3x2.Invert(Viewport.LocalToScreen, out var toView)) return;
        var view = Viewport.LocalRect;
        var box = item.ScreenRect;
        var lo = Vector2.Transform(new Vector2(box.X, box.Y), toView);
        var hi = Vector2.Transform(new Vector2(box.XMax, box.YMax), toView);
        var shift = Vector2.Zero;
        if (Horizontal)
        {
            if (lo.X < view.X) shift.X = view.X - lo.X;
            else if (hi.X > view.XMax) shift.X = view.XMax - hi.X;
        }
        if (Vertical)
        {
            if (hi.Y > view.YMax) shift.Y = view.YMax - hi.Y;
            else if (lo.Y < view.Y) shift.Y = view.Y - lo.Y;
        }
        Velocity = Vector2.Zero;
        SetOffset(Offset + shift);
    }

    /// <summary>A press landed in the viewport. Returns true when it caught a gliding strip, which makes it no tap.</summary>
    internal bool BeginPress(Vector2 screenPoint)
    {
        var caught = Velocity.Length() > StopSpeed * 10;
        Velocity = Vector2.Zero;
        _glideTarget = null;
        _pressed = true;
        IsDragging = false;
        _pressLocal = ToLocal(screenPoint);
        return caught;
    }

    /// <summary>The pointer, still pressed, is at <paramref name="screenPoint"/>. Returns true once the press is a drag.</summary>
    internal bool FollowPointer(Vector2 screenPoint)
    {
        if (!_pressed) return false;
        var local = ToLocal(screenPoint);
        if (!IsDragging)
        {
            var moved = Axes(local - _pressLocal);
            if (moved.Length() <= DragThreshold) return false;
            // The drag starts from here, so the content does not jump by the threshold.
            IsDragging = true;
            _dragOrigin = Offset;
            _pressLocal = local;
            return true;
        }
        var before = Offset;
        SetOffset(_dragOrigin + Axes(local - _pressLocal));
        var dt = (float)World.Clock.DeltaTime;
        if (dt > 0)
        {
            // Smoothed over the last few frames, so one uneven frame does not decide the glide.
            var instant = (Offset - before) / dt;
            Velocity = Vector2.Lerp(Velocity, instant, 0.6f);
        }
        return true;
    }

    /// <summary>The pointer was released (or the press was taken away). A drag glides on with its last speed.</summary>
    internal void EndPress()
    {
        if (!IsDragging) Velocity = Vector2.Zero;
        _pressed = false;
        IsDragging = false;
    }

    /// <summary>Moves the content with the drag, the glide after it, or the wheel.</summary>
    public override void Update()
    {
        var dt = (float)World.Clock.DeltaTime;
        if (_pressed)
        {
            // While dragging, a finger held still must not leave an old speed behind for the release.
            if (IsDragging && World.Input.PointerDelta == Vector2.Zero) Velocity *= 0.5f;
        }
        else if (Velocity != Vector2.Zero && dt > 0)
        {
            var before = Offset;
            SetOffset(Offset + Velocity * dt);
            var moved = Offset - before;
            // At an end the glide stops on that axis.
            Velocity = new Vector2(MathF.Abs(moved.X) < 1e-4f ? 0 : Velocity.X, MathF.Abs(moved.Y) < 1e-4f ? 0 : Velocity.Y)
                       * MathF.Pow(DecelerationRate, dt);
            if (Velocity.Length() < StopSpeed) Velocity = Vector2.Zero;
        }

        if (_glideTarget is { } target && !_pressed && dt > 0)
        {
            // Eases towards the target, most of the way in GlideTime, and lands on it once within a unit.
            var k = 1 - MathF.Exp(-3 * dt / MathF.Max(GlideTime, 1e-3f));
            var next = Vector2.Lerp(Offset, target, k);
            if (Vector2.Distance(next, target) < 1) next = target;
            SetOffset(next);
            if (Offset == target || Vector2.Distance(Offset, target) < 1e-3f) _glideTarget = null;
        }

        var wheel = World.Input.ScrollDelta;
        if (wheel != Vector2.Zero && !_pressed && IsUnderPointer())
        {
            Velocity = Vector2.Zero;
            _glideTarget = null;
            // A strip that only runs sideways takes the usual up-and-down wheel as well: up goes back towards its start.
            var step = Horizontal && !Vertical
                ? new Vector2((wheel.Y - wheel.X) * WheelStep, 0)
                : new Vector2(-wheel.X * WheelStep, -wheel.Y * WheelStep);
            SetOffset(Offset + step);
        }
    }

    private bool IsUnderPointer()
    {
        var point = World.Input.PointerPosition;
        if (!Viewport.ScreenRect.Contains(point)) return false;
        var hits = World.Ui.PointerHits;
        if (hits.Count == 0) return false;
        for (var t = hits[0].GameObject?.Transform; t is not null; t = t.Parent)
            if (t.GameObject == GameObject) return true;
        return false;
    }

    private Vector2 Axes(Vector2 v) => new(Horizontal ? v.X : 0, Vertical ? v.Y : 0);

    private Vector2 ToLocal(Vector2 screenPoint)
    {
        // Canvas units of the viewport, so the threshold and the glide do not depend on the window's size.
        return Matrix3x2.Invert(Viewport.LocalToScreen, out var inverse) ? Vector2.Transform(screenPoint, inverse) : screenPoint;
    }
}
