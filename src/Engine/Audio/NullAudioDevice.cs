namespace AlphabetGarden.Engine.Audio;

/// <summary>
/// Plays nothing, on the engine's clock: a voice advances by the frame time times its pitch and ends after
/// length / pitch seconds, exactly when a sound card would report it, so the app behaves the same without one.
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private readonly List<Voice> _voices = new();

    /// <inheritdoc/>
    public string Name => "null device";

    /// <summary>Every voice made and not yet disposed, for tests to look at.</summary>
    public IReadOnlyList<IAudioVoice> Voices => _voices;

    /// <inheritdoc/>
    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var v = new Voice(this, clip);
        _voices.Add(v);
        return v;
    }

    /// <inheritdoc/>
    public void Update(double deltaSeconds)
    {
        foreach (var v in _voices) v.Advance(deltaSeconds);
    }

    /// <summary>Until the first playing voice that does not loop reaches its end.</summary>
    public double SecondsUntilUpdateNeeded
    {
        get
        {
            var soonest = double.PositiveInfinity;
            foreach (var v in _voices)
                if (v.IsPlaying && !v.Loop)
                    soonest = Math.Min(soonest, Math.Max(0, v.Clip.Length - v.Position) / v.Pitch);
            return soonest;
        }
    }

    /// <summary>A voice that keeps time without sound.</summary>
    public sealed class Voice : IAudioVoice
    {
        private readonly NullAudioDevice _device;
        private bool _playing;
        private float _pitch = 1;

        internal Voice(NullAudioDevice device, AudioClip clip)
        {
            _device = device;
            Clip = clip;
        }

        /// <summary>The clip this voice plays.</summary>
        public AudioClip Clip { get; }
        /// <inheritdoc/>
        public bool IsPlaying => _playing;
        /// <inheritdoc/>
        public double Position { get; private set; }
        /// <summary>The loudness last set, 0 to 1.</summary>
        public float Volume { get; set; } = 1;
        /// <summary>The speed last set, 0.1 to 3: the voice advances by the frame time times this.</summary>
        public float Pitch { get => _pitch; set => _pitch = Math.Clamp(value, 0.1f, 3f); }
        /// <summary>The looping last set.</summary>
        public bool Loop { get; set; }

        /// <summary>How many times the voice was started from the beginning.</summary>
        public int PlayCount { get; private set; }

        /// <inheritdoc/>
        public void Play()
        {
            Position = 0;
            _playing = true;
            PlayCount++;
        }

        /// <inheritdoc/>
        public void Pause() => _playing = false;
        /// <inheritdoc/>
        public void Resume() => _playing = true;

        /// <inheritdoc/>
        public void Stop()
        {
            _playing = false;
            Position = 0;
        }

        internal void Advance(double dt)
        {
            if (!_playing) return;
            Position += dt * _pitch;
            if (Position < Clip.Length) return;
            if (Loop && Clip.Length > 0) Position %= Clip.Length;
            else
            {
                Position = Clip.Length;
                _playing = false;
            }
        }

        /// <summary>Lets go of the voice: the device no longer advances it.</summary>
        public void Dispose() => _device._voices.Remove(this);
    }
}
