/*
 * Drives AudioSource components through play, pause, stop and changes of clip, pitch, volume and
 * looping, and checks what sounds and for how long. TestHost supplies a world with a
 * NullAudioDevice, and playback time moves only when a test calls _world.Step, so durations are
 * counted in frames and not measured in real time. Source() puts a component on a new object,
 * FramesUntilSilent steps the world until it stops, and Device.Voices exposes the voices behind
 * the sources. The last test reads the host's trace events instead, to check what one frame of
 * calls adds up to.
 */
using AlphabetGarden.Engine.Audio;
using AlphabetGarden.Engine.Core;

namespace AlphabetGarden.Tests.Audio;

/// <summary>Frames of 1/16 s on the silent device, so a clip's end falls exactly on a frame.</summary>
public class AudioSourceTests
{
    /// <summary>
    /// A sixteenth is a power of two and so exact in binary: sixteen steps add up to exactly 1.0,
    /// with no rounding to push an end into the next frame.
    /// </summary>
    private const double Step = 1.0 / 16;
    private static readonly AudioClip OneSecond = new("A", 1.0, null);
    private readonly TestHost _host = new();
    private World _world => _host.World;

    private NullAudioDevice Device => (NullAudioDevice)_world.Audio.Device;

    /// <summary>
    /// A null clip means the one-second default, so a test that wants a source without a clip must
    /// set Clip to null afterwards.
    /// </summary>
    private AudioSource Source(AudioClip? clip = null, string name = "Player")
    {
        var source = _world.CreateObject(name).AddComponent<AudioSource>();
        source.Clip = clip ?? OneSecond;
        return source;
    }

    /// <summary>Steps frames until the source stops sounding, at most <paramref name="limit"/>; returns how many it took.</summary>
    private int FramesUntilSilent(AudioSource source, int limit = 200)
    {
        // Counting starts at 1, so the result includes the frame in which the sound ended.
        for (var i = 1; i <= limit; i++)
        {
            _world.Step(Step);
            if (!source.IsPlaying) return i;
        }
        // Still sounding after the limit. The looping test expects this value; elsewhere it fails
        // the comparison, since the default of 200 frames exceeds the longest expected run of 160.
        return -1;
    }

    /// <summary>
    /// The frame count is 16 divided by the pitch, rounded up: pitch 0.5 gives 32, and pitch 3
    /// gives 5.33, so 6.
    /// </summary>
    [Theory]
    [InlineData(1f, 16)]
    [InlineData(2f, 8)]
    [InlineData(0.5f, 32)]
    [InlineData(0.1f, 160)]
    [InlineData(3f, 6)] // 1/3 s ends in the sixth frame
    public void Clip_EndsAfterItsLengthOverItsPitch_OnTheEngineClock(float pitch, int frames)
    {
        var source = Source();
        source.Pitch = pitch;

        source.Play();

        Assert.True(source.IsPlaying);
        Assert.Equal(frames, FramesUntilSilent(source));
        // Time rests at the clip's length after the end, even when the last frame overshoots: at
        // pitch 3, six frames cover 18/16 s but 1.0 is reported.
        Assert.Equal(1.0, source.Time, 9);
    }

    /// <summary>
    /// Values out of range go to the nearer limit. NaN has no nearer limit and would slip through
    /// ordinary comparisons, so it becomes the normal pitch of 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f)]
    [InlineData(0.05f, 0.1f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(3f, 3f)]
    [InlineData(7f, 3f)]
    [InlineData(-2f, 0.1f)]
    [InlineData(float.NaN, 1f)]
    public void Pitch_IsKeptBetweenATenthAndThree(float given, float kept)
    {
        var source = Source();
        source.Pitch = given;
        Assert.Equal(kept, source.Pitch);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(2f, 1f)]
    public void Volume_IsKeptBetweenZeroAndOne_AndReachesThePlayingVoice(float given, float kept)
    {
        var source = Source();
        // Playing first makes sure a voice exists, so the test covers a change to a sound already
        // under way.
        source.Play();

        source.Volume = given;

        Assert.Equal(kept, source.Volume);
        Assert.Equal(kept, ((NullAudioDevice.Voice)Device.Voices.Single()).Volume);
    }

    [Fact]
    public void Pause_KeepsThePlace_AndPlayResumesFromIt()
    {
        var source = Source();
        source.Play();
        for (var i = 0; i < 4; i++) _world.Step(Step);

        source.Pause();
        // Twenty frames are more than the twelve left in the clip, so a pause that let time run on
        // would be noticed.
        for (var i = 0; i < 20; i++) _world.Step(Step);

        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.25, source.Time, 9);

        source.Play();
        Assert.True(source.IsPlaying);
        Assert.False(source.IsPaused);
        // Four of the sixteen frames were played before the pause, which leaves twelve.
        Assert.Equal(12, FramesUntilSilent(source));
        // The voice was started once and then resumed; a count of 2 would mean that Play had
        // restarted it.
        Assert.Equal(1, ((NullAudioDevice.Voice)Device.Voices.Single()).PlayCount);
    }

    [Fact]
    public void UnPause_ResumesToo_ButPauseOfASilentSourceDoesNothing()
    {
        var source = Source();
        // The source has not played yet, so there is no place to keep and it must not count as
        // paused.
        source.Pause();
        Assert.False(source.IsPaused);

        source.Play();
        _world.Step(Step);
        source.Pause();
        source.UnPause();

        Assert.True(source.IsPlaying);
        Assert.Equal(15, FramesUntilSilent(source));
    }

    [Fact]
    public void Stop_RewindsSoTheNextPlayStartsOver()
    {
        var source = Source();
        source.Play();
        for (var i = 0; i < 8; i++) _world.Step(Step);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.Time);

        source.Play();
        // Sixteen frames, not the eight that were left, show that Stop gave up the position.
        Assert.Equal(16, FramesUntilSilent(source));
    }

    [Fact]
    public void StopWhilePaused_ForgetsThePause()
    {
        var source = Source();
        source.Play();
        _world.Step(Step);
        source.Pause();

        // If the pause survived this, the next Play would resume one frame in and end after 15
        // frames instead of 16.
        source.Stop();
        source.Play();

        Assert.False(source.IsPaused);
        Assert.Equal(16, FramesUntilSilent(source));
    }

    [Fact]
    public void PlayWhilePlaying_StartsOver()
    {
        var source = Source();
        source.Play();
        for (var i = 0; i < 8; i++) _world.Step(Step);

        // Play resumes a paused source but restarts a sounding one, so the full sixteen frames
        // follow.
        source.Play();

        Assert.Equal(0, source.Time);
        Assert.Equal(16, FramesUntilSilent(source));
    }

    [Fact]
    public void LoopingClip_KeepsPlayingPastItsEnd()
    {
        var source = Source();
        source.Loop = true;
        source.Play();

        Assert.Equal(-1, FramesUntilSilent(source, limit: 100));

        Assert.True(source.IsPlaying);
        // 100 frames of 1/16 s are 6.25 s: a quarter into the seventh time round.
        Assert.Equal(0.25, source.Time, 9);

        // Clearing Loop mid-round lets the current round finish: 0.75 s remain, which is 12
        // frames.
        source.Loop = false;
        Assert.Equal(12, FramesUntilSilent(source));
    }

    [Fact]
    public void ManySources_SoundAtOnce_AndEachEndsOnItsOwnTime()
    {
        // Clip i lasts i sixteenths of a second, so source i should fall silent in frame i.
        var sources = Enumerable.Range(1, 12)
            .Select(i => Source(new AudioClip("clip" + i, i / 16.0, null), "Player" + i))
            .ToList();
        foreach (var s in sources) s.Play();
        Assert.All(sources, s => Assert.True(s.IsPlaying));

        // Zero means not ended yet, which is unambiguous because frames are numbered from 1; only
        // the first silent frame is kept.
        var endedAt = new int[sources.Count];
        for (var frame = 1; frame <= 12; frame++)
        {
            _world.Step(Step);
            for (var i = 0; i < sources.Count; i++)
                if (endedAt[i] == 0 && !sources[i].IsPlaying) endedAt[i] = frame;
        }

        Assert.Equal(Enumerable.Range(1, 12), endedAt);
    }

    [Fact]
    public void SameClipOnTwoSources_PlaysTwice()
    {
        var first = Source(OneSecond, "First");
        var second = Source(OneSecond, "Second");
        first.Play();
        for (var i = 0; i < 8; i++) _world.Step(Step);

        // Both sources share one AudioClip object, so this shows that the position belongs to the
        // source and not to the clip.
        second.Play();

        Assert.True(first.IsPlaying);
        Assert.True(second.IsPlaying);
        Assert.Equal(0.5, first.Time, 9);
        Assert.Equal(0, second.Time);
    }

    [Fact]
    public void ChangingTheClip_SilencesTheOldOne_AndAMissingClipPlaysNothing()
    {
        var source = Source();
        source.Play();

        // Assigning a clip stops the sound but does not start the new one; the 2 s clip needs its
        // own Play and then lasts 32 frames.
        source.Clip = new AudioClip("B", 2, null);
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.Equal(32, FramesUntilSilent(source));

        source.Clip = null;
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void DestroyedSource_FallsSilentAndGivesItsVoiceBack()
    {
        var source = Source();
        source.Play();
        Assert.Single(Device.Voices);

        _world.Destroy(source.GameObject);
        // A frame is stepped before the checks, so the voice has to be released by the end of that
        // frame, not within Destroy itself.
        _world.Step(Step);

        Assert.False(source.IsPlaying);
        Assert.Empty(Device.Voices);
    }

    [Fact]
    public void SilentDevice_FollowsTheCappedEngineClockThroughAStalledWindow()
    {
        var source = Source();
        source.Play();

        // A 30 s frame counts as only 0.1 s on the engine clock. Without that cap the one-second
        // clip would end in this single step.
        _world.Step(30);

        Assert.True(source.IsPlaying);
        Assert.Equal(0.1, source.Time, 9);
    }

    /// <summary>What a frame's calls add up to for a listener; the calls run inside one frame.</summary>
    public static TheoryData<string, string, string[]> FrameSums() => new()
    {
        { "", "play stop", [] },
        { "", "play play", ["play"] },
        { "", "play pause", [] },
        { "play", "stop play", ["play"] },
        { "play", "pause play", [] },
        { "play", "pause", ["pause"] },
        { "play", "stop", ["stop"] },
        { "play pause", "play", ["play"] },
        { "play pause", "stop", ["stop"] },
        { "play", "stop stop", ["stop"] },
    };

    /// <summary>
    /// Only the net effect of a frame is expected in the trace. On a sounding source "stop play" is
    /// heard as a new start and gives one "play", while "pause play" carries on from the same place
    /// and gives nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(FrameSums))]
    public void Trace_WritesWhatAFrameOfCallsMakesHeard(string before, string calls, string[] traced)
    {
        var source = Source();
        source.TraceName = "A";
        // Any word other than play or pause runs Stop, so the rows must be spelled with care; an
        // empty script makes no calls.
        void Run(string script)
        {
            foreach (var call in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (call == "play") source.Play();
                else if (call == "pause") source.Pause();
                else source.Stop();
            }
        }

        // Posting makes the calls run inside the stepped frame. The first frame brings the source
        // to its starting state, the second holds the calls under test.
        _world.MainThread.Post(() => Run(before));
        _world.Step(Step);
        // Events from the set-up frame are counted here so that they can be skipped below.
        var already = _host.TraceEvents("sound").Count;
        _world.MainThread.Post(() => Run(calls));
        _world.Step(Step);

        var lines = _host.TraceEvents("sound").Skip(already).Select(e => e.GetProperty("action").GetString()).ToArray();
        Assert.Equal(traced, lines);
    }
}
