/*
 * Checks how a SoundWriter moves samples from a real Mixer to a sink, and how it notices that the
 * sink is gone. The writer works on its own thread, so the tests wait through Until or on an event
 * before they read a result. Sink records the samples it gets and can be told to fail, hang or
 * report itself dead. Where pace or a timeout matters, ManualTime replaces the system clock, so
 * the outcome rests on exact numbers and not on the speed of the machine.
 */
using AlphabetGarden.Engine.Audio;

namespace AlphabetGarden.Tests.Audio;

/// <summary>
/// The writer between the mixer and a sound stream, on stand-in streams that fail, hang or never wait, and on a clock
/// of the test's own. The waits here are for the writer's thread to get somewhere, bounded, never timing claims.
/// </summary>
public class SoundWriterTests
{
    private const int Rate = 44100;
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    /// <summary>A clock that moves only when the test or the writer's sleep moves it.</summary>
    private sealed class ManualTime : TimeProvider
    {
        /// <summary>
        /// Starts at 1, so elapsed time is the timestamp minus 1. Interlocked is used because the
        /// test and the writer's thread both touch it.
        /// </summary>
        private long _ticks = 1;
        /// <summary>
        /// One timestamp unit is one TimeSpan tick, which lets Advance add by.Ticks without
        /// converting.
        /// </summary>
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;
        public override long GetTimestamp() => Interlocked.Read(ref _ticks);
        public void Advance(TimeSpan by) => Interlocked.Add(ref _ticks, by.Ticks);
    }

    private sealed class Sink : ISoundSink
    {
        /// <summary>
        /// Guards _written, which the writer's thread appends to while the test copies it.
        /// </summary>
        private readonly object _gate = new();
        private readonly List<short> _written = new();
        public string Name => "test stream";
        public int SampleRate => Rate;
        public int Channels => 1;
        public bool Fails { get; set; }
        public bool Alive { get; set; } = true;
        public ManualResetEventSlim? Hang { get; set; }
        /// <summary>
        /// Set by the first write and not reset, so it means that a write has begun at some time,
        /// not that one is running now.
        /// </summary>
        public ManualResetEventSlim InWrite { get; } = new();
        /// <summary>
        /// A field and not a property, because Interlocked.Increment needs a reference to it.
        /// </summary>
        public int AliveChecks;
        public volatile bool Closed;
        public volatile bool ClosedDuringWrite;
        private volatile bool _writing;

        public bool Write(ReadOnlySpan<short> interleaved)
        {
            _writing = true;
            // The span is valid only during the call, so its samples are copied. They are recorded
            // before any hang or failure, so Written also holds chunks whose write returned false.
            lock (_gate) _written.AddRange(interleaved.ToArray());
            InWrite.Set();
            Hang?.Wait();
            _writing = false;
            return !Fails;
        }

        public bool IsAlive()
        {
            Interlocked.Increment(ref AliveChecks);
            return Alive;
        }

        public void Close()
        {
            // Once true it stays true, so a close in the middle of a write is still seen after
            // that write has ended.
            ClosedDuringWrite |= _writing;
            Closed = true;
        }

        public short[] Written()
        {
            lock (_gate) return _written.ToArray();
        }
    }

    private static void Until(Func<bool> condition, string what)
    {
        // Real time, even in tests where the writer runs on ManualTime, so a stuck writer fails
        // the test and does not hang it.
        var deadline = DateTime.UtcNow + Bound;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, $"the writer never got there: {what}");
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Each sample is 1000, which tells the sound apart from the zeros of silence when the written
    /// samples are counted.
    /// </summary>
    private static MixerVoice Voice(Mixer mixer, int frames) =>
        mixer.CreateVoice(PcmClip.FromSamples(Rate, 1, Enumerable.Repeat((short)1000, frames).ToArray()));

    [Fact]
    public void ShortSound_IsWrittenWithATailOfSilence_ThenNothingUntilTheNextOne()
    {
        var mixer = new Mixer(Rate, 1);
        var sink = new Sink();
        using var writer = new SoundWriter(mixer, sink, aliveCheck: TimeSpan.FromMilliseconds(5));
        Until(() => sink.AliveChecks >= 1, "silent at the start");
        Assert.Empty(sink.Written());

        Voice(mixer, 100).Play();
        var checks = sink.AliveChecks;
        // Checks go on while the mixer is silent, so a growing count means the sound and its tail
        // are done. Three more are awaited because one may already have been under way when Play
        // was called.
        Until(() => sink.AliveChecks >= checks + 3, "silent again after the sound");
        var written = sink.Written();
        // The tail is rounded up to whole chunks, and the 100 frames of sound share the first
        // chunk with silence. A Tail worth 2.3 chunks would give 3, so 4 chunks in all.
        var tail = (int)Math.Ceiling(SoundWriter.Tail.TotalSeconds * Rate / SoundWriter.ChunkFrames);
        Assert.Equal((1 + tail) * SoundWriter.ChunkFrames, written.Length);
        Assert.Equal(100, written.Count(s => s == 1000));
        Assert.All(written[100..], s => Assert.Equal(0, s));
        Assert.False(writer.IsLost);
    }

    [Fact]
    public void SinkThatNeverWaits_IsFedAtThePaceOfTheClock()
    {
        var mixer = new Mixer(Rate, 1);
        var sink = new Sink();
        var time = new ManualTime();
        // The writer's sleep is the only thing that moves this clock: whatever it writes, it must have slept for.
        using var writer = new SoundWriter(mixer, sink, time: time, sleep: time.Advance);
        var song = Voice(mixer, 10 * Rate);
        // Looping keeps sound coming however far the writer gets before it is closed.
        song.Loop = true;
        song.Play();
        Until(() => sink.Written().Length >= 2 * Rate, "two seconds of the song");
        // True means the writer has finished, so the clock and the samples no longer change while
        // they are compared.
        Assert.True(writer.Close(Bound));
        var elapsed = TimeSpan.FromTicks(time.GetTimestamp() - 1);
        // Seconds of sound written minus seconds slept: 88200 samples are 2.0 seconds, so after
        // 1.9 seconds of sleep the writer is 0.1 ahead.
        var ahead = sink.Written().Length / (double)Rate - elapsed.TotalSeconds;
        // Sound is written in whole chunks, so the lead may pass MaxAhead by up to one chunk.
        Assert.InRange(ahead, 0, SoundWriter.MaxAhead.TotalSeconds + (double)SoundWriter.ChunkFrames / Rate);
    }

    [Fact]
    public void WriteThatFails_LosesTheSink_WakesTheHost_AndLetsGoOfIt()
    {
        var mixer = new Mixer(Rate, 1);
        var sink = new Sink { Fails = true };
        using var lost = new ManualResetEventSlim();
        // The event is declared before the writer, so it is disposed after it and the callback
        // does not meet a disposed event.
        using var writer = new SoundWriter(mixer, sink, lost.Set);
        Assert.False(writer.IsLost);
        Voice(mixer, Rate).Play();
        Assert.True(lost.Wait(Bound));
        Assert.True(writer.IsLost);
        // The loss is announced before the sink is sure to be closed, so this is polled and not
        // asserted at once.
        Until(() => sink.Closed, "the sink let go of");
    }

    [Fact]
    public void SinkGoneWhileAllIsSilent_IsLostBeforeTheNextSound()
    {
        var mixer = new Mixer(Rate, 1);
        var sink = new Sink();
        using var lost = new ManualResetEventSlim();
        using var writer = new SoundWriter(mixer, sink, lost.Set, aliveCheck: TimeSpan.FromMilliseconds(5));
        Until(() => sink.AliveChecks >= 1, "a first check");
        Assert.False(writer.IsLost);
        // Nothing is played in this test, so only the periodic alive check can find the loss; the
        // empty record at the end confirms that no write was involved.
        sink.Alive = false;
        Assert.True(lost.Wait(Bound));
        Assert.True(writer.IsLost);
        Assert.Empty(sink.Written());
    }

    [Fact]
    public void WriteThatHangs_LosesTheSinkAfterItsTime_AndClosingDoesNotWaitForIt_NorFreesItUnderTheWrite()
    {
        var mixer = new Mixer(Rate, 1);
        using var hang = new ManualResetEventSlim();
        var sink = new Sink { Hang = hang };
        var time = new ManualTime();
        var writer = new SoundWriter(mixer, sink, time: time);
        Voice(mixer, Rate).Play();
        // The clock may move only once the write has begun, or the time would not count against
        // that write.
        Assert.True(sink.InWrite.Wait(Bound));

        // Stops 100 ms short of the limit; the next step of 200 ms ends 100 ms past it. The
        // writer's thread is stuck in Write all the while, so IsLost has to turn true from the
        // clock alone.
        time.Advance(SoundWriter.LostAfter - TimeSpan.FromMilliseconds(100));
        Assert.False(writer.IsLost);
        time.Advance(TimeSpan.FromMilliseconds(200));
        Assert.True(writer.IsLost);

        // False says the writer's thread had not ended within the 50 ms. The sink must stay open
        // then, because a write is still using it.
        Assert.False(writer.Close(TimeSpan.FromMilliseconds(50)));
        Assert.False(sink.Closed);

        // The server wakes up after all: the writer lets go of it then, after the write.
        hang.Set();
        Until(() => sink.Closed, "the sink let go of once the write returned");
        Assert.False(sink.ClosedDuringWrite);
    }
}
