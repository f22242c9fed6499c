using AlphabetGarden.Engine.Assets;

namespace AlphabetGarden.Engine.UI;

/// <summary>A picture (or a plain tinted rectangle when it has none), optionally only partly filled.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>The picture; null draws a plain rectangle of <see cref="Graphic.Color"/>.</summary>
    public Picture? Sprite { get; set; }

    /// <summary>How the picture is cut by <see cref="FillAmount"/>.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>How much of the picture shows, 0 to 1, when <see cref="FillMethod"/> is not None.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Keep the picture's aspect ratio inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Keep the picture's aspect ratio and fill the whole rectangle, cropping the middle out of the picture
    /// (a background that covers any window shape without being stretched).</summary>
    public bool CoverAspect { get; set; }

    /// <summary>Draw nothing but still catch the pointer (an invisible cover).</summary>
    public bool Invisible { get; set; }
}
