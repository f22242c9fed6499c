namespace AlphabetGarden.Engine.Core;

/// <summary>A repeatable random source: the same seed gives the same draws on every run.</summary>
public sealed class SeededRandom : RandomSource
{
    private readonly Random _random;

    /// <summary>Creates a source whose draws are fixed by <paramref name="seed"/>.</summary>
    public SeededRandom(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>The seed this source was made with (worth logging, so a run can be repeated).</summary>
    public int Seed { get; }

    /// <inheritdoc/>
    protected override int NextInt(int minInclusive, int maxExclusive) => _random.Next(minInclusive, maxExclusive);

    /// <inheritdoc/>
    protected override float NextFloat(float min, float max)
    {
        var value = (float)(min + (_random.NextDouble() * ((double)max - min)));
        // Rounding to float can land on max itself; the range is half-open.
        return value < max ? value : MathF.BitDecrement(max);
    }
}
