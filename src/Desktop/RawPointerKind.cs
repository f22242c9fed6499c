namespace AlphabetGarden.Desktop;

/// <summary>What a <see cref="RawPointerEvent"/> is.</summary>
internal enum RawPointerKind
{
    Move,
    Press,
    Release,
}
