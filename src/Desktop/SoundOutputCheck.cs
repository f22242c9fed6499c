using System.Diagnostics;
using System.Globalization;

namespace AlphabetGarden.Desktop;

/// <summary>
/// Finds a sound output that never waits. raylib feeds the sound card from a thread of its own that sleeps
/// until the card wants more; an output that takes everything at once (ALSA's null device, the usual default
/// on a machine without a sound server) never makes it sleep, and that thread keeps a whole core busy for as
/// long as the app runs. Linux only (it reads the threads' run times from /proc); elsewhere nothing is found.
/// </summary>
internal static class SoundOutputCheck
{
    /// <summary>How long the new threads are watched.</summary>
    private static readonly TimeSpan Watch = TimeSpan.FromMilliseconds(60);

    /// <summary>
    /// A feeding thread that waits for the card is ready to run a few percent of the time; one that spins, all of it,
    /// running or waiting for a core. Counting both keeps the test true on a machine whose cores are all busy.
    /// </summary>
    private const double SpinningShare = 0.5;

    /// <summary>The ids of this process's threads now; empty where they cannot be read.</summary>
    public static HashSet<int> Threads()
    {
        var ids = new HashSet<int>();
        try
        {
            foreach (var dir in Directory.EnumerateDirectories("/proc/self/task"))
                if (int.TryParse(Path.GetFileName(dir), NumberStyles.None, CultureInfo.InvariantCulture, out var id)) ids.Add(id);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ids.Clear();
        }
        return ids;
    }

    /// <summary>
    /// Watches the threads started since <paramref name="before"/> was taken (the output's feeding thread among
    /// them) and returns the largest share of the watch that one of them was runnable (running or queued for a
    /// core), 0 to 1; 0 when they cannot be read.
    /// </summary>
    public static double BusiestNewThreadShare(IReadOnlySet<int> before)
    {
        if (before.Count == 0) return 0;
        var fresh = Threads().Where(id => !before.Contains(id)).ToList();
        if (fresh.Count == 0) return 0;
        var start = fresh.Select(RunNanoseconds).ToList();
        var sleeps = fresh.Select(VoluntarySwitches).ToList();
        var clock = Stopwatch.StartNew();
        Thread.Sleep(Watch);
        var elapsed = clock.Elapsed.TotalMilliseconds * 1e6;
        var busiest = 0.0;
        for (var i = 0; i < fresh.Count; i++)
        {
            // A thread that went to sleep of its own accord a few times in the watch waits for something: not a spinner,
            // however long it then queued for a core on a busy machine.
            if (sleeps[i] is { } s0 && VoluntarySwitches(fresh[i]) is { } s1 && s1 - s0 > 2) continue;
            if (start[i] is { } a && RunNanoseconds(fresh[i]) is { } b)
                busiest = Math.Max(busiest, (b - a) / elapsed);
        }
        return busiest;
    }

    public static bool Spins(double share) => share >= SpinningShare;

    /// <summary>How many times the thread has gone to sleep of its own accord.</summary>
    private static long? VoluntarySwitches(int thread)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/self/task/{thread}/status"))
                if (line.StartsWith("voluntary_ctxt_switches:", StringComparison.Ordinal)
                    && long.TryParse(line.AsSpan("voluntary_ctxt_switches:".Length).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                    return n;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Time the thread has spent running plus waiting for a core, in nanoseconds (its schedstat's first two fields).</summary>
    private static long? RunNanoseconds(int thread)
    {
        try
        {
            var fields = File.ReadAllText($"/proc/self/task/{thread}/schedstat").Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return fields.Length >= 2
                   && long.TryParse(fields[0], NumberStyles.None, CultureInfo.InvariantCulture, out var run)
                   && long.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out var queued)
                ? run + queued
                : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// What the sound library most likely opened, for the log: the PulseAudio (or PipeWire) server it reaches first,
    /// else ALSA's default device.
    /// </summary>
    public static string ServerName()
    {
        if (Environment.GetEnvironmentVariable("PULSE_SERVER") is { Length: > 0 } server) return "PulseAudio at " + server;
        if (Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") is { Length: > 0 } runtime && File.Exists(Path.Combine(runtime, "pulse", "native")))
            return "PulseAudio at " + Path.Combine(runtime, "pulse", "native");
        return "ALSA's default device";
    }
}
