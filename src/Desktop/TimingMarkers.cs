using System.Diagnostics;
using System.Globalization;

namespace AlphabetGarden.Desktop;

/// <summary>
/// With <c>ALPHABET_GARDEN_TIMING=1</c>, prints the benchmark's markers to standard output:
/// <c>first_frame_ms</c> once, from process start to the end of the first presented frame, and
/// <c>scene_switch_ms FROM TO MS</c> for every scene change, from its request to the new scene's first presented frame.
/// </summary>
internal sealed class TimingMarkers
{
    public const string EnvironmentVariable = "ALPHABET_GARDEN_TIMING";

    private readonly bool _enabled;
    private bool _firstFrameDone;
    private (string From, string To, long Since)? _pendingSwitch;

    public TimingMarkers(bool enabled) => _enabled = enabled;

    public static TimingMarkers FromEnvironment() =>
        new(Environment.GetEnvironmentVariable(EnvironmentVariable) == "1");

    /// <summary>A scene change was carried out; <paramref name="requestedAt"/> is a <see cref="Stopwatch"/> timestamp.</summary>
    public void SceneChanged(string from, string to, long requestedAt)
    {
        if (_enabled) _pendingSwitch = (from, to, requestedAt);
    }

    /// <summary>Call right after a frame was presented.</summary>
    public void FramePresented()
    {
        if (!_enabled) return;
        if (!_firstFrameDone)
        {
            _firstFrameDone = true;
            var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            Print($"first_frame_ms {Format(ms)}");
        }
        if (_pendingSwitch is { } s)
        {
            _pendingSwitch = null;
            Print($"scene_switch_ms {s.From} {s.To} {Format(Stopwatch.GetElapsedTime(s.Since).TotalMilliseconds)}");
        }
    }

    private static string Format(double ms) => ms.ToString("0.0", CultureInfo.InvariantCulture);

    private static void Print(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }
}
