using System.Diagnostics;
using AlphabetGarden.Desktop.Native;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Diagnostics;
using AlphabetGarden.Engine.Platform;
using AlphabetGarden.Engine.Rendering;
using AlphabetGarden.Engine.Timing;
using AlphabetGarden.Game;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace AlphabetGarden.Desktop;

/// <summary>
/// The window's frame loop: input in, one engine frame, and a redraw only when the picture changed or the window was
/// uncovered. When nothing moves and nothing is due the loop sleeps until an event comes or the next scheduled work is
/// due, so a still screen costs next to nothing, which matters under a software renderer where every frame is paid in
/// CPU. Window thread only.
/// </summary>
internal sealed class FrameLoop
{
    public const double FrameSeconds = 1.0 / 60.0;
    /// <summary>
    /// While the picture moves, how long before its frame is due a turn of the loop starts: a frame under a software
    /// renderer takes 3 to 6 ms to make on a quiet machine and up to twice that on a busy one, and a turn may wake a
    /// few milliseconds late. The frame is then shown on time, a frame time after the one before.
    /// </summary>
    private const double FrameLead = 0.012;
    /// <summary>
    /// The longest sleep of a still screen even when nothing is due, for components that wait on time in their
    /// Update instead of a scheduled call: one such wait ends at most this late.
    /// </summary>
    private const double IdleWaitLimit = 0.5;

    private readonly World _world;
    private readonly RaylibRenderer _renderer;
    private readonly TextureCache _textures;
    private readonly Image? _icon;
    private readonly IdleWaiter? _waiter;
    private readonly CommandLineOptions _options;
    private readonly IFrameMonitor? _monitor;
    private readonly Log _log;
    private readonly Func<bool> _closeRequested;
    private readonly TextWriter? _hookStates;
    private readonly InputFeeder _input = new();
    private readonly FramePacer _pacer = new(FrameSeconds, FrameLead);
    private bool _startUpReturned;
    private readonly Dictionary<string, string> _warmFiles = new(StringComparer.Ordinal);

    private bool _first = true;
    private ulong? _lastSignature;
    private (int W, int H) _lastSize;
    private long _previousFrame = Stopwatch.GetTimestamp();
    private long _lastPoll;
    /// <summary>How long the last turn slept waiting for events; the next step counts it as running time.</summary>
    private double _waited;
    private Task? _warming;
    private bool _screenshotTaken;

    /// <param name="hookStates">Where the native hooks' states go once the first frame is up, or null.</param>
    public FrameLoop(World world, RaylibRenderer renderer, TextureCache textures, Image? icon, IdleWaiter? waiter,
        CommandLineOptions options, IFrameMonitor? monitor, Log log, Func<bool> closeRequested, TextWriter? hookStates)
    {
        _world = world;
        _renderer = renderer;
        _textures = textures;
        _icon = icon;
        _waiter = waiter;
        _options = options;
        _monitor = monitor;
        _log = log;
        _closeRequested = closeRequested;
        _hookStates = hookStates;
        _lastPoll = _previousFrame;
    }

    /// <summary>Runs turns until the window is closed (null) or the run ends itself (its exit code).</summary>
    public int? Run()
    {
        while (true)
        {
            var turnStart = Stopwatch.GetTimestamp();
            if (WindowShouldClose() || _closeRequested()) return null;
            var size = FollowWindow();
            ReadInput(size.H);
            var sceneChanged = StepWorld(turnStart);
            var exitNow = _options.ExitAfter is { } exitAfter && _world.Clock.Time >= exitAfter;
            var capture = exitNow && _options.Screenshot is not null;
            var paced = ShowOrRest(size, sceneChanged, capture);
            EndTurn(turnStart, paced);
            if (_monitor is { Finished: true } && _options.Screenshot is null) return 0;
            if (exitNow) return capture && !_screenshotTaken ? 1 : 0;
            if (_waited == 0) FrameClock.SleepUntil(_pacer.NextTurn(FrameClock.Seconds(turnStart)));
        }
    }

    /// <summary>After a close: the screenshot asked for, of the last picture; the exit code.</summary>
    public int Closed()
    {
        if (_options.Screenshot is not { } file) return 0;
        BeginDrawing();
        _renderer.DrawWhole(DrawListBuilder.Build(_world));
        var saved = SaveScreenshot(file);
        Show(whole: true, (GetScreenWidth(), GetScreenHeight()));
        return saved ? 0 : 1;
    }

    /// <summary>
    /// Ends the frame: where the window keeps its picture, sends the parts drawn (all of it when
    /// <paramref name="whole"/>: an uncovered window) and reads the input as raylib's EndDrawing would; else
    /// EndDrawing swaps.
    /// </summary>
    private void Show(bool whole, (int W, int H) size)
    {
        if (_renderer.ShowKeptWindow(whole, size.W, size.H)) PollInputEvents();
        else EndDrawing();
    }

    private (int W, int H) FollowWindow()
    {
        var size = (W: GetScreenWidth(), H: GetScreenHeight());
        if (size != (_world.Screen.Width, _world.Screen.Height))
        {
            _world.Screen.Resize(size.W, size.H);
            _textures.WindowResized(size.W, size.H);
            _renderer.Atlases.WindowResized();
        }
        return size;
    }

    private void ReadInput(int windowHeight)
    {
        _input.Feed(_world.Input, windowHeight, _lastPoll);
        // F11, and the parents' corner through the engine's request, switch full screen; the new size is read at the
        // next turn.
        var full = IsFullScreen();
        if (_input.FullScreenKeyPressed) SetFullScreen(full = !full);
        if (_world.Screen.TakeFullScreenRequest() is { } wanted && wanted != full) SetFullScreen(full = wanted);
        // The state the desktop reports, which its own toggle changes too; a request shows once the desktop made it so.
        _world.Screen.ReportFullScreen(IsFullScreen());
    }

    private static bool IsFullScreen() =>
        DesktopFullScreen.Available ? DesktopFullScreen.IsOn() : IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Full screen through the window manager where there is one; the window library's borderless mode otherwise.</summary>
    public static void SetFullScreen(bool on)
    {
        if (DesktopFullScreen.Available) DesktopFullScreen.Set(on);
        else if (on != IsWindowState(ConfigFlags.BorderlessWindowMode)) ToggleBorderlessWindowed();
    }

    /// <summary>Steps the world by the time since the last step; true when it changed the scene.</summary>
    private bool StepWorld(long turnStart)
    {
        _monitor?.BeforeStep(_world, turnStart, _input.ReleasedThisFrame ? _input.LastReleaseSeenAt : null);
        var sceneBefore = _world.Scenes.ActiveSceneName;
        // After a wait for events the whole wait is running time, as if the frames had been stepped.
        _world.Step(_first ? FrameSeconds : Stopwatch.GetElapsedTime(_previousFrame, turnStart).TotalSeconds,
            _waited + Clock.MaxFrameStep);
        _previousFrame = turnStart;
        _waited = 0;
        if (_world.Scenes.ActiveSceneName == sceneBefore) return false;
        _monitor?.SceneChanged(sceneBefore, _world.Scenes.ActiveSceneName);
        return true;
    }

    /// <summary>Draws the frame when it shows something new, else rests; how long it waited to show the frame on time.</summary>
    private double ShowOrRest((int W, int H) size, bool sceneChanged, bool capture)
    {
        var list = DrawListBuilder.Build(_world);
        var changed = _first || sceneChanged || capture || list.Signature != _lastSignature || size != _lastSize;
        // An uncovered window is painted with the same list as any frame, so the repaint equals the frame.
        if (changed || _waiter?.TakeExposed() == true)
            return Present(list, size, changed, paced: changed && !_first && !sceneChanged && !capture, capture);
        Rest();
        return 0;
    }

    private double Present(DrawList list, (int W, int H) size, bool changed, bool paced, bool capture)
    {
        MallocTuning.KeepFrameMemory();
        BeginDrawing();
        // A screenshot is of the list drawn whole, never of a copy kept from earlier frames.
        if (capture) _renderer.DrawWhole(list);
        else _renderer.Draw(list);
        if (_first) _monitor?.StartupStep("first_drawn");
        if (capture) _screenshotTaken = SaveScreenshot(_options.Screenshot!);
        var waited = paced ? WaitToShow() : 0;
        if (changed) _pacer.Shown(FrameClock.Now);
        else _pacer.Skipped();
        Show(whole: !changed, size);
        _textures.FrameDrawn();
        _renderer.Atlases.FrameDrawn();
        if (changed) _monitor?.FramePresented(_world.Clock.Time);
        else _monitor?.FrameSkipped();
        if (_first) AfterFirstFrame();
        _warming ??= StartWarming();
        _lastSignature = list.Signature;
        _lastSize = size;
        return waited;
    }

    /// <summary>
    /// A frame of a moving picture is shown a frame time after the one before, however long it took to draw (a new
    /// scene or a screenshot is shown as soon as it is drawn); the driver draws on meanwhile.
    /// </summary>
    private double WaitToShow()
    {
        if (_pacer.ShowAt is not { } due || due <= FrameClock.Now) return 0;
        RaylibRenderer.Submit();
        var from = FrameClock.Now;
        // Asleep to the end: a wait spent awake for its last millisecond, against a late wake-up, cost a millisecond of
        // CPU a moving frame, and on a quiet machine the frames came no closer to on time.
        FrameClock.SleepUntil(due);
        return FrameClock.Now - from;
    }

    private void AfterFirstFrame()
    {
        // The icon is half a megabyte to the X server, so it waits for the first frame.
        if (_icon is { } icon)
        {
            SetWindowIcon(icon);
            UnloadImage(icon);
        }
        MallocTuning.Settle();
        NativeHooks.Report(_log, _hookStates);
    }

    /// <summary>A turn with nothing new to show: warm the screens to come, or sleep until something happens.</summary>
    private void Rest()
    {
        _pacer.Skipped();
        _monitor?.FrameSkipped();
        _textures.ScreenStill();
        if (_warming is not { IsCompleted: true } || _textures.HasDecoded)
        {
            // A still frame has time to spare: put one picture of the screens to come on the GPU.
            if (_warming is { IsCompleted: true }) _textures.UploadOneDecoded(_warmFiles);
            PollInputEvents();
        }
        else if (_waiter is not null && IdleFor() is var idle and > FrameSeconds)
        {
            if (!_startUpReturned)
            {
                // The first rest once the screens to come are warmed: what the start-up read and let go (the media
                // list's and the settings' text, the font file read for its metrics) goes back to the system, some
                // 4.5 MB of the managed heap and the allocator's, for a pause of about 2 ms on a still screen.
                _startUpReturned = true;
                System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
                GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                MallocTuning.ReturnAll();
            }
            MallocTuning.ReturnFrameMemory();
            // Nothing moves and nothing is due: sleep until an event comes or the next thing is due.
            _waiter.WaitForEvents(idle);
            _waited = idle;
        }
        else
        {
            PollInputEvents();
        }
    }

    /// <summary>
    /// How long a still screen may sleep: until the world's next due work, the exit asked for or what the monitor
    /// waits for, and never more than <see cref="IdleWaitLimit"/>.
    /// </summary>
    private double IdleFor()
    {
        var until = Math.Min(_world.NextDueTime, _monitor?.WakeBy ?? double.PositiveInfinity);
        if (_options.ExitAfter is { } exitAfter) until = Math.Min(until, exitAfter);
        return Math.Clamp(until - _world.Clock.Time, 0, IdleWaitLimit);
    }

    private void EndTurn(long turnStart, double paced)
    {
        _lastPoll = Stopwatch.GetTimestamp();
        _monitor?.TurnEnded(_world, turnStart, paced);
        _first = false;
    }

    /// <summary>
    /// Decodes, off the window's thread, the full-screen pictures of the app's next screens (an activity's page and
    /// cover), so that the first tap into an activity does not wait for them: each takes tens of milliseconds to read.
    /// The screens' other pictures are small and are read side by side as their screen's first frame is drawn, a couple
    /// of milliseconds; held ahead, at their files' size since nothing has drawn them yet, they took 17 MB.
    /// </summary>
    private Task StartWarming()
    {
        foreach (var name in GameApp.PicturesToWarm)
            // A file that is gone is told once, when a screen draws it, not by the warming as well.
            if (_world.Assets.HasPicture(name) && _world.Assets.Picture(name)!.File is { } file && File.Exists(file) && _textures.IsFullScreen(file))
                _warmFiles[file] = name;
        var files = _warmFiles.Keys.ToList();
        return Task.Run(() => _textures.Prefetch(files));
    }

    /// <summary>Saves what has been drawn so far this frame; call before EndDrawing, while the back buffer holds it.</summary>
    private bool SaveScreenshot(string file)
    {
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (ExportImage(image, file)) return true;
            _log.Error($"The screenshot could not be written to {file}.");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The screenshot could not be written to {file} ({e.Message}).");
            return false;
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
