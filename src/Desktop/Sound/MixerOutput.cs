using System.Diagnostics;
using AlphabetGarden.Engine.Audio;
using AlphabetGarden.Engine.Diagnostics;

namespace AlphabetGarden.Desktop.Sound;

/// <summary>
/// An output of our own: a <see cref="Mixer"/> fed to one sound stream by a writer thread of its own. The writer
/// sleeps while nothing sounds, paces itself by the clock on a stream that never waits, and marks the output lost
/// when a write fails (the server died) or hangs (the server stopped). A hung writer is left where it is and never
/// waited for: closing the app does not depend on the sound server.
/// </summary>
internal sealed class MixerOutput : IAudioOutput
{
    /// <summary>How long one write may wait before the output counts as lost: many times the stream's buffer.</summary>
    internal const double LostAfterSeconds = 1.5;

    /// <summary>Frames mixed and written at a time: about 6 ms, well below the stream's buffer.</summary>
    private const int ChunkFrames = 256;

    /// <summary>
    /// Silence written after the last sound ends, so that the tail of a short sound is pushed through a stream that
    /// starts playing only once its buffer is full.
    /// </summary>
    private const double TailSeconds = 0.25;

    /// <summary>How far a stream may run ahead of the clock before the writer sleeps: beyond any real stream's buffer.</summary>
    private const double MaxAheadSeconds = 0.12;

    /// <summary>How often a silent writer asks whether the stream is still there.</summary>
    private static readonly TimeSpan AliveCheck = TimeSpan.FromSeconds(1);

    private readonly ISoundSink _sink;
    private readonly DecodedClips _clips;
    private readonly ILog _log;
    private readonly Action? _lost;
    private readonly Mixer _mixer;
    private readonly NullAudioDevice _silent = new();
    private readonly Thread _writer;
    private volatile bool _closing;
    private volatile bool _failed;
    private long _writingSince;

    /// <param name="lost">Called on the writer's thread when the stream goes away, to wake a sleeping frame loop.</param>
    public MixerOutput(ISoundSink sink, DecodedClips clips, ILog log, Action? lost)
    {
        _sink = sink;
        _clips = clips;
        _log = log;
        _lost = lost;
        _mixer = new Mixer(sink.SampleRate, sink.Channels);
        _writer = new Thread(Write) { IsBackground = true, Name = "sound writer", Priority = ThreadPriority.AboveNormal };
        _writer.Start();
    }

    public string Name => _sink.Name;

    public bool IsLost
    {
        get
        {
            if (_failed) return true;
            var since = Interlocked.Read(ref _writingSince);
            return since != 0 && Stopwatch.GetElapsedTime(since).TotalSeconds > LostAfterSeconds;
        }
    }

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        if (clip.File is null || !File.Exists(clip.File))
        {
            _log.WarningOnce("sound-file:" + clip.Name, $"The sound '{clip.Name}' has no file ({clip.File ?? "none"}); it plays silently.");
            return _silent.CreateVoice(clip);
        }
        return _clips.Get(clip.File, clip.Stream) is { } pcm ? _mixer.CreateVoice(pcm) : _silent.CreateVoice(clip);
    }

    public void Update(double deltaSeconds)
    {
    }

    /// <summary>While sound is written, often enough that a stream that stopped taking it is noticed in time.</summary>
    public double SecondsUntilUpdateNeeded =>
        _mixer.IsSounding || Interlocked.Read(ref _writingSince) != 0 ? LostAfterSeconds / 3 : double.PositiveInfinity;

    private void Write()
    {
        var chunk = new short[ChunkFrames * _sink.Channels];
        var rate = (double)_sink.SampleRate;
        var tailChunks = (int)Math.Ceiling(TailSeconds * rate / ChunkFrames);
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
                    if (!_mixer.WaitForSound(AliveCheck))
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

                if (written == 0) started = Stopwatch.GetTimestamp();
                _mixer.Mix(chunk);
                BeginCall();
                var taken = _sink.Write(chunk);
                EndCall();
                if (!taken) break;
                written += ChunkFrames;

                // A stream that takes everything at once (ALSA's null device) would have this thread spin: it waits
                // instead for the clock to catch up.
                var ahead = written / rate - Stopwatch.GetElapsedTime(started).TotalSeconds;
                if (ahead > MaxAheadSeconds) Thread.Sleep(TimeSpan.FromSeconds(ahead - MaxAheadSeconds / 2));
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

    /// <summary>Starts the clock that tells a call into the stream that hangs from one that is slow.</summary>
    private void BeginCall() => Interlocked.Exchange(ref _writingSince, Stopwatch.GetTimestamp());

    private void EndCall() => Interlocked.Exchange(ref _writingSince, 0);

    /// <summary>Tells the writer to let go of the stream and end; waits for it briefly, never for a hung one.</summary>
    public void Dispose()
    {
        _closing = true;
        _mixer.Wake();
        _writer.Join(TimeSpan.FromMilliseconds(300));
    }
}
