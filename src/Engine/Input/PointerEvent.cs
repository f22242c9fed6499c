using System.Numerics;

namespace AlphabetGarden.Engine.Input;

/// <summary>One press or release of the pointer, at the screen position (pixels, origin lower left) where it happened.</summary>
public readonly record struct PointerEvent(PointerAction Action, Vector2 Position);
