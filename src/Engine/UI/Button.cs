using AlphabetGarden.Engine.Core;

namespace AlphabetGarden.Engine.UI;

/// <summary>A tappable widget. It answers a tap only when it is the topmost target under the pointer at press and
/// at release, so a cover laid over it swallows the tap.</summary>
public sealed class Button : Component
{
    /// <summary>Raised when the button is tapped (or its key twin pressed).</summary>
    public Signal OnClick { get; } = new();

    /// <summary>False makes the button ignore taps; it still blocks what is under it.</summary>
    public bool Interactable { get; set; } = true;
}
