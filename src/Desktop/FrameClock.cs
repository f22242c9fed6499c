using System.Diagnostics;
using System.Runtime.InteropServices;

namespace AlphabetGarden.Desktop;

/// <summary>
/// The frame loop's waits, to a fraction of a millisecond: <see cref="Thread.Sleep(TimeSpan)"/> counts in whole
/// milliseconds, which would move each frame by up to one. Where the C library's nanosleep cannot be called the
/// loop keeps to Thread.Sleep.
/// </summary>
internal static partial class FrameClock
{
    private static bool _nanosleep = OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    /// <summary>Seconds on the loop's steady clock (<see cref="Stopwatch"/>).</summary>
    public static double Now => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>Seconds on the steady clock of the <see cref="Stopwatch"/> timestamp <paramref name="timestamp"/>.</summary>
    public static double Seconds(long timestamp) => timestamp / (double)Stopwatch.Frequency;

    /// <summary>Sleeps until <paramref name="at"/> (seconds of <see cref="Now"/>); returns at once when it is past.</summary>
    public static void SleepUntil(double at)
    {
        while (at - Now is var rest and > 0)
        {
            if (_nanosleep)
            {
                try
                {
                    var whole = (long)rest;
                    var wait = new TimeSpec { Seconds = whole, Nanoseconds = (long)((rest - whole) * 1e9) };
                    // Interrupted by a signal it returns early; the loop sleeps the rest.
                    nanosleep(in wait, IntPtr.Zero);
                    continue;
                }
                catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
                {
                    _nanosleep = false;
                }
            }
            Thread.Sleep(TimeSpan.FromMilliseconds(Math.Max(1, rest * 1000)));
            return;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "nanosleep", SetLastError = false)]
    private static partial int nanosleep(in TimeSpec duration, IntPtr remaining);
}
