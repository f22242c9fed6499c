using System.Diagnostics;

namespace AlphabetGarden.Tests.EndToEnd;

/// <summary>Finding programs and the built app, and running short helper commands.</summary>
public static class Tools
{
    /// <summary>True when <paramref name="program"/> is on the PATH.</summary>
    public static bool IsInstalled(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Any(dir => File.Exists(Path.Combine(dir, program)));

    /// <summary>The repository root: the first folder above the tests that holds the solution.</summary>
    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "AlphabetGarden.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("No AlphabetGarden.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>The configuration these tests were built in (the folder name above net10.0), Debug when unknown.</summary>
    public static string Configuration()
    {
        var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        return framework.Parent?.Name is { Length: > 0 } name && framework.Parent.Parent?.Name == "bin" ? name : "Debug";
    }

    /// <summary>The desktop app's alphabet-garden.dll of the same configuration, built first when it is missing.</summary>
    public static string AppDll()
    {
        var root = RepositoryRoot();
        var configuration = Configuration();
        var dll = Path.Combine(root, "src", "Desktop", "bin", configuration, "net10.0", "alphabet-garden.dll");
        if (File.Exists(dll)) return dll;
        var build = Run("dotnet", ["build", Path.Combine(root, "src", "Desktop", "Desktop.csproj"), "-c", configuration, "-nologo"],
            TimeSpan.FromMinutes(5));
        if (build.ExitCode != 0 || !File.Exists(dll))
            throw new InvalidOperationException($"The desktop app could not be built:\n{build.Output}");
        return dll;
    }

    /// <summary>Runs a program to its end (or kills it at <paramref name="timeout"/>) and returns its exit code and output.</summary>
    public static (int ExitCode, string Output) Run(string program, IEnumerable<string> args, TimeSpan timeout,
        IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (key, value) in environment)
                if (value is null) start.Environment.Remove(key);
                else start.Environment[key] = value;
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
