using System.Numerics;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Mathematics;
using AlphabetGarden.Engine.UI;

namespace AlphabetGarden.Game;

/// <summary>
/// Lays the tracing screen out for the window's shape: in a wide window the colours stand in two columns left of
/// the template and the tools in a column right of it; in a tall one the colours and the tools stand in rows under
/// it. The template (and the demo finger's square laid over it, so the finger follows it) then grows to fill the
/// room left between the top row, the strip and those groups, and the praise star stands beside it, not over the
/// letter just traced. It follows the window when it turns or is resized.
/// </summary>
public sealed class TracingLayout : Component
{
    /// <summary>Where the ink of the templates of each case lies in their square, from its top (fractions): the
    /// letters, their numbers and the guide lines. Capitals leave the part under the base line empty. The square is
    /// sized so that this band fills the room; its empty edges may reach past it.</summary>
    public static readonly (float Top, float Bottom) UpperInk = (0.032f, 0.827f);
    public static readonly (float Top, float Bottom) LowerInk = (0.062f, 0.968f);

    /// <summary>The share of the square's width the guide lines take.</summary>
    public const float InkWidth = 0.93f;

    /// <summary>Whether the template shows capitals now (the ink band differs by case).</summary>
    public Func<bool> upperCase = () => true;

    public RectTransform[] templateSquares = [];
    public RectTransform colorGroup = null!;
    public RectTransform[] colorButtons = [];
    public RectTransform[] tools = [];
    public ColorChoice? colorChoice;

    /// <summary>What bounds the template's room: the top row (its lower edge), the strip (its upper edge, wide windows).</summary>
    public RectTransform? topRow;
    public RectTransform? strip;

    /// <summary>The praise star, placed beside the template.</summary>
    public RectTransform? star;

    /// <summary>The template's side on the canvas at scale 1.</summary>
    public float templateSize = 560;

    /// <summary>The template's scale now (1 is its size on the canvas), which the line width goes with.</summary>
    public float TemplateScale { get; private set; } = 1;

    private (int W, int H, bool Upper) laidOutFor;

    public override void Start() => Apply();

    public override void Update() => Apply();

    private void Apply()
    {
        var canvas = colorGroup.Canvas;
        if (canvas is null) return;
        var screen = (World.Screen.Width, World.Screen.Height, upperCase());
        if (laidOutFor == screen) return;
        var turned = laidOutFor.W != screen.Width || laidOutFor.H != screen.Height;
        laidOutFor = screen;
        var isTall = canvas.IsPortrait;
        var centre = new Vector2(0.5f, 0.5f);
        if (isTall)
        {
            colorGroup.Set(centre, centre, centre, new Vector2(0, -420), new Vector2(920, 130));
            for (var i = 0; i < colorButtons.Length; i++) colorButtons[i].AnchoredPosition = new Vector2(-375 + i * 150, 0);
            for (var i = 0; i < tools.Length; i++) tools[i].Set(centre, centre, centre, new Vector2((i - (tools.Length - 1) / 2f) * 170, -590), tools[i].SizeDelta);
        }
        else
        {
            var left = new Vector2(0, 0.5f);
            var right = new Vector2(1, 0.5f);
            colorGroup.Set(left, left, left, new Vector2(30, 20), new Vector2(250, 390));
            for (var i = 0; i < colorButtons.Length; i++) colorButtons[i].AnchoredPosition = new Vector2(i % 2 == 0 ? -62 : 62, 130 - i / 2 * 130);
            for (var i = 0; i < tools.Length; i++) tools[i].Set(right, right, right, new Vector2(-40, 150 - i * 140), tools[i].SizeDelta);
        }
        if (turned) colorChoice?.Refresh();
        if (templateSquares.Length > 0) FillTheRoom(canvas.ScaleFactor, isTall, screen.Item3 ? UpperInk : LowerInk);
    }

    private void FillTheRoom(float k, bool isTall, (float Top, float Bottom) ink)
    {
        var parent = templateSquares[0].Transform.Parent?.GameObject.GetComponent<RectTransform>();
        if (parent is null || !(k > 0)) return;
        var page = parent.ScreenRect;
        const float margin = 16;
        var top = (topRow?.ScreenRect.Y ?? page.YMax) - margin;
        var colours = colorGroup.ScreenRect;
        var toolsLeft = tools.Length > 0 ? tools.Min(t => t.ScreenRect.X) : page.XMax;
        float bottom, left, right;
        if (isTall)
        {
            bottom = colours.YMax + margin;
            left = page.X + margin;
            right = page.XMax - margin;
        }
        else
        {
            bottom = (strip?.ScreenRect.YMax ?? page.Y) + margin;
            left = colours.XMax + margin;
            right = toolsLeft - margin;
        }
        var room = new Rect(left, bottom, MathF.Max(1, right - left), MathF.Max(1, top - bottom));

        // In a wide window the star needs a place of its own beside the letter: keep a strip of the room for it.
        var starSide = MathF.Min(room.Height * 0.45f, 300 * k);
        var wideRoom = isTall ? room : room with { Width = MathF.Max(1, room.Width - starSide) };
        // Never wider than the page: its empty edges may reach past the room, not out of the window.
        var side = MathF.Min(MathF.Min(wideRoom.Height / (ink.Bottom - ink.Top), wideRoom.Width / InkWidth), page.Width);
        // The ink band's middle, not the square's, stands in the middle of the room.
        var middle = new Vector2(wideRoom.X + wideRoom.Width / 2,
            wideRoom.Y + wideRoom.Height / 2 + ((ink.Top + ink.Bottom) / 2 - 0.5f) * side);
        TemplateScale = side / (templateSize * k);
        var position = (middle - page.Center) / k;
        foreach (var square in templateSquares)
        {
            square.AnchoredPosition = position;
            square.Transform.LocalScale = new Vector3(TemplateScale, TemplateScale, 1);
        }

        if (star is null) return;
        Vector2 starAt;
        if (isTall)
        {
            // Above the template's right end, in its empty corner, clear of the letter in the middle.
            starSide = MathF.Min(side * 0.22f, 300 * k);
            starAt = new Vector2(MathF.Min(middle.X + side / 2, page.XMax) - starSide / 2, middle.Y + side / 2 - starSide * 0.3f);
        }
        else
        {
            starAt = new Vector2(MathF.Min(middle.X + side / 2 + starSide / 2, right - starSide / 2), middle.Y + side * 0.2f);
        }
        // Sized, not scaled: the star's pop-in clip plays on its scale.
        star.AnchoredPosition = (starAt - page.Center) / k;
        star.SizeDelta = new Vector2(starSide / k, starSide / k);
    }
}
