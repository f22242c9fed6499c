using AlphabetGarden.Engine.Audio;
using AlphabetGarden.Engine.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace AlphabetGarden.Desktop;

/// <summary>
/// Plays the engine's voices on the sound card. Short clips load once as a <see cref="Sound"/> and every further
/// voice of the same clip is an alias sharing its data, so a clip can overlap itself; songs stream as
/// <see cref="Music"/>. A clip that cannot be loaded gets a silent voice that still keeps time.
/// Only made once <see cref="IsAudioDeviceReady"/> said yes: aliasing or playing without a device crashes raylib.
/// A silent stream whose data the output asks for keeps a heartbeat: when the sound server goes away the output
/// stops asking, and the device counts as lost (raylib itself goes on saying it is ready).
/// </summary>
internal sealed class RaylibAudioDevice : IAudioOutput
{
    /// <summary>How long a sounding voice may stand still before the output counts as lost.</summary>
    internal const double LostAfterSeconds = 2;

    private readonly Log _log;
    private readonly Dictionary<string, SoundData> _sounds = new(StringComparer.Ordinal);
    private readonly List<IRaylibVoice> _voices = new();
    private readonly NullAudioDevice _silent = new();

    public RaylibAudioDevice(Log log, string name)
    {
        _log = log;
        Name = name;
    }

    public string Name { get; }

    /// <summary>
    /// True once a voice has stood still too long while it should sound: a song whose stream is no longer taken, a
    /// sound that is still "playing" well past its end. raylib keeps saying the device is ready when the server
    /// behind it has gone, and a silent stream of our own kept as a heartbeat stalls the output, so the voices
    /// themselves tell; with nothing sounding there is nothing to lose.
    /// </summary>
    public bool IsLost
    {
        get
        {
            foreach (var v in _voices)
                if (v.StalledSeconds > LostAfterSeconds) return true;
            return false;
        }
    }

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        if (clip.File is null || !File.Exists(clip.File))
        {
            _log.WarningOnce("sound-file:" + clip.Name, $"The sound '{clip.Name}' has no file ({clip.File ?? "none"}); it plays silently.");
            return _silent.CreateVoice(clip);
        }
        return clip.Stream ? CreateMusicVoice(clip) : CreateSoundVoice(clip);
    }

    private IAudioVoice CreateMusicVoice(AudioClip clip)
    {
        SetAudioStreamBufferSizeDefault(MusicVoice.BufferHalfFrames);
        var music = LoadMusicStream(clip.File!);
        SetAudioStreamBufferSizeDefault(0);
        if (!IsMusicValid(music))
        {
            _log.WarningOnce("sound-load:" + clip.File, $"The song {clip.File} could not be loaded; it plays silently.");
            return _silent.CreateVoice(clip);
        }
        var voice = new MusicVoice(this, music);
        _voices.Add(voice);
        return voice;
    }

    private IAudioVoice CreateSoundVoice(AudioClip clip)
    {
        var file = clip.File!;
        if (!_sounds.TryGetValue(file, out var data))
        {
            var sound = LoadSound(file);
            data = new SoundData(sound, IsSoundValid(sound));
            _sounds[file] = data;
            if (!data.Valid) _log.WarningOnce("sound-load:" + file, $"The sound {file} could not be loaded; it plays silently.");
        }
        // Never alias a sound that failed to load: raylib dereferences its missing buffer and crashes.
        if (!data.Valid) return _silent.CreateVoice(clip);
        SoundVoice voice;
        if (!data.BaseInUse)
        {
            data.BaseInUse = true;
            voice = new SoundVoice(this, data, data.Sound, isAlias: false, clip.Length);
        }
        else
        {
            voice = new SoundVoice(this, data, LoadSoundAlias(data.Sound), isAlias: true, clip.Length);
        }
        _voices.Add(voice);
        return voice;
    }

    public void Update(double deltaSeconds)
    {
        foreach (var v in _voices) v.Update(deltaSeconds);
        _silent.Update(deltaSeconds);
    }

    public double SecondsUntilUpdateNeeded
    {
        get
        {
            var soonest = _silent.SecondsUntilUpdateNeeded;
            foreach (var v in _voices) soonest = Math.Min(soonest, v.SecondsUntilUpdateNeeded);
            return soonest;
        }
    }

    internal void Forget(IRaylibVoice voice) => _voices.Remove(voice);

    public void Dispose()
    {
        foreach (var v in _voices.ToList()) v.Dispose();
        foreach (var data in _sounds.Values)
            if (data.Valid) UnloadSound(data.Sound);
        _sounds.Clear();
        CloseAudioDevice();
    }

    internal sealed class SoundData(Sound sound, bool valid)
    {
        public Sound Sound { get; } = sound;
        public bool Valid { get; } = valid;

        /// <summary>The loaded sound itself plays for one voice; the others get aliases.</summary>
        public bool BaseInUse { get; set; }
    }
}
