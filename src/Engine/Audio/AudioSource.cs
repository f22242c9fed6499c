using AlphabetGarden.Engine.Core;

namespace AlphabetGarden.Engine.Audio;

/// <summary>
/// A player for one clip. It keeps its own paused state, because a sound card reports a paused sound as simply
/// not playing. <see cref="Play"/> starts over when stopped or playing and resumes when paused.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private IAudioVoice? _voice;
    private float _volume = 1;
    private float _pitch = 1;
    private bool _loop;

    /// <summary>The clip this player plays; changing it lets go of the voice playing the old one.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (value == _clip) return;
            Release();
            _clip = value;
        }
    }

    /// <summary>Loudness, 0 to 1; anything else is clamped (and a value that is not a number taken as 1).</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
            if (_voice is not null) _voice.Volume = _volume;
        }
    }

    /// <summary>Playback speed and pitch, 0.1 to 3.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = Math.Clamp(float.IsFinite(value) ? value : 1f, 0.1f, 3f);
            if (_voice is not null) _voice.Pitch = _pitch;
        }
    }

    /// <summary>True when the clip starts over at its end.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice is not null) _voice.Loop = value;
        }
    }

    /// <summary>True after <see cref="Pause"/> until the clip is played, resumed or stopped; kept here because a device reports a paused sound as not playing.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>The name the event trace gives this player's sound ("C", "Click"); an unnamed player is not traced.</summary>
    public string? TraceName { get; set; }

    /// <summary>The trace event of this player: "sound" (with its name) or "music" (the name left out).</summary>
    public string TraceEvent { get; set; } = "sound";

    private enum Heard { Silent, Sounding, Paused }

    private Heard? _heardBefore;
    private Heard _heardNow;
    private bool _restarted;

    private Heard HeardNow() => IsPaused ? Heard.Paused : _voice is { IsPlaying: true } ? Heard.Sounding : Heard.Silent;

    // The trace says what a listener hears, so a frame's calls are written as their sum at the frame's end: a
    // sound started and stopped in one frame was never heard, and one started twice was heard starting once.
    private void Traced(string action)
    {
        if (TraceName is null || !World.Trace.IsOn) return;
        if (!World.Audio.InFrame)
        {
            Write(action);
            return;
        }
        _heardNow = action switch { "play" => Heard.Sounding, "pause" => Heard.Paused, _ => Heard.Silent };
    }

    /// <summary>Called before the calls of a frame change what is heard, with the state they start from.</summary>
    private void NoteBefore(bool restart)
    {
        if (TraceName is null || !World.Trace.IsOn || !World.Audio.InFrame) return;
        if (_heardBefore is null)
        {
            _heardBefore = HeardNow();
            _restarted = false;
            World.Audio.TraceAtFrameEnd(this);
        }
        _restarted |= restart;
    }

    internal void WriteFrameTrace()
    {
        var before = _heardBefore ?? Heard.Silent;
        _heardBefore = null;
        if (IsDestroyed) return;
        var action = (before, _heardNow) switch
        {
            (Heard.Sounding, Heard.Sounding) => _restarted ? "play" : null,
            (_, Heard.Sounding) => "play",
            (Heard.Sounding, Heard.Paused) => "pause",
            (Heard.Silent, _) => null,
            (_, Heard.Silent) => "stop",
            _ => null,
        };
        if (action is not null) Write(action);
    }

    private void Write(string action)
    {
        if (TraceEvent == "sound") World.Trace.Write(TraceEvent, ("name", TraceName!), ("action", action));
        else World.Trace.Write(TraceEvent, ("action", action));
    }

    /// <summary>Sounding now: not paused, not stopped, not ended.</summary>
    public bool IsPlaying => !IsPaused && _voice is { IsPlaying: true };

    /// <summary>Play position in seconds.</summary>
    public double Time => _voice?.Position ?? 0;

    /// <summary>Starts the clip over, or resumes it when paused. Traced as "play".</summary>
    public void Play()
    {
        if (_clip is null) return;
        var voice = EnsureVoice();
        NoteBefore(restart: !IsPaused);
        Traced("play");
        if (IsPaused)
        {
            IsPaused = false;
            voice.Resume();
            return;
        }
        voice.Play();
    }

    /// <summary>Pauses a sounding clip (traced as "pause"); does nothing otherwise.</summary>
    public void Pause()
    {
        if (_voice is null || !_voice.IsPlaying || IsPaused) return;
        NoteBefore(restart: false);
        IsPaused = true;
        _voice.Pause();
        Traced("pause");
    }

    /// <summary>Resumes a paused clip where it was; does nothing when it is not paused.</summary>
    public void UnPause()
    {
        if (!IsPaused || _voice is null) return;
        NoteBefore(restart: false);
        IsPaused = false;
        _voice.Resume();
        Traced("play");
    }

    /// <summary>Stops the clip; traced as "stop" when it was sounding or paused, since stopping silence changes nothing a user hears.</summary>
    public void Stop()
    {
        var audible = IsPaused || _voice is { IsPlaying: true };
        if (audible) NoteBefore(restart: false);
        IsPaused = false;
        _voice?.Stop();
        if (audible) Traced("stop");
    }

    private IAudioVoice EnsureVoice()
    {
        if (_voice is not null) return _voice;
        _voice = World.Audio.Device.CreateVoice(_clip!);
        _voice.Volume = _volume;
        _voice.Pitch = _pitch;
        _voice.Loop = _loop;
        return _voice;
    }

    internal void Release()
    {
        _voice?.Stop();
        _voice?.Dispose();
        _voice = null;
        IsPaused = false;
    }
}
