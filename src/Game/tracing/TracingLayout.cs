using System.Numerics;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.UI;

namespace AlphabetGarden.Game;

/// <summary>
/// Lays the tracing screen out for the window's shape: in a wide window the colours stand in two columns left of
/// the template and the tools in a column right of it; in a tall one the template grows and the colours and the
/// tools stand in rows under it. It follows the window when it turns.
/// </summary>
public sealed class TracingLayout : Component
{
    /// <summary>How much larger the template (and the demo finger's square and the star over it) is in a tall window.</summary>
    public const float TallScale = 1.3f;

    public RectTransform[] templateSquares = [];
    public RectTransform colorGroup = null!;
    public RectTransform[] colorButtons = [];
    public RectTransform[] tools = [];
    public ColorChoice? colorChoice;
    public Vector2 wideCentre;

    private bool? tall;

    public override void Start() => Apply();

    public override void Update() => Apply();

    private void Apply()
    {
        var canvas = colorGroup.Canvas;
        if (canvas is null) return;
        var isTall = canvas.IsPortrait;
        if (tall == isTall) return;
        tall = isTall;
        var centre = new Vector2(0.5f, 0.5f);
        var templateCentre = isTall ? wideCentre + new Vector2(0, 120) : wideCentre;
        foreach (var square in templateSquares)
        {
            square.AnchoredPosition = templateCentre;
            square.Transform.LocalScale = isTall ? new Vector3(TallScale, TallScale, 1) : Vector3.One;
        }
        if (isTall)
        {
            colorGroup.Set(centre, centre, centre, new Vector2(0, -420), new Vector2(920, 130));
            for (var i = 0; i < colorButtons.Length; i++) colorButtons[i].AnchoredPosition = new Vector2(-375 + i * 150, 0);
            for (var i = 0; i < tools.Length; i++) tools[i].Set(centre, centre, centre, new Vector2((i - 1) * 170, -590), tools[i].SizeDelta);
        }
        else
        {
            var left = new Vector2(0, 0.5f);
            var right = new Vector2(1, 0.5f);
            colorGroup.Set(left, left, left, new Vector2(30, 20), new Vector2(250, 390));
            for (var i = 0; i < colorButtons.Length; i++) colorButtons[i].AnchoredPosition = new Vector2(i % 2 == 0 ? -62 : 62, 130 - i / 2 * 130);
            for (var i = 0; i < tools.Length; i++) tools[i].Set(right, right, right, new Vector2(-40, 150 - i * 140), tools[i].SizeDelta);
        }
        colorChoice?.Refresh();
    }
}
