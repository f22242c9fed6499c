/*
 * Runs one launch at a time and turns the app's printed markers and /proc readings into a
 * LaunchResult. Launch prepares a temporary preference folder, and Run starts the process, lets
 * Act drive the window, samples the idle window, waits for exit and only then parses the output.
 * The output handler fills a queue from another thread while Act polls the same queue for the
 * first frame. Actions and idle sampling share the calling thread in that order, so long actions
 * delay the sampling, and both must end before the plan's ExitAfter. Figures that can't be read
 * stay NaN.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace AlphabetGarden.Bench;

/// <summary>Starts the app with its timing markers on, reads them, and samples its CPU time and memory from /proc.</summary>
internal sealed class AppRunner
{
    /// <summary>
    /// Turns the tick counts of /proc/pid/stat into seconds; it has to match the kernel's USER_HZ,
    /// which is 100 on common Linux systems.
    /// </summary>
    private const double ClockTicksPerSecond = 100;

    private readonly string _app;
    private readonly string _display;

    public AppRunner(string app, string display)
    {
        _app = app;
        _display = display;
    }

    /// <summary>
    /// A bare X server resets itself when its last client leaves, and a client that connects meanwhile waits for the
    /// reset (some 50 ms here). No user starts the app within moments of closing it; each launch waits this long.
    /// </summary>
    private static readonly TimeSpan SettleAfterExit = TimeSpan.FromMilliseconds(400);

    public LaunchResult Launch(LaunchPlan plan)
    {
        Thread.Sleep(SettleAfterExit);
        var prefs = Directory.CreateTempSubdirectory("ag-bench-prefs-");
        try
        {
            // The file must exist before the process starts. With null Prefs the folder stays
            // empty, so the app finds no stored state there.
            if (plan.Prefs is { } stored)
                File.WriteAllText(Path.Combine(prefs.FullName, "prefs.json"), System.Text.Json.JsonSerializer.Serialize(stored));
            return Run(plan, prefs.FullName);
        }
        finally
        {
            // Run normally returns after the app has exited, so nothing is still using the folder.
            // The finally also removes it when Run throws.
            prefs.Delete(recursive: true);
        }
    }

    private LaunchResult Run(LaunchPlan plan, string prefs)
    {
        // Both output streams must be redirected in this start info, or BeginOutputReadLine and
        // BeginErrorReadLine below throw.
        var start = Repository.StartInfo(_app);
        if (plan.Scene is not null)
        {
            start.ArgumentList.Add("--scene");
            start.ArgumentList.Add(plan.Scene);
        }
        // The scenes go in one argument, joined by commas: Quiz1 and MainMenu become
        // --bench-route=Quiz1,MainMenu. An empty route leaves the option out.
        if (plan.Route.Length > 0) start.ArgumentList.Add("--bench-route=" + string.Join(',', plan.Route));
        start.ArgumentList.Add("--prefs");
        start.ArgumentList.Add(prefs);
        start.ArgumentList.Add("--exit-after");
        // The invariant culture keeps 4.5 from being written as "4,5" on a machine with another
        // locale.
        start.ArgumentList.Add(plan.ExitAfter.ToString(CultureInfo.InvariantCulture));
        foreach (var a in plan.Arguments ?? []) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = _display;
        start.Environment["ALPHABET_GARDEN_TIMING"] = "1";
        if (plan.AlsaNull)
        {
            // ALSA reads ~/.asoundrc: a home of the launch's own gives the app a sound output that never waits.
            File.WriteAllText(Path.Combine(prefs, ".asoundrc"), "pcm.!default { type null }\n");
            start.Environment["HOME"] = prefs;
        }

        // Output events arrive on pool threads while Act enumerates the lines, so the collection
        // must allow both at once.
        var lines = new ConcurrentQueue<string>();
        // Taken before Process.Start, so the cost of creating the process counts in the
        // first-frame time.
        var startedAt = Stopwatch.GetTimestamp();
        using var app = Process.Start(start)!;
        app.OutputDataReceived += (_, e) => { if (e.Data is not null) lines.Enqueue(e.Data); };
        // Standard error is read and dropped: an unread pipe would fill up and block the app in
        // the middle of a measurement.
        app.ErrorDataReceived += (_, _) => { };
        app.BeginOutputReadLine();
        app.BeginErrorReadLine();
        var launched = Stopwatch.StartNew();
        if (plan.Actions is { Count: > 0 } actions) Act(actions, lines, app);

        double idle = double.NaN, rss = double.NaN;
        if (plan.MeasureIdle)
        {
            // If the actions ran past IdleStart this returns at once and the window is shorter
            // than planned, which is why its length is measured below.
            SleepUntil(launched, plan.IdleStart);
            var before = CpuTicks(app.Id);
            var windowStart = Stopwatch.GetTimestamp();
            SleepUntil(launched, plan.IdleStart + plan.IdleWindow);
            var after = CpuTicks(app.Id);
            var seconds = Stopwatch.GetElapsedTime(windowStart).TotalSeconds;
            // CPU seconds over elapsed seconds: 25 ticks in a 5 s window are 0.25 s of CPU, so 5
            // %. Several busy threads can take it above 100. If either sample is null, idle stays
            // NaN.
            if (before is { } b && after is { } a) idle = (a - b) / ClockTicksPerSecond / seconds * 100;
            // Read while the app is still running, since an exited process has no resident size to
            // report.
            rss = ResidentMb(app.Id) ?? double.NaN;
        }

        // The app should leave by itself after ExitAfter; the 30 s on top cover slow starts and
        // shutdown.
        if (!app.WaitForExit(TimeSpan.FromSeconds(plan.ExitAfter + 30)))
        {
            Console.Error.WriteLine("bench: the app did not exit on time; stopping it.");
            app.Kill();
            app.WaitForExit();
        }
        // The overload with a timeout can return before the redirected output has been fully
        // delivered. This one also waits for the end of the streams, so the last markers are in
        // the queue before it is parsed.
        app.WaitForExit();

        var firstFrame = double.NaN;
        var wholeFrame = double.NaN;
        var switches = new List<(string, string, double)>();
        var frames = new List<(double, double)>();
        var allocations = new List<(double, long, bool)>();
        foreach (var line in lines)
        {
            // A line counts only if its name, number of parts and numbers fit; others are ignored.
            // The _ms markers fill a figure only while it is NaN, but the _at markers overwrite
            // it, so the monotonic time wins whichever comes first.
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // The app's own figures count from its start as the kernel keeps it, to its 10 ms tick; the moments it
            // gives on the monotonic clock, which this process shares, are measured from the launch itself.
            if (parts is ["first_frame_ms", var ms] && Number(ms) is { } f && double.IsNaN(firstFrame)) firstFrame = f;
            else if (parts is ["first_whole_frame_ms", var wms] && Number(wms) is { } w && double.IsNaN(wholeFrame)) wholeFrame = w;
            else if (parts is ["first_frame_at", var at1] && long.TryParse(at1, out var frameAt)) firstFrame = Stopwatch.GetElapsedTime(startedAt, frameAt).TotalMilliseconds;
            else if (parts is ["first_whole_frame_at", var at2] && long.TryParse(at2, out var wholeAt)) wholeFrame = Stopwatch.GetElapsedTime(startedAt, wholeAt).TotalMilliseconds;
            else if (parts is ["scene_switch_ms", var from, var to, var sms] && Number(sms) is { } s) switches.Add((from, to, s));
            else if (parts is ["frame_ms", var at, var fms] && Number(at) is { } t && Number(fms) is { } f2) frames.Add((t, f2));
            else if (parts is ["frame_alloc", var aat, var bytes, var held] && Number(aat) is { } t2 && long.TryParse(bytes, out var b2))
                allocations.Add((t2, b2, held == "1"));
        }
        return new LaunchResult(firstFrame, idle, rss, switches, app.ExitCode) { FrameIntervals = frames, FrameAllocations = allocations, WholeFrameMs = wholeFrame };
    }

    /// <summary>Runs the plan's window actions, timed from the first frame's marker, on the app's window.</summary>
    private void Act(IReadOnlyList<BenchAction> actions, ConcurrentQueue<string> lines, Process app)
    {
        var wait = Stopwatch.StartNew();
        // Checks every 5 ms, and gives up without acting if the app exits or 30 s pass with no
        // marker.
        while (!lines.Any(l => l.StartsWith("first_frame_ms ", StringComparison.Ordinal)))
        {
            if (app.HasExited || wait.Elapsed > TimeSpan.FromSeconds(30)) return;
            Thread.Sleep(5);
        }
        var firstFrame = Stopwatch.StartNew();
        var env = new Dictionary<string, string> { ["DISPLAY"] = _display };
        // With --sync xdotool waits for a matching window. The first line made only of digits is
        // the window id; empty output, as when xdotool is missing, gives null.
        var window = Xdotool(env, "search", "--sync", "--onlyvisible", "--name", "Alphabet Garden")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault(l => l.All(char.IsDigit));
        if (window is null)
        {
            Console.Error.WriteLine("bench: the app's window was not found; its actions are skipped.");
            return;
        }
        // Each command blocks until xdotool ends, so an action due during a long drag runs right
        // after it.
        foreach (var action in actions.OrderBy(a => a.At))
        {
            SleepUntil(firstFrame, action.At);
            Xdotool(env, action.Xdotool.Select(a => a.Replace("{window}", window, StringComparison.Ordinal)).ToArray());
        }
    }

    /// <summary>
    /// Returns what xdotool printed, or an empty string if it can't be started; the exit code is
    /// not looked at.
    /// </summary>
    private static string Xdotool(IReadOnlyDictionary<string, string> env, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (k, v) in env) start.Environment[k] = v;
        try
        {
            using var p = Process.Start(start)!;
            var output = p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return output;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine("bench: xdotool is not installed (apt-get install xdotool); the figures that tap are not measured.");
            return "";
        }
    }

    /// <summary>
    /// A moment already past returns at once, so late steps follow each other without a pause.
    /// </summary>
    private static void SleepUntil(Stopwatch clock, double seconds)
    {
        var rest = TimeSpan.FromSeconds(seconds) - clock.Elapsed;
        if (rest > TimeSpan.Zero) Thread.Sleep(rest);
    }

    private static double? Number(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : null;

    /// <summary>User plus system CPU time of the whole process (all threads), in clock ticks.</summary>
    private static long? CpuTicks(int pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            // The command name is in parentheses and may hold spaces; the fields after it start at field 3.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            // Index 0 is field 3, so 11 and 12 are fields 14 and 15, user and system time.
            // Searching for the last parenthesis keeps a name that itself contains one from
            // shifting them.
            return long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException)
        {
            // The process may have gone, taking its /proc entry with it; the caller then leaves
            // the figure NaN.
            return null;
        }
    }

    private static double? ResidentMb(int pid)
    {
        try
        {
            var line = File.ReadLines($"/proc/{pid}/status").FirstOrDefault(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
            // An exited process that has not been reaped still has a status file, but without this
            // line.
            if (line is null) return null;
            var kb = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
            // The kernel reports kB: 204800 becomes 200.
            return kb / 1024.0;
        }
        catch (Exception e) when (e is IOException or FormatException)
        {
            return null;
        }
    }
}
