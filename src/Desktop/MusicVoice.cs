using Raylib_cs;
using static Raylib_cs.Raylib;

namespace AlphabetGarden.Desktop;

/// <summary>
/// A song streamed from its file, one stream per voice, fed every frame. Its buffer is made long enough that a
/// still screen, which steps a frame only when something is due, can feed it a few times a second.
/// </summary>
internal sealed class MusicVoice : IRaylibVoice
{
    private readonly RaylibAudioDevice _device;
    private Music _music;
    private bool _disposed;

    public MusicVoice(RaylibAudioDevice device, Music music)
    {
        _device = device;
        _music = music;
        // raylib loops music by default; the engine's voices loop only when asked.
        _music.Looping = false;
    }

    public bool IsPlaying => IsMusicStreamPlaying(_music);

    public double Position => GetMusicTimePlayed(_music);

    public float Volume { set => SetMusicVolume(_music, Math.Clamp(value, 0f, 1f)); }

    public float Pitch { set => SetMusicPitch(_music, Math.Clamp(value, 0.1f, 3f)); }

    public bool Loop { set => _music.Looping = value; }

    public void Play()
    {
        StopMusicStream(_music);
        PlayMusicStream(_music);
        _lastPosition = double.NaN;
        _startPosition = double.NaN;
        _hasMoved = false;
    }

    public void PlayFrom(double seconds)
    {
        Play();
        if (seconds > 0) SeekMusicStream(_music, (float)seconds);
    }

    public void Pause() => PauseMusicStream(_music);

    public void Resume() => ResumeMusicStream(_music);

    public void Stop() => StopMusicStream(_music);

    /// <summary>Frames in each half of the stream's buffer; one half plays while the other is refilled.</summary>
    public const int BufferHalfFrames = 16384;

    public double SecondsUntilUpdateNeeded =>
        IsMusicStreamPlaying(_music) ? 0.4 * BufferHalfFrames / Math.Max(1u, _music.Stream.SampleRate) : double.PositiveInfinity;

    private double _lastPosition = double.NaN;
    private double _startPosition = double.NaN;
    private bool _hasMoved;
    private long _movedAt;

    /// <summary>
    /// Counted only once the stream has played half a second since it started: an output can take a second or two
    /// to begin taking sound, trickling meanwhile.
    /// </summary>
    public double StalledSeconds => _hasMoved ? (Environment.TickCount64 - _movedAt) / 1000.0 : 0;

    public void Update(double deltaSeconds)
    {
        UpdateMusicStream(_music);
        var position = GetMusicTimePlayed(_music);
        if (!IsMusicStreamPlaying(_music))
        {
            _lastPosition = double.NaN;
            _startPosition = double.NaN;
            _hasMoved = false;
        }
        else if (position != _lastPosition)
        {
            if (double.IsNaN(_startPosition)) _startPosition = position;
            _hasMoved |= Math.Abs(position - _startPosition) > 0.5;
            _lastPosition = position;
            _movedAt = Environment.TickCount64;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        StopMusicStream(_music);
        UnloadMusicStream(_music);
        _device.Forget(this);
    }
}
