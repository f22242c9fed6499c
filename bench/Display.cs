/*
 * Supplies the X display for the launches. Acquire borrows the one named in DISPLAY, or else tries
 * numbers 90 to 189 until an Xvfb it starts is ready. The caller must dispose the result after the
 * last launch, which stops a server started here and leaves a borrowed display alone.
 */
using System.Diagnostics;

namespace AlphabetGarden.Bench;

/// <summary>The X display the app runs on: the one in DISPLAY, or an Xvfb of our own on a free number.</summary>
internal sealed class Display : IDisposable
{
    private readonly Process? _server;

    private Display(string name, Process? server)
    {
        Name = name;
        _server = server;
    }

    public string Name { get; }

    public static Display? Acquire()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } existing) return new Display(existing, null);
        for (var n = 90; n < 190; n++)
        {
            // A lock file or socket marks the number as taken, even when a dead server left it
            // behind.
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var start = new ProcessStartInfo("Xvfb") { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
            Process server;
            try
            {
                server = Process.Start(start)!;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                Console.Error.WriteLine("bench: DISPLAY is not set and Xvfb is not installed (apt-get install xvfb).");
                return null;
            }
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            server.OutputDataReceived += (_, _) => { };
            server.BeginOutputReadLine();
            var deadline = Stopwatch.StartNew();
            while (deadline.Elapsed < TimeSpan.FromSeconds(10) && !server.HasExited)
            {
                // The socket's appearance is the sign that clients can connect.
                if (File.Exists($"/tmp/.X11-unix/X{n}")) return new Display($":{n}", server);
                Thread.Sleep(20);
            }
            // Not ready within 10 s, or exited early, for instance because another server took the
            // number first; the loop tries the next.
            if (!server.HasExited) server.Kill();
            server.Dispose();
        }
        Console.Error.WriteLine("bench: could not start Xvfb on any display from :90 to :189.");
        return null;
    }

    public void Dispose()
    {
        // Null means the display came from DISPLAY and belongs to someone else.
        if (_server is null) return;
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit(5000);
        }
        _server.Dispose();
    }
}
