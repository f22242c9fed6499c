using AlphabetGarden.Desktop.Native;
using AlphabetGarden.Engine.Audio;
using AlphabetGarden.Engine.Diagnostics;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Desktop.Sound;

/// <summary>
/// Opens the app's sound output: a stream on the PulseAudio server where there is one, else ALSA's default device.
/// Each try stands alone, so an output lost with its server is followed by a new one once the server is back.
/// </summary>
internal sealed class SoundOutputs(ILog log, DecodedClips clips, bool useOutputThatNeverWaits, Func<Action?> wake)
{
    /// <summary>The rate every clip is mixed at: the songs' own, and twice the voices'.</summary>
    public const int SampleRate = 44100;

    /// <summary>The clips are mono; the server or the card spreads them over its speakers.</summary>
    public const int Channels = 1;

    /// <summary>
    /// The level of the whole mix: the app's sounds as loud as they have always been heard, a mono clip 3 dB down on
    /// each of two speakers, which also leaves room for several voices at once before they clip.
    /// </summary>
    public const float Gain = 0.70710677f;

    /// <summary>How much sound the server holds ahead of what is heard: the delay from a tap to its sound.</summary>
    private const double PulseBufferSeconds = 0.025;

    private const double AlsaBufferSeconds = 0.03;

    /// <summary>How much silence tells a card that plays from one that takes everything at once.</summary>
    private const double NeverWaitsProbeSeconds = 0.1;

    private bool _neverWaitsTold;

    /// <summary>A new output, or null where none can be had now (which the caller says once for the run).</summary>
    public IAudioOutput? Open()
    {
        AlsaErrors.Silence();
        var pulse = PulseSink.TryOpen(SampleRate, Channels, PulseBufferSeconds);
        if (pulse is not null) return new MixerOutput(pulse, clips, log, () => wake()?.Invoke());
        // A server that is expected but down (restarting, not yet started at login) is waited for: the card it plays on
        // is not taken meanwhile, or the server could not have it when it comes back. Without the client library the
        // server is reached, if at all, through ALSA's own plugin for it.
        if (PulseSink.ExpectedServer() is not null && !PulseSink.LibraryMissing) return null;
        var alsa = AlsaSink.TryOpen(SampleRate, Channels, AlsaBufferSeconds);
        if (alsa is null) return null;
        if (!useOutputThatNeverWaits && alsa.NeverWaits(NeverWaitsProbeSeconds))
        {
            alsa.Close();
            if (!_neverWaitsTold)
                log.Info($"The sound output takes sound without waiting (ALSA's null device?), so nothing would be heard; the app runs silently. " +
                         $"Set {GameSettings.ForceSoundDevice}=true to use it anyway.");
            _neverWaitsTold = true;
            return null;
        }
        return new MixerOutput(alsa, clips, log, () => wake()?.Invoke());
    }
}
