using System.Runtime.InteropServices;
using AlphabetGarden.Engine.Audio;

namespace AlphabetGarden.Desktop.Sound;

/// <summary>
/// A playback stream on a PulseAudio server (or PipeWire's stand-in for one) through the library's simple API. Its
/// buffer is kept short, so that a tap is heard within a few tens of milliseconds.
/// </summary>
internal sealed unsafe partial class PulseSink : ISoundSink
{
    private const int SampleS16Le = 3;
    private const int DirectionPlayback = 1;
    private const uint ServerChooses = uint.MaxValue;
    private const ulong LatencyFailed = ulong.MaxValue;

    /// <summary>The least the server asks for at a time.</summary>
    private const double RequestSeconds = 0.01;

    private IntPtr _stream;

    private PulseSink(IntPtr stream, string name, int sampleRate, int channels)
    {
        _stream = stream;
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>
    /// The server the library reaches first: the one PULSE_SERVER names, else the user's own socket; null where neither
    /// is set or there (the library may still find one in its own configuration).
    /// </summary>
    public static string? ExpectedServer()
    {
        if (Environment.GetEnvironmentVariable("PULSE_SERVER") is { Length: > 0 } server) return server;
        if (Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") is { Length: > 0 } runtime)
        {
            var socket = Path.Combine(runtime, "pulse", "native");
            if (File.Exists(socket)) return socket;
        }
        return null;
    }

    /// <summary>True once the client library (libpulse0) was found missing: no server can be reached from this process.</summary>
    public static bool LibraryMissing { get; private set; }

    /// <summary>A stream of <paramref name="bufferSeconds"/> of sound at most ahead of what is heard; null where none can be had.</summary>
    public static PulseSink? TryOpen(int sampleRate, int channels, double bufferSeconds)
    {
        var format = new SampleSpec { Format = SampleS16Le, Rate = (uint)sampleRate, Channels = (byte)channels };
        var bytes = (uint)(bufferSeconds * sampleRate) * (uint)channels * sizeof(short);
        // The target length is the whole latency the app asks for; the minimum request keeps the server's calls for
        // more to about a hundred a second.
        var step = (uint)(RequestSeconds * sampleRate) * (uint)channels * sizeof(short);
        var attr = new BufferAttr { MaxLength = ServerChooses, TargetLength = bytes, PreBuffer = ServerChooses, MinimumRequest = step, FragmentSize = ServerChooses };
        int error;
        IntPtr stream;
        try
        {
            stream = New(null, "Alphabet Garden", DirectionPlayback, null, "Sounds", &format, IntPtr.Zero, &attr, &error);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            LibraryMissing = true;
            return null;
        }
        return stream == IntPtr.Zero ? null : new PulseSink(stream, "PulseAudio at " + (ExpectedServer() ?? "the default server"), sampleRate, channels);
    }

    public bool Write(ReadOnlySpan<short> interleaved)
    {
        int error;
        fixed (short* data = interleaved)
            return SimpleWrite(_stream, data, (nuint)(interleaved.Length * sizeof(short)), &error) >= 0;
    }

    public bool IsAlive()
    {
        int error;
        return GetLatency(_stream, &error) != LatencyFailed;
    }

    public void Close()
    {
        if (_stream == IntPtr.Zero) return;
        Free(_stream);
        _stream = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct SampleSpec
    {
        public int Format;
        public uint Rate;
        public byte Channels;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct BufferAttr
    {
        public uint MaxLength;
        public uint TargetLength;
        public uint PreBuffer;
        public uint MinimumRequest;
        public uint FragmentSize;
    }

    [LibraryImport("libpulse-simple.so.0", EntryPoint = "pa_simple_new", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr New(string? server, string name, int direction, string? device, string streamName,
        SampleSpec* format, IntPtr channelMap, BufferAttr* attr, int* error);

    [LibraryImport("libpulse-simple.so.0", EntryPoint = "pa_simple_write")]
    private static partial int SimpleWrite(IntPtr stream, void* data, nuint bytes, int* error);

    [LibraryImport("libpulse-simple.so.0", EntryPoint = "pa_simple_get_latency")]
    private static partial ulong GetLatency(IntPtr stream, int* error);

    [LibraryImport("libpulse-simple.so.0", EntryPoint = "pa_simple_free")]
    private static partial void Free(IntPtr stream);

}
