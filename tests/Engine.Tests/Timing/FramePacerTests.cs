using AlphabetGarden.Engine.Timing;

namespace AlphabetGarden.Tests.Timing;

public class FramePacerTests
{
    // Frame times exact in binary, so the cadence can be compared exactly.
    private const double Frame = 1.0 / 64;
    private const double Lead = 1.0 / 128;

    /// <summary>
    /// A host loop as the desktop runs it: a turn starts when the pacer says, takes <paramref name="work"/> of its
    /// index to make its frame, waits until the frame is due and shows it, having woken <paramref name="late"/> late.
    /// Returns when each frame was shown.
    /// </summary>
    private static List<double> Run(FramePacer pacer, int frames, Func<int, double> work, Func<int, double> late)
    {
        var shown = new List<double>();
        var turn = 10.0;
        for (var i = 0; i < frames; i++)
        {
            var ready = turn + work(i);
            var at = pacer.ShowAt is { } due && due > ready ? due + late(i) : ready;
            pacer.Shown(at);
            shown.Add(at);
            turn = Math.Max(at, pacer.NextTurn(turn)) + late(i);
        }
        return shown;
    }

    private static List<double> Intervals(List<double> shown) => shown.Zip(shown.Skip(1), (a, b) => b - a).ToList();

    [Fact]
    public void FramesThatTakeDifferentTimesToDraw_AreShownAFrameApart()
    {
        var pacer = new FramePacer(Frame, Lead);
        // From an eighth of the lead to nearly all of it, in a pattern that never settles.
        var shown = Run(pacer, 200, i => Lead * (1 + i * 7 % 6) / 8, _ => 0);

        Assert.Equal(10.0 + Lead / 8, shown[0]);
        Assert.All(Intervals(shown), d => Assert.Equal(Frame, d, 12));
    }

    [Fact]
    public void WakingALittleLate_DoesNotSlowTheCadence()
    {
        var pacer = new FramePacer(Frame, Lead);
        // Every wake-up a sixteenth of a millisecond late: were each frame counted from when it was shown, 600 frames
        // would end 37 ms behind.
        var shown = Run(pacer, 600, _ => Lead / 4, _ => 1.0 / 16384);

        Assert.Equal(shown[1] + 598 * Frame, shown[^1], 9);
        Assert.All(Intervals(shown).Skip(1), d => Assert.Equal(Frame, d, 9));
    }

    [Fact]
    public void AFrameTooLateToKeepTheCadence_IsShownWhenReadyAndTheNextOnesFollowItAFrameApart()
    {
        var pacer = new FramePacer(Frame, Lead);
        // Frame 5 takes a frame and a half to draw.
        var shown = Run(pacer, 12, i => i == 5 ? Frame * 1.5 : Lead / 4, _ => 0);
        var intervals = Intervals(shown);

        Assert.All(intervals.Take(4), d => Assert.Equal(Frame, d, 12));
        Assert.True(intervals[4] > Frame * 1.25, $"the late frame came {intervals[4]} after the one before");
        Assert.All(intervals.Skip(5), d => Assert.Equal(Frame, d, 12));
    }

    [Fact]
    public void AStillScreen_EndsTheRun_AndTheNextFrameIsShownAtOnce()
    {
        var pacer = new FramePacer(Frame, Lead);
        Assert.Null(pacer.ShowAt);
        Assert.Equal(10 + Frame, pacer.NextTurn(10));

        pacer.Shown(10.5);
        Assert.True(pacer.Moving);
        Assert.Equal(10.5 + Frame, pacer.ShowAt);
        Assert.Equal(10.5 + Frame - Lead, pacer.NextTurn(10.49));

        pacer.Skipped();
        Assert.False(pacer.Moving);
        Assert.Null(pacer.ShowAt);
        // A still screen's turns come a frame apart, counted from when each began.
        Assert.Equal(11 + Frame, pacer.NextTurn(11));
    }

    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(-Frame, 0.0)]
    [InlineData(double.NaN, 0.0)]
    [InlineData(Frame, -Lead)]
    [InlineData(Frame, 2 * Frame)]
    [InlineData(Frame, double.NaN)]
    public void Constructor_RefusesAFrameOfNoTimeOrALeadOutsideTheFrame(double frame, double lead) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new FramePacer(frame, lead));
}
