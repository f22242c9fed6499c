using System.Diagnostics;

namespace AlphabetGarden.Tests.EndToEnd;

/// <summary>
/// An ordinary user's launch leaves Xlib's compose table in the app's cache folder, for the next launch to map
/// instead of reading the locale's table again; a folder the user named is the one used. Xlib keeps no such cache
/// for root, so the app is started as the unprivileged user "nobody" where the tests run as root.
/// </summary>
public sealed class ComposeCacheEndToEndTests
{
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnOrdinaryUsersLaunch_KeepsTheComposeTableWhereXlibWasTold(bool userNamedAFolder)
    {
        var missing = VirtualDisplay.MissingTools() ?? MissingUnprivilegedUser();
        Skip.If(missing is not null, missing);
        using var display = VirtualDisplay.Start(serverArguments: ["-ac"]);
        var home = Directory.CreateTempSubdirectory("ag-e2e-compose-");
        try
        {
            var own = Path.Combine(home.FullName, "cache", "alphabet-garden", "compose");
            var named = Path.Combine(home.FullName, "named");
            Directory.CreateDirectory(named);
            Run("chown", "-R", "nobody", home.FullName);
            var start = new ProcessStartInfo("setpriv") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "--reuid=nobody", "--regid=nogroup", "--clear-groups", "env", $"HOME={home.FullName}",
                         $"XDG_CACHE_HOME={home.FullName}/cache", $"DOTNET_CLI_HOME={home.FullName}", $"DISPLAY={display.Name}" })
                start.ArgumentList.Add(a);
            if (userNamedAFolder) start.ArgumentList.Add($"XCOMPOSECACHE={named}");
            foreach (var a in new[] { "dotnet", Tools.AppDll(), "--no-audio", "--prefs", Path.Combine(home.FullName, "prefs"), "--exit-after", "3" })
                start.ArgumentList.Add(a);
            using var app = Process.Start(start)!;
            var output = app.StandardOutput.ReadToEndAsync();
            var errors = app.StandardError.ReadToEndAsync();
            Assert.True(app.WaitForExit(TimeSpan.FromSeconds(60)), "the app did not end after its --exit-after");
            Assert.True(app.ExitCode == 0, $"exit {app.ExitCode}: {errors.Result}{output.Result}");

            var kept = userNamedAFolder ? named : own;
            Assert.True(Directory.Exists(kept) && Directory.EnumerateFiles(kept).Any(),
                $"Xlib kept no compose table in {kept}; the folder holds: " +
                string.Join(", ", Directory.EnumerateFileSystemEntries(home.FullName, "*", SearchOption.AllDirectories)));
            if (userNamedAFolder) Assert.False(Directory.Exists(own), "the app made a compose folder of its own beside the user's");
        }
        finally
        {
            home.Delete(recursive: true);
        }
    }

    /// <summary>Why the app cannot be started as "nobody" here; null when it can.</summary>
    private static string? MissingUnprivilegedUser()
    {
        if (Environment.UserName != "root") return "the tests do not run as root, which this test needs to start the app as another user";
        if (!Tools.IsInstalled("setpriv")) return "setpriv (util-linux) is not installed";
        // The build must be readable to that user: a clone under a private home is not.
        return Run("setpriv", "--reuid=nobody", "--regid=nogroup", "--clear-groups", "test", "-r", Tools.AppDll()) == 0
            ? null
            : $"the user nobody cannot read {Tools.AppDll()}";
    }

    private static int Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }
}
