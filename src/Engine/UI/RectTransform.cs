using System.Numerics;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Mathematics;

namespace AlphabetGarden.Engine.UI;

/// <summary>
/// A widget's layout rectangle: anchors as fractions of the parent rectangle, a pivot as a fraction of its own,
/// a position of the pivot relative to the anchors, and a size added to the anchors' span. Units are the
/// canvas's reference pixels; y grows upward. The object's scale and rotation apply about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>The lower-left anchor, as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    /// <summary>The upper-right anchor, as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    /// <summary>The point of the rectangle that is placed and turned about, as a fraction of its size.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Where the pivot is, from the point the anchors give.</summary>
    public Vector2 AnchoredPosition { get; set; }
    /// <summary>The size added to the anchors' span (the size itself when both anchors are equal).</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The canvas above this widget, or null for a widget outside any canvas.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c) return c;
            return null;
        }
    }

    private RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>Size of the rectangle in its own units.</summary>
    public Vector2 Size
    {
        get
        {
            if (GameObject.GetComponent<Canvas>() is { } canvas) return canvas.CanvasSize;
            var parentSize = ParentRect?.Size ?? Vector2.Zero;
            return (AnchorMax - AnchorMin) * parentSize + SizeDelta;
        }
    }

    /// <summary>The rectangle in its own space, relative to the pivot.</summary>
    public Rect LocalRect
    {
        get
        {
            var size = Size;
            return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Maps this widget's own space (origin at the pivot) to screen pixels (origin lower left).</summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            if (GameObject.GetComponent<Canvas>() is { } canvas) return canvas.CanvasToScreen;
            var parent = ParentRect;
            if (parent is null) return Matrix3x2.Identity;
            var pr = parent.LocalRect;
            var anchorLo = new Vector2(pr.X, pr.Y) + AnchorMin * new Vector2(pr.Width, pr.Height);
            var anchorHi = new Vector2(pr.X, pr.Y) + AnchorMax * new Vector2(pr.Width, pr.Height);
            var pivotInParent = Vector2.Lerp(anchorLo, anchorHi, Pivot) + AnchoredPosition;
            var scale = Transform.LocalScale;
            var local = Matrix3x2.CreateScale(scale.X, scale.Y)
                        * Matrix3x2.CreateRotation(Transform.LocalRotation * MathF.PI / 180f)
                        * Matrix3x2.CreateTranslation(pivotInParent);
            return local * parent.LocalToScreen;
        }
    }

    /// <summary>The screen-space bounding box of the widget.</summary>
    public Rect ScreenRect
    {
        get
        {
            // Asked for every widget while drawing a clipped list: the corners stay on the stack.
            var r = LocalRect;
            var m = LocalToScreen;
            var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
            var b = Vector2.Transform(new Vector2(r.X, r.YMax), m);
            var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
            var d = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>True when the screen point lies inside the (possibly scaled or rotated) rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        if (!Matrix3x2.Invert(LocalToScreen, out var inverse)) return false;
        return LocalRect.Contains(Vector2.Transform(screenPoint, inverse));
    }

    /// <summary>Places the widget: anchors, pivot, position and size in one call, as scene builders do.</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = pivot;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }
}
