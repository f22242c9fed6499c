using System.Diagnostics;
using System.Globalization;

namespace AlphabetGarden.Tests.EndToEnd;

/// <summary>
/// A PulseAudio user daemon of the test's own, with one null sink whose monitor can be recorded, on a socket in a
/// folder of its own; the app reaches it through PULSE_SERVER. It can be killed and started again, as a server
/// that crashes or restarts under an update does.
/// </summary>
public sealed class SoundServer : IDisposable
{
    private readonly DirectoryInfo _home;
    private Process? _daemon;

    private SoundServer(DirectoryInfo home) => _home = home;

    /// <summary>A reason to skip, or null when the daemon and its recorder are installed.</summary>
    public static string? MissingTools() =>
        new[] { "pulseaudio", "pactl", "parecord" }.FirstOrDefault(t => !Tools.IsInstalled(t)) is { } tool
            ? $"{tool} is not installed (Debian: pulseaudio pulseaudio-utils); the sound server tests need it"
            : null;

    /// <summary>A server folder with nothing running yet.</summary>
    public static SoundServer Prepare() => new(Directory.CreateTempSubdirectory("ag-e2e-pulse-"));

    /// <summary>What the app's PULSE_SERVER says.</summary>
    public string Address => "unix:" + Socket;

    private string Socket => Path.Combine(_home.FullName, "native");

    /// <summary>The folder the app uses as HOME: ALSA there falls back on its null device, and nothing starts a server of its own.</summary>
    public string AppHome
    {
        get
        {
            var home = Directory.CreateDirectory(Path.Combine(_home.FullName, "app"));
            File.WriteAllText(Path.Combine(home.FullName, ".asoundrc"), "pcm.!default { type null }\n");
            var pulse = Directory.CreateDirectory(Path.Combine(home.FullName, ".config", "pulse"));
            File.WriteAllText(Path.Combine(pulse.FullName, "client.conf"), "autospawn = no\n");
            return home.FullName;
        }
    }

    private Dictionary<string, string?> Environment => new()
    {
        ["HOME"] = _home.FullName,
        ["XDG_RUNTIME_DIR"] = Directory.CreateDirectory(Path.Combine(_home.FullName, "run")).FullName,
        ["PULSE_SERVER"] = Address,
        ["DISPLAY"] = null,
    };

    /// <summary>Starts the daemon and waits until it answers.</summary>
    public void Start()
    {
        var start = new ProcessStartInfo("pulseaudio") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[]
                 {
                     "-n", "--daemonize=no", "--exit-idle-time=-1", "--disallow-exit", "--use-pid-file=no",
                     "-L", "module-null-sink sink_name=rec", "-L", $"module-native-protocol-unix auth-anonymous=1 socket={Socket}",
                 })
            start.ArgumentList.Add(a);
        foreach (var (key, value) in Environment)
            if (value is null) start.Environment.Remove(key);
            else start.Environment[key] = value;
        _daemon = Process.Start(start)!;
        _daemon.BeginOutputReadLine();
        _daemon.BeginErrorReadLine();
        var clock = Stopwatch.StartNew();
        while (Tools.Run("pactl", ["info"], TimeSpan.FromSeconds(5), Environment).ExitCode != 0)
        {
            if (_daemon.HasExited || clock.Elapsed > TimeSpan.FromSeconds(15)) throw new InvalidOperationException("the PulseAudio daemon did not start");
            Thread.Sleep(100);
        }
    }

    /// <summary>Ends the daemon at once, as a crash does; the socket file stays behind, as it does then.</summary>
    public void Kill()
    {
        if (_daemon is null) return;
        // SIGKILL ends a frozen daemon too.
        if (!_daemon.HasExited) _daemon.Kill();
        _daemon.WaitForExit();
        _daemon.Dispose();
        _daemon = null;
    }

    /// <summary>Stops the daemon without ending it (SIGSTOP), as a server that hangs does: its clients' writes wait for ever.</summary>
    public void Freeze()
    {
        if (_daemon is { HasExited: false } daemon)
            Tools.Run("kill", ["-STOP", daemon.Id.ToString(CultureInfo.InvariantCulture)], TimeSpan.FromSeconds(10));
    }

    /// <summary>The loudest sample (0 to 1) in <paramref name="seconds"/> of what the null sink plays.</summary>
    public double RecordPeak(double seconds)
    {
        var file = Path.Combine(_home.FullName, "rec-" + Guid.NewGuid().ToString("N") + ".raw");
        Tools.Run("timeout", [seconds.ToString(CultureInfo.InvariantCulture), "parecord", "--raw", "--format=s16le", "--channels=1", "--rate=22050", "-d", "rec.monitor", file],
            TimeSpan.FromSeconds(seconds + 10), Environment);
        if (!File.Exists(file)) return 0;
        var bytes = File.ReadAllBytes(file);
        var peak = 0;
        for (var i = 0; i + 1 < bytes.Length; i += 2) peak = Math.Max(peak, Math.Abs((int)BitConverter.ToInt16(bytes, i)));
        return peak / 32768.0;
    }

    public void Dispose()
    {
        Kill();
        try
        {
            _home.Delete(recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
