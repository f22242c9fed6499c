using System.Diagnostics;

namespace AlphabetGarden.Bench;

/// <summary>Finds the repository and the desktop app in it.</summary>
internal static class Repository
{
    public static string FindRoot()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "AlphabetGarden.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("bench: no AlphabetGarden.slnx above " + AppContext.BaseDirectory);
    }

    public static string DesktopDll(string root, string configuration) =>
        Path.Combine(root, "src", "Desktop", "bin", configuration, "net10.0", "alphabet-garden.dll");

    public static bool BuildDesktop(string root, string configuration) =>
        Dotnet(root, $"building the desktop app ({configuration})", "build", "src/Desktop/Desktop.csproj", "-c", configuration, "-nologo", "-v", "quiet");

    /// <summary>Publishes the app precompiled (ReadyToRun) into <paramref name="output"/>; its dll is the one to measure.</summary>
    public static bool PublishReadyToRun(string root, string output) =>
        Dotnet(root, "publishing the desktop app precompiled (ReadyToRun)", "publish", "src/Desktop/Desktop.csproj", "-c", "Release",
            "-r", "linux-x64", "--self-contained", "false", "-p:PublishReadyToRun=true", "-o", output, "-nologo", "-v", "quiet");

    private static bool Dotnet(string root, string what, params string[] args)
    {
        Console.Error.WriteLine($"bench: {what}...");
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = root, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var build = Process.Start(start)!;
        var output = build.StandardOutput.ReadToEnd();
        build.WaitForExit();
        if (build.ExitCode == 0) return true;
        Console.Error.WriteLine(output);
        Console.Error.WriteLine($"bench: {what} failed.");
        return false;
    }
}
