namespace AlphabetGarden.Engine.Core;

/// <summary>
/// A random source for tests that forces chosen draws: integer draws return the scripted integers in
/// order, float draws the scripted floats. A draw with nothing left, or a scripted value outside the
/// draw's range, throws <see cref="InvalidOperationException"/>, so a test learns at once that the code
/// drew more often, or with other bounds, than the test expected. Empty ranges do not draw (see
/// <see cref="RandomSource.Range(int, int)"/>) and consume nothing.
/// </summary>
public sealed class ScriptedRandom : RandomSource
{
    private readonly Queue<int> _ints;
    private readonly Queue<float> _floats = new();

    /// <summary>Creates a source that returns <paramref name="values"/> from its integer draws, in order.</summary>
    public ScriptedRandom(params int[] values)
    {
        _ints = new Queue<int>(values);
    }

    /// <summary>How many scripted integers are still unused.</summary>
    public int RemainingInts => _ints.Count;

    /// <summary>Appends floats for the float draws.</summary>
    public ScriptedRandom ThenFloats(params float[] values)
    {
        foreach (var value in values)
        {
            _floats.Enqueue(value);
        }

        return this;
    }

    /// <inheritdoc/>
    protected override int NextInt(int minInclusive, int maxExclusive)
    {
        if (!_ints.TryDequeue(out var value))
        {
            throw new InvalidOperationException(
                $"The scripted random source has no integers left for a draw in [{minInclusive}, {maxExclusive}).");
        }

        if (value < minInclusive || value >= maxExclusive)
        {
            throw new InvalidOperationException(
                $"The scripted integer {value} is outside the draw's range [{minInclusive}, {maxExclusive}).");
        }

        return value;
    }

    /// <inheritdoc/>
    protected override float NextFloat(float min, float max)
    {
        if (!_floats.TryDequeue(out var value))
        {
            throw new InvalidOperationException(
                $"The scripted random source has no floats left for a draw in [{min}, {max}).");
        }

        if (!(value >= min && value < max))
        {
            throw new InvalidOperationException(
                $"The scripted float {value} is outside the draw's range [{min}, {max}).");
        }

        return value;
    }
}
