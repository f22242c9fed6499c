using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

// bare-window PICTURE [--exit-after SECONDS]: opens a 1280 x 720 window as the app does, decodes the picture at the
// window's size as the app decodes a full-screen picture, draws it once, prints the moment that frame was shown on
// the monotonic clock ("first_frame_at TICKS", Stopwatch ticks, which the launching bench shares), then sleeps on
// window events until it is closed or its time is up.
if (args.Length == 0)
{
    Console.Error.WriteLine("usage: bare-window PICTURE [--exit-after SECONDS]");
    return 2;
}
var picture = args[0];
if (args.Length >= 3 && args[1] == "--exit-after" &&
    double.TryParse(args[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds))
{
    // The window's thread sleeps inside the window library; the process ends from here, as the app's watchdog ends
    // it, without running the GL driver's exit handlers on another thread.
    new Thread(() =>
    {
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        Console.Out.Flush();
        Native.Exit(0);
    })
    { IsBackground = true }.Start();
}

SetTraceLogLevel(TraceLogLevel.Warning);
SetConfigFlags(ConfigFlags.ResizableWindow);
InitWindow(1280, 720, "Alphabet Garden bare window");
if (!IsWindowReady()) return 2;

var image = LoadImage(picture);
if (!IsImageValid(image))
{
    Console.Error.WriteLine($"bare-window: {picture} could not be read");
    return 1;
}
if (image.Format != PixelFormat.UncompressedR8G8B8A8) ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
var scale = Math.Max(GetScreenWidth() / (double)image.Width, GetScreenHeight() / (double)image.Height);
if (scale < 1) ImageResize(ref image, (int)Math.Ceiling(image.Width * scale), (int)Math.Ceiling(image.Height * scale));
var texture = LoadTextureFromImage(image);
UnloadImage(image);
SetTextureFilter(texture, TextureFilter.Bilinear);
SetTextureWrap(texture, TextureWrap.Clamp);

var first = true;
EnableEventWaiting();
while (!WindowShouldClose())
{
    BeginDrawing();
    ClearBackground(Color.White);
    DrawTexture(texture, 0, 0, Color.White);
    EndDrawing();
    if (first)
    {
        first = false;
        Console.Out.WriteLine($"first_frame_at {Stopwatch.GetTimestamp()}");
        Console.Out.Flush();
    }
}
UnloadTexture(texture);
CloseWindow();
return 0;

internal static class Native
{
    [DllImport("libc", EntryPoint = "_exit")]
    public static extern void Exit(int code);
}
