/*
 * Checks the sample arithmetic and the voice bookkeeping of Mixer. Tests create voices from small
 * PcmClips, start them and pull frames through Mix(), and each pull moves the sounding voices on,
 * so the order of pulls and voice calls matters. Expected samples are worked out by hand from
 * volume, gain, pitch, sample rate and channel count. The last two tests bring in a second thread,
 * to check WaitForSound and that IsSounding stays right while voices change during mixing.
 */
using AlphabetGarden.Engine.Audio;

namespace AlphabetGarden.Tests.Audio;

/// <summary>The mixer an output's writer thread reads from, driven here by hand with small clips of known samples.</summary>
public class MixerTests
{
    /// <summary>
    /// At 1000 frames a second one frame is a millisecond, so a Position of 0.002 means two frames
    /// in.
    /// </summary>
    private const int Rate = 1000;

    private static PcmClip Clip(params short[] samples) => PcmClip.FromSamples(Rate, 1, samples);

    private static PcmClip Constant(short value, int frames) => Clip(Enumerable.Repeat(value, frames).ToArray());

    /// <summary>
    /// The buffer holds one sample per channel for each frame, so a stereo mixer returns twice as
    /// many samples as frames.
    /// </summary>
    private static short[] Mix(Mixer mixer, int frames)
    {
        var output = new short[frames * mixer.Channels];
        mixer.Mix(output);
        return output;
    }

    [Fact]
    public void TwoVoices_AreAddedWithTheirVolumes_AndClippedAtFullScale()
    {
        var mixer = new Mixer(Rate, 1);
        var low = mixer.CreateVoice(Constant(10000, 100));
        var high = mixer.CreateVoice(Constant(30000, 100));
        low.Play();
        Assert.Equal(10000, Mix(mixer, 1)[0]);

        high.Volume = 0.5f;
        high.Play();
        // 10000 + 30000 × 0.5 = 25000.
        Assert.Equal(25000, Mix(mixer, 1)[0]);

        high.Volume = 1;
        // At full volume the sum is 40000, which does not fit a short; it must stop at 32767 and
        // not wrap round to a negative value.
        Assert.Equal(short.MaxValue, Mix(mixer, 1)[0]);

        low.Volume = 0;
        high.Stop();
        Assert.Equal(0, Mix(mixer, 1)[0]);
    }

    [Fact]
    public void Gain_ScalesTheWholeMix_BeforeItIsClipped()
    {
        var mixer = new Mixer(Rate, 1, gain: 0.5f);
        mixer.CreateVoice(Constant(30000, 10)).Play();
        mixer.CreateVoice(Constant(20000, 10)).Play();
        // (30000 + 20000) × 0.5 = 25000. Clipping the sum before applying the gain would give only
        // about 16383.
        Assert.Equal(25000, Mix(mixer, 1)[0]);
    }

    [Fact]
    public void LoopingVoice_WrapsToTheStart_AndKeepsPlaying()
    {
        var mixer = new Mixer(Rate, 1);
        var voice = mixer.CreateVoice(Clip(1, 2, 3, 4));
        voice.Loop = true;
        voice.Play();
        Assert.Equal(new short[] { 1, 2, 3, 4, 1, 2, 3, 4, 1, 2 }, Mix(mixer, 10));
        Assert.True(voice.IsPlaying);
        // Ten frames through a four-frame clip are two full rounds and two frames.
        Assert.Equal(0.002, voice.Position, 9);
    }

    [Fact]
    public void VoiceThatEnds_StopsAtItsLength_AndTheRestIsSilence()
    {
        var mixer = new Mixer(Rate, 1);
        var voice = mixer.CreateVoice(Clip(5, 6, 7));
        voice.Play();
        Assert.True(mixer.IsSounding);
        Assert.Equal(new short[] { 5, 6, 7, 0, 0 }, Mix(mixer, 5));
        Assert.False(voice.IsPlaying);
        Assert.False(mixer.IsSounding);
        // The position rests at the clip's end and does not count the two silent frames mixed
        // after it.
        Assert.Equal(0.003, voice.Position, 9);
        Assert.Equal(new short[] { 0, 0 }, Mix(mixer, 2));
    }

    [Fact]
    public void PausedVoice_HoldsItsPosition_AndResumesFromIt()
    {
        var mixer = new Mixer(Rate, 1);
        var voice = mixer.CreateVoice(Clip(1, 2, 3, 4, 5, 6));
        voice.Play();
        Assert.Equal(new short[] { 1, 2 }, Mix(mixer, 2));

        voice.Pause();
        Assert.False(voice.IsPlaying);
        // Sounding covers voices that are playing, so pausing the only one makes the mixer silent.
        Assert.False(mixer.IsSounding);
        // Mixing goes on during the pause, and these three frames must not move the voice.
        Assert.Equal(new short[] { 0, 0, 0 }, Mix(mixer, 3));
        Assert.Equal(0.002, voice.Position, 9);

        voice.Resume();
        Assert.Equal(new short[] { 3, 4 }, Mix(mixer, 2));

        // Played again while paused: from the start, and counted as sounding once more.
        voice.Pause();
        voice.Play();
        Assert.True(mixer.IsSounding);
        Assert.Equal(new short[] { 1, 2 }, Mix(mixer, 2));
    }

    /// <summary>
    /// The expected count is 1000 / pitch × Rate / clipRate, rounded up: pitch 3 gives 333.3, so
    /// 334, and a clip at half the rate lasts twice as long.
    /// </summary>
    [Theory]
    [InlineData(1f, Rate, 1000)]
    [InlineData(2f, Rate, 500)]
    [InlineData(0.5f, Rate, 2000)]
    [InlineData(3f, Rate, 334)]
    [InlineData(1f, Rate / 2, 2000)] // a clip at half the output's rate, as the voices are
    [InlineData(2f, Rate / 2, 1000)]
    public void ThousandFrameVoice_LastsItsLengthOverItsPitch_AtTheOutputsRate(float pitch, int clipRate, int outputFrames)
    {
        var mixer = new Mixer(Rate, 1);
        var voice = mixer.CreateVoice(PcmClip.FromSamples(clipRate, 1, Enumerable.Repeat((short)100, 1000).ToArray()));
        voice.Pitch = pitch;
        voice.Play();
        // The clip is a constant 100, so each nonzero output sample is a sounding frame. 3000
        // frames exceed the longest case of 2000, so the voice must have ended.
        var heard = Mix(mixer, 3000).Count(s => s != 0);
        Assert.Equal(outputFrames, heard);
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void ClipAtHalfTheRate_IsInterpolatedBetweenItsSamples()
    {
        var mixer = new Mixer(2 * Rate, 1);
        var voice = mixer.CreateVoice(Clip(0, 100, 300));
        voice.Play();
        // Each output frame advances half a clip frame, so 50 and 200 are midpoints. The last
        // sample has no successor to blend with and is held for its second half-step.
        Assert.Equal(new short[] { 0, 50, 100, 200, 300, 300, 0 }, Mix(mixer, 7));
    }

    [Fact]
    public void MonoClip_SoundsOnEveryChannel_AndStereoIsAveragedForMono()
    {
        var stereoOut = new Mixer(Rate, 2);
        stereoOut.CreateVoice(Clip(10, 20)).Play();
        // Two frames on two channels: each mono sample is written to both sides in turn.
        Assert.Equal(new short[] { 10, 10, 20, 20 }, Mix(stereoOut, 2));

        var monoOut = new Mixer(Rate, 1);
        // Stereo samples come in pairs, one pair per frame: (10 + 30) / 2 = 20 and (100 + 200) / 2
        // = 150.
        monoOut.CreateVoice(PcmClip.FromSamples(Rate, 2, [10, 30, 100, 200])).Play();
        Assert.Equal(new short[] { 20, 150 }, Mix(monoOut, 2));
    }

    [Fact]
    public void PlayFrom_StartsThatFarIn()
    {
        var mixer = new Mixer(Rate, 1);
        var voice = mixer.CreateVoice(Clip(1, 2, 3, 4, 5));
        // 0.003 s is frame 3 counted from zero, which holds the sample 4.
        voice.PlayFrom(0.003);
        Assert.Equal(new short[] { 4, 5, 0 }, Mix(mixer, 3));
    }

    [Fact]
    public void SongStillDecoding_WaitsAtTheLastDecodedFrame_InsteadOfSkippingAhead()
    {
        var mixer = new Mixer(Rate, 1);
        // The clip declares six frames but holds only those appended so far, so a voice can catch
        // up with the decoder.
        var song = new PcmClip(Rate, 1, 6);
        song.Append([1, 2]);
        var voice = mixer.CreateVoice(song);
        voice.Play();
        // The two zeros are waiting time and not playback: the next mix has to start at 3.
        Assert.Equal(new short[] { 1, 2, 0, 0 }, Mix(mixer, 4));
        Assert.True(voice.IsPlaying);

        song.Append([3, 4, 5]);
        song.Finish();
        // Finished short of its length (a damaged file): it ends where the samples do.
        Assert.Equal(new short[] { 3, 4, 5, 0 }, Mix(mixer, 4));
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public async Task WaitForSound_ReturnsOnAPlayOrAWake_AndTimesOutInSilence()
    {
        var mixer = new Mixer(Rate, 1);
        var voice = mixer.CreateVoice(Constant(1, 10));
        Assert.False(mixer.WaitForSound(TimeSpan.FromMilliseconds(20)));

        // The wait lasts 30 s but the result is demanded within 10, so true can only come from
        // Play and not from a timeout.
        var waiting = Task.Run(() => mixer.WaitForSound(TimeSpan.FromSeconds(30)));
        // Gives the task time to block inside the wait. Should it start late, it still returns
        // true, because nothing mixes and the voice stays sounding.
        await Task.Delay(20);
        voice.Play();
        Assert.True(await waiting.WaitAsync(TimeSpan.FromSeconds(10)));

        voice.Stop();
        waiting = Task.Run(() => mixer.WaitForSound(TimeSpan.FromSeconds(30)));
        await Task.Delay(20);
        // Wake ends the wait with no voice playing, so the result is false, the same as for a
        // timeout; only its early arrival tells them apart.
        mixer.Wake();
        Assert.False(await waiting.WaitAsync(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public async Task VoicesChangedWhileAnotherThreadMixes_LeaveTheCountOfSoundingVoicesTrue()
    {
        var mixer = new Mixer(Rate, 1);
        // Clips of 50 frames against a 16-frame buffer end after a few mixes, so voices also stop
        // by themselves on the mixing thread while this thread changes them.
        var voices = Enumerable.Range(0, 4).Select(_ => mixer.CreateVoice(Constant(100, 50))).ToArray();
        using var stop = new CancellationTokenSource();
        var mixing = Task.Run(() =>
        {
            var buffer = new short[16];
            while (!stop.IsCancellationRequested) mixer.Mix(buffer);
        });
        // The fixed seed repeats the same calls on each run, though how the two threads interleave
        // still varies.
        var random = new System.Random(7);
        for (var i = 0; i < 20000; i++)
        {
            var v = voices[random.Next(voices.Length)];
            switch (random.Next(5))
            {
                case 0: v.Play(); break;
                case 1: v.Pause(); break;
                case 2: v.Resume(); break;
                case 3: v.Stop(); break;
                default: v.Loop = random.Next(2) == 0; break;
            }
        }
        await stop.CancelAsync();
        // The mixing thread must have finished before the comparison, or a voice could end between
        // the two reads.
        await mixing;
        // A start or stop counted twice or missed during the race would leave IsSounding at odds
        // with the voices themselves.
        Assert.Equal(voices.Any(v => v.IsPlaying), mixer.IsSounding);

        // Some voices may be stopped already, and stopping them again must not lower the count a
        // second time.
        foreach (var v in voices) v.Stop();
        Assert.False(mixer.IsSounding);
        voices[0].Play();
        // Disposing a silent voice must leave the count alone, while disposing the sounding one
        // below must lower it.
        voices[1].Dispose();
        Assert.True(mixer.IsSounding);
        voices[0].Dispose();
        Assert.False(mixer.IsSounding);
    }
}
