using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Mathematics;

namespace AlphabetGarden.Engine.UI;

/// <summary>A widget that draws something and can catch the pointer.</summary>
public abstract class Graphic : Component
{
    /// <summary>The tint of the widget.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this widget (a cover that should swallow taps keeps it on).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The widget's layout rectangle; a widget without one is a scene fault and throws.</summary>
    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"'{GameObject.Name}' is a widget without a RectTransform.");
}
