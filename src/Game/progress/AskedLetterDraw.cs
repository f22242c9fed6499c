using AlphabetGarden.Engine.Core;

namespace AlphabetGarden.Game.Progress;

/// <summary>
/// How a quiz draws the letter it asks. Every quiz asks a letter index in [low, high) that is not within four of the
/// one it asked last. Without weights this is exactly the quizzes' own loop, draw for draw, so a seeded run asks what
/// it always asked. With weights ("Practise the letters still to learn") the same letters are allowed, and among them
/// each is picked in proportion to its weight, with a single draw.
/// </summary>
public static class AskedLetterDraw
{
    /// <summary>How far from the last asked letter a new one must be, in letters.</summary>
    public const int Spread = 4;

    /// <summary>The weight of a letter still to learn, against 1 for a known one.</summary>
    public const int ToLearnWeight = 4;

    /// <summary>The quizzes' rule: too close to the last asked letter to be asked now.</summary>
    public static bool NearLast(int index, int last) => last - Spread <= index && index <= last + Spread;

    /// <summary>Draws a letter index in [<paramref name="low"/>, <paramref name="high"/>) away from <paramref name="last"/>.</summary>
    /// <param name="random">The engine's random source.</param>
    /// <param name="low">The lowest index that may be asked.</param>
    /// <param name="high">One past the highest.</param>
    /// <param name="last">The index asked last.</param>
    /// <param name="weights">A weight for each of the 26 letters (see <see cref="Weights"/>), or null with practice off.</param>
    public static int Draw(RandomSource random, int low, int high, int last, int[]? weights)
    {
        if (weights is null)
        {
            var n = random.Range(low, high);
            while (NearLast(n, last)) n = random.Range(low, high);
            return n;
        }

        var total = 0;
        for (var i = low; i < high; i++)
            if (!NearLast(i, last)) total += Math.Max(0, weights[i]);
        // Weights of nothing but zeros leave the plain draw, which keeps its rules.
        if (total == 0) return Draw(random, low, high, last, null);

        var pick = random.Range(0, total);
        for (var i = low; i < high; i++)
        {
            if (NearLast(i, last)) continue;
            pick -= Math.Max(0, weights[i]);
            if (pick < 0) return i;
        }

        throw new InvalidOperationException("The weighted pick ran past the allowed letters.");
    }

    /// <summary>The weights for the draw: <see cref="ToLearnWeight"/> for each letter not yet known, 1 for a known one.</summary>
    public static int[] Weights(ProgressRecord record)
    {
        var weights = new int[26];
        for (var i = 0; i < 26; i++)
            weights[i] = LetterStateRule.Of(record.Letters[i]) == LetterState.Known ? 1 : ToLearnWeight;
        return weights;
    }
}
