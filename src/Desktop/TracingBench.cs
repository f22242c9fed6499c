using System.Globalization;
using System.Numerics;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Desktop;

/// <summary>
/// With <c>--bench-tracing</c> on the tracing screen: once the introduction is over it notes the still screen's
/// memory, lays 50 finger lines of 500 points each over the template (stepped headless, as fast as they go), then
/// draws a 51st through the real window a point a frame and prints how long those frames took and the memory then:
/// <c>tracing_still_rss_mb</c>, <c>tracing_frame_p99_ms</c>, <c>tracing_frame_median_ms</c>, <c>tracing_rss_mb</c>.
/// </summary>
internal sealed class TracingBench
{
    public const string Option = "--bench-tracing";

    private const int Lines = 50;
    private const int Points = 500;
    private const int WarmFrames = 20;
    private const double StartAt = 5.8;

    /// <summary>The laid lines are stepped with short frames, so they take little of the run's clock.</summary>
    private const double LayingStep = 1.0 / 600;

    private readonly List<double> _frameMs = new();
    private int _frame = -1;
    private double _stillRss;
    private Engine.Mathematics.Rect? _box;

    /// <summary>True from the start until the figures are printed; the window must not sleep on a still screen meanwhile.</summary>
    public bool Busy { get; private set; } = true;

    /// <summary>True once the figures are printed: the run may end.</summary>
    public bool Done => !Busy;

    /// <summary>Feeds this frame's pointer, before the world steps.</summary>
    public void BeforeStep(World world)
    {
        if (!Busy) return;
        if (_frame < 0)
        {
            if (world.Scenes.ActiveSceneName != SceneNames.Tracing || world.Clock.Time < StartAt) return;
            _stillRss = ResidentMb();
            for (var line = 0; line < Lines; line++)
            {
                world.Input.PressPointer(PathPoint(world, line, 0));
                world.Step(LayingStep);
                for (var k = 1; k < Points - 1; k++)
                {
                    world.Input.MovePointer(PathPoint(world, line, k));
                    world.Step(LayingStep);
                }
                world.Input.ReleasePointer(PathPoint(world, line, Points - 1));
                world.Step(LayingStep);
            }
            GC.Collect();
            _frame = 0;
            world.Input.PressPointer(PathPoint(world, Lines, 0));
            return;
        }
        _frame++;
        if (_frame < Points - 1) world.Input.MovePointer(PathPoint(world, Lines, _frame));
        else world.Input.ReleasePointer(PathPoint(world, Lines, _frame));
    }

    /// <summary>The whole frame's time (input, step, drawing, presenting), measured by the loop.</summary>
    public void AfterFrame(TimeSpan frame)
    {
        if (!Busy || _frame < 0) return;
        if (_frame >= WarmFrames) _frameMs.Add(frame.TotalMilliseconds);
        if (_frame < Points - 1) return;
        Busy = false;
        _frameMs.Sort();
        Print("tracing_still_rss_mb", _stillRss);
        Print("tracing_frame_p99_ms", _frameMs[Math.Min(_frameMs.Count - 1, (int)Math.Ceiling(_frameMs.Count * 0.99) - 1)]);
        Print("tracing_frame_median_ms", _frameMs[_frameMs.Count / 2]);
        Print("tracing_rss_mb", ResidentMb());
    }

    /// <summary>
    /// Point <paramref name="k"/> of line <paramref name="line"/>: back and forth across the template, each point
    /// a little more than the drawer's tenth of a world unit from the one before, each line a few pixels lower.
    /// </summary>
    private Vector2 PathPoint(World world, int line, int k)
    {
        // Looked up once: a search of the scene each point would be the bench's own garbage in the frames it times.
        _box ??= world.Find("TracingTemplate")?.GetComponent<RectTransform>()?.ScreenRect
                 ?? new Engine.Mathematics.Rect(world.Screen.Width * 0.3f, world.Screen.Height * 0.3f, world.Screen.Width * 0.4f, world.Screen.Height * 0.4f);
        var box = _box.Value;
        var step = world.Screen.Height / 100f * 1.4f;
        var width = box.Width * 0.9f;
        var s = k * step;
        var pass = (int)(s / width);
        var along = s - pass * width;
        var x = box.X + box.Width * 0.05f + (pass % 2 == 0 ? along : width - along);
        var rows = box.Height * 0.9f;
        var y = box.YMax - box.Height * 0.05f - (line * 4 + pass * 18) % rows;
        return new Vector2(x, y);
    }

    private static double ResidentMb()
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
        return line is null ? double.NaN : long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
    }

    private static void Print(string name, double value)
    {
        Console.Out.WriteLine($"{name} {value.ToString("0.0", CultureInfo.InvariantCulture)}");
        Console.Out.Flush();
    }
}
