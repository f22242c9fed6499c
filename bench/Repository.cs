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

    public static bool BuildDesktop(string root, string configuration)
    {
        Console.Error.WriteLine($"bench: building the desktop app ({configuration})...");
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = root, RedirectStandardOutput = true };
        foreach (var a in new[] { "build", "src/Desktop/Desktop.csproj", "-c", configuration, "-nologo", "-v", "quiet" })
            start.ArgumentList.Add(a);
        using var build = Process.Start(start)!;
        var output = build.StandardOutput.ReadToEnd();
        build.WaitForExit();
        if (build.ExitCode == 0) return true;
        Console.Error.WriteLine(output);
        Console.Error.WriteLine("bench: the build failed.");
        return false;
    }
}
