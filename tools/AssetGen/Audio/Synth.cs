namespace AlphabetGarden.AssetGen.Audio;

/// <summary>A tiny additive synthesiser: a few soft instruments mixed into a float buffer.</summary>
public sealed class Synth
{
    private readonly float[] _buffer;

    /// <param name="seconds">Length of the buffer.</param>
    /// <param name="wrap">Whether sound running past the end continues at the start (for seamless loops).</param>
    public Synth(double seconds, int sampleRate = 44100, bool wrap = false)
    {
        SampleRate = sampleRate;
        _buffer = new float[(int)Math.Round(seconds * sampleRate)];
        Wrap = wrap;
    }

    public int SampleRate { get; }

    public bool Wrap { get; }

    public float[] Buffer => _buffer;

    public static double NoteFrequency(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    private void Add(long index, double value)
    {
        if (index < 0) return;
        if (index >= _buffer.Length)
        {
            if (!Wrap) return;
            index %= _buffer.Length;
        }
        _buffer[index] += (float)value;
    }

    /// <summary>A mallet note (marimba-like): a sine with a soft octave partial and an exponential decay.</summary>
    public void Mallet(double start, int midi, double velocity, double decay = 0.35)
    {
        var f = NoteFrequency(midi);
        var length = decay * 6;
        var n = (int)(length * SampleRate);
        var s0 = (long)Math.Round(start * SampleRate);
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)SampleRate;
            var attack = Math.Min(1, t / 0.004);
            var env = attack * Math.Exp(-t / decay);
            var v = Math.Sin(2 * Math.PI * f * t) + 0.25 * Math.Exp(-t / (decay * 0.3)) * Math.Sin(2 * Math.PI * 4 * f * t)
                + 0.1 * Math.Sin(2 * Math.PI * 2 * f * t);
            Add(s0 + i, velocity * env * v);
        }
    }

    /// <summary>A music-box bell: bright at the start, ringing out.</summary>
    public void Bell(double start, int midi, double velocity, double decay = 0.6)
    {
        var f = NoteFrequency(midi);
        var n = (int)(decay * 6 * SampleRate);
        var s0 = (long)Math.Round(start * SampleRate);
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)SampleRate;
            var attack = Math.Min(1, t / 0.003);
            var v = Math.Sin(2 * Math.PI * f * t) * Math.Exp(-t / decay)
                + 0.3 * Math.Sin(2 * Math.PI * 3 * f * t) * Math.Exp(-t / (decay * 0.25))
                + 0.12 * Math.Sin(2 * Math.PI * 5.04 * f * t) * Math.Exp(-t / (decay * 0.12));
            Add(s0 + i, velocity * attack * v);
        }
    }

    /// <summary>A round bass note with a short release, held for <paramref name="duration"/>.</summary>
    public void Bass(double start, int midi, double duration, double velocity)
    {
        var f = NoteFrequency(midi);
        var release = 0.08;
        var n = (int)((duration + release) * SampleRate);
        var s0 = (long)Math.Round(start * SampleRate);
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)SampleRate;
            var env = Math.Min(1, t / 0.01) * Math.Exp(-t / 1.2);
            if (t > duration) env *= Math.Max(0, 1 - (t - duration) / release);
            var v = Math.Sin(2 * Math.PI * f * t) + 0.2 * Math.Sin(2 * Math.PI * 2 * f * t);
            Add(s0 + i, velocity * env * v);
        }
    }

    /// <summary>A soft sustained chord tone (pad): slow attack and release, a little detuned.</summary>
    public void Pad(double start, int midi, double duration, double velocity)
    {
        var f = NoteFrequency(midi);
        var release = 0.25;
        var n = (int)((duration + release) * SampleRate);
        var s0 = (long)Math.Round(start * SampleRate);
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)SampleRate;
            var env = Math.Min(1, t / 0.12);
            if (t > duration) env *= Math.Max(0, 1 - (t - duration) / release);
            var v = Math.Sin(2 * Math.PI * f * t) + Math.Sin(2 * Math.PI * f * 1.003 * t) + 0.3 * Math.Sin(2 * Math.PI * 2 * f * t);
            Add(s0 + i, velocity * env * v / 2.3);
        }
    }

    /// <summary>A short shaker hit: filtered noise from a fixed seed.</summary>
    public void Shaker(double start, double velocity, int seed)
    {
        var random = new Random(seed);
        var n = (int)(0.06 * SampleRate);
        var s0 = (long)Math.Round(start * SampleRate);
        double prev = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)SampleRate;
            var white = random.NextDouble() * 2 - 1;
            var high = white - prev; // first difference: keeps the hiss, drops the thump
            prev = white;
            var env = Math.Min(1, t / 0.005) * Math.Exp(-t / 0.018);
            Add(s0 + i, velocity * env * high * 0.5);
        }
    }

    /// <summary>Mixes a recorded clip (already at this sample rate) in at <paramref name="start"/>.</summary>
    public void Mix(double start, float[] clip, double gain)
    {
        var s0 = (long)Math.Round(start * SampleRate);
        for (var i = 0; i < clip.Length; i++) Add(s0 + i, gain * clip[i]);
    }

    /// <summary>Scales the whole buffer so that its peak sits at <paramref name="peakDb"/> dBFS.</summary>
    public void Normalise(double peakDb)
    {
        var peak = Wav.Peak(_buffer);
        if (peak <= 0) return;
        var gain = Math.Pow(10, peakDb / 20) / peak;
        for (var i = 0; i < _buffer.Length; i++) _buffer[i] = (float)(_buffer[i] * gain);
    }

    /// <summary>Fades the last <paramref name="seconds"/> to silence.</summary>
    public void FadeOut(double seconds)
    {
        var n = (int)(seconds * SampleRate);
        for (var i = 0; i < n && i < _buffer.Length; i++)
        {
            var k = _buffer.Length - 1 - i;
            _buffer[k] *= (float)(i / (double)n);
        }
    }

    public Wav ToWav() => new(_buffer, SampleRate);
}
