using System.Diagnostics;

namespace AlphabetGarden.Tests.EndToEnd;

/// <summary>The app under a real window manager: minimised, closed from outside, full screen.</summary>
public sealed class DesktopEndToEndTests
{
    private static string? Missing() => VirtualDisplay.MissingTools() ?? WindowManager.MissingTools();

    public static TheoryData<string> Closers() => new("wmctrl", "SIGTERM");

    [SkippableTheory]
    [MemberData(nameof(Closers))]
    public void MinimisedWindow_ClosesAsFastAsAVisibleOne(string closer)
    {
        var missing = Missing();
        Skip.If(missing is not null, missing);
        using var display = VirtualDisplay.Start();
        using var manager = WindowManager.Start(display);
        var prefs = Directory.CreateTempSubdirectory("ag-e2e-wm-");
        try
        {
            using var app = AppProcess.Start(display.Name, "--prefs", prefs.FullName, "--no-audio");
            var window = app.WaitForWindow(display);
            Thread.Sleep(1000);
            display.Xdotool("windowminimize", window);
            var clock = Stopwatch.StartNew();
            while (!manager.WindowState(window).Contains("_NET_WM_STATE_HIDDEN", StringComparison.Ordinal))
            {
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "the window manager never minimised the window");
                Thread.Sleep(100);
            }
            Thread.Sleep(1500);

            clock.Restart();
            int code;
            if (closer == "wmctrl")
            {
                Assert.Equal(0, manager.Wmctrl("-i", "-c", window).ExitCode);
                code = app.WaitForExit(TimeSpan.FromSeconds(15));
            }
            else
            {
                code = app.Close(TimeSpan.FromSeconds(15));
            }
            var closing = clock.Elapsed;
            Assert.Equal(0, code);
            Assert.True(closing < TimeSpan.FromSeconds(2), $"closing the minimised window took {closing.TotalSeconds:0.00} s");
            Assert.DoesNotContain("exit watchdog", app.StandardError, StringComparison.Ordinal);
        }
        finally
        {
            prefs.Delete(recursive: true);
        }
    }
}
