using System.Text.Json;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Tests.EndToEnd;

/// <summary>
/// The X server ending under the app (a session that crashes, a remote desktop that drops, a kiosk restarted): the
/// app keeps the child's progress, says in one line what happened and ends with its own exit code, never by a signal.
/// And the terminal or session closing (SIGHUP) ends it as a logout does.
/// </summary>
[Collection(nameof(RobustnessEndToEndTests))]
public sealed class DisplayLossEndToEndTests : IDisposable
{
    /// <summary>The app's exit code when its display went away (Program.DisplayLost).</summary>
    private const int DisplayLost = 3;

    /// <summary>The app's exit code when another program destroyed its window (Program.WindowGone).</summary>
    private const int WindowGone = 4;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("ag-e2e-display-");

    public void Dispose() => _folder.Delete(recursive: true);

    private string Prefs(string name)
    {
        var folder = Directory.CreateDirectory(Path.Combine(_folder.FullName, name)).FullName;
        var values = new Dictionary<string, int> { [PrefKeys.WelcomeParents] = 1, [PrefKeys.MusicPref] = 1, [PrefKeys.SessionCount] = 3 };
        File.WriteAllText(Path.Combine(folder, "prefs.json"), JsonSerializer.Serialize(values));
        return folder;
    }

    /// <summary>Where the menu's music button sits in a 1280 x 720 window, from the app's own scene.</summary>
    private static readonly Lazy<(int X, int Y)> MusicPlace = new(() =>
    {
        var host = new TestHost(new TestHostOptions { WithAssets = true, ScreenWidth = 1280, ScreenHeight = 720, Register = GameApp.RegisterScenes });
        host.Load(SceneNames.MainMenu).Frame();
        var c = TestHost.CenterOf(host.Object("MusicButton"));
        return ((int)c.X, (int)(720 - c.Y));
    });

    private static (int X, int Y) Music => MusicPlace.Value;

    /// <summary>The app on the menu with a stored change just made (the music switched off), as a parent leaves it.</summary>
    private (AppProcess App, string Window, string Prefs) MenuWithMusicSwitchedOff(VirtualDisplay display, string name)
    {
        var prefs = Prefs(name);
        var tracePath = Path.Combine(_folder.FullName, name + ".jsonl");
        var app = AppProcess.Start(display.Name, "--prefs", prefs, "--no-audio", "--trace", tracePath);
        try
        {
            var trace = new TraceWatcher(tracePath, app, Patience);
            var window = app.WaitForWindow(display);
            trace.Require(() => trace.Named("scene").Any(e => e.Str("name") == SceneNames.MainMenu), "the menu");
            display.Click(window, Music.X, Music.Y);
            trace.Require(() => trace.Named("prefs").Any(e => e.Str("key") == PrefKeys.MusicPref), "the music switched off");
            return (app, window, prefs);
        }
        catch
        {
            app.Dispose();
            throw;
        }
    }

    private static Dictionary<string, int> Stored(string folder) =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(folder, "prefs.json")))!;

    [SkippableTheory]
    [InlineData(SceneNames.MainMenu, "TERM")]
    [InlineData(SceneNames.MainMenu, "KILL")]
    [InlineData(SceneNames.Tracing, "TERM")]
    [InlineData(SceneNames.Tracing, "KILL")]
    [InlineData(SceneNames.Typing, "TERM")]
    [InlineData(SceneNames.Typing, "KILL")]
    public void DisplayThatEnds_SavesSaysSoOnceAndExitsWithItsOwnCode(string scene, string signal)
    {
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);
        var prefs = Prefs($"{scene}-{signal}");
        var tracePath = Path.Combine(_folder.FullName, $"{scene}-{signal}.jsonl");
        var display = VirtualDisplay.Start();
        try
        {
            using var app = AppProcess.Start(display.Name, "--prefs", prefs, "--no-audio", "--scene", scene, "--trace", tracePath);
            var trace = new TraceWatcher(tracePath, app, Patience);
            var window = app.WaitForWindow(display);
            trace.Require(() => trace.Named("scene").Any(e => e.Str("name") == scene), $"the scene {scene}");
            // Something happening when the display goes: a stored change on the menu, a line being drawn, letters typed.
            if (scene == SceneNames.MainMenu) display.Click(window, Music.X, Music.Y);
            else if (scene == SceneNames.Tracing) display.Xdotool("mousemove", "--window", window, "600", "300", "mousedown", "1", "mousemove", "--window", window, "640", "360");
            else display.Xdotool("mousemove", "--window", window, "640", "700", "type", "abc");
            if (scene == SceneNames.MainMenu) trace.Require(() => trace.Named("prefs").Any(e => e.Str("key") == PrefKeys.MusicPref), "the music switched off");
            Thread.Sleep(300);

            Tools.Run("kill", [$"-{signal}", display.ServerProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)], TimeSpan.FromSeconds(10));
            var code = app.WaitForExit(Patience);

            Assert.True(code == DisplayLost, $"exit code {code}; its errors:\n{app.StandardError}");
            Assert.Single(app.StandardError.Split('\n'), l => l.Contains("display", StringComparison.OrdinalIgnoreCase) && l.Contains("went away", StringComparison.Ordinal));
            var stored = Stored(prefs);
            Assert.Equal(4, stored[PrefKeys.SessionCount]);
            Assert.Equal(scene == SceneNames.MainMenu ? 0 : 1, stored[PrefKeys.MusicPref]);
        }
        finally
        {
            display.Dispose();
        }
    }

    [SkippableFact]
    public void WindowThatAnotherProgramDestroys_EndsTheAppLikeALostDisplay()
    {
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);
        using var display = VirtualDisplay.Start();
        var (app, window, prefs) = MenuWithMusicSwitchedOff(display, "destroyed");
        using var running = app;

        // What a task manager's "close window" or a stray script does: the window goes, the app's connection stays.
        XDestroyWindowOn(display.Name, nuint.Parse(window, System.Globalization.CultureInfo.InvariantCulture));
        var code = app.WaitForExit(Patience);

        Assert.True(code == WindowGone, $"exit code {code}; its errors:\n{app.StandardError}");
        Assert.Single(app.StandardError.Split('\n'), l => l.Contains("destroyed by another program", StringComparison.Ordinal));
        Assert.Equal(0, Stored(prefs)[PrefKeys.MusicPref]);
    }

    private static void XDestroyWindowOn(string displayName, nuint window)
    {
        var display = XOpenDisplay(displayName);
        Assert.NotEqual(IntPtr.Zero, display);
        XDestroyWindow(display, window);
        XCloseDisplay(display);
    }

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string name);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern int XDestroyWindow(IntPtr display, nuint window);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [SkippableFact]
    public void Hangup_SavesAndExitsWithZero_AsALogoutDoes()
    {
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);
        using var display = VirtualDisplay.Start();
        var (app, _, prefs) = MenuWithMusicSwitchedOff(display, "hangup");
        using var running = app;

        Tools.Run("kill", ["-HUP", app.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)], TimeSpan.FromSeconds(10));

        Assert.Equal(0, app.WaitForExit(Patience));
        Assert.Contains("SIGHUP received; saving and closing.", app.StandardError, StringComparison.Ordinal);
        Assert.Equal(0, Stored(prefs)[PrefKeys.MusicPref]);
    }
}
