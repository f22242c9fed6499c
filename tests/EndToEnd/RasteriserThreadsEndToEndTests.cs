namespace AlphabetGarden.Tests.EndToEnd;

/// <summary>
/// Mesa's software rasteriser draws with the threads the app asks for before its window opens: four (no more than
/// the cores) on a small screen and a 4K one alike, and whatever the user set.
/// </summary>
public sealed class RasteriserThreadsEndToEndTests
{
    private static readonly int Asked = Math.Clamp(Environment.ProcessorCount, 1, 4);

    public static TheoryData<int, int, string?, int> Screens => new()
    {
        { 1280, 720, null, Asked },
        { 3840, 2160, null, Asked },
        { 3840, 2160, "3", 3 },
        { 1280, 720, "1", 1 },
    };

    [SkippableTheory]
    [MemberData(nameof(Screens))]
    public void TheRasteriserDrawsWithTheThreadsForItsScreen(int width, int height, string? userSet, int expected)
    {
        var missing = VirtualDisplay.MissingTools();
        Skip.If(missing is not null, missing);
        using var display = VirtualDisplay.Start(width, height);
        var prefs = Directory.CreateTempSubdirectory("ag-e2e-threads-");
        try
        {
            using var app = AppProcess.Start(display.Name, new Dictionary<string, string?> { ["LP_NUM_THREADS"] = userSet },
                "--no-audio", "--prefs", prefs.FullName);
            app.WaitForWindow(display);
            // The GL context, and with it the rasteriser's threads, is made as the window opens: give it a moment.
            var threads = 0;
            for (var clock = System.Diagnostics.Stopwatch.StartNew(); threads == 0 && clock.Elapsed < TimeSpan.FromSeconds(5); Thread.Sleep(100))
                threads = RasteriserThreads(app.ProcessId);
            // A GL driver other than llvmpipe starts none of its threads: nothing to count there.
            Skip.If(threads == 0, "the display's OpenGL is not Mesa's llvmpipe");
            Assert.Equal(expected, threads);
            Assert.Equal(0, app.Close(TimeSpan.FromSeconds(30)));
        }
        finally
        {
            prefs.Delete(recursive: true);
        }
    }

    private static int RasteriserThreads(int pid) =>
        Directory.EnumerateDirectories($"/proc/{pid}/task")
            .Select(task => File.Exists(Path.Combine(task, "comm")) ? File.ReadAllText(Path.Combine(task, "comm")).Trim() : "")
            .Count(name => name.StartsWith("llvmpipe-", StringComparison.Ordinal));
}
