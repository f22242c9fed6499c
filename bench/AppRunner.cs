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
    private readonly string _sharedCache;

    /// <param name="sharedCache">The cache folder of every launch whose plan names none of its own: the bench's own,
    /// so that its figures do not depend on what earlier runs left in the user's cache, warmed by its first launches.</param>
    public AppRunner(string app, string display, string sharedCache)
    {
        _app = app;
        _display = display;
        _sharedCache = sharedCache;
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

    /// <summary>
    /// Launches the bare window (<c>bench/BareWindow</c>) on <paramref name="picture"/>, with the cache folder given,
    /// and reads its first frame and its resident memory <paramref name="rssAt"/> seconds after the launch.
    /// </summary>
    public LaunchResult LaunchBare(string bare, string picture, string cache, double rssAt)
    {
        Thread.Sleep(SettleAfterExit);
        var start = Repository.StartInfo(bare);
        start.ArgumentList.Add(picture);
        start.ArgumentList.Add("--exit-after");
        start.ArgumentList.Add((rssAt + 1).ToString(CultureInfo.InvariantCulture));
        return Execute(start, new LaunchPlan(null, [], ExitAfter: rssAt + 1, MeasureIdle: true, IdleStart: rssAt - 0.5,
            IdleWindow: 0.5, Cache: cache));
    }

    private LaunchResult Run(LaunchPlan plan, string prefs)
    {
        var start = Repository.StartInfo(_app);
        if (plan.Scene is not null)
        {
            start.ArgumentList.Add("--scene");
            start.ArgumentList.Add(plan.Scene);
        }
        if (plan.Route.Length > 0) start.ArgumentList.Add("--bench-route=" + string.Join(',', plan.Route));
        start.ArgumentList.Add("--prefs");
        start.ArgumentList.Add(prefs);
        start.ArgumentList.Add("--exit-after");
        start.ArgumentList.Add(plan.ExitAfter.ToString(CultureInfo.InvariantCulture));
        foreach (var a in plan.Arguments ?? []) start.ArgumentList.Add(a);
        start.Environment["ALPHABET_GARDEN_TIMING"] = "1";
        if (plan.AlsaNull)
        {
            // ALSA reads ~/.asoundrc: a home of the launch's own gives the app a sound output that never waits.
            File.WriteAllText(Path.Combine(prefs, ".asoundrc"), "pcm.!default { type null }\n");
            start.Environment["HOME"] = prefs;
        }
        return Execute(start, plan);
    }

    /// <summary>
    /// Points Mesa's shader cache at <paramref name="cache"/>: a fresh folder is a new user's first launch, one that
    /// a launch before filled is every later one. Mesa takes MESA_SHADER_CACHE_DIR before XDG_CACHE_HOME; both are
    /// set so that neither the user's own setting nor a switch that turns the cache off leaks into the figures.
    /// </summary>
    public static void UseCache(ProcessStartInfo start, string cache)
    {
        start.Environment["XDG_CACHE_HOME"] = cache;
        start.Environment["MESA_SHADER_CACHE_DIR"] = cache;
        foreach (var name in new[] { "MESA_GLSL_CACHE_DIR", "MESA_SHADER_CACHE_DISABLE", "MESA_GLSL_CACHE_DISABLE", "MESA_SHADER_CACHE_MAX_SIZE" })
            start.Environment.Remove(name);
    }

    /// <summary>The files in a cache folder with the moment each was last written.</summary>
    public static Dictionary<string, DateTime> CacheEntries(string cache) =>
        Directory.Exists(cache)
            ? new DirectoryInfo(cache).EnumerateFiles("*", SearchOption.AllDirectories)
                .Where(f => f.Name != "index" && !f.Name.EndsWith(".tmp", StringComparison.Ordinal))
                .ToDictionary(f => f.FullName, f => f.LastWriteTimeUtc)
            : [];

    private LaunchResult Execute(ProcessStartInfo start, LaunchPlan plan)
    {
        start.Environment["DISPLAY"] = _display;
        var cache = plan.Cache ?? _sharedCache;
        UseCache(start, cache);
        var cacheBefore = CacheEntries(cache);

        var lines = new ConcurrentQueue<(long At, string Line)>();
        var cpu = new ConcurrentQueue<(long At, long Ticks)>();
        var launchedAtUtc = DateTime.UtcNow;
        var startedAt = Stopwatch.GetTimestamp();
        using var app = Process.Start(start)!;
        app.OutputDataReceived += (_, e) => { if (e.Data is not null) lines.Enqueue((Stopwatch.GetTimestamp(), e.Data)); };
        app.ErrorDataReceived += (_, _) => { };
        app.BeginOutputReadLine();
        app.BeginErrorReadLine();
        var launched = Stopwatch.StartNew();
        using var sampling = new CancellationTokenSource();
        var sampler = plan.SampleCpu ? Task.Run(() => SampleCpu(app.Id, cpu, sampling.Token)) : Task.CompletedTask;
        if (plan.Actions is { Count: > 0 } actions) Act(actions, lines, app);

        double idle = double.NaN, rss = double.NaN;
        if (plan.MeasureIdle)
        {
            SleepUntil(launched, plan.IdleStart);
            var before = CpuTicks(app.Id);
            var windowStart = Stopwatch.GetTimestamp();
            SleepUntil(launched, plan.IdleStart + plan.IdleWindow);
            var after = CpuTicks(app.Id);
            var seconds = Stopwatch.GetElapsedTime(windowStart).TotalSeconds;
            if (before is { } b && after is { } a) idle = (a - b) / ClockTicksPerSecond / seconds * 100;
            rss = ResidentMb(app.Id) ?? double.NaN;
        }

        if (!app.WaitForExit(TimeSpan.FromSeconds(plan.ExitAfter + 30)))
        {
            Console.Error.WriteLine("bench: the app did not exit on time; stopping it.");
            app.Kill();
            app.WaitForExit();
        }
        app.WaitForExit();
        sampling.Cancel();
        sampler.Wait();
        var written = CacheEntries(cache)
            .Where(e => !cacheBefore.TryGetValue(e.Key, out var was) || was != e.Value)
            .Select(e => (e.Value - launchedAtUtc).TotalSeconds).Order().ToList();

        var firstFrame = double.NaN;
        var wholeFrame = double.NaN;
        var switches = new List<(string, string, double)>();
        var frames = new List<(double, double)>();
        var allocations = new List<(double, long, bool)>();
        var frameArrivals = new List<long>();
        foreach (var (arrived, line) in lines)
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // The app's own figures count from its start as the kernel keeps it, to its 10 ms tick; the moments it
            // gives on the monotonic clock, which this process shares, are measured from the launch itself.
            if (parts is ["first_frame_ms", var ms] && Number(ms) is { } f && double.IsNaN(firstFrame)) firstFrame = f;
            else if (parts is ["first_whole_frame_ms", var wms] && Number(wms) is { } w && double.IsNaN(wholeFrame)) wholeFrame = w;
            else if (parts is ["first_frame_at", var at1] && long.TryParse(at1, out var frameAt)) firstFrame = Stopwatch.GetElapsedTime(startedAt, frameAt).TotalMilliseconds;
            else if (parts is ["first_whole_frame_at", var at2] && long.TryParse(at2, out var wholeAt)) wholeFrame = Stopwatch.GetElapsedTime(startedAt, wholeAt).TotalMilliseconds;
            else if (parts is ["scene_switch_ms", var from, var to, var sms] && Number(sms) is { } s) switches.Add((from, to, s));
            else if (parts is ["frame_ms", var at, var fms] && Number(at) is { } t && Number(fms) is { } f2)
            {
                frames.Add((t, f2));
                frameArrivals.Add(arrived);
            }
            else if (parts is ["frame_alloc", var aat, var bytes, var held] && Number(aat) is { } t2 && long.TryParse(bytes, out var b2))
                allocations.Add((t2, b2, held == "1"));
        }
        return new LaunchResult(firstFrame, idle, rss, switches, app.ExitCode)
        {
            FrameIntervals = frames,
            FrameAllocations = allocations,
            WholeFrameMs = wholeFrame,
            CacheWrites = written,
            FrameArrivals = frameArrivals,
            CpuSamples = cpu.ToList(),
            Output = lines.ToList(),
        };
    }

    /// <summary>The process's CPU time (all threads) every 50 ms, with the moment of each reading.</summary>
    private static async Task SampleCpu(int pid, ConcurrentQueue<(long At, long Ticks)> samples, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            if (CpuTicks(pid) is { } ticks) samples.Enqueue((Stopwatch.GetTimestamp(), ticks));
            try
            {
                await Task.Delay(50, stop);
            }
            catch (TaskCanceledException)
            {
                return;
            }
        }
    }

    /// <summary>Runs the plan's window actions, timed from the first frame's marker, on the app's window.</summary>
    private void Act(IReadOnlyList<BenchAction> actions, ConcurrentQueue<(long At, string Line)> lines, Process app)
    {
        var wait = Stopwatch.StartNew();
        while (!lines.Any(l => l.Line.StartsWith("first_frame_ms ", StringComparison.Ordinal)))
        {
            if (app.HasExited || wait.Elapsed > TimeSpan.FromSeconds(30)) return;
            Thread.Sleep(5);
        }
        var firstFrame = Stopwatch.StartNew();
        var env = new Dictionary<string, string> { ["DISPLAY"] = _display };
        var window = Xdotool(env, "search", "--sync", "--onlyvisible", "--name", "Alphabet Garden")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault(l => l.All(char.IsDigit));
        if (window is null)
        {
            Console.Error.WriteLine("bench: the app's window was not found; its actions are skipped.");
            return;
        }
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
