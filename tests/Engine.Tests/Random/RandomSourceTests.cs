/*
 * Checks two sources of random numbers that offer the same Range calls: a seeded generator and a
 * scripted one that hands back values listed beforehand. The seeded tests draw many values and
 * look at their spread, while the scripted tests check order, the remaining count and the
 * exceptions for a script that does not fit the call. Ranges are half open, so the upper bound is
 * not a legal result.
 */
using AlphabetGarden.Engine.Core;

namespace AlphabetGarden.Tests.Random;

public class RandomSourceTests
{
    [Fact]
    public void Seeded_SameSeed_GivesTheSameDraws()
    {
        var first = new SeededRandom(1234);
        var second = new SeededRandom(1234);
        var other = new SeededRandom(4321);

        // ToArray forces the draws here. A lazy sequence would draw again whenever it was
        // enumerated, and the comparisons below would see different numbers.
        var a = Enumerable.Range(0, 50).Select(_ => first.Range(0, 1000)).ToArray();
        var b = Enumerable.Range(0, 50).Select(_ => second.Range(0, 1000)).ToArray();
        var c = Enumerable.Range(0, 50).Select(_ => other.Range(0, 1000)).ToArray();

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void Seeded_IntRange_IsHalfOpenAndReachesEveryValue()
    {
        var random = new SeededRandom(7);

        // The quizzes draw the right answer's slot in [1, 4): 4 must never come up, 1 to 3 all must.
        var draws = Enumerable.Range(0, 1000).Select(_ => random.Range(1, 4)).ToHashSet();

        Assert.Equal([1, 2, 3], draws.Order());
    }

    [Fact]
    public void Seeded_FloatRange_StaysInsideTheHalfOpenRange()
    {
        var random = new SeededRandom(7);

        var draws = Enumerable.Range(0, 1000).Select(_ => random.Range(-1f, 1f)).ToArray();

        // InRange includes both ends, so the upper limit is the largest float below 1, which makes
        // a draw of exactly 1 fail.
        Assert.All(draws, d => Assert.InRange(d, -1f, MathF.BitDecrement(1f)));
        Assert.Contains(draws, d => d < -0.5f);
        Assert.Contains(draws, d => d > 0.5f);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void EmptyIntRange_ReturnsMinWithoutDrawing(int min, int max)
    {
        // 99 lies outside all three ranges and must stay unused: the call returns min and one
        // integer is still left in the script.
        var scripted = new ScriptedRandom(99);

        Assert.Equal(min, new SeededRandom(1).Range(min, max));
        Assert.Equal(min, scripted.Range(min, max));
        Assert.Equal(1, scripted.RemainingInts);
    }

    [Fact]
    public void Seeded_WholeIntRange_DoesNotOverflow()
    {
        var random = new SeededRandom(3);

        // The width of this range is 2^32 - 1, which does not fit in an int and would wrap to -1
        // there. Draws of both signs show that it did not collapse.
        var draws = Enumerable.Range(0, 100).Select(_ => random.Range(int.MinValue, int.MaxValue)).ToArray();

        Assert.Contains(draws, d => d < 0);
        Assert.Contains(draws, d => d > 0);
    }

    [Fact]
    public void Scripted_ReturnsTheScriptInOrder()
    {
        var random = new ScriptedRandom(2, 0, 3).ThenFloats(0.25f);

        Assert.Equal(2, random.Range(1, 4));
        Assert.Equal(0, random.Range(0, 3));
        Assert.Equal(3, random.Range(0, 26));
        Assert.Equal(0.25f, random.Range(0f, 1f));
        Assert.Equal(0, random.RemainingInts);
    }

    [Fact]
    public void Scripted_Exhausted_ThrowsWithTheDrawsRange()
    {
        // The first call uses up the only integer, so the second fails for lack of script and not
        // because of a value out of range.
        var random = new ScriptedRandom(1);
        random.Range(0, 3);

        var error = Assert.Throws<InvalidOperationException>(() => random.Range(1, 4));

        Assert.Contains("no integers left", error.Message);
        Assert.Contains("[1, 4)", error.Message);
    }

    [Theory]
    [InlineData(4, 1, 4)]
    [InlineData(0, 1, 4)]
    [InlineData(-1, 0, 3)]
    public void Scripted_ValueOutsideTheRange_Throws(int value, int min, int max)
    {
        var random = new ScriptedRandom(value);

        var error = Assert.Throws<InvalidOperationException>(() => random.Range(min, max));

        Assert.Contains($"{value} is outside", error.Message);
    }

    [Fact]
    public void Scripted_FloatOutsideTheRangeOrMissing_Throws()
    {
        // 1 is the excluded upper bound of [0, 1). The next line scripts an integer only, which
        // does not serve a float draw.
        Assert.Throws<InvalidOperationException>(() => new ScriptedRandom().ThenFloats(1f).Range(0f, 1f));
        Assert.Throws<InvalidOperationException>(() => new ScriptedRandom(1).Range(0f, 1f));
    }
}
