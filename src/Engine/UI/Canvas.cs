using System.Numerics;
using AlphabetGarden.Engine.Core;

namespace AlphabetGarden.Engine.UI;

/// <summary>
/// The root of a widget tree. Its reference resolution (1920 x 1080) is scaled uniformly to the window, so
/// nothing is stretched: the canvas grows along the window's longer side and anchored widgets follow it.
/// In a portrait window the reference turns with it (1080 x 1920), so that text keeps a readable size instead
/// of shrinking to fit a landscape page into the window's narrow width. Both give the same scale in a square
/// window, so a window dragged through square never jumps.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The page size the widgets are laid out in, in reference pixels (landscape).</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);

    /// <summary>Turn the reference resolution with the window (its longer side along the window's longer side).</summary>
    public bool MatchOrientation { get; set; } = true;

    /// <summary>The reference resolution as it applies to the window now.</summary>
    public Vector2 EffectiveReference
    {
        get
        {
            var r = ReferenceResolution;
            var screen = World.Screen;
            var turn = MatchOrientation && screen.Height > screen.Width != r.Y > r.X;
            return turn ? new Vector2(r.Y, r.X) : r;
        }
    }

    /// <summary>True when the window is taller than it is wide.</summary>
    public bool IsPortrait => World.Screen.Height > World.Screen.Width;

    /// <summary>Canvases and world renderers draw in ascending sorting order; the highest is on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = World.Screen;
            var r = EffectiveReference;
            return MathF.Min(screen.Width / r.X, screen.Height / r.Y);
        }
    }

    /// <summary>The canvas's size in its own units (at least the effective reference resolution on both sides).</summary>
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
