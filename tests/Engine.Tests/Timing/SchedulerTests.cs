/*
 * Checks calls scheduled by method name: when they run, in what order, how they repeat, and what
 * cancelling, destroying or failing does to them. The tests typically schedule on a Ticker, step
 * the world by hand and compare the names and times the Ticker wrote down. Scheduled calls run
 * only while the world steps, in a tick that comes after the components' Update, so the order is
 * schedule, step, assert. Scheduling is mainly done at time zero, where a delay equals the due
 * time.
 */
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Diagnostics;

namespace AlphabetGarden.Tests.Timing;

public class SchedulerTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the clock and the pending calls
    /// start afresh and no test sees another's.
    /// </summary>
    private readonly TestHost _host = new();
    private readonly Ticker _ticker;

    public SchedulerTests() => _ticker = _host.World.CreateObject("Ticker").AddComponent(new Ticker());

    private World World => _host.World;

    private const double Sixteenth = 0.0625;

    /// <summary>Frames of 1/16 s keep every frame time exact in binary, so a due time can sit exactly on one.</summary>
    private void Sixteenths(int count)
    {
        for (var i = 0; i < count; i++) World.Step(Sixteenth);
    }

    [Fact]
    public void Invoke_RunsOnceInTheFirstFrameWhoseTimeReachesTheDueTime()
    {
        _ticker.Invoke(nameof(Ticker.Beep), 0.125);

        Sixteenths(1);
        Assert.Empty(_ticker.Calls);
        Assert.True(_ticker.IsInvoking(nameof(Ticker.Beep)));

        // Five frames in all reach 0.3125 s. The call runs in the second, at exactly 0.125, and
        // the three after it show that it does not run again.
        Sixteenths(4);
        Assert.Equal([0.125], _ticker.TimesOf(nameof(Ticker.Beep)));
        Assert.False(_ticker.IsInvoking(nameof(Ticker.Beep)));
    }

    [Fact]
    public void Invoke_AfterNineSecondsOfSixtiethFrames_RunsOnTheFrameThatReachesNineSeconds()
    {
        // The frame's introduction cover: 540 frames of 1/60 s sum to a hair under 9 in doubles.
        _ticker.Invoke(nameof(Ticker.Beep), 9);

        _host.Frames(539);
        Assert.Empty(_ticker.Calls);
        // The sum is still just short of 9 here, so the call runs in this frame only if the due
        // check allows for a small rounding error.
        _host.Frame();

        Assert.Single(_ticker.Calls);
    }

    [Fact]
    public void InvokeRepeating_IsReArmedAtDuePlusInterval_SoItNeverDrifts()
    {
        // In 32nds of a second, due at 3, 8, 13, 18, 23, 28: each runs in the first frame (an even 32nd) at or
        // after it. Re-arming from the frame time instead would run at 4, 10, 16, 22, 28.
        _ticker.InvokeRepeating(nameof(Ticker.Beep), 3 / 32.0, 5 / 32.0);

        // Sixteen frames end at 32/32. The seventh call, due at 33/32, is still waiting, which is
        // why IsInvoking stays true.
        Sixteenths(16);

        Assert.Equal([4 / 32.0, 8 / 32.0, 14 / 32.0, 18 / 32.0, 24 / 32.0, 28 / 32.0], _ticker.TimesOf(nameof(Ticker.Beep)));
        Assert.True(_ticker.IsInvoking(nameof(Ticker.Beep)));
    }

    [Fact]
    public void InvokeRepeating_EverySecondFirstAfterATenth_KeepsItsBeatOverAMinute()
    {
        _ticker.InvokeRepeating(nameof(Ticker.Beep), 0.1, 1);

        // Calls are due at 0.1, 1.1 and so on up to 59.1, which makes 60; the one at 60.1 lies
        // just past the end.
        _host.Advance(60.05);

        var times = _ticker.TimesOf(nameof(Ticker.Beep));
        Assert.Equal(60, times.Length);
        // A call may come up to one frame after its due time; the tiny negative bound lets
        // rounding put it a hair before.
        for (var i = 0; i < times.Length; i++)
            Assert.InRange(times[i] - (0.1 + i), -1e-6, TestHost.FrameSeconds);
    }

    [Fact]
    public void CallsDueInOneFrame_RunInDueOrderThenInTheOrderTheyWereMade()
    {
        _ticker.Invoke(nameof(Ticker.Boop), 0.05);
        _ticker.Invoke(nameof(Ticker.Beep), 0.01);
        _ticker.Invoke(nameof(Ticker.Boop), 0.01);

        // This one frame, to 0.0625, passes all three due times. Beep and the last Boop tie at
        // 0.01 and keep the order they were made in; the first Boop, due at 0.05, comes last.
        Sixteenths(1);

        Assert.Equal([nameof(Ticker.Beep), nameof(Ticker.Boop), nameof(Ticker.Boop)], _ticker.Calls.Select(c => c.Name));
    }

    [Fact]
    public void CallMadeDuringTheTick_WaitsForTheNextFrame_WhileOneMadeInUpdateRunsThisFrame()
    {
        _ticker.OnBeep = t => t.Invoke(nameof(Ticker.Boop), 0);
        // Beep runs in the tick of frame 1 and from there asks for Boop with no delay. If the same
        // tick took up new calls, one that keeps scheduling itself could hold the frame for ever.
        _ticker.Invoke(nameof(Ticker.Beep), 0);
        var fromUpdate = World.CreateObject("Updater").AddComponent(new Ticker());
        World.CreateObject("Caller").AddComponent(new Core.Probe(new List<string>(), "caller")
        {
            OnUpdate = p =>
            {
                // Limited to the first update, or every frame would add another Boop.
                if (p.Updates == 1) fromUpdate.Invoke(nameof(Ticker.Boop), 0);
            },
        });

        Sixteenths(1);
        Assert.Equal([(nameof(Ticker.Beep), Sixteenth)], _ticker.Calls);
        Assert.Equal([(nameof(Ticker.Boop), Sixteenth)], fromUpdate.Calls);

        Sixteenths(1);
        Assert.Equal([(nameof(Ticker.Beep), Sixteenth), (nameof(Ticker.Boop), 2 * Sixteenth)], _ticker.Calls);
    }

    [Fact]
    public void CancelInvoke_ByName_DropsOnlyThatNamesCalls()
    {
        _ticker.InvokeRepeating(nameof(Ticker.Beep), 0, Sixteenth);
        _ticker.Invoke(nameof(Ticker.Beep), 0.125);
        _ticker.Invoke(nameof(Ticker.Boop), 0.125);
        // The repeat is due at 0 and then at 0.0625, yet this frame, at 0.0625, runs it once: the
        // next call waits for a later tick even when its due time has been reached.
        Sixteenths(1);

        _ticker.CancelInvoke(nameof(Ticker.Beep));

        Assert.False(_ticker.IsInvoking(nameof(Ticker.Beep)));
        Assert.True(_ticker.IsInvoking(nameof(Ticker.Boop)));
        Assert.True(_ticker.IsInvoking());
        Sixteenths(4);
        Assert.Equal([(nameof(Ticker.Beep), Sixteenth), (nameof(Ticker.Boop), 0.125)], _ticker.Calls);
        Assert.False(_ticker.IsInvoking());
    }

    [Fact]
    public void CancelInvoke_WithoutAName_DropsEverything_AndARepeatCanCancelItselfFromInside()
    {
        var other = World.CreateObject("Other").AddComponent(new Ticker());
        other.Invoke(nameof(Ticker.Beep), 1);
        _ticker.InvokeRepeating(nameof(Ticker.Boop), 1, 1);
        _ticker.Invoke(nameof(Ticker.Beep), 1);

        // Drops only the calls of the component it is made on: the Beep that other has waiting at
        // 1 s stays and is counted below.
        _ticker.CancelInvoke();
        Assert.False(_ticker.IsInvoking());

        other.OnBeep = t =>
        {
            // The first call comes at 1 s from the plain Invoke, the second at 2 s from the
            // repeat. The second cancels the repeat while it is running, so nothing follows at
            // 2.25 s.
            if (t.Calls.Count == 2) t.CancelInvoke(nameof(Ticker.Beep));
        };
        other.InvokeRepeating(nameof(Ticker.Beep), 2, 0.25);
        _host.Advance(3);

        Assert.Empty(_ticker.Calls);
        Assert.Equal(2, other.Calls.Count);
        Assert.False(other.IsInvoking());
    }

    [Fact]
    public void Calls_VanishWithTheirDestroyedComponent()
    {
        _ticker.InvokeRepeating(nameof(Ticker.Beep), Sixteenth, Sixteenth);
        _ticker.Invoke(nameof(Ticker.Boop), 1);
        var survivor = World.CreateObject("Other").AddComponent(new Ticker());
        survivor.Invoke(nameof(Ticker.Beep), 1);
        Sixteenths(1);

        World.Destroy(_ticker.GameObject);
        Sixteenths(32);

        // The destroy asked for before frame 2 takes effect at its end, so that frame's call still runs.
        Assert.Equal([Sixteenth, 2 * Sixteenth], _ticker.TimesOf(nameof(Ticker.Beep)));
        Assert.Empty(_ticker.TimesOf(nameof(Ticker.Boop)));
        Assert.False(_ticker.IsInvoking());
        Assert.Single(survivor.Calls);
        // Looks at what the scheduler itself still holds, so the calls of a destroyed component
        // must be removed from it, not just passed over when due.
        Assert.Equal(0, World.Scheduler.PendingCount);
    }

    [Fact]
    public void APrivateParameterlessOperation_CanBeCalledByName()
    {
        // The name comes from Ticker because nameof cannot reach a private method from outside its
        // class.
        _ticker.Invoke(Ticker.HiddenName, 0);

        Sixteenths(1);

        Assert.Equal([(Ticker.HiddenName, Sixteenth)], _ticker.Calls);
    }

    [Theory]
    [InlineData("NoSuchOperation")]
    [InlineData(nameof(Ticker.WithArgument))] // only parameterless operations can be called by name
    [InlineData("beep")] // names compare exactly
    public void UnknownName_IsLoggedAsAnErrorAndIgnored(string name)
    {
        _ticker.Invoke(name, 0);
        _ticker.InvokeRepeating(name, 0, 1);

        Sixteenths(2);

        Assert.Empty(_ticker.Calls);
        Assert.False(_ticker.IsInvoking());
        // One error for each of the two requests, with the name in quotes; the later frames add
        // none.
        Assert.Equal(2, _host.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains($"'{name}'")));
    }

    [Fact]
    public void UnknownName_Throws_WhenTheHostAsksForIt()
    {
        var host = new TestHost(new TestHostOptions { ThrowOnUnknownMethod = true });
        var ticker = host.World.CreateObject("T").AddComponent(new Ticker());

        // The exception comes out of Invoke itself, not nine seconds later when the call would be
        // due, so no frame is stepped.
        var e = Assert.Throws<MissingMethodException>(() => ticker.Invoke("CompleteInitiaton", 9));

        Assert.Contains("CompleteInitiaton", e.Message);
    }

    [Theory]
    [InlineData(-3.0)]
    [InlineData(double.NaN)] // a delay worked out from a broken length must not stall every later call
    public void DelayBelowZeroOrNotANumber_RunsAtTheNextTick_AndLaterCallsStillRun(double delay)
    {
        _ticker.Invoke(nameof(Ticker.Beep), delay);
        _ticker.Invoke(nameof(Ticker.Boop), 0.1);

        // NaN compares false with every number, so kept as a due time it would never be reached.
        // It counts as no delay instead: Beep runs at 0.0625 and Boop, due at 0.1, at 0.125.
        Sixteenths(2);

        Assert.Equal([(nameof(Ticker.Beep), Sixteenth), (nameof(Ticker.Boop), 2 * Sixteenth)], _ticker.Calls);
    }

    [Fact]
    public void RepeatIntervalOfZeroOrLess_IsLoggedAndIgnored()
    {
        _ticker.InvokeRepeating(nameof(Ticker.Beep), 0, 0);
        _ticker.InvokeRepeating(nameof(Ticker.Beep), 0, -1);

        Sixteenths(2);

        Assert.Empty(_ticker.Calls);
        Assert.Equal(2, _host.Log.Lines.Count(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void FailingCall_IsLoggedAndTheOtherCallsStillRun_WhenTheHostDoesNotRethrow()
    {
        var host = new TestHost(new TestHostOptions { RethrowComponentExceptions = false });
        var ticker = host.World.CreateObject("T").AddComponent(new Ticker { OnBeep = _ => throw new InvalidOperationException("broken handler") });
        ticker.InvokeRepeating(nameof(Ticker.Beep), 0, Sixteenth);
        ticker.Invoke(nameof(Ticker.Boop), 0);

        for (var i = 0; i < 3; i++) host.World.Step(Sixteenth);

        // Ticker writes a call down before OnBeep throws, so failed calls are counted too. Three
        // of them show that a repeat stays armed after a failure.
        Assert.Equal(3, ticker.TimesOf(nameof(Ticker.Beep)).Length);
        Assert.Single(ticker.TimesOf(nameof(Ticker.Boop)));
        // Three failures leave a single line, so a repeat that keeps failing does not flood the
        // log.
        var error = Assert.Single(host.Log.Lines);
        Assert.Contains("broken handler", error.Message);
    }

    [Fact]
    public void PrivateOperationOfABaseType_IsFoundFromTheDerivedComponent()
    {
        var sprout = World.CreateObject("Sprout").AddComponent(new Sprout());
        sprout.Plant();

        Sixteenths(2);

        Assert.Equal(1, sprout.Watered);
    }

    /// <summary>
    /// Keeps Water private to the base type. Reflection on a derived type does not return private
    /// methods of its base, so the lookup has to go up through the base types to find it from a
    /// Sprout.
    /// </summary>
    private class Seedling : Component
    {
        public int Watered { get; private set; }

        public void Plant() => Invoke(nameof(Water), 0.1);

        private void Water() => Watered++;
    }

    private sealed class Sprout : Seedling;
}
