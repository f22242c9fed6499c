using System.Diagnostics;

namespace AlphabetGarden.Tests.EndToEnd;

/// <summary>openbox on a virtual display, so that minimising, closing from outside and full screen go through a real window manager.</summary>
public sealed class WindowManager : IDisposable
{
    private readonly Process _process;
    private readonly string _display;

    private WindowManager(Process process, string display)
    {
        _process = process;
        _display = display;
    }

    /// <summary>A reason to skip, or null when openbox and wmctrl are installed.</summary>
    public static string? MissingTools() =>
        new[] { "openbox", "wmctrl" }.FirstOrDefault(t => !Tools.IsInstalled(t)) is { } tool
            ? $"{tool} is not installed (Debian: openbox wmctrl); the window manager tests need it"
            : null;

    /// <summary>Starts openbox on <paramref name="display"/> and waits until it manages the screen.</summary>
    public static WindowManager Start(VirtualDisplay display)
    {
        var start = new ProcessStartInfo("openbox") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = display.Name;
        var process = Process.Start(start)!;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var manager = new WindowManager(process, display.Name);
        var clock = Stopwatch.StartNew();
        while (manager.Wmctrl("-m").ExitCode != 0)
        {
            if (process.HasExited || clock.Elapsed > TimeSpan.FromSeconds(20)) throw new InvalidOperationException("openbox did not start");
            Thread.Sleep(100);
        }
        return manager;
    }

    /// <summary>Runs wmctrl on the display.</summary>
    public (int ExitCode, string Output) Wmctrl(params string[] args) =>
        Tools.Run("wmctrl", args, TimeSpan.FromSeconds(10), new Dictionary<string, string?> { ["DISPLAY"] = _display });

    /// <summary>The window's _NET_WM_STATE atoms, as xprop lists them.</summary>
    public string WindowState(string window) =>
        Tools.Run("xprop", ["-id", window, "_NET_WM_STATE"], TimeSpan.FromSeconds(10), new Dictionary<string, string?> { ["DISPLAY"] = _display }).Output;

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill();
        _process.WaitForExit(5000);
        _process.Dispose();
    }
}
