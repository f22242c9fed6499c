using AlphabetGarden.Engine.Core;

namespace AlphabetGarden.Engine.UI;

/// <summary>A widget hit by a raycast.</summary>
public readonly record struct RaycastResult(GameObject GameObject, Graphic Graphic);
