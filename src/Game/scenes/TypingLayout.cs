using System.Numerics;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.UI;

namespace AlphabetGarden.Game.Scenes;

/// <summary>
/// Places the typing board in its rectangle: the text window under the top bar with the editing keys beside it
/// in a wide window (reset on the left, backspace over enter on the right) or in a row under it in a tall one,
/// and the letter keys filling the rest. Placed again whenever the rectangle changes size.
/// </summary>
public sealed class TypingLayout : Component
{
    public const float Margin = 40;
    public const float Gap = 24;
    public const float WindowHeight = 300;
    public const float EditKeyHeight = 138;
    public const float EditKeyWidth = EditKeyHeight * 1.6f;

    public RectTransform textWindow = null!;
    public RectTransform resetKey = null!;
    public RectTransform backSpaceKey = null!;
    public RectTransform enterKey = null!;
    public RectTransform letterKeys = null!;

    private Vector2 _laidOutFor = new(-1, -1);

    public override void Awake() => Layout();

    public override void Update()
    {
        if (GetComponent<RectTransform>() is { } rt && rt.Size != _laidOutFor) Layout();
    }

    public void Layout()
    {
        if (GetComponent<RectTransform>() is not { } rt || textWindow is null) return;
        var size = rt.Size;
        _laidOutFor = size;
        var top = ActivitySceneBuilder.TopBar;
        var key = new Vector2(EditKeyWidth, EditKeyHeight);
        if (size.Y > size.X)
        {
            StretchAcross(textWindow, Margin, Margin, top, WindowHeight);
            var row = top + WindowHeight + Gap;
            Place(resetKey, UiKit.TopLeft, new(Margin, -row), key);
            Place(backSpaceKey, UiKit.TopRight, new(-(Margin + EditKeyWidth + Gap), -row), key);
            Place(enterKey, UiKit.TopRight, new(-Margin, -row), key);
            Fill(letterKeys, Margin, Margin, row + EditKeyHeight + Gap, Margin);
        }
        else
        {
            var side = Margin + EditKeyWidth + Gap;
            StretchAcross(textWindow, side, side, top, WindowHeight);
            Place(resetKey, UiKit.TopLeft, new(Margin, -(top + (WindowHeight - EditKeyHeight) / 2)), key);
            Place(backSpaceKey, UiKit.TopRight, new(-Margin, -top), key);
            Place(enterKey, UiKit.TopRight, new(-Margin, -(top + WindowHeight - EditKeyHeight)), key);
            Fill(letterKeys, Margin, Margin, top + WindowHeight + Gap, Margin / 2);
        }
    }

    private static void Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size) =>
        rt.Set(anchor, anchor, anchor, position, size);

    private static void StretchAcross(RectTransform rt, float left, float right, float top, float height) =>
        rt.Set(new(0, 1), new(1, 1), new(0.5f, 1), new((left - right) / 2, -top), new(-(left + right), height));

    private static void Fill(RectTransform rt, float left, float right, float top, float bottom) =>
        AlphabetScene.Inset(rt, left, right, top, bottom);
}
