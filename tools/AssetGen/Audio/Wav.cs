/*
 * Converts between WAV files and one float array, and measures the loudness of such arrays. Read
 * walks the chunks of the file, keeps the format it meets and returns at the first data chunk, so
 * what follows that chunk is never looked at. Write produces a fixed 44-byte header and then the
 * samples. Peak and Rms work on plain spans, so part of a clip can be measured too.
 */
namespace AlphabetGarden.AssetGen.Audio;

/// <summary>Mono PCM audio as floats in [-1, 1], read from and written to 16-bit WAV files.</summary>
public sealed class Wav
{
    public Wav(float[] samples, int sampleRate)
    {
        Samples = samples;
        SampleRate = sampleRate;
    }

    public float[] Samples { get; }

    public int SampleRate { get; }

    /// <summary>
    /// One sample is one frame because the audio is mono; the cast keeps the division from
    /// truncating to whole seconds.
    /// </summary>
    public double Seconds => Samples.Length / (double)SampleRate;

    /// <summary>Reads a 16-bit PCM WAV; several channels are averaged to one.</summary>
    public static Wav Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 12 || System.Text.Encoding.ASCII.GetString(bytes, 0, 4) != "RIFF")
            throw new InvalidDataException($"{path}: not a RIFF file");
        // These values hold only for a file whose data chunk comes before any "fmt " chunk.
        int channels = 1, rate = 16000, bits = 16;
        var pos = 12;
        // A chunk header takes 8 bytes, a four-letter id and a size, so a shorter remainder ends
        // the walk.
        while (pos + 8 <= bytes.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, pos, 4);
            var size = BitConverter.ToInt32(bytes, pos + 4);
            var body = pos + 8;
            if (id == "fmt ")
            {
                channels = BitConverter.ToInt16(bytes, body + 2);
                rate = BitConverter.ToInt32(bytes, body + 4);
                bits = BitConverter.ToInt16(bytes, body + 14);
            }
            else if (id == "data")
            {
                if (bits != 16) throw new InvalidDataException($"{path}: {bits}-bit audio is not handled");
                // Some writers leave the data size at 0 or too large when streaming; trust the file length.
                var available = Math.Min(size <= 0 ? int.MaxValue : size, bytes.Length - body);
                // Whole frames only: 10 bytes of stereo give 10 / 4 = 2 frames, and the last 2
                // bytes are dropped.
                var frames = available / (2 * channels);
                var samples = new float[frames];
                for (var i = 0; i < frames; i++)
                {
                    float sum = 0;
                    for (var c = 0; c < channels; c++)
                        sum += BitConverter.ToInt16(bytes, body + 2 * (i * channels + c)) / 32768f;
                    samples[i] = sum / channels;
                }
                return new Wav(samples, rate);
            }
            // Chunks are padded to an even length, so a body of 5 bytes advances 6.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException($"{path}: no data chunk");
    }

    /// <summary>Writes 16-bit mono PCM, rounding and clamping each sample.</summary>
    public void Write(string path)
    {
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream);
        var dataBytes = Samples.Length * 2;
        w.Write("RIFF"u8);
        // The RIFF size counts what follows it: 4 for "WAVE", 24 for the format chunk, 8 for the
        // data header, then the samples.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(SampleRate);
        w.Write(SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        // Writing scales by 32767 but reading divides by 32768, so 1.0 comes back as about
        // 0.99997.
        foreach (var s in Samples)
            w.Write((short)Math.Clamp(MathF.Round(s * 32767f), -32767f, 32767f));
    }

    public static double Peak(ReadOnlySpan<float> samples)
    {
        double peak = 0;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    public static double Rms(ReadOnlySpan<float> samples)
    {
        // An empty span would otherwise give 0 / 0, which is NaN.
        if (samples.Length == 0) return 0;
        double sum = 0;
        foreach (var s in samples) sum += s * (double)s;
        return Math.Sqrt(sum / samples.Length);
    }
}
