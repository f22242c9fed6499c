namespace AlphabetGarden.Engine.Audio;

/// <summary>
/// A clip's decoded samples, 16-bit, interleaved by channel. A song may still be decoding while it plays: the
/// decoder appends and a voice plays up to <see cref="AvailableFrames"/>, waiting there rather than skipping ahead.
/// </summary>
public sealed class PcmClip
{
    private readonly short[] _samples;
    private volatile int _available;
    private volatile bool _complete;

    /// <summary>Room for <paramref name="frames"/> frames of <paramref name="channels"/> channels at <paramref name="sampleRate"/>, none there yet.</summary>
    public PcmClip(int sampleRate, int channels, int frames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        SampleRate = sampleRate;
        Channels = channels;
        _samples = new short[frames * channels];
    }

    /// <summary>A clip holding <paramref name="samples"/> whole, for tests and for clips decoded at once.</summary>
    public static PcmClip FromSamples(int sampleRate, int channels, ReadOnlySpan<short> samples)
    {
        var clip = new PcmClip(sampleRate, channels, samples.Length / channels);
        clip.Append(samples[..(clip.TotalFrames * channels)]);
        clip.Finish();
        return clip;
    }

    /// <summary>Frames a second.</summary>
    public int SampleRate { get; }

    /// <summary>Samples a frame.</summary>
    public int Channels { get; }

    /// <summary>The clip's whole length in frames.</summary>
    public int TotalFrames => _samples.Length / Channels;

    /// <summary>Frames decoded so far.</summary>
    public int AvailableFrames => _available;

    /// <summary>True once nothing more will be appended (decoded to the end, or stopped short by a damaged file).</summary>
    public bool IsComplete => _complete;

    /// <summary>The clip's length in seconds.</summary>
    public double Length => (double)TotalFrames / SampleRate;

    internal short[] Samples => _samples;

    /// <summary>Adds decoded frames after those already there; what does not fit is dropped. Decoder thread only.</summary>
    public void Append(ReadOnlySpan<short> interleaved)
    {
        var start = _available * Channels;
        var count = Math.Min(interleaved.Length / Channels * Channels, _samples.Length - start);
        interleaved[..count].CopyTo(_samples.AsSpan(start));
        // Published after the copy: the mixer reads only frames below this count.
        _available += count / Channels;
    }

    /// <summary>Nothing more comes; a voice that reaches the last decoded frame ends there.</summary>
    public void Finish() => _complete = true;
}
