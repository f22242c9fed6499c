namespace AlphabetGarden.Engine.Audio;

/// <summary>
/// Feeds a <see cref="Mixer"/> to one <see cref="ISoundSink"/> from a thread of its own. It sleeps while nothing
/// sounds, paces itself by the clock on a sink that never waits, and counts the sink lost when a call fails (the
/// server died) or hangs (the server stopped). A hung thread is left where it is, never waited for, and the sink is
/// let go of only by the writer itself once its call returns: a stream freed under a call that still runs would be
/// used after it is gone.
/// </summary>
public sealed class SoundWriter : IDisposable
{
    /// <summary>How long one call into the sink may take before the sink counts as lost: many times its buffer.</summary>
    public static readonly TimeSpan LostAfter = TimeSpan.FromSeconds(1.5);

    /// <summary>Frames mixed and written at a time: about 6 ms at 44.1 kHz, well below a stream's buffer.</summary>
    public const int ChunkFrames = 256;

    /// <summary>
    /// Silence written after the last sound ends, so that the end of a short sound is pushed through a stream that
    /// starts playing only once its buffer is full.
    /// </summary>
    public static readonly TimeSpan Tail = TimeSpan.FromSeconds(0.25);

    /// <summary>How far the sink may run ahead of the clock before the writer sleeps: beyond any real stream's buffer.</summary>
    public static readonly TimeSpan MaxAhead = TimeSpan.FromSeconds(0.12);

    private readonly Mixer _mixer;
    private readonly ISoundSink _sink;
    private readonly Action? _lost;
    private readonly TimeProvider _time;
    private readonly Action<TimeSpan> _sleep;
    private readonly TimeSpan _aliveCheck;
    private readonly Thread _thread;
    private volatile bool _closing;
    private volatile bool _failed;
    private long _callSince;

    /// <param name="mixer">What is written.</param>
    /// <param name="sink">Where it goes; the writer closes it when it ends.</param>
    /// <param name="lost">Called on the writer's thread when the sink fails, to wake a host that sleeps between frames.</param>
    /// <param name="time">The clock for pacing and for telling a hung call (the system's by default).</param>
    /// <param name="sleep">How the writer waits for the clock to catch up (a thread sleep by default).</param>
    /// <param name="aliveCheck">How often a silent writer asks whether the sink is still there (every second by default).</param>
    public SoundWriter(Mixer mixer, ISoundSink sink, Action? lost = null, TimeProvider? time = null, Action<TimeSpan>? sleep = null,
        TimeSpan? aliveCheck = null)
    {
        _mixer = mixer;
        _sink = sink;
        _lost = lost;
        _time = time ?? TimeProvider.System;
        _sleep = sleep ?? Thread.Sleep;
        _aliveCheck = aliveCheck ?? TimeSpan.FromSeconds(1);
        _thread = new Thread(Run) { IsBackground = true, Name = "sound writer" };
        _thread.Start();
    }

    /// <summary>True once a call into the sink failed, or the one under way has taken longer than <see cref="LostAfter"/>.</summary>
    public bool IsLost
    {
        get
        {
            if (_failed) return true;
            var since = Interlocked.Read(ref _callSince);
            return since != 0 && _time.GetElapsedTime(since) > LostAfter;
        }
    }

    /// <summary>True while sound is written (a voice plays, or its tail goes out) or a call into the sink is under way.</summary>
    public bool IsBusy => _mixer.IsSounding || Interlocked.Read(ref _callSince) != 0;

    private void Run()
    {
        var chunk = new short[ChunkFrames * _sink.Channels];
        var rate = (double)_sink.SampleRate;
        var tailChunks = (int)Math.Ceiling(Tail.TotalSeconds * rate / ChunkFrames);
        var silentChunks = tailChunks;
        var started = 0L;
        var written = 0L;
        try
        {
            while (!_closing)
            {
                if (_mixer.IsSounding) silentChunks = 0;
                else if (silentChunks >= tailChunks)
                {
                    if (!_mixer.WaitForSound(_aliveCheck))
                    {
                        if (_closing) break;
                        BeginCall();
                        var alive = _sink.IsAlive();
                        EndCall();
                        if (!alive) break;
                        continue;
                    }
                    silentChunks = 0;
                    // The stream ran dry while all was silent: its pace starts again from now.
                    written = 0;
                }
                else silentChunks++;

                if (written == 0) started = _time.GetTimestamp();
                _mixer.Mix(chunk);
                BeginCall();
                var taken = _sink.Write(chunk);
                EndCall();
                if (!taken) break;
                written += ChunkFrames;

                // A sink that takes everything at once (ALSA's null device) would have this thread spin: it waits
                // instead for the clock to catch up.
                var ahead = TimeSpan.FromSeconds(written / rate) - _time.GetElapsedTime(started);
                if (ahead > MaxAhead) _sleep(ahead - MaxAhead / 2);
            }
        }
        finally
        {
            if (!_closing)
            {
                _failed = true;
                _lost?.Invoke();
            }
            _sink.Close();
        }
    }

    private void BeginCall() => Interlocked.Exchange(ref _callSince, _time.GetTimestamp());

    private void EndCall() => Interlocked.Exchange(ref _callSince, 0);

    /// <summary>Closes, waiting for the writer at most 0.3 s.</summary>
    public void Dispose() => Close(TimeSpan.FromMilliseconds(300));

    /// <summary>
    /// Tells the writer to let go of the sink and end; waits for it at most <paramref name="wait"/>, never for a hung
    /// one. True when it ended in that time.
    /// </summary>
    public bool Close(TimeSpan wait)
    {
        _closing = true;
        _mixer.Wake();
        return _thread.Join(wait);
    }
}
