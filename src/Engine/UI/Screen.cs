using AlphabetGarden.Engine.Mathematics;

namespace AlphabetGarden.Engine.UI;

/// <summary>The window's size in pixels and its safe area (origin at the lower left).</summary>
public sealed class Screen
{
    public Screen(int width, int height) => Resize(width, height);

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Insets in pixels (left, top, right, bottom) that stand for a notch or rounded corners.</summary>
    public (int Left, int Top, int Right, int Bottom) SafeAreaInsets { get; set; }

    /// <summary>The part of the screen not covered by notches; the whole window on a desktop unless inset.</summary>
    public Rect SafeArea
    {
        get
        {
            var (l, t, r, b) = SafeAreaInsets;
            return new Rect(l, b, Math.Max(0, Width - l - r), Math.Max(0, Height - t - b));
        }
    }

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
