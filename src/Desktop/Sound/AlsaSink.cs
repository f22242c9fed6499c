using System.Diagnostics;
using System.Runtime.InteropServices;
using AlphabetGarden.Engine.Audio;

namespace AlphabetGarden.Desktop.Sound;

/// <summary>ALSA's default playback device, for a machine without a sound server.</summary>
internal sealed unsafe partial class AlsaSink : ISoundSink
{
    private const int StreamPlayback = 0;
    private const int FormatS16Le = 2;
    private const int AccessRwInterleaved = 3;
    private const int StateDisconnected = 8;
    private const int Interrupted = -4;
    private const int BrokenPipe = -32;
    private const int Suspended = -86;

    private IntPtr _pcm;

    private AlsaSink(IntPtr pcm, int sampleRate, int channels)
    {
        _pcm = pcm;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name => "ALSA's default device";
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>The default device with a buffer of <paramref name="bufferSeconds"/>; null where it cannot be had.</summary>
    public static AlsaSink? TryOpen(int sampleRate, int channels, double bufferSeconds)
    {
        IntPtr pcm;
        int error;
        try
        {
            error = Open(&pcm, "default", StreamPlayback, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        if (error < 0) return null;
        error = SetParams(pcm, FormatS16Le, AccessRwInterleaved, (uint)channels, (uint)sampleRate, 1, (uint)(bufferSeconds * 1_000_000));
        if (error >= 0) return new AlsaSink(pcm, sampleRate, channels);
        PcmClose(pcm);
        return null;
    }

    /// <summary>
    /// True when the device takes <paramref name="seconds"/> of silence at once instead of at the pace it plays it:
    /// ALSA's null device, the usual default on a machine without sound, which plays nothing.
    /// </summary>
    public bool NeverWaits(double seconds)
    {
        var silence = new short[(int)(seconds * SampleRate) * Channels];
        var clock = Stopwatch.StartNew();
        if (!Write(silence)) return false;
        // A card that plays it waits for all but its buffer; a fifth of the time leaves room for any buffer it has.
        return clock.Elapsed.TotalSeconds < seconds / 5;
    }

    public bool Write(ReadOnlySpan<short> interleaved)
    {
        var frames = interleaved.Length / Channels;
        var done = 0;
        fixed (short* data = interleaved)
        {
            while (done < frames)
            {
                var written = WriteI(_pcm, data + done * Channels, (nuint)(frames - done));
                if (written >= 0)
                {
                    done += (int)written;
                    continue;
                }
                // Ran dry while nothing sounded, or woke from suspend: start again; anything else (the card gone) ends it.
                if (written is not (Interrupted or BrokenPipe or Suspended) || Recover(_pcm, (int)written, 1) < 0) return false;
            }
        }
        return true;
    }

    public bool IsAlive() => State(_pcm) != StateDisconnected;

    public void Close()
    {
        if (_pcm == IntPtr.Zero) return;
        PcmClose(_pcm);
        _pcm = IntPtr.Zero;
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_pcm_open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(IntPtr* pcm, string name, int stream, int mode);

    [LibraryImport("libasound.so.2", EntryPoint = "snd_pcm_set_params")]
    private static partial int SetParams(IntPtr pcm, int format, int access, uint channels, uint rate, int softResample, uint latencyMicroseconds);

    [LibraryImport("libasound.so.2", EntryPoint = "snd_pcm_writei")]
    private static partial nint WriteI(IntPtr pcm, void* buffer, nuint frames);

    [LibraryImport("libasound.so.2", EntryPoint = "snd_pcm_recover")]
    private static partial int Recover(IntPtr pcm, int error, int silent);

    [LibraryImport("libasound.so.2", EntryPoint = "snd_pcm_state")]
    private static partial int State(IntPtr pcm);

    [LibraryImport("libasound.so.2", EntryPoint = "snd_pcm_close")]
    private static partial int PcmClose(IntPtr pcm);
}
