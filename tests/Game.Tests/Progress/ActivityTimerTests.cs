using AlphabetGarden.Game.Progress;

namespace AlphabetGarden.Tests.Progress;

public class ActivityTimerTests
{
    private static readonly DateOnly Today = new(2027, 1, 2);
    private const double Frame = 1.0 / 60;

    /// <summary>Drives a timer frame by frame on a virtual clock.</summary>
    private sealed class Play
    {
        public readonly ActivityTimer Timer = new();
        public readonly ProgressRecord Record = new();
        public double Now;
        public bool Focused = true;
        public string? Scene = "Quiz1";
        public DateOnly Day = Today;
        private bool started;

        /// <summary>Steps <paramref name="seconds"/> of frames; the child acts on every frame when <paramref name="active"/>.</summary>
        public void Run(double seconds, bool active = false)
        {
            // The first step only starts the clock: nothing before it is known.
            if (!started) Timer.Step(Now, Focused, Scene, active, Day, Record);
            started = true;
            var end = Now + seconds;
            while (Now < end - 1e-9)
            {
                Now += Frame;
                Timer.Step(Now, Focused, Scene, active, Day, Record);
            }
        }

        public void Tap() => Timer.Step(Now, Focused, Scene, true, Day, Record);

        public double Seconds(string activity) => Record.SecondsOn(Day, activity);
    }

    [Fact]
    public void AStillScreen_CountsTwoMinutes_ThenStopsUntilTheChildActs()
    {
        var play = new Play();
        play.Run(30, active: true);
        Assert.Equal(30, play.Seconds("Quiz1"), 6);

        play.Run(600);
        Assert.Equal(30 + ActivityTimer.StillSeconds, play.Seconds("Quiz1"), 6);

        play.Tap();
        play.Run(10);
        Assert.Equal(160, play.Seconds("Quiz1"), 6);
    }

    [Fact]
    public void OnlyAnActivityOpenInAFocusedWindowCounts_AndComingBackCountsAsLife()
    {
        var play = new Play { Scene = null };
        play.Run(20, active: true);
        Assert.Empty(play.Record.Days);

        play.Scene = "Tracing";
        play.Run(20, active: true);
        play.Focused = false;
        play.Run(900, active: true);
        Assert.Equal(20, play.Seconds("Tracing"), 6);

        // Back after fifteen minutes away: the return is a sign of life even before a tap.
        play.Focused = true;
        play.Run(5);
        Assert.Equal(25 - Frame, play.Seconds("Tracing"), 6);
    }

    [Fact]
    public void TimeGoesToTheActivityOpenDuringIt_AndOpeningOneCountsAsLife()
    {
        var play = new Play { Scene = "Alphabet" };
        play.Run(100);
        Assert.Equal(100, play.Seconds("Alphabet"), 6);

        // The letter board reading on its own for a long while, then the child opens the typing board.
        play.Run(500);
        play.Scene = "Typing";
        play.Run(60);
        Assert.Equal(ActivityTimer.StillSeconds, play.Seconds("Alphabet"), 6);
        // The frame that opens it still belongs to what was open before.
        Assert.Equal(60 - Frame, play.Seconds("Typing"), 6);
    }

    [Fact]
    public void AGapOrABackwardClock_NeverCountsMoreThanTheStillLimit()
    {
        var play = new Play();
        play.Run(1, active: true);
        var counted = play.Timer.Step(play.Now + 3600, true, "Quiz1", false, Today, play.Record);
        Assert.Equal(ActivityTimer.StillSeconds, counted, 6);
        Assert.Equal(0, play.Timer.Step(play.Now - 50, true, "Quiz1", true, Today, play.Record));
        Assert.Equal(1 + ActivityTimer.StillSeconds, play.Seconds("Quiz1"), 6);
    }

    [Fact]
    public void ASteadyFrame_AllocatesNothing()
    {
        var play = new Play();
        play.Run(1, active: true);
        var before = GC.GetAllocatedBytesForCurrentThread();
        play.Run(10, active: true);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void AfterMidnight_TheMinutesGoToTheNewDay()
    {
        var play = new Play();
        play.Run(10, active: true);
        play.Day = Today.AddDays(1);
        play.Run(10, active: true);
        Assert.Equal(10, play.Record.SecondsOn(Today, "Quiz1"), 6);
        Assert.Equal(10, play.Record.SecondsOn(Today.AddDays(1), "Quiz1"), 6);
    }
}
