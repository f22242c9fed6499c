/*
 * Starts the app on virtual displays that do not suit it and checks how it copes. On a small
 * screen an oversized window setting must be cut down and the app must still run and close
 * normally; on an 8-bit display the app must end by itself with an explanation. Both tests read
 * the app's standard error and share one temporary folder per test instance for preferences.
 */
namespace AlphabetGarden.Tests.EndToEnd;

/// <summary>Settings and displays that used to hide the app: a window larger than the screen, a display of too few
/// colours.</summary>
[Collection(nameof(RobustnessEndToEndTests))]
public sealed class DisplayFitEndToEndTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>
    /// xUnit creates a new instance for each test, so no preferences carry over from one to the
    /// other.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("ag-e2e-fit-");

    public void Dispose() => _folder.Delete(recursive: true);

    [SkippableFact]
    public void WindowSizeBeyondTheScreen_IsCutToItsWorkArea_WithOneLogLine()
    {
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);
        using var display = VirtualDisplay.Start(1024, 768);
        using var app = AppProcess.Start(display.Name, "--prefs", _folder.FullName, "--no-audio", "--scene", "EngineCheck",
            "--set", "WindowWidth=100000", "--set", "WindowHeight=100000");
        var window = app.WaitForWindow(display);
        Thread.Sleep(500);

        var output = display.Xdotool("getwindowgeometry", window);
        var geometry = output.Split('\n').First(l => l.Contains("Geometry:")).Split(':')[1].Trim().Split('x');
        var (w, h) = (int.Parse(geometry[0]), int.Parse(geometry[1]));
        // The lower bounds matter as well: they catch a window cut far smaller than the screen
        // requires.
        Assert.True(w <= 1024 && h <= 768 && w >= 900 && h >= 600, $"the window is {w} x {h} on a 1024 x 768 screen");
        // Exactly one line may name both the setting and the width it was cut to; a repeated
        // message fails.
        Assert.Single(app.StandardError.Split('\n'), l => l.Contains("WindowWidth", StringComparison.Ordinal) && l.Contains("1024", StringComparison.Ordinal));
        Assert.Equal(0, app.Close(Patience));
    }

    [SkippableFact]
    public void DisplayOfEightBitColour_SaysTheDepthIsTheCauseAndWhichIsNeeded()
    {
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);
        // The last part of the screen argument is the colour depth, here 8 bits.
        using var display = VirtualDisplay.Start(serverArguments: ["-screen", "0", "1280x720x8"]);
        using var app = AppProcess.Start(display.Name, "--prefs", _folder.FullName, "--no-audio");

        Assert.Equal(2, app.WaitForExit(Patience));
        // Trimming drops the final line break, so one found below means a second line was written.
        var said = app.StandardError.Trim();
        Assert.Contains("8-bit", said, StringComparison.Ordinal);
        Assert.Contains("24-bit", said, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', said);
    }
}
