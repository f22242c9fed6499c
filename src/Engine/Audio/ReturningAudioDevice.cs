using AlphabetGarden.Engine.Diagnostics;

namespace AlphabetGarden.Engine.Audio;

/// <summary>
/// Sound through an output that may be missing at start or lost later. Every voice keeps time on the engine's
/// clock, as on the silent device, and sounds on the output while there is one, so a sound whose output is gone
/// ends at its length and nothing waits on a device. Opening runs off the frame (a sound server that is not there
/// can take a while to say so) and is tried again every <see cref="RetrySeconds"/> of app time; a voice started
/// once the output is back is heard. Letting go of an output also runs off the frame, and closing waits for it
/// at most <see cref="CloseWait"/>: a dead server can keep a close hanging for many seconds.
/// </summary>
public sealed class ReturningAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Seconds of app time between tries to open an output.</summary>
    public const double RetrySeconds = 3;

    /// <summary>The longest closing waits for the output to let go.</summary>
    public static readonly TimeSpan CloseWait = TimeSpan.FromMilliseconds(800);

    private readonly Func<IAudioOutput?> _open;
    private readonly ILog _log;
    private readonly NullAudioDevice _clock = new();
    private readonly List<Voice> _voices = new();
    private IAudioOutput? _output;
    private Task<IAudioOutput?>? _opening;
    // Opening and letting go take turns: an output's library has one state for the whole process.
    private Task _released = Task.CompletedTask;
    private double _untilRetry;
    private bool _everOpened;
    private bool _missingTold;
    private bool _disposed;

    /// <summary>Sound through what <paramref name="open"/> gives (null or a throw: no output now); the first try starts at once.</summary>
    public ReturningAudioDevice(Func<IAudioOutput?> open, ILog log)
    {
        _open = open;
        _log = log;
        StartOpening();
    }

    /// <inheritdoc/>
    public string Name => _output?.Name ?? "no sound output";

    /// <summary>True while sound goes to an output.</summary>
    public bool HasOutput => _output is not null;

    /// <summary>Waits (on real time) for an open in progress, for tests and for a host that would rather start with sound.</summary>
    public bool WaitForOpening(TimeSpan timeout)
    {
        var opening = _opening;
        if (opening is not null && !opening.Wait(timeout)) return false;
        TakeOpened();
        return true;
    }

    /// <inheritdoc/>
    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var voice = new Voice(this, clip, _clock.CreateVoice(clip));
        _voices.Add(voice);
        return voice;
    }

    /// <inheritdoc/>
    public void Update(double deltaSeconds)
    {
        _clock.Update(deltaSeconds);
        if (_output is { } output)
        {
            // Moved on first: after a long frame the output's voices show how far they got before they are judged.
            output.Update(deltaSeconds);
            if (output.IsLost) Lose(output);
        }
        TakeOpened();
        if (_output is null && _opening is null)
        {
            _untilRetry -= deltaSeconds;
            if (_untilRetry <= 0) StartOpening();
        }
    }

    /// <summary>The clock's own need, the output's, and the next retry while there is none.</summary>
    public double SecondsUntilUpdateNeeded
    {
        get
        {
            var soonest = _clock.SecondsUntilUpdateNeeded;
            if (_output is { } output) soonest = Math.Min(soonest, output.SecondsUntilUpdateNeeded);
            else if (_opening is not null) soonest = Math.Min(soonest, 0.1);
            else soonest = Math.Min(soonest, Math.Max(0, _untilRetry));
            return soonest;
        }
    }

    private void StartOpening()
    {
        var open = _open;
        _opening = _released.ContinueWith(_ =>
        {
            try
            {
                return open();
            }
            catch (Exception e)
            {
                _log.Warning($"The sound output could not be opened: {e.Message}");
                return null;
            }
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    private void TakeOpened()
    {
        if (_opening is not { IsCompleted: true } opening) return;
        _opening = null;
        _untilRetry = RetrySeconds;
        var output = opening.Result;
        if (output is null)
        {
            if (!_missingTold)
                _log.Warning($"No sound output {(_everOpened ? "yet since it was lost" : "at start")}; sounds keep time silently and it is tried again every {RetrySeconds:0} s.");
            _missingTold = true;
            return;
        }
        if (_disposed)
        {
            Release(output);
            return;
        }
        _log.Info(_everOpened ? $"The sound output is back: {output.Name}." : $"Sound output opened: {output.Name}.");
        _everOpened = true;
        _missingTold = false;
        _output = output;
        // A song going on silently is picked up where the clock has it; a short sound that is half over is not.
        foreach (var v in _voices) v.CatchUp();
    }

    private void Lose(IAudioOutput output)
    {
        _log.Warning($"The sound output {output.Name} was lost; sounds keep time silently and it is tried again every {RetrySeconds:0} s.");
        _missingTold = true;
        _output = null;
        foreach (var v in _voices) v.DropReal();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Release(output);
        var name = output.Name;
        _released = _released.ContinueWith(_ => _log.Info($"The lost sound output {name} was let go of after {clock.Elapsed.TotalSeconds:0.0} s."),
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        _untilRetry = RetrySeconds;
    }

    private void Release(IAudioOutput output) =>
        _released = _released.ContinueWith(_ =>
        {
            try
            {
                output.Dispose();
            }
            catch (Exception e)
            {
                _log.Warning($"Letting go of the sound output failed: {e.Message}");
            }
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);

    /// <summary>
    /// True once closing gave up on the output: its library is stuck inside, and whatever else the process does on its
    /// way out (exit handlers) may wait on it, so the host had better end the process at once.
    /// </summary>
    public bool HungOnClose { get; private set; }

    /// <summary>Lets go of the output, waiting for it at most <see cref="CloseWait"/>; a hung output is left to the process's end.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_output is { } output)
        {
            _output = null;
            foreach (var v in _voices) v.DropReal();
            Release(output);
        }
        var pending = _opening is { } opening ? Task.WhenAll(opening, _released) : _released;
        if (!pending.Wait(CloseWait))
        {
            _log.Warning($"The sound output did not let go within {CloseWait.TotalSeconds:0.0} s; closing without it.");
            HungOnClose = true;
            return;
        }
        if (_opening is { IsCompleted: true, Result: { } late }) late.Dispose();
    }

    private sealed class Voice(ReturningAudioDevice device, AudioClip clip, IAudioVoice clock) : IAudioVoice
    {
        private IAudioVoice? _real;
        private float _volume = 1;
        private float _pitch = 1;
        private bool _loop;

        // The clock decides when a sound ends: it is the one thing that keeps going whatever the output does.
        public bool IsPlaying => clock.IsPlaying;
        public double Position => clock.Position;

        public float Volume
        {
            set
            {
                _volume = value;
                clock.Volume = value;
                if (_real is not null) _real.Volume = value;
            }
        }

        public float Pitch
        {
            set
            {
                _pitch = value;
                clock.Pitch = value;
                if (_real is not null) _real.Pitch = value;
            }
        }

        public bool Loop
        {
            set
            {
                _loop = value;
                clock.Loop = value;
                if (_real is not null) _real.Loop = value;
            }
        }

        public void Play()
        {
            clock.Play();
            EnsureReal()?.Play();
        }

        public void CatchUp()
        {
            if (clip.Stream && clock.IsPlaying) EnsureReal()?.PlayFrom(clock.Position);
        }

        private IAudioVoice? EnsureReal()
        {
            if (_real is null && device._output is { } output)
            {
                _real = output.CreateVoice(clip);
                _real.Volume = _volume;
                _real.Pitch = _pitch;
                _real.Loop = _loop;
            }
            return _real;
        }

        public void Pause()
        {
            clock.Pause();
            _real?.Pause();
        }

        public void Resume()
        {
            clock.Resume();
            _real?.Resume();
        }

        public void Stop()
        {
            clock.Stop();
            _real?.Stop();
        }

        /// <summary>The output went away with everything on it; the output itself lets go of the voice.</summary>
        public void DropReal() => _real = null;

        public void Dispose()
        {
            _real?.Dispose();
            _real = null;
            clock.Dispose();
            device._voices.Remove(this);
        }
    }
}
