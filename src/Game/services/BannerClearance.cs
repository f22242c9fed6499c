using System.Numerics;
using AlphabetGarden.Engine.Ads;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.UI;

namespace AlphabetGarden.Game;

/// <summary>
/// Keeps a panel that fills its parent clear of the bottom banner strip, so what an activity lays out in it is
/// never under the banner. The strip is kept free whenever ads are on (in the SDK and in the parents' choice), also before the banner has loaded, so the
/// page does not jump when it appears; it follows window resizes.
/// </summary>
public sealed class BannerClearance : Component
{
    private RectTransform? panel;
    private float applied = float.NaN;

    public override void Awake()
    {
        panel = GetComponent<RectTransform>();
        Refresh();
    }

    public override void Update() => Refresh();

    private void Refresh()
    {
        if (panel is null || panel.Canvas is not { } canvas) return;
        var screen = World.Screen;
        var bannerPixels = World.Ads.Options.Enabled && UniversalAdManager.AdsAllowed(World) || World.Ads.VisibleBanner is not null ? AdSize.HeightFor(screen.Height) : 0;
        // The parent may already stop short of the bottom (a safe area); only the rest of the strip is reserved.
        var parent = panel.Transform.Parent?.GameObject.GetComponent<RectTransform>();
        var parentBottom = parent is null ? 0 : Vector2.Transform(new Vector2(0, parent.LocalRect.Y), parent.LocalToScreen).Y;
        var clearance = MathF.Max(0, bannerPixels - parentBottom) / canvas.ScaleFactor;
        if (clearance == applied) return;
        applied = clearance;
        // Stretched over the parent, with the bottom edge raised by the clearance.
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.One;
        panel.Pivot = new Vector2(0.5f, 0.5f);
        panel.SizeDelta = new Vector2(0, -clearance);
        panel.AnchoredPosition = new Vector2(0, clearance / 2);
    }
}
