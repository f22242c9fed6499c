using System.Text;

namespace AlphabetGarden.Tests.EndToEnd;

/// <summary>
/// The install and uninstall scripts of packaging/, run into a prefix of the test's own whose name holds a space,
/// a quote and a dollar sign, beside files that were there before and must stay. Building the real package keeps
/// every core busy for a while, so these run on their own, after the tests that watch a window's timing.
/// </summary>
[Collection(nameof(PackagingTests))]
public sealed class PackagingTests : IDisposable
{
    private const string OddName = "pre fix's $HOME";
    private static readonly string[] IconSizes = ["16x16", "22x22", "24x24", "32x32", "48x48", "64x64", "128x128", "256x256", "512x512"];
    private static readonly string[] Foreign = ["bin/other-app", "share/applications/other-app.desktop", "share/icons/hicolor/48x48/apps/other-app.png", "lib/other-app/data"];

    private readonly DirectoryInfo _work = Directory.CreateTempSubdirectory("ag-packaging-");
    private readonly string _prefix;

    public PackagingTests()
    {
        _prefix = Path.Combine(_work.FullName, OddName);
        foreach (var file in Foreign)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(_prefix, file))!);
            File.WriteAllText(Path.Combine(_prefix, file), "not ours");
        }
    }

    public void Dispose() => _work.Delete(recursive: true);

    private static string Packaging => Path.Combine(Tools.RepositoryRoot(), "packaging");

    private (int ExitCode, string Output) Script(string script, params string[] args) =>
        Tools.Run("bash", [script, .. args], TimeSpan.FromMinutes(2), new Dictionary<string, string?> { ["HOME"] = _work.FullName });

    /// <summary>A package folder as build.sh lays it out, around a stand-in for the published app.</summary>
    private string FakePackage()
    {
        var package = Path.Combine(_work.FullName, "package");
        Directory.CreateDirectory(Path.Combine(package, "app", "assets", "pictures"));
        foreach (var file in new[] { "install.sh", "uninstall.sh", "alphabet-garden.desktop" })
            File.Copy(Path.Combine(Packaging, file), Path.Combine(package, file));
        foreach (var size in IconSizes)
        {
            Directory.CreateDirectory(Path.Combine(package, "icons", size));
            File.Copy(Path.Combine(Packaging, "icons", size, "alphabet-garden.png"), Path.Combine(package, "icons", size, "alphabet-garden.png"));
        }
        var app = Path.Combine(package, "app", "alphabet-garden");
        File.WriteAllText(app, "#!/bin/sh\necho \"app in $(dirname \"$0\"): $*\"\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(app, (UnixFileMode)0b111_101_101);
        File.WriteAllText(Path.Combine(package, "app", "assets", "pictures", "a.png"), "picture");
        return package;
    }

    /// <summary>The files and folders under the prefix, as paths relative to it.</summary>
    private string[] Tree() =>
        Directory.EnumerateFileSystemEntries(_prefix, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(_prefix, p)).Order(StringComparer.Ordinal).ToArray();

    /// <summary>The program an Exec line names, unescaped as a desktop reads it (string escapes, then quoting).</summary>
    private static string ExecProgram(string desktopEntry)
    {
        var value = desktopEntry.Split('\n').Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..];
        var unescaped = value.Replace(@"\\", "\u0001").Replace(@"\s", " ").Replace("\u0001", @"\");
        Assert.StartsWith("\"", unescaped);
        var program = new StringBuilder();
        for (var i = 1; unescaped[i] != '"'; i++)
            program.Append(unescaped[i] == '\\' ? unescaped[++i] : unescaped[i]);
        return program.ToString().Replace("%%", "%");
    }

    [Fact]
    public void Install_PutsTheAppItsStarterEntryAndIcons_AndUninstallRemovesExactlyThose()
    {
        var before = Tree();
        var package = FakePackage();
        var install = Script(Path.Combine(package, "install.sh"), "--prefix", _prefix);
        Assert.True(install.ExitCode == 0, install.Output);

        var lib = Path.Combine(_prefix, "lib", "alphabet-garden");
        Assert.True(File.Exists(Path.Combine(lib, "assets", "pictures", "a.png")));
        foreach (var size in IconSizes)
            Assert.True(File.Exists(Path.Combine(_prefix, "share", "icons", "hicolor", size, "apps", "alphabet-garden.png")), size);

        // The starter runs the app from its own folder and hands every argument on unchanged.
        var starter = Path.Combine(_prefix, "bin", "alphabet-garden");
        var run = Tools.Run(starter, ["--scene", "two words"], TimeSpan.FromSeconds(30));
        Assert.Equal($"app in {lib}: --scene two words\n", run.Output);

        // The menu entry starts that starter, and finds the icon by path outside the usual prefixes.
        var entry = File.ReadAllText(Path.Combine(_prefix, "share", "applications", "alphabet-garden.desktop"));
        Assert.Equal(starter, ExecProgram(entry));
        Assert.Contains($"Icon={_prefix}/share/icons/hicolor/512x512/apps/alphabet-garden.png\n", entry);
        Assert.DoesNotContain("@", entry);
        if (Tools.IsInstalled("desktop-file-validate"))
        {
            var valid = Tools.Run("desktop-file-validate", [Path.Combine(_prefix, "share", "applications", "alphabet-garden.desktop")], TimeSpan.FromSeconds(30));
            Assert.True(valid.ExitCode == 0 && valid.Output.Trim().Length == 0, valid.Output);
        }

        // Installing again replaces the copy; then the uninstaller leaves the prefix as it found it.
        var again = Script(Path.Combine(package, "install.sh"), "--prefix", _prefix);
        Assert.True(again.ExitCode == 0, again.Output);
        var uninstall = Script(Path.Combine(lib, "uninstall.sh"), "--prefix", _prefix);
        Assert.True(uninstall.ExitCode == 0, uninstall.Output);
        Assert.Equal(before, Tree());
        Assert.All(Foreign, f => Assert.Equal("not ours", File.ReadAllText(Path.Combine(_prefix, f))));

        // A second uninstall finds nothing to do and says so.
        var twice = Script(Path.Combine(package, "uninstall.sh"), "--prefix", _prefix);
        Assert.Equal(1, twice.ExitCode);
        Assert.Contains("not installed", twice.Output);
    }

    [Theory]
    [InlineData("f ../outside.txt")]
    [InlineData("f lib/alphabet-garden/../../../outside.txt")]
    [InlineData("f /etc/passwd")]
    [InlineData("x lib")]
    public void Uninstall_RefusesAManifestThatReachesOutside_BeforeRemovingAnything(string line)
    {
        var package = FakePackage();
        Assert.Equal(0, Script(Path.Combine(package, "install.sh"), "--prefix", _prefix).ExitCode);
        var outside = Path.Combine(_work.FullName, "outside.txt");
        File.WriteAllText(outside, "keep");
        var manifest = Path.Combine(_prefix, "lib", "alphabet-garden", "install-manifest.txt");
        File.AppendAllText(manifest, line + "\n");
        var installed = Tree();

        var uninstall = Script(Path.Combine(package, "uninstall.sh"), "--prefix", _prefix);
        Assert.Equal(1, uninstall.ExitCode);
        Assert.Equal("keep", File.ReadAllText(outside));
        Assert.Equal(installed, Tree());
    }

    [Fact]
    public void AnInstallThatStopsPartWay_IsRemovedByTheUninstallerItPutInPlaceFirst()
    {
        // A file where an icon's folder would go stops the install after the app and its starter are in place.
        File.WriteAllText(Path.Combine(_prefix, "share", "icons", "hicolor", "16x16"), "not ours");
        var before = Tree();

        var install = Script(Path.Combine(FakePackage(), "install.sh"), "--prefix", _prefix);
        Assert.NotEqual(0, install.ExitCode);
        Assert.Contains("stopped part way", install.Output);
        Assert.True(File.Exists(Path.Combine(_prefix, "bin", "alphabet-garden")));

        var uninstall = Script(Path.Combine(_prefix, "lib", "alphabet-garden", "uninstall.sh"), "--prefix", _prefix);
        Assert.True(uninstall.ExitCode == 0, uninstall.Output);
        Assert.Equal(before, Tree());
    }

    [Fact]
    public void Install_FromTheSourceTree_SaysToBuildThePackageFirst()
    {
        var install = Script(Path.Combine(Packaging, "install.sh"), "--prefix", _prefix);
        Assert.Equal(1, install.ExitCode);
        Assert.Contains("packaging/build.sh", install.Output);
        Assert.False(Directory.Exists(Path.Combine(_prefix, "lib", "alphabet-garden")));
    }

    /// <summary>Why the real package is not built here, or null when it is: building it publishes the whole app.</summary>
    private static string? WhyNoPublish()
    {
        if (Environment.GetEnvironmentVariable("ALPHABET_GARDEN_SKIP_PUBLISH") == "1") return "ALPHABET_GARDEN_SKIP_PUBLISH=1";
        if (!Tools.IsInstalled("dotnet")) return "dotnet is not on the PATH";
        // The ahead-of-time compiler links with clang.
        if (!Tools.IsInstalled("clang")) return "clang is not installed (apt-get install clang zlib1g-dev)";
        // Without the compiler packs in the NuGet cache, publishing first downloads some 100 MB.
        var cache = Environment.GetEnvironmentVariable("NUGET_PACKAGES") is { Length: > 0 } n ? n
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");
        var missing = new[] { "microsoft.dotnet.ilcompiler", "runtime.linux-x64.microsoft.dotnet.ilcompiler" }
            .Where(p => !Directory.Exists(Path.Combine(cache, p))).ToList();
        return missing.Count == 0 ? null : $"publishing would first download {string.Join(" and ", missing)} (too slow for a test run)";
    }

    [SkippableFact]
    public void BuiltPackage_InstallsAndRunsWithoutTheSdk()
    {
        var why = WhyNoPublish();
        Skip.If(why is not null, why);
        var output = Path.Combine(_work.FullName, "artifacts");
        var build = Tools.Run("bash", [Path.Combine(Packaging, "build.sh"), "--output", output], TimeSpan.FromMinutes(10));
        Assert.True(build.ExitCode == 0, build.Output);
        var package = Directory.GetDirectories(output, "alphabet-garden-*-linux-x64").Single();
        Assert.True(File.Exists(package + ".tar.gz"));
        Assert.True(File.Exists(Path.Combine(package, "app", "LICENSE")));
        Assert.Equal(0, Script(Path.Combine(package, "install.sh"), "--prefix", _prefix).ExitCode);

        // The package carries its own runtime: compiled ahead of time, the app is one native executable with no
        // assemblies or runtime configuration beside it (a framework-dependent one would need the SDK's copy); it
        // runs with an empty PATH and no DOTNET_ROOT.
        var lib = Path.Combine(_prefix, "lib", "alphabet-garden");
        Assert.True(File.Exists(Path.Combine(lib, "alphabet-garden")));
        Assert.Empty(Directory.GetFiles(lib, "*.dll"));
        Assert.False(File.Exists(Path.Combine(lib, "alphabet-garden.runtimeconfig.json")));
        var starter = Path.Combine(_prefix, "bin", "alphabet-garden");
        var nothing = Directory.CreateDirectory(Path.Combine(_work.FullName, "empty-path")).FullName;
        var bare = new Dictionary<string, string?> { ["PATH"] = nothing, ["DOTNET_ROOT"] = null, ["HOME"] = _work.FullName };
        var version = Tools.Run(starter, ["--version"], TimeSpan.FromSeconds(60), bare);
        Assert.True(version.ExitCode == 0, version.Output);
        Assert.Matches(@"^alphabet-garden \d+\.\d+\.\d+\n$", version.Output);

        if (VirtualDisplay.MissingTools() is null)
        {
            using var display = VirtualDisplay.Start();
            var shot = Path.Combine(_work.FullName, "menu.png");
            var env = new Dictionary<string, string?>(bare) { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null };
            var run = Tools.Run(starter, ["--no-audio", "--prefs", Path.Combine(_work.FullName, "prefs"), "--screenshot", shot, "--exit-after", "1"],
                TimeSpan.FromSeconds(90), env);
            Assert.True(run.ExitCode == 0, run.Output);
            var image = PngImage.Load(shot);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            Assert.NotEqual((0, 0, 0), image.Pixel(640, 360));
        }

        Assert.Equal(0, Script(Path.Combine(_prefix, "lib", "alphabet-garden", "uninstall.sh"), "--prefix", _prefix).ExitCode);
        Assert.False(Directory.Exists(Path.Combine(_prefix, "lib", "alphabet-garden")));
    }
}
