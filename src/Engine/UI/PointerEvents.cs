using AlphabetGarden.Engine.Core;

namespace AlphabetGarden.Engine.UI;

/// <summary>Press and release of the pointer on a widget, for press-and-hold controls. The release goes to the
/// widget that got the press, wherever the pointer is then.</summary>
public sealed class PointerEvents : Component
{
    public Signal OnPointerDown { get; } = new();
    public Signal OnPointerUp { get; } = new();
}
