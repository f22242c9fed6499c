using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.UI;

namespace AlphabetGarden.Game.Scenes;

/// <summary>Keeps a text's font size a fixed share of its rectangle's height, for letters on tiles that a grid
/// sizes to the window.</summary>
public sealed class FitFontToHeight : Component
{
    public float Fraction { get; set; } = 0.7f;

    public override void Awake() => Fit();

    public override void Update() => Fit();

    public void Fit()
    {
        if (GetComponent<Text>() is not { } text || GetComponent<RectTransform>() is not { } rt) return;
        var size = MathF.Max(1, rt.Size.Y * Fraction);
        if (MathF.Abs(text.FontSize - size) > 0.01f) text.FontSize = size;
    }
}
