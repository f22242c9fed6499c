using System.Numerics;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.UI;

namespace AlphabetGarden.Game;

/// <summary>
/// Lays a popup out around what it holds: the title at the top, the body text as tall as its lines, then each row
/// that is showing (a picture, a button, a pair of buttons), one under another; the panel is as tall as that
/// stack, so no empty band is left between the text and the buttons, and it follows a button shown or hidden.
/// </summary>
public sealed class PopupLayout : Component
{
    public RectTransform panel = null!;
    public RectTransform title = null!;
    public Text body = null!;

    /// <summary>The rows under the text, top to bottom; the widgets of one row stand side by side.</summary>
    public RectTransform[][] rows = [];

    /// <summary>Room a row keeps under itself (a hint under a hold button), by row.</summary>
    public float[] below = [];

    public float margin = 60;
    public float gap = 40;

    private string? laidOut;

    public override void Start() => Layout();

    public override void Update() => Layout();

    public void Layout()
    {
        var lines = body.LineCount;
        var key = lines + ":" + string.Concat(rows.Select(r => r.Any(w => w.GameObject.ActiveSelf) ? '1' : '0'));
        if (key == laidOut) return;
        laidOut = key;

        var top = new Vector2(0.5f, 1);
        var y = margin;
        Place(title, top, ref y);
        y += gap / 2;
        var lineHeight = World.Fonts.Get(body.Font) is { } font ? font.LineHeight(body.FontSize) * body.LineSpacing : body.FontSize * 1.2f;
        var bodyRect = body.GameObject.GetComponent<RectTransform>()!;
        bodyRect.Set(top, top, top, new Vector2(0, -y), new Vector2(bodyRect.SizeDelta.X, Math.Max(1, lines) * lineHeight));
        y += bodyRect.SizeDelta.Y;
        for (var i = 0; i < rows.Length; i++)
        {
            if (!rows[i].Any(w => w.GameObject.ActiveSelf)) continue;
            y += gap;
            var height = rows[i].Max(w => w.SizeDelta.Y);
            foreach (var widget in rows[i])
                widget.Set(top, top, top, new Vector2(widget.AnchoredPosition.X, -y), widget.SizeDelta);
            y += height + (i < below.Length ? below[i] : 0);
        }
        y += margin;
        panel.SizeDelta = new Vector2(panel.SizeDelta.X, y);
    }

    private static void Place(RectTransform widget, Vector2 top, ref float y)
    {
        widget.Set(top, top, top, new Vector2(widget.AnchoredPosition.X, -y), widget.SizeDelta);
        y += widget.SizeDelta.Y;
    }
}
