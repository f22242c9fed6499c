namespace AlphabetGarden.Engine.Audio;

/// <summary>The engine's side of sound: the device, the frame step that moves it on, and the trace of what was heard.</summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _traceDue = new();

    /// <summary>Sound through <paramref name="device"/>.</summary>
    public AudioSystem(IAudioDevice device) => Device = device;

    /// <summary>The device the voices play on.</summary>
    public IAudioDevice Device { get; }

    /// <summary>True while a frame runs: players then trace the frame's sum at its end.</summary>
    internal bool InFrame { get; set; }

    internal void Advance(double dt) => Device.Update(dt);

    internal void TraceAtFrameEnd(AudioSource source) => _traceDue.Add(source);

    internal void WriteFrameTrace()
    {
        for (var i = 0; i < _traceDue.Count; i++) _traceDue[i].WriteFrameTrace();
        _traceDue.Clear();
    }
}
