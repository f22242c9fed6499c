/*
 * Runs the app as a separate process and judges it from outside, by screen pixels, exit code and
 * standard error. One test drags the pointer along a straight path and checks the drawn line in
 * the screenshot the app leaves. The other two start it with no display and with one lacking GLX,
 * where it must exit with 2 and an exact message. The tests that need an X server are skipped when
 * its tools are missing.
 */
using AlphabetGarden.Game;

namespace AlphabetGarden.Tests.EndToEnd;

/// <summary>The real app in a real window under Xvfb, driven with real pointer events.</summary>
public sealed class EngineCheckTests
{
    private const string Message =
        "Alphabet Garden needs a graphical display (DISPLAY or WAYLAND_DISPLAY is not set, or the window could not be opened).";

    [SkippableFact]
    public void DraggingThePointer_DrawsTheLineAlongThePath()
    {
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);
        using var display = VirtualDisplay.Start();
        var prefs = Directory.CreateTempSubdirectory("ag-e2e-prefs-");
        var shot = Path.Combine(prefs.FullName, "shot.png");
        try
        {
            // Declared inside the try, so the app is disposed before the finally block deletes the
            // folder it writes to.
            using var app = AppProcess.Start(display.Name, "--scene", EngineCheckScene.Name, "--prefs", prefs.FullName,
                "--screenshot", shot);
            var window = app.WaitForWindow(display);
            var now = Path.Combine(prefs.FullName, "now.png");
            var patience = TimeSpan.FromSeconds(30);
            // A window can exist before its first frame is drawn, so the drag waits until the
            // middle is no longer black.
            display.ScreenshotWhen(now, s => s.Pixel(640, 360) != (0, 0, 0), patience);

            // From the middle of the screen towards the upper right, crossing empty space and the green square.
            (int X, int Y) from = (420, 420), to = (1000, 260);
            // 31 points from start to end in integer steps: i = 0 gives (420, 420), i = 15 gives
            // (710, 340), i = 30 gives (1000, 260).
            var path = Enumerable.Range(0, 31)
                .Select(i => (from.X + (to.X - from.X) * i / 30, from.Y + (to.Y - from.Y) * i / 30))
                .ToList();
            display.Drag(window, path);
            // Ten pixels before the end the path lies about 10 * 160 / 580 = 2.8 pixels lower,
            // hence (990, 263). Colour there means the line has nearly reached its end, so the app
            // can be closed.
            display.ScreenshotWhen(now, s => IsNear(s.Pixel(to.X - 10, to.Y + 3), EngineCheckScene.LineColor), patience);

            Assert.Equal(0, app.Close(TimeSpan.FromSeconds(60)));
            var image = PngImage.Load(shot);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            var line = EngineCheckScene.LineColor;
            foreach (var t in new[] { 0.05, 0.3, 0.5, 0.7, 0.95 })
            {
                var x = (int)(from.X + (to.X - from.X) * t);
                var y = (int)(from.Y + (to.Y - from.Y) * t);
                Assert.True(IsNear(image.Pixel(x, y), line), $"({x}, {y}) on the drag path is {image.Pixel(x, y)}, not the line's colour.");
                // The line is a stroke along the path, not a fill of the screen: 30 pixels aside there is none.
                Assert.False(IsNear(image.Pixel(x, y + 30), line), $"({x}, {y + 30}) beside the path has the line's colour.");
            }
        }
        finally
        {
            prefs.Delete(recursive: true);
        }
    }

    [Fact]
    public void WithoutADisplay_SaysSoInOneLineAndExitsWithTwo()
    {
        // A null display removes both display variables, so this test needs no X server and is
        // never skipped.
        using var app = AppProcess.Start(display: null, "--scene", EngineCheckScene.Name);
        var code = app.WaitForExit(TimeSpan.FromSeconds(60));
        Assert.Equal(2, code);
        Assert.Equal(Message, app.StandardError.Trim());
    }

    [SkippableFact]
    public void OnADisplayWithoutOpenGl_SaysSoInOneLineAndExitsWithTwo()
    {
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);
        // An X server without GLX: raylib could not make its window there, and used to crash trying (SIGSEGV).
        using var display = VirtualDisplay.Start(serverArguments: ["-extension", "GLX"]);
        var prefs = Directory.CreateTempSubdirectory("ag-e2e-prefs-");
        try
        {
            using var app = AppProcess.Start(display.Name, "--prefs", prefs.FullName, "--no-audio");
            Assert.Equal(2, app.WaitForExit(TimeSpan.FromSeconds(60)));
            Assert.Equal(
                "Alphabet Garden draws its window with OpenGL, and this display offers none (its X server has no GLX, or the " +
                "OpenGL libraries are missing: apt-get install libgl1 libgl1-mesa-dri libglx-mesa0).",
                app.StandardError.Trim());
        }
        finally
        {
            prefs.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Colour channels run from 0 to 1 and are scaled to bytes; 0.5 becomes 127.5 and accepts 88 to
    /// 167.
    /// </summary>
    private static bool IsNear((byte R, byte G, byte B) pixel, Engine.Mathematics.Color color) =>
        Math.Abs(pixel.R - color.R * 255) < 40 && Math.Abs(pixel.G - color.G * 255) < 40 && Math.Abs(pixel.B - color.B * 255) < 40;
}
