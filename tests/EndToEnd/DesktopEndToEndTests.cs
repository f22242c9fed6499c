/*
 * Runs the app under a virtual X display and checks how its window behaves from outside, through
 * xdotool, wmctrl and xprop. The first two tests also start a window manager, because minimising,
 * full screen and stacking are read from the state it publishes; the scale test needs only the
 * display. Each test skips if a tool is missing, starts the display before anything that connects
 * to it, and gives the app its own temporary preferences folder. Window changes are asynchronous,
 * so the tests poll for a state before they act on it.
 */
using System.Diagnostics;

namespace AlphabetGarden.Tests.EndToEnd;

/// <summary>The app under a real window manager: minimised, closed from outside, full screen.</summary>
public sealed class DesktopEndToEndTests
{
    /// <summary>
    /// Gives the first missing tool's message, or null when both the display and the window manager
    /// can run; the tests use it as the skip reason.
    /// </summary>
    private static string? Missing() => VirtualDisplay.MissingTools() ?? WindowManager.MissingTools();

    /// <summary>
    /// "wmctrl" selects the close request through the window manager; the other value takes the
    /// app.Close branch.
    /// </summary>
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
            // The minimise command can return before the window manager has acted, so its
            // published state is polled for up to ten seconds.
            while (!manager.WindowState(window).Contains("_NET_WM_STATE_HIDDEN", StringComparison.Ordinal))
            {
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "the window manager never minimised the window");
                Thread.Sleep(100);
            }
            Thread.Sleep(1500);

            // Restarted so that the time measured covers the closing alone, not the wait for the
            // minimise.
            clock.Restart();
            int code;
            if (closer == "wmctrl")
            {
                Assert.Equal(0, manager.Wmctrl("-i", "-c", window).ExitCode);
                code = app.WaitForExit(TimeSpan.FromSeconds(15));
            }
            else
            {
                // The 15 second allowance is far above the 2 second limit checked below, so a slow
                // close can still be reported with its measured time.
                code = app.Close(TimeSpan.FromSeconds(15));
            }
            var closing = clock.Elapsed;
            Assert.Equal(0, code);
            Assert.True(closing < TimeSpan.FromSeconds(2), $"closing the minimised window took {closing.TotalSeconds:0.00} s");
            Assert.DoesNotContain("exit watchdog", app.StandardError, StringComparison.Ordinal);
        }
        finally
        {
            // The app is disposed on leaving the try block, before this runs, so its folder is not
            // removed under it.
            prefs.Delete(recursive: true);
        }
    }

    [SkippableFact]
    public void FullScreen_IsTheDesktopsOwnState_NeverAbove_AndF11AndTheWindowManagerAgree()
    {
        var missing = Missing() ?? (Tools.IsInstalled("xmessage") ? null : "xmessage is not installed (Debian: x11-utils)");
        Skip.If(missing is not null, missing);
        using var display = VirtualDisplay.Start();
        using var manager = WindowManager.Start(display);
        var prefs = Directory.CreateTempSubdirectory("ag-e2e-wm-");
        try
        {
            using var app = AppProcess.Start(display.Name, "--prefs", prefs.FullName, "--no-audio");
            var window = app.WaitForWindow(display);
            Thread.Sleep(1000);

            bool Full() => manager.WindowState(window).Contains("_NET_WM_STATE_FULLSCREEN", StringComparison.Ordinal);
            // Polls ten times a second and fails with the given message after ten seconds.
            void Until(Func<bool> done, string what)
            {
                var clock = Stopwatch.StartNew();
                while (!done())
                {
                    Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), what);
                    Thread.Sleep(100);
                }
            }

            // Waits until the window is active, so that F11 is not sent before it can take the
            // key.
            display.Xdotool("windowactivate", "--sync", window);
            display.Xdotool("key", "--window", window, "F11");
            Until(Full, "F11 did not make the window full screen in the window manager's state");
            Assert.DoesNotContain("_NET_WM_STATE_ABOVE", manager.WindowState(window), StringComparison.Ordinal);

            // Another window the user switches to comes in front of the full-screen app.
            var other = System.Diagnostics.Process.Start(new ProcessStartInfo("xmessage", "other window") { Environment = { ["DISPLAY"] = display.Name } })!;
            try
            {
                var otherWindow = display.WaitForWindow("xmessage", TimeSpan.FromSeconds(20));
                manager.Wmctrl("-i", "-a", otherWindow);
                // The last window in the list is the topmost. The id held here is decimal and
                // xprop prints hexadecimal, so both become numbers first: 20971523 matches
                // 0x1400003. An empty list gives 0, which matches no window, and the polling goes
                // on.
                Until(() => Stacking(display).LastOrDefault() == Convert.ToUInt64(otherWindow, 10), "the other window stayed behind the app");
            }
            finally
            {
                other.Kill();
                other.WaitForExit();
            }

            // The window manager's own toggle takes it out; the app follows, so the next F11 puts it back.
            manager.Wmctrl("-i", "-r", window, "-b", "remove,fullscreen");
            Until(() => !Full(), "the window manager did not take the window out of full screen");
            // The window manager's state changes first. Without time for the app to take that in,
            // F11 could toggle from an outdated state and ask to leave full screen again.
            Thread.Sleep(500);
            display.Xdotool("windowactivate", "--sync", window);
            display.Xdotool("key", "--window", window, "F11");
            Until(Full, "after the window manager's toggle, F11 did not put the window back in full screen");
            Assert.Equal(0, app.Close(TimeSpan.FromSeconds(15)));
        }
        finally
        {
            prefs.Delete(recursive: true);
        }
    }

    [SkippableFact]
    public void OnA4kScreenAt192Dpi_TheWindowOpensAtTheDesktopsScale()
    {
        var missing = VirtualDisplay.MissingTools() ?? (Tools.IsInstalled("xrdb") ? null : "xrdb is not installed (Debian: x11-xserver-utils)");
        Skip.If(missing is not null, missing);
        // -noreset: a bare X server forgets its root properties, the resources among them, when its last client leaves.
        using var display = VirtualDisplay.Start(3840, 2160, "-noreset");
        var resources = Path.GetTempFileName();
        var prefs = Directory.CreateTempSubdirectory("ag-e2e-dpi-");
        try
        {
            // The resource has to be on the display before the app starts, since the test checks
            // the size the window opens at. Against the usual 96 dpi, 192 is a scale of 2.
            File.WriteAllText(resources, "Xft.dpi: 192\n");
            var merged = Tools.Run("xrdb", ["-nocpp", "-merge", resources], TimeSpan.FromSeconds(10), new Dictionary<string, string?> { ["DISPLAY"] = display.Name });
            Assert.True(merged.ExitCode == 0, merged.Output);
            using var app = AppProcess.Start(display.Name, "--prefs", prefs.FullName, "--no-audio");
            var window = app.WaitForWindow(display);
            var geometry = display.Xdotool("getwindowgeometry", window);
            // Takes the size out of xdotool's text: "Geometry: 2560x1440" becomes "2560" and
            // "1440".
            var size = geometry.Split('\n').First(l => l.Contains("Geometry:", StringComparison.Ordinal)).Split(':')[1].Trim().Split('x');
            var (width, height) = (int.Parse(size[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(size[1], System.Globalization.CultureInfo.InvariantCulture));
            // At a scale of 2 the lower bound stands for 1200 unscaled pixels, so a window left at
            // a smaller unscaled size fails.
            Assert.True(width >= 2400 && width <= 3840, $"the window opened {width} x {height}");
            // Compared after rounding to two decimals: 2560 x 1440 gives 1.78 and passes, 2400 x
            // 1360 gives 1.76 and fails.
            Assert.Equal(16.0 / 9, (double)width / height, 2);
            Assert.Equal(0, app.Close(TimeSpan.FromSeconds(30)));
        }
        finally
        {
            File.Delete(resources);
            prefs.Delete(recursive: true);
        }
    }

    /// <summary>The managed windows, bottom first, as the window manager stacks them.</summary>
    private static List<ulong> Stacking(VirtualDisplay display)
    {
        var output = Tools.Run("xprop", ["-root", "_NET_CLIENT_LIST_STACKING"], TimeSpan.FromSeconds(10),
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name }).Output;
        // The ids follow a '#', as in "window id # 0x1400003, 0x1600001". Output without one, as
        // when the property is not set, yields an empty list instead of an error.
        var list = output.Contains('#') ? output[(output.IndexOf('#') + 1)..] : "";
        // Base 16 conversion accepts the 0x prefix, so the trimmed ids need no further cleaning.
        return list.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(w => Convert.ToUInt64(w, 16)).ToList();
    }
}
