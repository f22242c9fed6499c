using System.Diagnostics;
using System.Globalization;

namespace AlphabetGarden.Desktop;

/// <summary>
/// With <c>ALPHABET_GARDEN_TIMING=1</c>, prints the benchmark's markers to standard output:
/// <c>first_frame_ms</c> once, from process start to the end of the first presented frame, which has everything on
/// it, and <c>first_whole_frame_ms</c> with it (the same moment, the bench's name for a whole frame), each with a
/// <c>..._at</c> line giving the moment on the system's monotonic clock (<see cref="Stopwatch"/> ticks; the process's
/// start time is only known to the 10 ms of the kernel's clock tick, so a launcher can measure from its own clock), and
/// <c>scene_switch_ms FROM TO MS</c> for every scene change, from its request to the new scene's first presented frame,
/// and <c>frame_ms T MS</c> for every presented frame that follows a presented frame of the loop's previous turn
/// (a moving screen), with the app time T and the time since that previous frame.
/// <para>Before the first frame, <c>startup_ms STEP MS</c> marks each step of the start-up (<see cref="Step"/>), from
/// process start, so that a slow start shows where its time goes.</para>
/// </summary>
internal sealed class TimingMarkers
{
    public const string EnvironmentVariable = "ALPHABET_GARDEN_TIMING";

    private bool _firstFrameDone;
    private (string From, string To, long Since)? _pendingSwitch;
    private long? _lastPresented;

    private DateTime? _processStart;

    private TimingMarkers()
    {
    }

    /// <summary>The markers when <see cref="EnvironmentVariable"/> asks for them, else null.</summary>
    public static TimingMarkers? FromEnvironment() =>
        Environment.GetEnvironmentVariable(EnvironmentVariable) == "1" ? new TimingMarkers() : null;

    /// <summary>Marks the end of a start-up step; any thread.</summary>
    public void Step(string name) => Print($"startup_ms {name} {Format(SinceProcessStart())}");

    private double SinceProcessStart()
    {
        _processStart ??= Process.GetCurrentProcess().StartTime;
        return (DateTime.Now - _processStart.Value).TotalMilliseconds;
    }

    /// <summary>A scene change was carried out; <paramref name="requestedAt"/> is a <see cref="Stopwatch"/> timestamp.</summary>
    public void SceneChanged(string from, string to, long requestedAt) => _pendingSwitch = (from, to, requestedAt);

    /// <summary>
    /// At exit: <c>memory_textures_mb</c>, the pictures held on the GPU, and <c>memory_gc_mb</c>, the managed heap's
    /// committed memory, the two parts of the resident memory that the app's own code decides.
    /// </summary>
    public void MemoryAtExit(long textureBytes)
    {
        Print($"memory_textures_mb {Format(textureBytes / 1048576.0)}");
        Print($"memory_gc_mb {Format(GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0)}");
    }

    /// <summary>Call for a turn of the loop that presented nothing new (a still screen), so the next frame starts a new run.</summary>
    public void FrameSkipped() => _lastPresented = null;

    /// <summary>Call right after a frame was presented; <paramref name="appTime"/> is the world's clock.</summary>
    public void FramePresented(double appTime)
    {
        var now = Stopwatch.GetTimestamp();
        if (_lastPresented is { } last)
            Print($"frame_ms {appTime.ToString("0.000", CultureInfo.InvariantCulture)} {Format(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds, "0.00")}");
        _lastPresented = now;
        if (!_firstFrameDone)
        {
            // The first frame is drawn whole: both markers stand for it, the second under the name that once marked a
            // whole frame following the backdrop alone.
            _firstFrameDone = true;
            var since = Format(SinceProcessStart());
            var at = Stopwatch.GetTimestamp();
            Print($"first_frame_ms {since}");
            Print($"first_frame_at {at}");
            Print($"first_whole_frame_ms {since}");
            Print($"first_whole_frame_at {at}");
        }
        if (_pendingSwitch is { } s)
        {
            _pendingSwitch = null;
            Print($"scene_switch_ms {s.From} {s.To} {Format(Stopwatch.GetElapsedTime(s.Since).TotalMilliseconds)}");
        }
    }

    private static string Format(double ms, string format = "0.0") => ms.ToString(format, CultureInfo.InvariantCulture);

    private static void Print(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }
}
