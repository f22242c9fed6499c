using AlphabetGarden.Engine.Core;

namespace AlphabetGarden.Engine.UI;

/// <summary>Press and release of the pointer on a widget, for press-and-hold controls. The release goes to the
/// widget that got the press, wherever the pointer is then.</summary>
public sealed class PointerEvents : Component
{
    /// <summary>Raised when the pointer goes down on the widget.</summary>
    public Signal OnPointerDown { get; } = new();
    /// <summary>Raised when that press is let go, wherever the pointer is then.</summary>
    public Signal OnPointerUp { get; } = new();
}
