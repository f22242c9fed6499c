using AlphabetGarden.Engine.Core;

namespace AlphabetGarden.Engine.UI;

/// <summary>
/// Clips everything below this widget to its rectangle: drawing stops at the edge, and the pointer cannot hit
/// the part of a child that lies outside. Masks inside masks clip to the overlap of both. The rectangle is the
/// widget's screen bounding box, so a rotated mask clips to the box around it.
/// </summary>
public sealed class RectMask : Component
{
}
