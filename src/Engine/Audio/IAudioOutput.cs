namespace AlphabetGarden.Engine.Audio;

/// <summary>
/// A sound output that can go away under the app: a sound server that restarts or dies, a headset pulled out.
/// <see cref="ReturningAudioDevice"/> opens one, watches it and opens another after a loss.
/// </summary>
public interface IAudioOutput : IAudioDevice, IDisposable
{
    /// <summary>True once the output stopped taking sound; it is never used again after that.</summary>
    bool IsLost { get; }
}
