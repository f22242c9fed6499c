/*
 * Puts one kind of work at a time into a still world and reads NextDueTime: the present clock time
 * asks for a frame now, a later time lets the host rest until then, and positive infinity means
 * nothing is waiting. Finished work is cancelled, stopped or stepped through before the next kind,
 * so each reading belongs to the work just added. The last test turns to how much of a long wait
 * one step may count.
 */
using AlphabetGarden.Engine.Animation;
using AlphabetGarden.Engine.Audio;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Timing;
using AlphabetGarden.Tests.Timing;

namespace AlphabetGarden.Tests.Core;

/// <summary>What a host that sleeps between still frames relies on: when the world next has work of its own.</summary>
public class NextDueTimeTests
{
    /// <summary>
    /// A sixteenth is exact in binary, so adding steps to the clock brings no rounding error.
    /// </summary>
    private const double Step = 1.0 / 16;
    private readonly World _world = new TestHost().World;

    [Fact]
    public void AStillWorld_HasNothingDue_AndEachKindOfWorkBringsItsOwnTime()
    {
        var ticker = _world.CreateObject("Ticker").AddComponent<Ticker>();
        Assert.Equal(_world.Clock.Time, _world.NextDueTime); // the new component waits to start
        _world.Step(Step);
        Assert.Equal(double.PositiveInfinity, _world.NextDueTime);

        ticker.Invoke(nameof(Ticker.Beep), 2);
        ticker.Invoke(nameof(Ticker.Boop), 5);
        Assert.Equal(_world.Clock.Time + 2, _world.NextDueTime, 9);
        ticker.CancelInvoke(nameof(Ticker.Beep));
        Assert.Equal(_world.Clock.Time + 5, _world.NextDueTime, 9);
        ticker.CancelInvoke();

        var source = _world.CreateObject("Voice").AddComponent<AudioSource>();
        source.Clip = new AudioClip("A", 1.5, null);
        source.Pitch = 0.5f;
        // Lets the new AudioSource start; while it waits to, the world is due at once.
        _world.Step(Step);
        source.Play();
        // A 1.5 second clip at pitch 0.5 lasts 1.5 / 0.5 = 3 seconds. Once it loops, it has no end
        // to wait for.
        Assert.Equal(_world.Clock.Time + 3, _world.NextDueTime, 9);
        source.Loop = true;
        Assert.Equal(double.PositiveInfinity, _world.NextDueTime);
        source.Stop();

        _world.MainThread.Post(() => { });
        Assert.Equal(_world.Clock.Time, _world.NextDueTime);
        _world.Step(Step);
        _world.Scenes.Register("Next", _ => { });
        _world.Scenes.LoadScene("Next");
        Assert.Equal(_world.Clock.Time, _world.NextDueTime);
    }

    [Fact]
    public void APlayingAnimation_IsDueEveryFrameUntilItEnds()
    {
        var animator = _world.CreateObject("Letter").AddComponent<Animator>();
        animator.AddClip(new AnimationClip("Pulse", false,
            new AnimationTrack(TrackProperty.Scale, [Keyframe.Of(0, 1, 1), Keyframe.Of(0.25, 2, 2)])));
        _world.Step(Step);
        animator.Play("Pulse");
        Assert.Equal(_world.Clock.Time, _world.NextDueTime);
        // The last key is at 0.25, four steps in; the fifth goes past the end.
        for (var i = 0; i < 5; i++) _world.Step(Step);
        Assert.Equal(double.PositiveInfinity, _world.NextDueTime);
    }

    [Fact]
    public void AFrameAfterAWait_CountsTheWholeWait_ButAStallIsStillCapped()
    {
        var ticker = _world.CreateObject("Ticker").AddComponent<Ticker>();
        _world.Step(Step);
        ticker.Invoke(nameof(Ticker.Beep), 30);
        var waitFrom = _world.Clock.Time;

        // The raised cap lets all 30 seconds through, so Beep runs at waitFrom + 30.
        _world.Step(30, maxStep: 30 + Clock.MaxFrameStep);
        Assert.Equal([waitFrom + 30], ticker.TimesOf(nameof(Ticker.Beep)));

        _world.Step(30);
        Assert.Equal(Clock.MaxFrameStep, _world.Clock.DeltaTime, 9);
    }
}
