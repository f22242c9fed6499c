using System.Numerics;
using AlphabetGarden.Engine.Core;

namespace AlphabetGarden.Engine.UI;

/// <summary>
/// The root of a widget tree. Its reference resolution (1920 x 1080) is scaled uniformly to the window, so
/// nothing is stretched: the canvas grows along the window's longer side and anchored widgets follow it.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);

    /// <summary>Canvases and world renderers draw in ascending sorting order; the highest is on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = World.Screen;
            return MathF.Min(screen.Width / ReferenceResolution.X, screen.Height / ReferenceResolution.Y);
        }
    }

    /// <summary>The canvas's size in its own units (at least the reference resolution on both sides).</summary>
    public Vector2 CanvasSize
    {
        get
        {
            var k = ScaleFactor;
            return new Vector2(World.Screen.Width / k, World.Screen.Height / k);
        }
    }

    internal Matrix3x2 CanvasToScreen
    {
        get
        {
            var k = ScaleFactor;
            var size = CanvasSize;
            var pivot = GameObject.GetComponent<RectTransform>()?.Pivot ?? new Vector2(0.5f, 0.5f);
            // The canvas rectangle is centred on its pivot like any widget, and covers the whole screen.
            return Matrix3x2.CreateTranslation(pivot * size) * Matrix3x2.CreateScale(k);
        }
    }

    /// <summary>Converts a screen point (pixels, origin lower left) to canvas units (origin lower left).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;
}
