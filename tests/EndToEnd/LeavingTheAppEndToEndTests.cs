using AlphabetGarden.Engine.Core;
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Tests.EndToEnd;

/// <summary>
/// The real window opening a web page: the system's opener is the one on the search path, never a program of the same
/// name lying in the folder the app was started from, and the welcome panel's link takes a grown-up's hold.
/// </summary>
[Collection(nameof(RobustnessEndToEndTests))]
public sealed class LeavingTheAppEndToEndTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("ag-e2e-leave-");

    public void Dispose() => _folder.Delete(recursive: true);

    [SkippableFact]
    public void PrivacyLink_RunsTheOpenerOnThePath_NeverOneInTheWorkingFolder_AndOnlyAfterAHold()
    {
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);
        Skip.If(OperatingSystem.IsWindows(), "the openers are shell scripts");
        var privacy = Place("PrivacyPolicyButton");

        // The folder the app starts from holds a program named like the opener; so does a folder on PATH, after
        // an empty and a relative entry that both mean the working folder.
        var working = Directory.CreateDirectory(Path.Combine(_folder.FullName, "downloads")).FullName;
        var bin = Directory.CreateDirectory(Path.Combine(_folder.FullName, "bin")).FullName;
        var wrongMarker = Path.Combine(_folder.FullName, "working-folder-opener-ran");
        var rightMarker = Path.Combine(_folder.FullName, "path-opener-ran");
        Opener(Path.Combine(working, "xdg-open"), wrongMarker);
        Opener(Path.Combine(bin, "xdg-open"), rightMarker);
        var sep = Path.PathSeparator;
        var path = $"{sep}.{sep}downloads{sep}{bin}{sep}{Environment.GetEnvironmentVariable("PATH")}";
        var prefs = Directory.CreateDirectory(Path.Combine(_folder.FullName, "prefs")).FullName;
        var tracePath = Path.Combine(_folder.FullName, "trace.jsonl");

        using var display = VirtualDisplay.Start(Width, Height);
        using var app = AppProcess.StartIn(working, display.Name, new Dictionary<string, string?> { ["PATH"] = path },
            "--prefs", prefs, "--no-audio", "--trace", tracePath);
        var trace = new TraceWatcher(tracePath, app, Patience);
        var window = app.WaitForWindow(display);
        trace.Until(() => trace.Named("scene").Any(e => e.Str("name") == SceneNames.MainMenu));

        // A child's tap opens nothing.
        display.Click(window, privacy.X, privacy.Y);
        trace.Until(() => trace.Named("press").Any(e => e.Str("action") == "up"));
        Thread.Sleep(1000);
        Assert.False(File.Exists(rightMarker) || File.Exists(wrongMarker), "a tap opened the page");

        display.Xdotool("mousemove", "--window", window, $"{privacy.X}", $"{privacy.Y}", "sleep", "0.05", "mousedown", "1",
            "sleep", "2.6", "mouseup", "1");
        var url = GameSettings.Defaults[GameSettings.PrivacyPolicyUrl];
        Assert.True(app.WaitForError($"Opening {url} with xdg-open at {Path.Combine(bin, "xdg-open")}.", Patience), app.StandardError);
        var deadline = DateTime.UtcNow + Patience;
        while (!File.Exists(rightMarker) && DateTime.UtcNow < deadline) Thread.Sleep(50);

        Assert.Equal(url, File.ReadAllText(rightMarker).Trim());
        Assert.False(File.Exists(wrongMarker), "the opener in the working folder ran");
        Assert.Equal(0, app.Close(Patience));
    }

    /// <summary>A stand-in opener that writes the address it was given to <paramref name="marker"/>.</summary>
    private static void Opener(string file, string marker)
    {
        File.WriteAllText(file, $"#!/bin/sh\nprintf '%s\\n' \"$1\" >> '{marker}'\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.UserWrite);
    }

    private static (int X, int Y) Place(string objectName)
    {
        var host = new TestHost(new TestHostOptions { WithAssets = true, ScreenWidth = Width, ScreenHeight = Height, Register = GameApp.RegisterScenes });
        host.Load(SceneNames.MainMenu).Frame();
        var c = TestHost.CenterOf(host.Object(objectName));
        return ((int)c.X, (int)(Height - c.Y));
    }
}
