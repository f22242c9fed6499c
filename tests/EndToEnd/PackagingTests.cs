using System.Text;
using System.Xml.Linq;
using Xunit.Abstractions;

namespace AlphabetGarden.Tests.EndToEnd;

/// <summary>
/// The install and uninstall scripts of packaging/, run into a prefix of the test's own whose name holds a space,
/// a quote and a dollar sign, beside files that were there before and must stay; and the Debian package, checked
/// with the distribution's own tools and, as root, installed, started and removed with apt. Building the real
/// package keeps every core busy for a while, so these run on their own, after the tests that watch a window's timing.
/// </summary>
[Collection(nameof(PackagingTests))]
public sealed class PackagingTests : IDisposable
{
    private const string AppId = "io.github.alphabetgarden.AlphabetGarden";

    private const string OddName = "pre fix's $HOME";
    private static readonly string[] IconSizes = ["16x16", "22x22", "24x24", "32x32", "48x48", "64x64", "128x128", "256x256", "512x512"];
    private static readonly string[] Foreign = ["bin/other-app", "share/applications/other-app.desktop", "share/icons/hicolor/48x48/apps/other-app.png", "lib/other-app/data"];

    private readonly DirectoryInfo _work = Directory.CreateTempSubdirectory("ag-packaging-");
    private readonly string _prefix;
    private readonly PackagingCollection.Build _build;
    private readonly ITestOutputHelper _output;

    public PackagingTests(PackagingCollection.Build build, ITestOutputHelper output)
    {
        _build = build;
        _output = output;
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

        // Installing again replaces the copy; then the uninstaller leaves the prefix as it found it.
        var again = Script(Path.Combine(package, "install.sh"), "--prefix", _prefix);
        Assert.True(again.ExitCode == 0, again.Output);
        // The app's cache goes with it; the child's progress stays.
        var cache = Path.Combine(_work.FullName, ".cache", "alphabet-garden", "compose");
        var progress = Path.Combine(_work.FullName, ".config", "alphabet-garden");
        Directory.CreateDirectory(cache);
        Directory.CreateDirectory(progress);
        File.WriteAllText(Path.Combine(cache, "table"), "kept by Xlib");
        File.WriteAllText(Path.Combine(progress, "progress.json"), "{}");
        var uninstall = Script(Path.Combine(lib, "uninstall.sh"), "--prefix", _prefix);
        Assert.True(uninstall.ExitCode == 0, uninstall.Output);
        Assert.Equal(before, Tree());
        Assert.False(Directory.Exists(Path.GetDirectoryName(cache)), "the app's cache folder is left after the uninstall");
        Assert.Equal("{}", File.ReadAllText(Path.Combine(progress, "progress.json")));
        Assert.All(Foreign, f => Assert.Equal("not ours", File.ReadAllText(Path.Combine(_prefix, f))));

        // A second uninstall finds nothing to do and says so.
        var twice = Script(Path.Combine(package, "uninstall.sh"), "--prefix", _prefix);
        Assert.Equal(1, twice.ExitCode);
        Assert.Contains("not installed", twice.Output);
    }

    [SkippableFact]
    public void Install_WritesAMenuEntryThatDesktopFileValidateAccepts()
    {
        Require("desktop-file-validate", "desktop-file-utils");
        Assert.Equal(0, Script(Path.Combine(FakePackage(), "install.sh"), "--prefix", _prefix).ExitCode);
        ValidDesktopEntry(Path.Combine(_prefix, "share", "applications", "alphabet-garden.desktop"));
    }

    /// <summary>
    /// Where a checking tool is missing, skips on a developer's machine with the reason; as root, as CI runs (its
    /// .ci/run installs every one), a missing tool fails the test instead of passing it unchecked.
    /// </summary>
    private static void Require(string tool, string package)
    {
        if (Tools.IsInstalled(tool)) return;
        var why = $"{tool} is not installed (apt-get install {package}; .ci/run installs it)";
        Assert.False(Environment.IsPrivilegedProcess, why);
        Skip.If(true, why);
    }

    private void ValidDesktopEntry(string file)
    {
        var valid = Tools.Run("desktop-file-validate", [file], TimeSpan.FromSeconds(30));
        _output.WriteLine($"desktop-file-validate {Path.GetFileName(file)}: exit {valid.ExitCode} {valid.Output}");
        Assert.True(valid.ExitCode == 0 && valid.Output.Trim().Length == 0, valid.Output);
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
        // Without the compiler packs in the NuGet cache, publishing first downloads some 100 MB: as root (CI) it does,
        // elsewhere that is too slow for a test run.
        if (Environment.IsPrivilegedProcess) return null;
        var cache = Environment.GetEnvironmentVariable("NUGET_PACKAGES") is { Length: > 0 } n ? n
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");
        var missing = new[] { "microsoft.dotnet.ilcompiler", "runtime.linux-x64.microsoft.dotnet.ilcompiler" }
            .Where(p => !Directory.Exists(Path.Combine(cache, p))).ToList();
        return missing.Count == 0 ? null : $"publishing would first download {string.Join(" and ", missing)} (too slow for a test run)";
    }

    /// <summary>Skips where the real package cannot be built here, with the reason; as root (CI) a missing piece fails.</summary>
    private static void RequirePublish()
    {
        if (WhyNoPublish() is not { } why) return;
        // Asked for by name, a skip is a skip, as root too.
        Skip.If(why.StartsWith("ALPHABET_GARDEN_SKIP_PUBLISH", StringComparison.Ordinal), why);
        Assert.False(Environment.IsPrivilegedProcess, why + "; .ci/run installs and restores what a publish needs");
        Skip.If(true, why);
    }

    /// <summary>Xvfb and xdotool, as <see cref="Require"/> treats a tool.</summary>
    private static void RequireDisplay()
    {
        if (VirtualDisplay.MissingTools() is not { } why) return;
        Assert.False(Environment.IsPrivilegedProcess, why);
        Skip.If(true, why);
    }

    [SkippableFact]
    public void BuiltPackage_InstallsAndRunsWithoutTheSdk()
    {
        RequirePublish();
        var package = _build.Folder;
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

        RequireDisplay();
        using (var display = VirtualDisplay.Start())
        {
            var shot = Path.Combine(_work.FullName, "menu.png");
            var env = new Dictionary<string, string?>(bare) { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null };
            var run = Tools.Run(starter, ["--no-audio", "--prefs", Path.Combine(_work.FullName, "prefs"), "--screenshot", shot, "--exit-after", "1"],
                TimeSpan.FromSeconds(90), env);
            Assert.True(run.ExitCode == 0, run.Output);
            AppIsDrawn(shot);
        }

        Assert.Equal(0, Script(Path.Combine(_prefix, "lib", "alphabet-garden", "uninstall.sh"), "--prefix", _prefix).ExitCode);
        Assert.False(Directory.Exists(Path.Combine(_prefix, "lib", "alphabet-garden")));
    }

    private static void AppIsDrawn(string screenshot)
    {
        var image = PngImage.Load(screenshot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.NotEqual((0, 0, 0), image.Pixel(640, 360));
    }

    private static string AppVersion() =>
        XDocument.Load(Path.Combine(Tools.RepositoryRoot(), "src", "Game", "Game.csproj")).Descendants("Version").Single().Value;

    [Fact]
    public void Metainfo_ListsThisVersionAsItsNewestRelease_AndScreenshotsThatExist()
    {
        var metainfo = XDocument.Load(Path.Combine(Packaging, AppId + ".metainfo.xml"));
        Assert.Equal(AppId, metainfo.Root!.Element("id")!.Value);
        Assert.Equal(AppId + ".desktop", metainfo.Root.Element("launchable")!.Value);
        Assert.Equal(AppVersion(), metainfo.Descendants("release").First().Attribute("version")!.Value);
        // For children: the rating is there, and says what the app has (the cards of the app's own games).
        Assert.Equal("oars-1.1", metainfo.Root.Element("content_rating")!.Attribute("type")!.Value);
        var images = metainfo.Descendants("screenshot").Select(s => s.Element("image")!.Value).ToList();
        Assert.NotEmpty(images);
        var docs = Path.Combine(Tools.RepositoryRoot(), "docs");
        Assert.All(images, url => Assert.True(File.Exists(Path.Combine(docs, url[(url.LastIndexOf('/') + 1)..])), url));
    }

    /// <summary>The fields of the .deb's control file, by name.</summary>
    private static string Field(string deb, string name)
    {
        var (exitCode, output) = Tools.Run("dpkg-deb", ["--field", deb, name], TimeSpan.FromSeconds(30));
        Assert.True(exitCode == 0, output);
        return output.Trim();
    }

    [SkippableFact]
    public void DebianPackage_HoldsTheAppWhereADistributionPutsIt_AndPassesItsChecks()
    {
        RequirePublish();
        Require("dpkg-deb", "dpkg");
        Require("desktop-file-validate", "desktop-file-utils");
        Require("appstreamcli", "appstream");
        Require("lintian", "lintian");
        var deb = _build.Deb;
        Assert.Equal($"alphabet-garden_{AppVersion()}_amd64.deb", Path.GetFileName(deb));
        Assert.Equal("alphabet-garden", Field(deb, "Package"));
        // The libraries the window, the sound and the font are loaded from at run time, and the opener of links.
        var depends = Field(deb, "Depends").Split(',').Select(d => d.Trim().Split(' ')[0]).ToHashSet();
        Assert.All(new[] { "libc6", "libgl1", "libx11-6", "libxrandr2", "libxi6", "libxcursor1", "libasound2", "fonts-sil-andika", "xdg-utils" },
            d => Assert.Contains(d, depends));

        var root = Directory.CreateDirectory(Path.Combine(_work.FullName, "deb")).FullName;
        var extract = Tools.Run("dpkg-deb", ["-x", deb, root], TimeSpan.FromMinutes(1));
        Assert.True(extract.ExitCode == 0, extract.Output);
        foreach (var file in new[]
                 {
                     "usr/bin/alphabet-garden", "usr/lib/alphabet-garden/alphabet-garden", "usr/lib/alphabet-garden/libraylib.so",
                     "usr/lib/alphabet-garden/appsettings.json", "usr/lib/alphabet-garden/assets/manifest.json",
                     $"usr/share/applications/{AppId}.desktop", $"usr/share/metainfo/{AppId}.metainfo.xml",
                     "usr/share/doc/alphabet-garden/copyright", "usr/share/man/man1/alphabet-garden.1.gz",
                 })
            Assert.True(File.Exists(Path.Combine(root, file)), file);
        foreach (var size in IconSizes)
            Assert.True(File.Exists(Path.Combine(root, "usr", "share", "icons", "hicolor", size, "apps", "alphabet-garden.png")), size);
        // The font is the distribution's file, not a second copy of it.
        Assert.Equal("../../../../share/fonts/truetype/andika/Andika-Regular.ttf",
            new FileInfo(Path.Combine(root, "usr", "lib", "alphabet-garden", "assets", "fonts", "Andika-Regular.ttf")).LinkTarget);

        var entry = Path.Combine(root, "usr", "share", "applications", AppId + ".desktop");
        ValidDesktopEntry(entry);
        Assert.Contains("Exec=alphabet-garden\n", File.ReadAllText(entry));
        var appstream = Tools.Run("appstreamcli", ["validate", "--no-net", Path.Combine(root, "usr", "share", "metainfo", AppId + ".metainfo.xml")],
            TimeSpan.FromMinutes(1));
        _output.WriteLine($"appstreamcli validate: exit {appstream.ExitCode}\n{appstream.Output}");
        Assert.True(appstream.ExitCode == 0, appstream.Output);
        var lintian = Tools.Run("lintian", ["--fail-on", "error,warning", "--info", deb], TimeSpan.FromMinutes(5));
        _output.WriteLine($"lintian: exit {lintian.ExitCode}\n{lintian.Output}");
        Assert.True(lintian.ExitCode == 0, lintian.Output);
        Assert.DoesNotMatch("(?m)^[EW]: ", lintian.Output);
    }

    private static (int ExitCode, string Output) Apt(params string[] args) =>
        Tools.Run("apt-get", ["-y", "-q", "-o", "DPkg::Lock::Timeout=300", .. args], TimeSpan.FromMinutes(10),
            new Dictionary<string, string?> { ["DEBIAN_FRONTEND"] = "noninteractive" });

    private static bool Installed() =>
        Tools.Run("dpkg-query", ["-W", "-f=${db:Status-Status}", "alphabet-garden"], TimeSpan.FromSeconds(30)).Output.StartsWith("installed", StringComparison.Ordinal);

    [SkippableFact]
    public void DebianPackage_InstallsWithApt_StartsFromItsMenuEntry_AndLeavesOnlyTheChildsProgressWhenRemoved()
    {
        RequirePublish();
        Skip.IfNot(Environment.IsPrivilegedProcess, "installing the .deb with apt-get needs root (CI runs as root)");
        Require("apt-get", "apt");
        RequireDisplay();
        Skip.If(Installed(), "alphabet-garden is already installed on this machine; the test would replace and remove it");
        var deb = _build.Deb;

        var install = Apt("install", deb);
        try
        {
            Assert.True(install.ExitCode == 0, install.Output);
            Assert.True(Installed());
            var files = Tools.Run("dpkg-query", ["-L", "alphabet-garden"], TimeSpan.FromSeconds(30)).Output
                .Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(f => f != "/.").ToList();
            Assert.Contains("/usr/lib/alphabet-garden/alphabet-garden", files);

            // Started as the desktop starts its menu entry: the Exec line's command, found on the PATH, in a new
            // user's home.
            var exec = File.ReadAllLines($"/usr/share/applications/{AppId}.desktop").Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))[5..];
            var command = exec.Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(a => !a.StartsWith('%')).ToList();
            const string path = "/usr/bin:/bin";
            // Looked up on that PATH here: a process started by bare name is first looked for beside the test itself.
            var program = path.Split(':').Select(d => Path.Combine(d, command[0])).First(File.Exists);
            var home = Directory.CreateDirectory(Path.Combine(_work.FullName, "home")).FullName;
            var shot = Path.Combine(_work.FullName, "installed.png");
            using (var display = VirtualDisplay.Start())
            {
                var env = new Dictionary<string, string?>
                {
                    ["PATH"] = path,
                    ["HOME"] = home,
                    ["DISPLAY"] = display.Name,
                    ["WAYLAND_DISPLAY"] = null,
                    ["XDG_CONFIG_HOME"] = null,
                    ["DOTNET_ROOT"] = null,
                };
                var run = Tools.Run(program, [.. command.Skip(1), "--screenshot", shot, "--exit-after", "2"], TimeSpan.FromSeconds(90), env);
                Assert.True(run.ExitCode == 0, run.Output);
            }
            AppIsDrawn(shot);
            var progress = Path.Combine(home, ".config", "alphabet-garden", "prefs.json");
            Assert.True(File.Exists(progress), "the app stored nothing in the new user's home");
            var stored = File.ReadAllText(progress);

            var remove = Apt("remove", "alphabet-garden");
            Assert.True(remove.ExitCode == 0, remove.Output);
            Assert.False(Installed());
            // Every file the package brought is gone, and so is every folder that only it used; the child's
            // progress stays as the app left it.
            var left = files.Where(f => File.Exists(f) || (Directory.Exists(f) && f.Contains("alphabet-garden", StringComparison.Ordinal))).ToList();
            Assert.True(left.Count == 0, "left after removal: " + string.Join(", ", left));
            Assert.Equal(stored, File.ReadAllText(progress));
        }
        finally
        {
            if (Installed()) Apt("purge", "alphabet-garden");
        }
    }
}
