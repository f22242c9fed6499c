using System.Diagnostics;

namespace AlphabetGarden.AssetGen;

/// <summary>Runs the external programs the generator leans on (flite, sox, oggenc, pocketsphinx, npm).</summary>
public static class Tools
{
    /// <summary>Runs a program with its arguments passed one by one, never through a shell.</summary>
    /// <returns>The program's standard output.</returns>
    public static string Run(string program, IEnumerable<string> arguments, string? workingDirectory = null, bool allowFailure = false)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (workingDirectory != null) info.WorkingDirectory = workingDirectory;
        foreach (var a in arguments) info.ArgumentList.Add(a);
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"could not start {program}");
        var errTask = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var err = errTask.Result;
        if (process.ExitCode != 0 && !allowFailure)
            throw new InvalidOperationException($"{program} {string.Join(' ', info.ArgumentList)} failed ({process.ExitCode}): {err.Trim()}");
        return output;
    }

    public static bool Exists(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, program))) return true;
        return false;
    }

    /// <summary>Encodes a WAV to OGG Vorbis; the fixed serial number keeps the bytes repeatable.</summary>
    public static void EncodeOgg(string wavPath, string oggPath, int quality, int serial)
    {
        Run("oggenc", ["-Q", "-q", quality.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "-s", serial.ToString(System.Globalization.CultureInfo.InvariantCulture), "-o", oggPath, wavPath]);
    }

    /// <summary>A stable serial for a clip name, so reruns give the same stream.</summary>
    public static int SerialFor(string name)
    {
        unchecked
        {
            var h = 17;
            foreach (var c in name) h = h * 31 + c;
            return h & 0x7fffffff;
        }
    }
}
