using System.Numerics;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.UI;

namespace AlphabetGarden.Game;

/// <summary>
/// Shrinks a fixed-size panel (a popup) evenly until it fits inside its parent with a margin, so a narrow or short
/// window shows all of it; it never grows past its own size. It follows window resizes and its own size.
/// </summary>
public sealed class FitInParent : Component
{
    public float margin = 30;
    private Vector2 fittedFor;
    private Vector2 fittedSize;

    public override void Awake() => Fit();

    public override void Update() => Fit();

    private void Fit()
    {
        var own = GetComponent<RectTransform>();
        var parent = Transform.Parent?.GameObject.GetComponent<RectTransform>();
        if (own is null || parent is null) return;
        var room = parent.Size;
        var size = own.SizeDelta;
        // A panel laid out around its content changes its own size too.
        if (room == fittedFor && size == fittedSize) return;
        fittedFor = room;
        fittedSize = size;
        var k = MathF.Min(1, MathF.Min((room.X - 2 * margin) / size.X, (room.Y - 2 * margin) / size.Y));
        if (!(k > 0)) k = 1;
        Transform.LocalScale = new Vector3(k, k, 1);
    }
}
