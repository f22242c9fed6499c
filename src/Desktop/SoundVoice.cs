using Raylib_cs;
using static Raylib_cs.Raylib;

namespace AlphabetGarden.Desktop;

/// <summary>
/// A short clip held in memory. raylib reports a paused sound as not playing and has neither a play position
/// nor looping for sounds, so this voice keeps its own paused flag, counts the position on the frame clock
/// and starts a looping clip again when it ends.
/// </summary>
internal sealed class SoundVoice : IRaylibVoice
{
    private readonly RaylibAudioDevice _device;
    private readonly RaylibAudioDevice.SoundData _data;
    private readonly Sound _sound;
    private readonly bool _isAlias;
    private readonly double _length;
    private bool _active;
    private bool _paused;
    private bool _loop;
    private float _pitch = 1;
    private bool _disposed;

    public SoundVoice(RaylibAudioDevice device, RaylibAudioDevice.SoundData data, Sound sound, bool isAlias, double length)
    {
        _device = device;
        _data = data;
        _sound = sound;
        _isAlias = isAlias;
        _length = length;
    }

    public bool IsPlaying => _active && !_paused && IsSoundPlaying(_sound);

    public double Position { get; private set; }

    public float Volume { set => SetSoundVolume(_sound, Math.Clamp(value, 0f, 1f)); }

    public float Pitch
    {
        set
        {
            _pitch = Math.Clamp(value, 0.1f, 3f);
            SetSoundPitch(_sound, _pitch);
        }
    }

    public bool Loop { set => _loop = value; }

    public void Play()
    {
        PlaySound(_sound);
        _active = true;
        _paused = false;
        Position = 0;
    }

    public void Pause()
    {
        if (!_active || _paused) return;
        PauseSound(_sound);
        _paused = true;
    }

    public void Resume()
    {
        if (!_active || !_paused) return;
        ResumeSound(_sound);
        _paused = false;
    }

    public void Stop()
    {
        StopSound(_sound);
        _active = false;
        _paused = false;
        Position = 0;
    }

    /// <summary>
    /// Clip time left divided by pitch gives real time: 2 s long, at 0.5 s, pitch 1.5 gives 1 s.
    /// The clamp on pitch keeps the divisor at 0.1 or more.
    /// </summary>
    public double SecondsUntilUpdateNeeded =>
        _active && !_paused ? Math.Max(0, _length - Position) / _pitch : double.PositiveInfinity;

    private long _endedAt;

    /// <summary>
    /// A sound has no play position: it counts as standing still once it still plays a second after its length
    /// (an output can take a while to begin).
    /// </summary>
    public double StalledSeconds => _endedAt == 0 ? 0 : Math.Max(0, (Environment.TickCount64 - _endedAt) / 1000.0 - 1);

    public void Update(double deltaSeconds)
    {
        if (!_active || _paused)
        {
            _endedAt = 0;
            return;
        }
        if (IsSoundPlaying(_sound))
        {
            Position = Math.Min(_length, Position + deltaSeconds * _pitch);
            if (Position < _length || _loop) _endedAt = 0;
            else if (_endedAt == 0) _endedAt = Environment.TickCount64;
        }
        else if (_loop)
        {
            PlaySound(_sound);
            Position = 0;
        }
        else
        {
            _active = false;
            Position = _length;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        StopSound(_sound);
        // An alias is unloaded; the base sound stays loaded and is only marked free.
        if (_isAlias) UnloadSoundAlias(_sound);
        else _data.BaseInUse = false;
        _device.Forget(this);
    }
}
