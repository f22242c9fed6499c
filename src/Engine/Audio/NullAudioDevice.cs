namespace AlphabetGarden.Engine.Audio;

/// <summary>
/// Plays nothing, on the engine's clock: a voice advances by the frame time times its pitch and ends after
/// length / pitch seconds, exactly when a sound card would report it, so the app behaves the same without one.
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private readonly List<Voice> _voices = new();

    public string Name => "null device";

    public IReadOnlyList<IAudioVoice> Voices => _voices;

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var v = new Voice(this, clip);
        _voices.Add(v);
        return v;
    }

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

        public AudioClip Clip { get; }
        public bool IsPlaying => _playing;
        public double Position { get; private set; }
        public float Volume { get; set; } = 1;
        public float Pitch { get => _pitch; set => _pitch = Math.Clamp(value, 0.1f, 3f); }
        public bool Loop { get; set; }

        /// <summary>How many times the voice was started from the beginning.</summary>
        public int PlayCount { get; private set; }

        public void Play()
        {
            Position = 0;
            _playing = true;
            PlayCount++;
        }

        public void Pause() => _playing = false;
        public void Resume() => _playing = true;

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

        public void Dispose() => _device._voices.Remove(this);
    }
}
