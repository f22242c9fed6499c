using System.Diagnostics;

namespace AlphabetGarden.Tests.EndToEnd;

/// <summary>An Xvfb server of the test's own on a free display number, stopped on dispose.</summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    private VirtualDisplay(string name, Process server)
    {
        Name = name;
        _server = server;
    }

    /// <summary>The display name for DISPLAY, like ":123".</summary>
    public string Name { get; }

    /// <summary>The X server's process, for tests that end it under the app.</summary>
    public int ServerProcessId => _server.Id;

    /// <summary>Why end-to-end tests cannot run here, or null when they can.</summary>
    public static string? MissingTools()
    {
        var missing = new[] { "Xvfb", "xdotool" }.Where(p => !Tools.IsInstalled(p)).ToList();
        return missing.Count == 0 ? null : $"{string.Join(" and ", missing)} not installed (apt-get install xvfb xdotool)";
    }

    /// <summary>
    /// Starts Xvfb with a 1280 x 720 screen on a display number it picks itself. Xvfb writes the number once it
    /// accepts connections (-displayfd), so the display is ready when this returns; choosing a number here and
    /// watching for its socket raced with other test runs on the machine that chose the same number.
    /// </summary>
    public static VirtualDisplay Start(int width = 1280, int height = 720, params string[] serverArguments)
    {
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }.Concat(serverArguments)) start.ArgumentList.Add(a);
        var server = Process.Start(start)!;
        var errors = new System.Text.StringBuilder();
        server.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(60)) && int.TryParse(line.Result, out var number))
        {
            // Nothing else is written to standard output, but it must keep being read so Xvfb never blocks on it.
            _ = server.StandardOutput.ReadToEndAsync();
            return new VirtualDisplay($":{number}", server);
        }
        if (!server.HasExited) server.Kill();
        server.WaitForExit(5000);
        server.Dispose();
        lock (errors) throw new InvalidOperationException("Xvfb did not start: " + errors);
    }

    /// <summary>Runs xdotool on this display; throws when it fails.</summary>
    public string Xdotool(params string[] args)
    {
        var (code, output) = Tools.Run("xdotool", args, TimeSpan.FromSeconds(30), new Dictionary<string, string?> { ["DISPLAY"] = Name });
        if (code != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({code}): {output}");
        return output;
    }

    /// <summary>
    /// The id of the visible window with this title, waiting up to <paramref name="timeout"/> for it.
    /// <paramref name="whyGone"/>, asked before each look, returns a reason to stop waiting (the app has exited).
    /// </summary>
    public string WaitForWindow(string title, TimeSpan timeout, Func<string?>? whyGone = null)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            if (whyGone?.Invoke() is { } reason) throw new InvalidOperationException($"No window named '{title}': {reason}");
            var (code, output) = Tools.Run("xdotool", ["search", "--onlyvisible", "--name", title], TimeSpan.FromSeconds(10),
                new Dictionary<string, string?> { ["DISPLAY"] = Name });
            var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault(l => l.All(char.IsDigit));
            if (code == 0 && id is not null) return id;
            if (clock.Elapsed > timeout) throw new TimeoutException($"No window named '{title}' appeared within {timeout.TotalSeconds} s.");
            Thread.Sleep(50);
        }
    }

    /// <summary>
    /// Presses at the first point, moves through the others with short pauses and releases at the last, in window
    /// pixels. All in one xdotool run so the pauses are even; a press and release with no time between is missed.
    /// </summary>
    public void Drag(string window, IReadOnlyList<(int X, int Y)> points, double pauseSeconds = 0.02)
    {
        var pause = pauseSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var args = new List<string> { "mousemove", "--window", window, $"{points[0].X}", $"{points[0].Y}", "sleep", pause, "mousedown", "1" };
        foreach (var (x, y) in points.Skip(1)) args.AddRange(["sleep", pause, "mousemove", "--window", window, $"{x}", $"{y}"]);
        args.AddRange(["sleep", pause, "mouseup", "1"]);
        Xdotool(args.ToArray());
    }

    /// <summary>A tap: press, a tenth of a second, release, at a point of the window.</summary>
    public void Click(string window, int x, int y) =>
        Xdotool("mousemove", "--window", window, $"{x}", $"{y}", "sleep", "0.05", "mousedown", "1", "sleep", "0.1", "mouseup", "1");

    /// <summary>A PNG of the whole screen as it is now, written to <paramref name="path"/> (ImageMagick's import).</summary>
    public PngImage Screenshot(string path)
    {
        var (code, output) = Tools.Run("import", ["-display", Name, "-window", "root", "PNG24:" + path], TimeSpan.FromSeconds(30));
        if (code != 0) throw new InvalidOperationException("import failed: " + output);
        return PngImage.Load(path);
    }

    /// <summary>
    /// Takes screenshots into <paramref name="path"/> until one satisfies <paramref name="condition"/> and returns it;
    /// returns the last one when <paramref name="timeout"/> passes first, for the caller to assert on.
    /// </summary>
    public PngImage ScreenshotWhen(string path, Func<PngImage, bool> condition, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var image = Screenshot(path);
            if (condition(image) || clock.Elapsed > timeout) return image;
            Thread.Sleep(100);
        }
    }

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit(5000);
        }
        _server.Dispose();
    }
}
