/*
 * Checks that Retrying.Succeeds stops at the first success or when its attempts run out, with a
 * list recording the pauses so that no time is spent sleeping.
 */
using AlphabetGarden.Engine.Platform;

namespace AlphabetGarden.Tests.Platform;

public sealed class RetryingTests
{
    [Theory]
    [InlineData(1, true, 1, 0)]
    [InlineData(3, true, 3, 2)]
    [InlineData(5, true, 5, 4)]
    [InlineData(6, false, 5, 4)]
    public void Succeeds_TriesUntilTheFirstSuccessAndPausesOnlyBetweenTries(int succeedsOnTry, bool expected, int tries, int pauses)
    {
        var tried = 0;
        var slept = new List<TimeSpan>();

        // Success on try 6 is out of reach with 5 attempts, which gives 5 tries and 4 pauses, with
        // no pause after the last.
        var result = Retrying.Succeeds(() => ++tried >= succeedsOnTry, attempts: 5, TimeSpan.FromMilliseconds(250), slept.Add);

        Assert.Equal(expected, result);
        Assert.Equal(tries, tried);
        Assert.Equal(Enumerable.Repeat(TimeSpan.FromMilliseconds(250), pauses), slept);
    }
}
