using AlphabetGarden.Engine.Audio;
using AlphabetGarden.Engine.Diagnostics;

namespace AlphabetGarden.Desktop.Sound;

/// <summary>
/// An output of our own: the clips' decoded samples in a <see cref="Mixer"/>, fed to one sound stream by a
/// <see cref="SoundWriter"/>. Closing the app never waits on the stream's server.
/// </summary>
internal sealed class MixerOutput : IAudioOutput
{
    private readonly ISoundSink _sink;
    private readonly DecodedClips _clips;
    private readonly ILog _log;
    private readonly Mixer _mixer;
    private readonly SoundWriter _writer;
    private readonly NullAudioDevice _silent = new();

    /// <param name="lost">Called on the writer's thread when the stream goes away, to wake a sleeping frame loop.</param>
    public MixerOutput(ISoundSink sink, DecodedClips clips, ILog log, Action? lost)
    {
        _sink = sink;
        _clips = clips;
        _log = log;
        _mixer = new Mixer(sink.SampleRate, sink.Channels, SoundOutputs.Gain);
        _writer = new SoundWriter(_mixer, sink, lost);
    }

    public string Name => _sink.Name;

    public bool IsLost => _writer.IsLost;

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

    /// <summary>
    /// While sound is written, often enough that a stream whose writes hang is noticed in time; a write that fails
    /// wakes the frame loop itself.
    /// </summary>
    public double SecondsUntilUpdateNeeded => _writer.IsBusy ? SoundWriter.LostAfter.TotalSeconds / 3 : double.PositiveInfinity;

    public void Dispose() => _writer.Dispose();
}
