namespace AlphabetGarden.Engine.Core;

/// <summary>
/// The engine's source of random numbers. Integer draws are half-open, [min, max), the way every
/// draw of the app states its bounds. One source belongs to one engine, so a seeded run repeats exactly.
/// </summary>
public abstract class RandomSource
{
    /// <summary>
    /// A whole number in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>).
    /// Returns <paramref name="minInclusive"/> without drawing when the range is empty
    /// (<paramref name="maxExclusive"/> &lt;= <paramref name="minInclusive"/>).
    /// </summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : NextInt(minInclusive, maxExclusive);

    /// <summary>
    /// A number in [<paramref name="min"/>, <paramref name="max"/>); returns <paramref name="min"/> without
    /// drawing when <paramref name="max"/> &lt;= <paramref name="min"/>.
    /// </summary>
    public float Range(float min, float max) =>
        !(max > min) ? min : NextFloat(min, max);

    /// <summary>Draws a whole number in a non-empty range [min, max).</summary>
    protected abstract int NextInt(int minInclusive, int maxExclusive);

    /// <summary>Draws a number in a non-empty range [min, max).</summary>
    protected abstract float NextFloat(float min, float max);
}
