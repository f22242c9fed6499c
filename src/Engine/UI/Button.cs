using AlphabetGarden.Engine.Core;

namespace AlphabetGarden.Engine.UI;

/// <summary>A tappable widget. It answers a tap only when it is the topmost target under the pointer at press and
/// at release, so a cover laid over it swallows the tap.</summary>
public sealed class Button : Component
{
    public Signal OnClick { get; } = new();

    public bool Interactable { get; set; } = true;
}
