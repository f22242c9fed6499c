namespace AlphabetGarden.Engine.Audio;

/// <summary>The engine's side of sound: the device and the frame step that moves it on.</summary>
public sealed class AudioSystem
{
    /// <summary>Sound through <paramref name="device"/>.</summary>
    public AudioSystem(IAudioDevice device) => Device = device;

    /// <summary>The device the voices play on.</summary>
    public IAudioDevice Device { get; }

    internal void Advance(double dt) => Device.Update(dt);
}
