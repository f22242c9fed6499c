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

    /// <summary>The panel's width in a tall window (0 keeps its own): narrower and taller, so it is shrunk less and its
    /// text stays large; rows too wide for it stand one widget under another.</summary>
    public float tallWidth;

    public float margin = 60;
    public float gap = 40;

    private long laidOut = -1;
    private float wideWidth = float.NaN;
    private float wideBodyWidth;

    public override void Start() => Layout();

    public override void Update() => Layout();

    public void Layout()
    {
        if (float.IsNaN(wideWidth))
        {
            wideWidth = panel.SizeDelta.X;
            wideBodyWidth = body.GetComponent<RectTransform>()!.SizeDelta.X;
        }
        var tall = tallWidth > 0 && panel.Canvas is { IsPortrait: true };
        var width = tall ? tallWidth : wideWidth;
        var bodyRect = body.GetComponent<RectTransform>()!;
        var bodyWidth = wideBodyWidth - wideWidth + width;
        if (bodyRect.SizeDelta.X != bodyWidth) bodyRect.SizeDelta = new Vector2(bodyWidth, bodyRect.SizeDelta.Y);
        var lines = body.LineCount;
        // What the layout depends on, in one number, so a still popup costs no allocation a frame.
        long key = lines * 2 + (tall ? 1 : 0);
        for (var i = 0; i < rows.Length; i++) key = key * 2 + (Showing(rows[i]) ? 1 : 0);
        if (key == laidOut) return;
        laidOut = key;

        var top = new Vector2(0.5f, 1);
        var y = margin;
        Place(title, top, ref y);
        y += gap / 2;
        var lineHeight = World.Fonts.Get(body.Font) is { } font ? font.LineHeight(body.FontSize) * body.LineSpacing : body.FontSize * 1.2f;
        bodyRect.Set(top, top, top, new Vector2(0, -y), new Vector2(bodyRect.SizeDelta.X, Math.Max(1, lines) * lineHeight));
        y += bodyRect.SizeDelta.Y;
        for (var i = 0; i < rows.Length; i++)
        {
            if (!Showing(rows[i])) continue;
            y += gap;
            var row = rows[i];
            var extra = i < below.Length ? below[i] : 0;
            if (row.Sum(w => w.SizeDelta.X) + gap * (row.Length - 1) > width - 2 * margin)
            {
                for (var k = 0; k < row.Length; k++)
                {
                    if (k > 0) y += gap / 2;
                    row[k].Set(top, top, top, new Vector2(0, -y), row[k].SizeDelta);
                    y += row[k].SizeDelta.Y;
                }
                y += extra;
                continue;
            }
            // Side by side, centred as a group.
            var x = -(row.Sum(w => w.SizeDelta.X) + gap * 2 * (row.Length - 1)) / 2;
            foreach (var widget in row)
            {
                widget.Set(top, top, top, new Vector2(x + widget.SizeDelta.X / 2, -y), widget.SizeDelta);
                x += widget.SizeDelta.X + gap * 2;
            }
            y += row.Max(w => w.SizeDelta.Y) + extra;
        }
        y += margin;
        panel.SizeDelta = new Vector2(width, y);
    }

    private static bool Showing(RectTransform[] row)
    {
        foreach (var widget in row)
            if (widget.GameObject.ActiveSelf) return true;
        return false;
    }

    private static void Place(RectTransform widget, Vector2 top, ref float y)
    {
        widget.Set(top, top, top, new Vector2(widget.AnchoredPosition.X, -y), widget.SizeDelta);
        y += widget.SizeDelta.Y;
    }
}
