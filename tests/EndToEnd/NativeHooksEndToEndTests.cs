using AlphabetGarden.Game;

namespace AlphabetGarden.Tests.EndToEnd;

/// <summary>
/// The app's ways around its libraries (the window library's own callbacks, found in raylib's symbol table; the second
/// X connection that wakes a still window; glibc's allocator; the quiet sound probe; GL's flush; the window's back
/// buffer shown in parts under the software rasteriser the tests' X server has).
/// Each leans on something its library does not promise, so an update of raylib or of a system library can turn one
/// off without a word, and the app then still runs, only worse (quick clicks lost, a still screen polled). These
/// tests are where that shows.
/// </summary>
public sealed class NativeHooksEndToEndTests
{
    private const string OffLine = "[info] Native hooks off, the app runs on without them: ";

    /// <summary>The hooks that the window library's calls, read from raylib's symbol table, make possible.</summary>
    private static readonly string[] WindowLibraryHooks = ["window-start", "pointer-events", "typed-text"];

    private static readonly string[] OtherHooks = ["idle-wake", "gl-flush", "sub-buffer-present", "malloc-tuning", "quiet-stderr"];

    public static TheoryData<string[], string[]> Runs => new()
    {
        // Every hook on. The sound device is opened (found or not, its probe goes through the quiet filter).
        { [], [] },
        // The user's own allocator threshold wins, and without sound there is no probe to quiet:
        // those hooks are unused, which the log must not report as off.
        { ["--no-audio"], ["malloc-tuning", "quiet-stderr"] },
    };

    [SkippableTheory]
    [MemberData(nameof(Runs))]
    public void OnTheShippedLibraries_NoHookIsOffAndTheLogSaysNothingOfThem(string[] args, string[] unused)
    {
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);
        using var display = VirtualDisplay.Start();
        var prefs = Directory.CreateTempSubdirectory("ag-e2e-hooks-");
        try
        {
            var environment = unused.Length == 0
                ? new Dictionary<string, string?>()
                : new Dictionary<string, string?> { ["MALLOC_MMAP_THRESHOLD_"] = "131072" };
            using var app = AppProcess.Start(display.Name, environment,
                [.. args, "--native-hooks", "--scene", EngineCheckScene.Name, "--prefs", prefs.FullName, "--exit-after", "1"]);
            Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(60)));

            var expected = WindowLibraryHooks.Concat(OtherHooks).ToDictionary(h => h, h => unused.Contains(h) || UserSetsItself(h) ? "unused" : "on");
            Assert.Equal(expected, States(app.StandardOutput));
            Assert.DoesNotContain(OffLine, app.StandardError, StringComparison.Ordinal);
        }
        finally
        {
            prefs.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The update that the test above is there for, made by hand: a raylib without its symbol table (as a distribution's
    /// stripped build would be) hides the window library's calls. The app still runs, and says in one line which hooks
    /// are off and what that costs.
    /// </summary>
    [SkippableFact]
    public void OnAStrippedRaylib_TheWindowLibraryHooksAreOffAndOneLineSaysSo()
    {
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);
        Skip.IfNot(Tools.IsInstalled("strip"), "strip (binutils) is not installed");
        using var display = VirtualDisplay.Start();
        var copy = Directory.CreateTempSubdirectory("ag-e2e-stripped-");
        try
        {
            var built = Path.GetDirectoryName(Tools.AppDll())!;
            CopyFolder(built, copy.FullName);
            var raylib = Path.Combine("runtimes", "linux-x64", "native", "libraylib.so");
            File.Delete(Path.Combine(copy.FullName, raylib));
            var strip = Tools.Run("strip", ["-o", Path.Combine(copy.FullName, raylib), Path.Combine(built, raylib)], TimeSpan.FromSeconds(30));
            Assert.True(strip.ExitCode == 0, strip.Output);
            var prefs = Directory.CreateDirectory(Path.Combine(copy.FullName, "prefs")).FullName;

            var (code, output) = Tools.Run("dotnet",
                [Path.Combine(copy.FullName, "alphabet-garden.dll"), "--native-hooks", "--no-audio", "--scene", EngineCheckScene.Name,
                    "--prefs", prefs, "--exit-after", "1"],
                TimeSpan.FromSeconds(60), new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null });
            Assert.True(code == 0, output);

            var states = States(output);
            Assert.All(WindowLibraryHooks, h => Assert.Equal("off", states[h]));
            Assert.All(OtherHooks, h => Assert.NotEqual("off", states[h]));
            var line = Assert.Single(output.Split('\n'), l => l.StartsWith(OffLine, StringComparison.Ordinal));
            Assert.Equal(OffLine + "window-start (the window library is started once, without retries), " +
                         "pointer-events (a click shorter than a frame may be missed), " +
                         "typed-text (keys typed within one frame may come out of order).", line.TrimEnd());
        }
        finally
        {
            copy.Delete(recursive: true);
        }
    }

    /// <summary>A hook whose place the environment of these tests already takes (a developer's own settings).</summary>
    private static bool UserSetsItself(string hook) => hook switch
    {
        "malloc-tuning" => Environment.GetEnvironmentVariable("MALLOC_MMAP_THRESHOLD_") is not null,
        "sub-buffer-present" => Environment.GetEnvironmentVariable("ALPHABET_GARDEN_PRESENT") == "swap",
        _ => false,
    };

    /// <summary>The <c>native_hook NAME STATE</c> lines of the app's output, by name.</summary>
    private static Dictionary<string, string> States(string output) =>
        output.Split('\n')
            .Select(l => l.Trim().Split(' '))
            .Where(p => p is ["native_hook", _, _])
            .ToDictionary(p => p[1], p => p[2]);

    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
