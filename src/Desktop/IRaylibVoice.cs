using AlphabetGarden.Engine.Audio;

namespace AlphabetGarden.Desktop;

/// <summary>A voice the raylib device moves on every frame.</summary>
internal interface IRaylibVoice : IAudioVoice
{
    void Update(double deltaSeconds);

    /// <summary>How long the voice may go without <see cref="Update"/>; infinity while it is silent.</summary>
    double SecondsUntilUpdateNeeded { get; }

    /// <summary>Wall-clock seconds the voice has gone without moving while it should sound; 0 when it moves or is silent.</summary>
    double StalledSeconds { get; }
}
