/*
 * Checks that a clock limits the step it is given before adding it to its running time, and that
 * components and scheduled calls go by the limited value. The first test drives a Clock directly;
 * the others step a whole world, whose clock has already advanced when Update runs.
 */
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Timing;

namespace AlphabetGarden.Tests.Timing;

public class ClockTests
{
    [Theory]
    [InlineData(1.0 / 60, 1.0 / 60)]
    [InlineData(0.1, 0.1)]
    [InlineData(0.25, Clock.MaxFrameStep)]
    [InlineData(600.0, Clock.MaxFrameStep)] // a window dragged or suspended for ten minutes
    [InlineData(-0.5, 0.0)]
    [InlineData(double.NaN, 0.0)]
    [InlineData(double.PositiveInfinity, 0.0)]
    public void Advance_StepsByTheFrameCappedAndNeverBackwards(double step, double expected)
    {
        var clock = new Clock();
        // A first step of 0.05 makes Time nonzero, so a refused step such as -0.5 must leave it at
        // 0.05 while FrameCount still rises to 2.
        clock.Advance(0.05);

        clock.Advance(step);

        Assert.Equal(expected, clock.DeltaTime, 12);
        Assert.Equal(0.05 + expected, clock.Time, 12);
        Assert.Equal(2, clock.FrameCount);
    }

    [Fact]
    public void Components_ReadTheFrameDurationAndRunningTimeOfTheFrameTheyRunIn()
    {
        var world = new TestHost().World;
        var seen = new List<(double Delta, double Time)>();
        world.CreateObject("Reader").AddComponent(new Core.Probe(new List<string>(), "reader")
        {
            OnUpdate = p => seen.Add((p.World.Clock.DeltaTime, p.World.Clock.Time)),
        });

        world.Step(0.02);
        world.Step(0.03);
        world.Step(0.05);

        Assert.Equal([(0.02, 0.02), (0.03, 0.05), (0.05, 0.1)], seen.Select(s => (Math.Round(s.Delta, 9), Math.Round(s.Time, 9))));
        Assert.Equal(0.05, world.Clock.DeltaTime, 9);
    }

    [Fact]
    public void StalledWindow_DoesNotFireMinutesOfScheduledCallsAtOnce()
    {
        var world = new TestHost().World;
        var ticker = world.CreateObject("T").AddComponent(new Ticker());
        ticker.InvokeRepeating(nameof(Ticker.Beep), 1, 1);

        world.Step(3600);

        Assert.Equal(Clock.MaxFrameStep, world.Clock.Time, 12);
        Assert.Empty(ticker.Calls);

        // With the stalled step, ten capped steps in all bring the clock as far as the first call,
        // due at 1 s.
        for (var i = 0; i < 9; i++) world.Step(Clock.MaxFrameStep);
        Assert.Single(ticker.Calls);
    }
}
