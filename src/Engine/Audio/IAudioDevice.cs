namespace AlphabetGarden.Engine.Audio;

/// <summary>Where sound goes: a sound card, or nowhere on the engine's clock.</summary>
public interface IAudioDevice
{
    /// <summary>A short description for the log ("null device", "PulseAudio at unix:/run/user/1000/pulse/native").</summary>
    string Name { get; }

    /// <summary>A voice for <paramref name="clip"/>; a clip that cannot be loaded gives a voice that plays silently on time.</summary>
    IAudioVoice CreateVoice(AudioClip clip);

    /// <summary>Called once a frame with the frame's duration.</summary>
    void Update(double deltaSeconds);

    /// <summary>
    /// How long the device may go without <see cref="Update"/> before something it plays changes (a sound ends)
    /// or runs dry (a stream needs more data); infinity when nothing plays. A host that sleeps while the screen is
    /// still wakes up by then.
    /// </summary>
    double SecondsUntilUpdateNeeded => double.PositiveInfinity;
}
