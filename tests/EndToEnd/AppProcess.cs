using System.Diagnostics;
using System.Text;

namespace AlphabetGarden.Tests.EndToEnd;

/// <summary>The real desktop app started as a process (<c>dotnet alphabet-garden.dll ...</c>), its output collected.</summary>
public sealed class AppProcess : IDisposable
{
    private readonly ProcessStartInfo _start;
    private readonly StringBuilder _stdout = new();
    private readonly StringBuilder _stderr = new();
    private Process _process;

    private AppProcess(ProcessStartInfo start)
    {
        _start = start;
        _process = Launch();
    }

    private Process Launch()
    {
        var process = Process.Start(_start)!;
        Watch(process);
        return process;
    }

    private void Watch(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (_stdout) _stdout.AppendLine(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_stderr) _stderr.AppendLine(e.Data); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>
    /// Starts the app with <paramref name="args"/>. <paramref name="display"/> becomes DISPLAY; null removes
    /// DISPLAY and WAYLAND_DISPLAY, as on a machine without a screen.
    /// </summary>
    public static AppProcess Start(string? display, params string[] args) => Start(display, null, args);

    /// <summary>As <see cref="Start(string?, string[])"/>, with extra environment variables for the app; a null value
    /// removes the variable.</summary>
    public static AppProcess Start(string? display, IReadOnlyDictionary<string, string?>? environment, params string[] args) =>
        StartIn(null, display, environment, args);

    /// <summary>As <see cref="Start(string?, IReadOnlyDictionary{string, string}?, string[])"/>, started from the folder
    /// <paramref name="workingDirectory"/> (null: the app's own folder).</summary>
    public static AppProcess StartIn(string? workingDirectory, string? display, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var dll = Tools.AppDll();
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDirectory ?? Path.GetDirectoryName(dll)!,
        };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(key);
            else start.Environment[key] = value;
        }
        return new AppProcess(start);
    }

    /// <summary>The app's process id, for tests that signal it.</summary>
    public int ProcessId => _process.Id;

    /// <summary>True once the app's process has ended.</summary>
    public bool HasExited => _process.HasExited;

    public string StandardOutput
    {
        get { lock (_stdout) return _stdout.ToString(); }
    }

    public string StandardError
    {
        get { lock (_stderr) return _stderr.ToString(); }
    }

    /// <summary>
    /// The id of the app's window on <paramref name="display"/>, waiting up to <paramref name="timeout"/>; when the
    /// app exits before its window shows, throws at once with its exit code and standard error.
    /// </summary>
    public string WaitForWindow(VirtualDisplay display, string title = "Alphabet Garden", TimeSpan? timeout = null)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return display.WaitForWindow(title, timeout ?? TimeSpan.FromSeconds(60), ExitReport);
            }
            // On a machine whose cores are all busy, Xvfb can be too slow to take one more connection: the window
            // library reports that it could not open the display although it is there. That is the test machine's
            // fault, not the app's, and the app made nothing yet: start it once more.
            catch (InvalidOperationException) when (attempt < 3 && StandardOutput.Contains("Failed to open display", StringComparison.Ordinal))
            {
                lock (_stdout) _stdout.Clear();
                lock (_stderr) _stderr.Clear();
                _process.Dispose();
                Launch();
            }
        }
    }

    private string? ExitReport()
    {
        if (!_process.HasExited) return null;
        // The exit is seen before the last lines of output are read; waiting again drains them.
        _process.WaitForExit();
        // raylib and its window library write their own complaints to standard output: they say why a window failed.
        return $"the app exited with code {_process.ExitCode} before its window showed. Its errors:\n{StandardError}" +
               $"\nIts output:\n{StandardOutput}";
    }

    /// <summary>Waits until the app's standard error holds <paramref name="text"/>; false when it exits or time runs out first.</summary>
    public bool WaitForError(string text, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (!StandardError.Contains(text, StringComparison.Ordinal))
        {
            if (_process.HasExited || clock.Elapsed > timeout) return StandardError.Contains(text, StringComparison.Ordinal);
            Thread.Sleep(50);
        }
        return true;
    }

    /// <summary>Asks the app to close as a desktop session would (SIGTERM) and waits for its exit code.</summary>
    public int Close(TimeSpan timeout)
    {
        if (!_process.HasExited) Tools.Run("kill", ["-TERM", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)], TimeSpan.FromSeconds(10));
        return WaitForExit(timeout);
    }

    /// <summary>Waits for the app to end; kills it and throws when it has not ended by then.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The app did not exit within {timeout.TotalSeconds} s. Its errors:\n{StandardError}");
        }
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Ends the app at once (SIGKILL), as a crash or a power cut would, and waits until it is gone.</summary>
    public void Kill()
    {
        if (_process.HasExited) return;
        _process.Kill();
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
