namespace AlphabetGarden.Engine.Ads;

/// <summary>The size of a banner. An adaptive size spans the screen's width and picks its height from the screen.</summary>
/// <param name="Width">The width in pixels; 0 for an adaptive size.</param>
/// <param name="Height">The height in pixels; 0 for an adaptive size.</param>
/// <param name="IsAdaptive">True for the full-width size whose height follows the screen.</param>
public sealed record AdSize(int Width, int Height, bool IsAdaptive)
{
    /// <summary>The screen height from which an adaptive banner is 90 pixels tall instead of 50.</summary>
    public const int TallScreenHeight = 720;

    /// <summary>The adaptive full-width banner.</summary>
    public static AdSize SmartBanner { get; } = new(0, 0, IsAdaptive: true);

    /// <summary>The classic fixed 320 x 50 banner.</summary>
    public static AdSize Banner { get; } = new(320, 50, IsAdaptive: false);

    /// <summary>The largest share of the screen's height an adaptive strip takes: on a small window it gives way to the app.</summary>
    public const double MaxScreenShare = 0.125;

    /// <summary>
    /// The height of an adaptive banner strip on a screen <paramref name="screenHeightPx"/> tall: 50 px below 720 px,
    /// 90 px from 720 px, and never more than an eighth of the screen.
    /// </summary>
    public static int HeightFor(int screenHeightPx) =>
        Math.Min(screenHeightPx < TallScreenHeight ? 50 : 90, (int)(Math.Max(0, screenHeightPx) * MaxScreenShare));

    /// <summary>This banner's strip height on a screen <paramref name="screenHeightPx"/> tall.</summary>
    public int HeightOn(int screenHeightPx) => IsAdaptive ? HeightFor(screenHeightPx) : Height;

    /// <summary>This banner's strip width on a screen <paramref name="screenWidthPx"/> wide.</summary>
    public int WidthOn(int screenWidthPx) => IsAdaptive ? screenWidthPx : Math.Min(Width, screenWidthPx);
}
