using AlphabetGarden.Engine.Audio;
using AlphabetGarden.Engine.Diagnostics;

namespace AlphabetGarden.Desktop.Sound;

/// <summary>
/// The clips' samples, decoded from their OGG files once and kept for the run, so that an output opened after a loss
/// plays at once. A short clip is decoded whole when first played; a song is decoded off the frame while it already
/// plays from the part that is ready (decoding runs many times faster than playing).
/// </summary>
internal sealed class DecodedClips(ILog log)
{
    private const int ChunkFrames = 4096;

    private readonly Dictionary<string, PcmClip?> _clips = new(StringComparer.Ordinal);

    /// <summary>The samples of <paramref name="file"/>, null when it cannot be read (said once in the log). Any thread.</summary>
    public PcmClip? Get(string file, bool stream)
    {
        lock (_clips)
        {
            if (_clips.TryGetValue(file, out var known)) return known;
            var clip = Start(file, stream);
            _clips[file] = clip;
            return clip;
        }
    }

    private PcmClip? Start(string file, bool stream)
    {
        NVorbis.VorbisReader? reader = null;
        try
        {
            reader = new NVorbis.VorbisReader(file);
            var frames = (int)Math.Clamp(reader.TotalSamples, 0, int.MaxValue / Math.Max(1, reader.Channels));
            var clip = new PcmClip(reader.SampleRate, reader.Channels, frames);
            if (stream)
            {
                var owned = reader;
                reader = null;
                Task.Factory.StartNew(() => Decode(owned, clip, file), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            }
            else Decode(reader, clip, file);
            return clip;
        }
        // A decoder may throw anything on a damaged file; a child's app plays it silently instead.
        catch (Exception e)
        {
            log.WarningOnce("sound-load:" + file, $"The sound {file} could not be read ({e.Message}); it plays silently.");
            reader?.Dispose();
            return null;
        }
    }

    private void Decode(NVorbis.VorbisReader reader, PcmClip clip, string file)
    {
        using (reader)
        {
            var floats = new float[ChunkFrames * clip.Channels];
            var shorts = new short[floats.Length];
            try
            {
                int read;
                while ((read = reader.ReadSamples(floats, 0, floats.Length)) > 0)
                {
                    for (var i = 0; i < read; i++) shorts[i] = (short)Math.Clamp(floats[i] * 32767f, -32768f, 32767f);
                    clip.Append(shorts.AsSpan(0, read));
                }
            }
            catch (Exception e)
            {
                // What was decoded plays; the voice ends where the damage begins.
                log.WarningOnce("sound-load:" + file, $"The sound {file} is damaged after {(double)clip.AvailableFrames / clip.SampleRate:0.0} s ({e.Message}).");
            }
            finally
            {
                clip.Finish();
            }
        }
    }
}
