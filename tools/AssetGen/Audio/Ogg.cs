/*
 * Averages the interleaved channels of an OGG Vorbis file into one mono clip, held wholly in
 * memory at the file's own sample rate.
 */
namespace AlphabetGarden.AssetGen.Audio;

/// <summary>Decodes shipped OGG Vorbis clips back to samples (NVorbis).</summary>
public static class Ogg
{
    public static Wav ReadMono(string path)
    {
        using var reader = new NVorbis.VorbisReader(path);
        var channels = reader.Channels;
        var all = new List<float>();
        var buffer = new float[channels * 4096];
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            for (var i = 0; i + channels <= read; i += channels)
            {
                float sum = 0;
                for (var c = 0; c < channels; c++) sum += buffer[i + c];
                // The mean, not the sum, keeps the source's level: stereo 0.8 and 0.4 give 0.6,
                // not 1.2.
                all.Add(sum / channels);
            }
        return new Wav(all.ToArray(), reader.SampleRate);
    }
}
