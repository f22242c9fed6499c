using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Mathematics;
using AlphabetGarden.Engine.UI;

namespace AlphabetGarden.Game;

/// <summary>
/// Fits its panel into the screen's safe area (the part no notch or rounded corner covers), once, when the panel
/// is made. On the desktop the safe area is the whole window unless a setting insets it.
/// </summary>
public sealed class SafeAreaPanel : Component
{
    private RectTransform? panel;

    public override void Awake()
    {
        panel = GetComponent<RectTransform>();
        RefreshPanel(World.Screen.SafeArea);
    }

    /// <summary>Sets the panel's anchors to <paramref name="safeArea"/> (screen pixels, origin lower left) as fractions of the screen.</summary>
    public void RefreshPanel(Rect safeArea)
    {
        if (panel is null) return;
        float w = World.Screen.Width;
        float h = World.Screen.Height;
        panel.AnchorMin = new(safeArea.X / w, safeArea.Y / h);
        panel.AnchorMax = new((safeArea.X + safeArea.Width) / w, (safeArea.Y + safeArea.Height) / h);
    }
}
