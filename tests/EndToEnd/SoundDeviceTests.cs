/*
 * Runs the built app as a separate process on a virtual display and judges its sound handling from
 * outside, by exit code and standard error. The tests share one path: skip when tools are missing,
 * write an .asoundrc into a temporary folder, start the app with HOME set to it and wait for the
 * app to end itself through --exit-after. The .asoundrc must exist before the start, because it
 * decides which device the app meets. They differ in that device, in the ForceSoundDevice setting
 * and in the lines the app may or must print.
 */
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Tests.EndToEnd;

/// <summary>The app on a real sound device: ALSA's null device, which accepts sound and plays it nowhere.</summary>
public sealed class SoundDeviceTests
{
    [SkippableFact]
    public void WithASoundDevice_EverySceneLoadsAndTheAppExitsCleanly()
    {
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);
        using var display = VirtualDisplay.Start();
        var home = Directory.CreateTempSubdirectory("ag-e2e-sound-");
        try
        {
            // ALSA reads ~/.asoundrc; pointing the default device at "null" gives the app a sound card on any machine.
            File.WriteAllText(Path.Combine(home.FullName, ".asoundrc"), "pcm.!default { type null }\n");
            var prefs = Directory.CreateDirectory(Path.Combine(home.FullName, "prefs")).FullName;
            // The menu comes after the activities, so the route also covers the return to it.
            var scenes = SceneNames.Activities.Append(SceneNames.MainMenu).ToArray();
            // The run length grows with the route, two units a scene and one over: 10 scenes would
            // give 21.
            using var app = AppProcess.Start(display.Name, new Dictionary<string, string?> { ["HOME"] = home.FullName },
                "--prefs", prefs, "--set", "ForceSoundDevice=true", "--bench-route", string.Join(',', scenes), "--exit-after", $"{2 * scenes.Length + 1}");
            var code = app.WaitForExit(TimeSpan.FromSeconds(120));
            // Asked before the asserts, so a machine whose null device cannot be opened reports a
            // skip and not a failure.
            Skip.If(app.StandardError.Contains("No sound output at start", StringComparison.Ordinal),
                "ALSA's null device could not be opened here (is libasound2 installed?)");
            Assert.Equal(0, code);
            Assert.DoesNotContain("[error]", app.StandardError, StringComparison.Ordinal);
            Assert.DoesNotContain(SpinningOutputLine, app.StandardError, StringComparison.Ordinal);
        }
        finally
        {
            home.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Matched as a piece of a longer line: forbidden when ForceSoundDevice is set, required
    /// exactly once when it is not.
    /// </summary>
    private const string SpinningOutputLine = "takes sound without waiting";

    [SkippableFact]
    public void OnAnOutputThatNeverWaits_TheAppRunsSilentlyAndSaysSoInOneLine()
    {
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);
        using var display = VirtualDisplay.Start();
        var home = Directory.CreateTempSubdirectory("ag-e2e-sound-");
        try
        {
            File.WriteAllText(Path.Combine(home.FullName, ".asoundrc"), "pcm.!default { type null }\n");
            var prefs = Directory.CreateDirectory(Path.Combine(home.FullName, "prefs")).FullName;
            // ForceSoundDevice is left out here; with the same null device, that makes the app
            // report the output.
            using var app = AppProcess.Start(display.Name, new Dictionary<string, string?> { ["HOME"] = home.FullName },
                "--prefs", prefs, "--exit-after", "2");
            var code = app.WaitForExit(TimeSpan.FromSeconds(60));
            // Skips only when the device failed to open and the expected line is absent. If both
            // lines are there the test goes on, and if neither is, the Single below fails.
            Skip.If(!app.StandardError.Contains(SpinningOutputLine, StringComparison.Ordinal)
                    && app.StandardError.Contains("No sound output at start", StringComparison.Ordinal),
                "ALSA's null device could not be opened here (is libasound2 installed?)");
            Assert.Equal(0, code);
            Assert.Single(app.StandardError.Split('\n'), line => line.Contains(SpinningOutputLine, StringComparison.Ordinal));
        }
        finally
        {
            home.Delete(recursive: true);
        }
    }

    [SkippableFact]
    public void WithoutASoundCard_TheTriesToOpenOnePrintNoLinesOfTheSoundLibrary()
    {
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);
        using var display = VirtualDisplay.Start();
        var home = Directory.CreateTempSubdirectory("ag-e2e-sound-");
        try
        {
            // A card that is not there, and no sound server: the app tries at start and again every 3 s.
            File.WriteAllText(Path.Combine(home.FullName, ".asoundrc"), "pcm.!default { type hw card 99 }\nctl.!default { type hw card 99 }\n");
            var prefs = Directory.CreateDirectory(Path.Combine(home.FullName, "prefs")).FullName;
            // The socket path leads nowhere, so a PulseAudio server running on the machine cannot
            // stand in for the absent card.
            var environment = new Dictionary<string, string?> { ["HOME"] = home.FullName, ["PULSE_SERVER"] = "unix:/nonexistent/pulse" };
            // Long enough for the tries after the first one, at about 3 and 6 s.
            using var app = AppProcess.Start(display.Name, environment, "--prefs", prefs, "--exit-after", "8");
            var code = app.WaitForExit(TimeSpan.FromSeconds(60));
            Assert.Equal(0, code);
            // The condition is the reverse of the other tests: silence from the library proves
            // something only if opening a device failed.
            Skip.IfNot(app.StandardError.Contains("No sound output at start", StringComparison.Ordinal),
                "a sound output opened here after all");
            // The library's own error handler begins its lines with this prefix.
            Assert.DoesNotContain("ALSA lib", app.StandardError, StringComparison.Ordinal);
        }
        finally
        {
            home.Delete(recursive: true);
        }
    }
}
