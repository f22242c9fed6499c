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

    /// <summary>
    /// Publishes the app as it is installed (the README's install command: compiled ahead of time for linux-x64) into
    /// <paramref name="output"/>; its executable is <see cref="PublishedApp"/>.
    /// </summary>
    public static bool Publish(string root, string output) =>
        Dotnet(root, "publishing the desktop app as it is installed", "publish", "src/Desktop", "-c", "Release",
            "-r", "linux-x64", "-o", output, "-nologo", "-v", "quiet");

    public static string PublishedApp(string output) => Path.Combine(output, "alphabet-garden");

    /// <summary>Publishes the bare window (bench/BareWindow) the same way as the app; its executable is <see cref="BareApp"/>.</summary>
    public static bool PublishBare(string root, string output) =>
        Dotnet(root, "publishing the bare window", "publish", "bench/BareWindow", "-c", "Release",
            "-r", "linux-x64", "-o", output, "-nologo", "-v", "quiet");

    public static string BareApp(string output) => Path.Combine(output, "bare-window");

    /// <summary>The picture the menu opens on, which the bare window draws.</summary>
    public static string MenuBackground(string root) => Path.Combine(root, "assets", "pictures", "menu", "menu_background.png");

    /// <summary>How to start <paramref name="app"/>: a .dll through the dotnet host, a native executable as it is.</summary>
    public static ProcessStartInfo StartInfo(string app)
    {
        var dll = app.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var start = new ProcessStartInfo(dll ? "dotnet" : app)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetDirectoryName(app)!,
        };
        if (dll) start.ArgumentList.Add(app);
        return start;
    }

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
