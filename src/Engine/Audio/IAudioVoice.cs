namespace AlphabetGarden.Engine.Audio;

/// <summary>One playing instance of a clip on a device. A voice never outlives its source.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Starts from the beginning.</summary>
    void Play();
    void Pause();
    void Resume();
    void Stop();

    /// <summary>True while the device is sounding the clip (false when paused, stopped or ended).</summary>
    bool IsPlaying { get; }

    /// <summary>Play position in seconds of the clip.</summary>
    double Position { get; }

    float Volume { set; }
    float Pitch { set; }
    bool Loop { set; }
}
