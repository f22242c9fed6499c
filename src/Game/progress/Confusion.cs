namespace AlphabetGarden.Game.Progress;

/// <summary>What was picked instead of the asked letter and how often: a letter (<c>"B"</c>) or one of a letter's
/// three objects (<c>"B2"</c>, object 2 of B). Either way its first character is the letter it was taken for.</summary>
public readonly record struct Confusion(string Picked, int Count)
{
    /// <summary>The letter the pick belongs to.</summary>
    public char Letter => Picked[0];

    /// <summary>True for <c>"A"</c> to <c>"Z"</c> and for <c>"A0"</c> to <c>"Z2"</c>; nothing else is kept.</summary>
    public static bool IsPick(string? picked) =>
        picked is { Length: 1 or 2 } && picked[0] is >= 'A' and <= 'Z' && (picked.Length == 1 || picked[1] is >= '0' and <= '2');
}
