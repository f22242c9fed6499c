using AlphabetGarden.Engine.Core;
using AlphabetGarden.Game.Progress;
using Xunit.Abstractions;

namespace AlphabetGarden.Tests.Progress;

public class AskedLetterDrawTests(ITestOutputHelper output)
{
    private static readonly DateOnly Today = new(2027, 1, 2);

    /// <summary>The ranges the quizzes ask from: the picture quizzes all letters, the missing-letter quiz a range that
    /// depends on which of its three places is hidden.</summary>
    private static readonly (int Low, int High)[] Ranges = [(0, 26), (0, 24), (1, 25), (2, 26)];

    /// <summary>The asked-letter loop as the quizzes have always written it.</summary>
    private static int TodaysDraw(RandomSource random, int low, int high, int last)
    {
        var dummyHolder = random.Range(low, high);
        while (last - 4 <= dummyHolder && dummyHolder <= last + 4) dummyHolder = random.Range(low, high);
        return dummyHolder;
    }

    [Fact]
    public void PracticeOff_DrawsExactlyAsTheQuizzesAlwaysHave()
    {
        for (var seed = 0; seed < 200; seed++)
        {
            var today = new SeededRandom(seed);
            var drawn = new SeededRandom(seed);
            int lastToday = 0, lastDrawn = 0;
            for (var question = 0; question < 50; question++)
            {
                var (low, high) = Ranges[question % Ranges.Length];
                lastToday = TodaysDraw(today, low, high, lastToday);
                lastDrawn = AskedLetterDraw.Draw(drawn, low, high, lastDrawn, null);
                Assert.Equal(lastToday, lastDrawn);
                // The options' draws that follow see the same source.
                Assert.Equal(today.Range(0, 1 << 30), drawn.Range(0, 1 << 30));
            }
        }

        var scripted = new ScriptedRandom(3, 9, 11, 20);
        Assert.Equal(11, AskedLetterDraw.Draw(scripted, 0, 26, 5, null));
        Assert.Equal(1, scripted.RemainingInts);
    }

    [Fact]
    public void PracticeOn_IsOneDrawOverTheAllowedLettersWeights()
    {
        var weights = Enumerable.Repeat(1, 26).ToArray();
        weights[0] = weights[25] = 4;
        // Last asked C: A to G are not allowed, so H..Z remain, Z weighing 4: a total of 18 + 4.
        var picks = new ScriptedRandom(0, 17, 18, 21);
        Assert.Equal([7, 24, 25, 25], Enumerable.Range(0, 4).Select(_ => AskedLetterDraw.Draw(picks, 0, 26, 2, weights)));
        Assert.Equal(0, picks.RemainingInts);
        Assert.Throws<InvalidOperationException>(() => AskedLetterDraw.Draw(new ScriptedRandom(22), 0, 26, 2, weights));

        // Nothing allowed weighs anything: the plain draw, with its rules.
        Assert.Equal(20, AskedLetterDraw.Draw(new ScriptedRandom(20), 0, 26, 2, new int[26]));
    }

    [Fact]
    public void Weights_AreFourForALetterStillToLearn_OneForAKnownOne()
    {
        var record = KnownEveryOtherLetter();
        var weights = AskedLetterDraw.Weights(record);
        for (var i = 0; i < 26; i++) Assert.Equal(i % 2 == 0 ? 1 : 4, weights[i]);
    }

    [Fact]
    public void OverThousandsOfQuestions_LettersToLearnComeFourTimesAsOften_AndNoRuleIsBroken()
    {
        var weights = AskedLetterDraw.Weights(KnownEveryOtherLetter());
        foreach (var (low, high) in Ranges)
        {
            var counts = new int[26];
            // What the weights promise: the sum over the questions of each letter's chance among the allowed ones.
            var expected = new double[26];
            var random = new SeededRandom(22);
            var last = 0;
            for (var question = 0; question < 40_000; question++)
            {
                var total = Enumerable.Range(low, high - low).Where(i => !AskedLetterDraw.NearLast(i, last)).Sum(i => weights[i]);
                for (var i = low; i < high; i++)
                    if (!AskedLetterDraw.NearLast(i, last)) expected[i] += (double)weights[i] / total;

                var n = AskedLetterDraw.Draw(random, low, high, last, weights);
                Assert.InRange(n, low, high - 1);
                Assert.False(AskedLetterDraw.NearLast(n, last), $"{n} after {last}");
                counts[n]++;
                last = n;
            }

            for (var i = low; i < high; i++)
                Assert.True(Math.Abs(counts[i] - expected[i]) < 5 * Math.Sqrt(expected[i]), $"letter {i}: {counts[i]} against {expected[i]:0}");
            var asked = counts.Select(c => (double)c).ToArray();
            double Mean(int weight, double[] of) => Enumerable.Range(low, high - low).Where(i => weights[i] == weight).Average(i => of[i]);
            var ratio = Mean(4, asked) / Mean(1, asked);
            output.WriteLine($"range [{low}, {high}): a letter to learn asked {Mean(4, asked):0} times in 40000, a known one " +
                $"{Mean(1, asked):0}: {ratio:0.00} to 1 (the weights promise {Mean(4, expected) / Mean(1, expected):0.00}: " +
                "a little under 4, as a letter just asked sits out the next questions)");
            Assert.InRange(ratio, 3.5, 4.2);
        }
    }

    /// <summary>A, C, E ... Y known (three right first taps and a well-traced template); the others only heard.</summary>
    private static ProgressRecord KnownEveryOtherLetter()
    {
        var record = new ProgressRecord();
        for (var i = 0; i < 26; i++)
        {
            var letter = (char)('A' + i);
            record.Heard(letter, Today);
            if (i % 2 != 0) continue;
            for (var k = 0; k < 3; k++)
            {
                record.Asked(letter, Today);
                record.FirstAnswer(letter, true, Today);
            }
            record.TraceBegun(letter, Today);
            record.TracedWell(letter, Today);
        }
        return record;
    }
}
