using System.Numerics;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.UI;

namespace AlphabetGarden.Game;

/// <summary>
/// Keeps a widget built at a fixed design size as large as it fits in a box of its parent, and picks that box by
/// the parent's shape: one box for a wide parent, another for a tall one. The widget scales as a whole, pictures
/// and text alike, so nothing is stretched or cut off at any window shape.
/// </summary>
public sealed class ReflowBox : Component
{
    /// <summary>The parent's width over height from which the wide box applies.</summary>
    public const float WideFromAspect = 1.2f;

    public Vector2 designSize = new(100, 100);
    public Vector2 wideMin, wideMax = Vector2.One, wideAlign = new(0.5f, 0.5f);
    public Vector2 tallMin, tallMax = Vector2.One, tallAlign = new(0.5f, 0.5f);
    public float maxScale = float.MaxValue;

    public override void Start() => Apply();

    public override void Update() => Apply();

    /// <summary>Places the widget for its parent's current size.</summary>
    public void Apply()
    {
        var rt = GetComponent<RectTransform>();
        var parent = Transform.Parent?.GameObject.GetComponent<RectTransform>();
        if (rt is null || parent is null) return;
        var size = parent.Size;
        if (size.X <= 0 || size.Y <= 0 || designSize.X <= 0 || designSize.Y <= 0) return;

        var wide = size.X / size.Y >= WideFromAspect;
        var (min, max, align) = wide ? (wideMin, wideMax, wideAlign) : (tallMin, tallMax, tallAlign);
        var box = (max - min) * size;
        var scale = MathF.Min(MathF.Min(box.X / designSize.X, box.Y / designSize.Y), maxScale);
        if (!(scale > 0)) scale = 0;

        var anchor = min + (max - min) * align;
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = align;
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = designSize;
        Transform.LocalScale = new Vector3(scale, scale, 1);
    }
}
