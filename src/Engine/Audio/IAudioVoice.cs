namespace AlphabetGarden.Engine.Audio;

/// <summary>One playing instance of a clip on a device. A voice never outlives its source.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Starts from the beginning.</summary>
    void Play();
    /// <summary>Starts <paramref name="seconds"/> into the clip, where the device can; from the beginning otherwise.</summary>
    void PlayFrom(double seconds) => Play();
    /// <summary>Stops where it is, to be resumed.</summary>
    void Pause();
    /// <summary>Goes on from where it was paused.</summary>
    void Resume();
    /// <summary>Stops and goes back to the start.</summary>
    void Stop();

    /// <summary>True while the device is sounding the clip (false when paused, stopped or ended).</summary>
    bool IsPlaying { get; }

    /// <summary>Play position in seconds of the clip.</summary>
    double Position { get; }

    /// <summary>Loudness, 0 to 1.</summary>
    float Volume { set; }
    /// <summary>Speed and pitch, 0.1 to 3.</summary>
    float Pitch { set; }
    /// <summary>True when the clip starts over at its end.</summary>
    bool Loop { set; }
}
