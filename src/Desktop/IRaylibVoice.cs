using AlphabetGarden.Engine.Audio;

namespace AlphabetGarden.Desktop;

/// <summary>A voice the raylib device moves on every frame.</summary>
internal interface IRaylibVoice : IAudioVoice
{
    void Update(double deltaSeconds);
}
