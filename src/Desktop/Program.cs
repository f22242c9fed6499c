using AlphabetGarden.Desktop.Native;
using AlphabetGarden.Engine.Diagnostics;
using AlphabetGarden.Engine.Platform;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Desktop;

/// <summary>The executable: reads the command line, then hands over to <see cref="DesktopApp"/>.</summary>
public static class Program
{
    /// <summary>Exit code for a bad command line or a machine that cannot show the app.</summary>
    public const int UsageError = 2;

    /// <summary>Exit code when the display went away under the app (its X server ended); the progress was saved.</summary>
    public const int DisplayLost = 3;

    /// <summary>Exit code when another program destroyed the app's window; the progress was saved.</summary>
    public const int WindowGone = 4;

    public static int Main(string[] args)
    {
        MallocTuning.StartUp();
        RasteriserThreads.Limit(Environment.GetEnvironmentVariable);
        var markers = TimingMarkers.FromEnvironment();
        markers?.Step("main");
        var (developer, rest, developerErrors) = DeveloperOptions.Extract(args);
        var options = CommandLine.Parse(rest);
        var errors = developerErrors.Concat(options.Errors).ToList();
        if (errors.Count > 0)
        {
            foreach (var e in errors) Console.Error.WriteLine(e);
            Console.Error.WriteLine();
            Console.Error.Write(HelpText);
            return UsageError;
        }
        if (options.Help)
        {
            Console.Out.Write(HelpText);
            return 0;
        }
        if (options.Version)
        {
            Console.Out.WriteLine($"alphabet-garden {Version}");
            return 0;
        }

        if (options.ExportProgress is { } target)
        {
            var folder = Engine.Storage.PreferenceStore.ResolveFolder(Game.GameApp.ConfigFolderName, options.PrefsFolder, Environment.GetEnvironmentVariable);
            var (code, message) = Game.Progress.ProgressExport.Run(Native.PosixFileSystem.ForThisSystem(), folder, target, DateOnly.FromDateTime(DateTime.Now));
            (code == 0 ? Console.Out : Console.Error).WriteLine(message);
            return code;
        }

        if (!DisplayCheck.HasDisplayVariable(Environment.GetEnvironmentVariable))
        {
            Console.Error.WriteLine(DisplayCheck.Message);
            return UsageError;
        }
        // Before the app starts a thread of its own (setenv), and only for a run that opens a window.
        ComposeCache.Use(Game.GameApp.ConfigFolderName, Environment.GetEnvironmentVariable);
        DisplayCheck.AllowThreads();
        // Ready by the time the window library starts: the settings take longer than the look-up.
        var windowCalls = WindowLibrary.LookUp();
        // Asked beside the window library's start, which needs neither GLX nor the colour depth; the window itself is
        // only opened once the display passed.
        var display = Task.Run(() => DisplayCheck.Problem(Environment.GetEnvironmentVariable));

        var log = new Log(Console.Error);
        var settings = Settings.Load(Settings.DefaultPath, GameSettings.Defaults, log, Native.PosixFileSystem.ForThisSystem());
        settings.Apply(options.SettingOverrides);
        return new DesktopApp(options, developer, settings, log, windowCalls, display, BenchMonitor.Create(markers, developer)).Run();
    }

    public static string HelpText => CommandLine.HelpText + Environment.NewLine + DeveloperOptions.HelpText;

    /// <summary>The app's version, kept in one place (src/Game).</summary>
    public static string Version => Game.Content.AppVersion.Text;
}
