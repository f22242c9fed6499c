namespace AlphabetGarden.Engine.Audio;

/// <summary>A sound server's or card's stream that takes 16-bit interleaved frames, blocking while its buffer is full.</summary>
public interface ISoundSink
{
    /// <summary>What the log calls it ("PulseAudio at unix:/run/user/1000/pulse/native").</summary>
    string Name { get; }

    /// <summary>Frames a second.</summary>
    int SampleRate { get; }

    /// <summary>Samples a frame.</summary>
    int Channels { get; }

    /// <summary>Writes whole frames, waiting for room; false once the stream is gone (the server died, the card was pulled).</summary>
    bool Write(ReadOnlySpan<short> interleaved);

    /// <summary>True while the stream is still there; asked while nothing is written, so that a loss shows before the next sound.</summary>
    bool IsAlive();

    /// <summary>Lets go of the stream. Called once, by the thread that writes, never while a write is under way.</summary>
    void Close();
}
