using System.Numerics;

namespace AlphabetGarden.Desktop.Native;

/// <summary>One pointer event in window pixels (origin top left).</summary>
internal readonly record struct RawPointerEvent(RawPointerKind Kind, Vector2 Position);
