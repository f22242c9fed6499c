namespace AlphabetGarden.Engine.Audio;

/// <summary>
/// Mixes the voices that play into one interleaved 16-bit stream at the output's rate. The frame thread starts,
/// stops and changes voices; an output's writer thread calls <see cref="Mix"/> and, while nothing sounds, sleeps in
/// <see cref="WaitForSound"/>. Both take one short lock, held by a mix for the few microseconds a buffer takes; a
/// steady mix allocates nothing.
/// </summary>
public sealed class Mixer
{
    private readonly object _gate = new();
    private readonly List<MixerVoice> _voices = new();
    private float[] _sum = new float[1024];
    private int _playing;
    private bool _woken;

    /// <summary>
    /// A mixer for an output of <paramref name="sampleRate"/> frames a second and <paramref name="channels"/> channels,
    /// the whole mix scaled by <paramref name="gain"/>.
    /// </summary>
    public Mixer(int sampleRate, int channels, float gain = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        SampleRate = sampleRate;
        Channels = channels;
        Gain = gain;
    }

    /// <summary>The factor the whole mix is scaled by before it is clipped to 16 bits.</summary>
    public float Gain { get; }

    /// <summary>Output frames a second.</summary>
    public int SampleRate { get; }

    /// <summary>Output samples a frame.</summary>
    public int Channels { get; }

    internal object Gate => _gate;

    /// <summary>True while at least one voice plays (not paused, stopped or ended).</summary>
    public bool IsSounding
    {
        get
        {
            lock (_gate) return _playing > 0;
        }
    }

    /// <summary>A stopped voice for <paramref name="clip"/>.</summary>
    public MixerVoice CreateVoice(PcmClip clip)
    {
        var voice = new MixerVoice(this, clip);
        lock (_gate) _voices.Add(voice);
        return voice;
    }

    internal void Remove(MixerVoice voice)
    {
        lock (_gate) _voices.Remove(voice);
    }

    /// <summary>Under the lock: a voice started or stopped sounding.</summary>
    internal void Sounding(bool now)
    {
        _playing += now ? 1 : -1;
        if (now) Monitor.PulseAll(_gate);
    }

    /// <summary>
    /// Waits until a voice plays or <see cref="Wake"/> is called, at most <paramref name="timeout"/>; true when a voice
    /// plays. An output's writer sleeps here while all is silent, so that silence costs no processor time.
    /// </summary>
    public bool WaitForSound(TimeSpan timeout)
    {
        lock (_gate)
        {
            var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
            while (_playing == 0 && !_woken)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0) break;
                Monitor.Wait(_gate, (int)Math.Min(left, int.MaxValue));
            }
            _woken = false;
            return _playing > 0;
        }
    }

    /// <summary>Ends a <see cref="WaitForSound"/> now (an output that closes).</summary>
    public void Wake()
    {
        lock (_gate)
        {
            _woken = true;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>
    /// Fills <paramref name="output"/> (whole frames, interleaved) with the next stretch of every playing voice, moving
    /// them on; a voice that reaches its end stops, or starts over when it loops. Silence where nothing plays.
    /// </summary>
    public void Mix(Span<short> output)
    {
        var frames = output.Length / Channels;
        var samples = frames * Channels;
        lock (_gate)
        {
            if (_sum.Length < samples) _sum = new float[samples];
            var sum = _sum.AsSpan(0, samples);
            sum.Clear();
            for (var i = 0; i < _voices.Count; i++) _voices[i].MixInto(sum, frames);
            var gain = Gain;
            for (var i = 0; i < samples; i++) output[i] = (short)Math.Clamp(MathF.Round(sum[i] * gain), short.MinValue, short.MaxValue);
        }
        output[samples..].Clear();
    }
}
