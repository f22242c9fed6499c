/*
 * Starts the real app with an option it rejects and checks that waiting for its window ends with
 * the app's exit code and error text.
 */
namespace AlphabetGarden.Tests.EndToEnd;

public sealed class AppProcessTests
{
    [SkippableFact]
    public void AppThatExitsBeforeItsWindowShows_IsReportedWithItsErrorsInsteadOfAWaitToTheTimeout()
    {
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);
        using var display = VirtualDisplay.Start();
        using var app = AppProcess.Start(display.Name, "--no-such-option");
        var clock = System.Diagnostics.Stopwatch.StartNew();

        // The wait may last 120 s, so failing in under 60 s shows the exit ended it.
        var failure = Assert.Throws<InvalidOperationException>(() => app.WaitForWindow(display, timeout: TimeSpan.FromSeconds(120)));

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), $"the exit was noticed only after {clock.Elapsed.TotalSeconds:0} s");
        Assert.Contains("exited with code 2", failure.Message);
        Assert.Contains("Unknown option '--no-such-option'", failure.Message);
    }
}
