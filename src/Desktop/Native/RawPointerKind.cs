namespace AlphabetGarden.Desktop.Native;

/// <summary>What a <see cref="RawPointerEvent"/> is.</summary>
internal enum RawPointerKind
{
    Move,
    Press,
    Release,
}
