namespace AlphabetGarden.Engine.Audio;

/// <summary>Where sound goes: a sound card, or nowhere on the engine's clock.</summary>
public interface IAudioDevice
{
    /// <summary>A short description for the log ("null device", "raylib").</summary>
    string Name { get; }

    /// <summary>A voice for <paramref name="clip"/>; a clip that cannot be loaded gives a voice that plays silently on time.</summary>
    IAudioVoice CreateVoice(AudioClip clip);

    /// <summary>Called once a frame with the frame's duration.</summary>
    void Update(double deltaSeconds);
}
