using AlphabetGarden.Engine.Core;

namespace AlphabetGarden.Game;

/// <summary>
/// Lights a button up the moment it is pressed (or tapped by its key), so a child sees the tap was taken before
/// any voice answers it; the light goes out a moment after the release.
/// </summary>
public sealed class PressHighlight : Component
{
    public const double LingerSeconds = 0.35;

    public GameObject highlight = null!;

    public override void Start() => highlight.SetActive(false);

    /// <summary>The pointer went down on the button.</summary>
    public void Press()
    {
        CancelInvoke(nameof(Fade));
        highlight.SetActive(true);
    }

    /// <summary>The pointer came up again, wherever it is.</summary>
    public void Release()
    {
        CancelInvoke(nameof(Fade));
        Invoke(nameof(Fade), LingerSeconds);
    }

    /// <summary>The button was clicked, by a tap or by its key.</summary>
    public void Flash()
    {
        highlight.SetActive(true);
        Release();
    }

    public void Fade() => highlight.SetActive(false);
}
