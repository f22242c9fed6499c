using System.Diagnostics;
using System.Runtime.InteropServices;
using AlphabetGarden.Engine.Ads;
using AlphabetGarden.Engine.Audio;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Diagnostics;
using AlphabetGarden.Engine.Platform;
using AlphabetGarden.Engine.Rendering;
using AlphabetGarden.Engine.Storage;
using AlphabetGarden.Engine.Timing;
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace AlphabetGarden.Desktop;

/// <summary>
/// The window and its frame loop: input in, one engine frame, and a redraw only when the picture changed or the
/// window was uncovered. When nothing moves and nothing is due the loop sleeps until an event comes or the next
/// scheduled work is due, so a still screen costs next to nothing, which matters under a software renderer
/// where every frame is paid in CPU.
/// </summary>
internal sealed partial class DesktopApp
{
    public const int DefaultWindowWidth = 1280;
    public const int DefaultWindowHeight = 720;
    private const int MinWindowWidth = 320;
    private const int MinWindowHeight = 180;
    public const string Title = "Alphabet Garden";
    public const string FallbackScene = "EngineCheck";

    private const double FrameSeconds = 1.0 / 60.0;
    /// <summary>
    /// While the picture moves, how long before its frame is due a turn of the loop starts: a frame under a software
    /// renderer takes 3 to 6 ms to make on a quiet machine and up to twice that on a busy one, and a turn may wake a
    /// few milliseconds late. The frame is then shown on time, a frame time after the one before.
    /// </summary>
    private const double FrameLead = 0.012;
    /// <summary>The last part of the wait to show a frame, spent awake so that a late wake-up does not delay it.</summary>
    private const double PresentSpin = 0.001;
    /// <summary>
    /// The longest sleep of a still screen even when nothing is due, for components that wait on time in their
    /// Update instead of a scheduled call: one such wait ends at most this late.
    /// </summary>
    private const double IdleWaitLimit = 0.5;

    private readonly CommandLineOptions _options;
    private readonly DeveloperOptions _developer;
    private readonly Settings _settings;
    private readonly Log _log;
    private readonly TimingMarkers _markers = TimingMarkers.FromEnvironment();
    private readonly InputFeeder _input = new();
    private volatile bool _closeRequested;
    private readonly object _exitGate = new();
    private bool _tearingDown;
    private volatile bool _leftLoop;
    private volatile PreferenceStore? _preferences;
    private volatile Action? _wake;
    private readonly Task<IReadOnlyDictionary<string, IntPtr>?> _windowCalls;

    public DesktopApp(CommandLineOptions options, DeveloperOptions developer, Settings settings, Log log,
        Task<IReadOnlyDictionary<string, IntPtr>?> windowCalls)
    {
        _windowCalls = windowCalls;
        _options = options;
        _developer = developer;
        _settings = settings;
        _log = log;
    }

    private int WindowWidth => Math.Clamp(_settings.GetInt(GameSettings.WindowWidth, DefaultWindowWidth), MinWindowWidth, 16384);
    private int WindowHeight => Math.Clamp(_settings.GetInt(GameSettings.WindowHeight, DefaultWindowHeight), MinWindowHeight, 16384);

    private static readonly TimeSpan ExitGrace = TimeSpan.FromSeconds(4);

    public int Run()
    {
        // A session that ends, or Ctrl+C in a terminal, closes the app as its window's close button would: the
        // pending save is written, and a screenshot asked for is still written.
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestClose);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestClose);
        TimingMarkers.Step("run");
        SetTraceLogLevel(TraceLogLevel.Warning);
        // The engine, the sound device and the first scene need no window: make them while the window opens,
        // which is most of the time to the first frame.
        var preparing = Task.Run(Prepare);
        var windowCalls = _windowCalls.GetAwaiter().GetResult();
        var windowLibrary = WindowLibrary.Start(windowCalls);
        if (windowLibrary)
        {
            SetConfigFlags(ConfigFlags.ResizableWindow);
            InitWindow(WindowWidth, WindowHeight, Title);
        }
        TimingMarkers.Step("window");
        DisplayCheck.Release();
        var prepared = preparing.GetAwaiter().GetResult();
        TimingMarkers.Step("prepared_joined");
        if (!windowLibrary || !IsWindowReady())
        {
            Console.Error.WriteLine(DisplayCheck.Message);
            prepared.World.Preferences.Dispose();
            (prepared.Audio as IDisposable)?.Dispose();
            return Program.UsageError;
        }
        unsafe
        {
            if (!PointerEventHook.Install(windowCalls, (IntPtr)GetWindowHandle()))
                _log.Info("The pointer is read once a frame here, so a click shorter than a frame may be missed.");
            TypedTextHook.Install(windowCalls, (IntPtr)GetWindowHandle());
        }
        try
        {
            return RunWindow(prepared);
        }
        finally
        {
            // From here no signal may call into the window library, which is about to be shut down.
            lock (_exitGate) _tearingDown = true;
            // Written before anything else is torn down: whatever fails after this, the child's progress is kept.
            prepared.World.Preferences.Dispose();
            _markers.MemoryAtExit(prepared.Textures.HeldBytes);
            prepared.Textures.Dispose();
            prepared.Fonts.Dispose();
            prepared.World.Trace.Dispose();
            (prepared.Audio as IDisposable)?.Dispose();
            CloseWindow();
        }
    }

    private void RequestClose(PosixSignalContext context)
    {
        context.Cancel = true;
        lock (_exitGate)
        {
            if (_closeRequested) return;
            _closeRequested = true;
            _log.Info($"{context.Signal} received; saving and closing.");
            if (!_tearingDown) PointerEventHook.Wake();
            _wake?.Invoke();
        }
        // Should the frame loop not come round in time (stuck in a driver), the save is finished from here and the
        // process ends anyway, still with the child's progress on disk. A close already under way gets longer.
        var watchdog = new Thread(() =>
        {
            Thread.Sleep(ExitGrace);
            if (_leftLoop || Volatile.Read(ref _tearingDown)) Thread.Sleep(ExitGrace * 2);
            _preferences?.Dispose();
            EndNow();
        }) { IsBackground = true, Name = "exit watchdog" };
        watchdog.Start();
    }

    /// <summary>
    /// Ends the process at once with code 0, running no exit handlers: the window's thread may be inside the GL
    /// driver, and the driver's own exit handlers, run under it (as <see cref="Environment.Exit"/> would), crash it.
    /// </summary>
    private static void EndNow()
    {
        if (OperatingSystem.IsWindows()) Environment.Exit(0);
        Console.Error.Flush();
        ExitImmediately(0);
    }

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void ExitImmediately(int code);

    private Prepared Prepare()
    {
        TimingMarkers.Step("prepare_start");
        var audio = OpenAudio();
        TimingMarkers.Step("audio");
        var world = new World(new WorldOptions
        {
            Log = _log,
            Preferences = new PreferenceStore(PreferenceStore.ResolveFolder(GameApp.ConfigFolderName, _options.PrefsFolder, Environment.GetEnvironmentVariable), _log, files: Native.PosixFileSystem.ForThisSystem()),
            DefaultFont = GameApp.Font,
            Background = GameApp.Sky,
            Random = new SeededRandom(_options.Seed ?? Environment.TickCount),
            AudioDevice = audio,
            Ads = new AdSdk(new AdSdkOptions
            {
                Enabled = _settings.GetBool(GameSettings.AdsEnabled, true),
                FailLoads = _settings.GetBool(GameSettings.AdsFailLoads),
            }, _log),
            Settings = _settings,
            Trace = OpenTrace(),
            Files = Native.PosixFileSystem.ForThisSystem(),
            AssetRoot = Path.Combine(AppContext.BaseDirectory, "assets"),
            ScreenWidth = WindowWidth,
            ScreenHeight = WindowHeight,
        });
        world.Screen.SafeAreaInsets = SafeAreaInsets();
        _preferences = world.Preferences;
        TimingMarkers.Step("world");
        GameApp.RegisterScenes(world);

        var scene = _options.Scene ?? (world.Scenes.Has(GameApp.FirstScene) ? GameApp.FirstSceneFor(world) : FallbackScene);
        var unknown = _developer.BenchRoute.Prepend(scene).FirstOrDefault(n => !world.Scenes.Has(n));
        if (unknown is not null)
        {
            return new Prepared(world, audio, new TextureCache(_log), new FontAtlases(world.Fonts, _log),
                $"There is no scene named '{unknown}'. The scenes are: {string.Join(", ", world.Scenes.Names.Order())}.");
        }
        world.LoadSceneNow(scene);
        TimingMarkers.Step("scene_loaded");
        // The first frame runs here, and its picture is laid out, decoded and rasterised here, so that the window's
        // thread finds the code warm and only has to upload and draw.
        world.Step(FrameSeconds);
        TimingMarkers.Step("first_step");
        var textures = new TextureCache(_log, FullScreenFiles(world), WindowWidth, WindowHeight);
        var fonts = new FontAtlases(world.Fonts, _log);
        RaylibRenderer.Prepare(DrawListBuilder.Build(world), textures, fonts, world.Fonts);
        TimingMarkers.Step("first_picture_decoded");
        return new Prepared(world, audio, textures, fonts, null) { Icon = ReadIcon(world) };
    }

    private (int Left, int Top, int Right, int Bottom) SafeAreaInsets()
    {
        var text = _settings.Get(GameSettings.SafeAreaInsets);
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        var values = new int[4];
        if (parts.Length == 4 && parts.Select((p, i) => int.TryParse(p, out values[i]) && values[i] >= 0).All(ok => ok))
            return (values[0], values[1], values[2], values[3]);
        _log.Warning($"The setting {GameSettings.SafeAreaInsets} '{text}' is not four whole numbers of 0 or more (left,top,right,bottom); the whole window is used.");
        return (0, 0, 0, 0);
    }

    private EventTrace? OpenTrace()
    {
        if (_options.Trace is not { } path) return null;
        try
        {
            return EventTrace.AppendTo(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log.Warning($"The trace file '{path}' cannot be written ({e.Message}); running without a trace.");
            return null;
        }
    }

    private sealed record Prepared(World World, IAudioDevice Audio, TextureCache Textures, FontAtlases Fonts, string? Error)
    {
        /// <summary>The window's icon, read with the rest so that the window's thread only hands it over.</summary>
        public Image? Icon { get; init; }
    }

    private int RunWindow(Prepared prepared)
    {
        if (prepared.Error is not null)
        {
            Console.Error.WriteLine(prepared.Error);
            return Program.UsageError;
        }
        // A child's app must not quit on Escape; closing the window is the way out.
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(MinWindowWidth, MinWindowHeight);
        if (_options.Fullscreen) ToggleBorderlessWindowed();

        var world = prepared.World;
        var renderer = new RaylibRenderer(world.Fonts, prepared.Textures, prepared.Fonts);
        return Loop(world, renderer, prepared.Textures, prepared.Icon);
    }

    /// <summary>Hands the icon to the window (half a megabyte to the X server, so after the first frame).</summary>
    private static void SetIcon(Image? icon)
    {
        if (icon is not { } image) return;
        SetWindowIcon(image);
        UnloadImage(image);
    }

    private static bool IsFullScreen() => IsWindowState(ConfigFlags.BorderlessWindowMode);

    private IAudioDevice OpenAudio()
    {
        if (_options.NoAudio)
        {
            _log.Info("Sound is off (--no-audio); the app runs silently.");
            return new NullAudioDevice();
        }
        var threadsBefore = SoundOutputCheck.Threads();
        using (new QuietStandardError())
        {
            // raylib's own warning about the missing device would be a second, vaguer line than ours below.
            SetTraceLogLevel(TraceLogLevel.Error);
            InitAudioDevice();
            SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (!IsAudioDeviceReady())
        {
            _log.Warning("No sound device could be opened; the app runs silently.");
            return new NullAudioDevice();
        }
        if (!_settings.GetBool(GameSettings.ForceSoundDevice))
        {
            var share = SoundOutputCheck.BusiestNewThreadShare(threadsBefore);
            if (SoundOutputCheck.Spins(share))
            {
                CloseAudioDevice();
                _log.Info($"The sound output takes sound without waiting (ALSA's null device?), which would keep a core busy ({share:P0}); " +
                          $"the app runs silently. Set {GameSettings.ForceSoundDevice}=true to use it anyway.");
                return new NullAudioDevice();
            }
        }
        return new RaylibAudioDevice(_log);
    }

    private Image? ReadIcon(World world)
    {
        if (!world.Assets.HasPicture("app_icon") || world.Assets.Picture("app_icon")?.File is not { } file || !File.Exists(file)) return null;
        var image = LoadImage(file);
        if (!IsImageValid(image))
        {
            _log.Warning($"The window icon {file} could not be read.");
            return null;
        }
        ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return image;
    }

    private int Loop(World world, RaylibRenderer renderer, TextureCache textures, Image? icon)
    {
        Task? warming = null;
        var warmFiles = new Dictionary<string, string>(StringComparer.Ordinal);
        ulong? lastSignature = null;
        var lastSize = (W: 0, H: 0);
        var previousFrame = Stopwatch.GetTimestamp();
        var lastPoll = previousFrame;
        var first = true;
        var waited = 0.0;
        var route = new Queue<string>(_developer.BenchRoute);
        var nextRouteAt = DeveloperOptions.RouteInterval;
        var screenshotTaken = false;
        var pacer = new FramePacer(FrameSeconds, FrameLead);
        var tracingBench = _developer.BenchTracing ? new TracingBench() : null;
        using var waiter = IdleWaiter.Create();
        var allocations = AllocationCounter.Create(_developer.CountAllocations);
        Action? wake = waiter is null ? null : waiter.WakeNow;
        if (wake is not null) world.WorkArrived += wake;
        _wake = wake;

        try
        {
            while (true)
            {
                var frameStart = Stopwatch.GetTimestamp();
                if (WindowShouldClose() || _closeRequested) break;
                var size = (W: GetScreenWidth(), H: GetScreenHeight());
                if (size != (world.Screen.Width, world.Screen.Height))
                {
                    world.Screen.Resize(size.W, size.H);
                    textures.WindowResized(size.W, size.H);
                }
                _input.Feed(world.Input, size.H, lastPoll);
                // F11, and the parents' corner through the engine's request, switch full screen; the new size is
                // read at the next frame.
                if (_input.FullScreenKeyPressed) ToggleBorderlessWindowed();
                if (world.Screen.TakeFullScreenRequest() is { } wanted && wanted != IsFullScreen()) ToggleBorderlessWindowed();
                world.Screen.ReportFullScreen(IsFullScreen());

                var requestedAt = frameStart;
                if (route.Count > 0 && world.Clock.Time >= nextRouteAt)
                {
                    world.Scenes.LoadScene(route.Dequeue());
                    nextRouteAt += DeveloperOptions.RouteInterval;
                }
                else if (_input.ReleasedThisFrame)
                {
                    requestedAt = _input.LastReleaseSeenAt;
                }

                tracingBench?.BeforeStep(world);
                var sceneBefore = world.Scenes.ActiveSceneName;
                // After a wait for events the whole wait is running time, as if the frames had been stepped.
                world.Step(first ? FrameSeconds : Stopwatch.GetElapsedTime(previousFrame, frameStart).TotalSeconds,
                    waited + Engine.Timing.Clock.MaxFrameStep);
                previousFrame = frameStart;
                waited = 0;
                var sceneChanged = world.Scenes.ActiveSceneName != sceneBefore;
                if (sceneChanged) _markers.SceneChanged(sceneBefore, world.Scenes.ActiveSceneName, requestedAt);

                var exitNow = _options.ExitAfter is { } exitAfter && world.Clock.Time >= exitAfter;
                var capture = exitNow && _options.Screenshot is not null;
                var list = DrawListBuilder.Build(world);
                if (first && !capture)
                {
                    // The window shows the screen's backdrop at once; its other pictures and words, whose uploads
                    // are most of a first frame, follow in the next.
                    BeginDrawing();
                    renderer.DrawBackdrop(list);
                    EndDrawing();
                    _markers.BackdropPresented();
                }
                var changed = first || sceneChanged || capture || list.Signature != lastSignature || size != lastSize;
                // An uncovered window is painted with the same list as any frame, so the repaint equals the frame.
                var paced = 0.0;
                if (changed || waiter?.TakeExposed() == true)
                {
                    MallocTuning.KeepFrameMemory();
                    BeginDrawing();
                    renderer.Draw(list);
                    if (first) TimingMarkers.Step("first_drawn");
                    if (capture) screenshotTaken = SaveScreenshot(_options.Screenshot!);
                    // A frame of a moving picture is shown a frame time after the one before, however long it took to
                    // draw; a new scene or a screenshot is shown as soon as it is drawn.
                    if (changed && !first && !sceneChanged && !capture && pacer.ShowAt is { } due && due > FrameClock.Now)
                    {
                        RaylibRenderer.Submit();
                        var waitFrom = FrameClock.Now;
                        FrameClock.WaitUntil(due, PresentSpin);
                        paced = FrameClock.Now - waitFrom;
                    }
                    if (changed) pacer.Shown(FrameClock.Now);
                    else pacer.Skipped();
                    EndDrawing();
                    textures.FrameDrawn();
                    if (changed) _markers.FramePresented(world.Clock.Time);
                    else _markers.FrameSkipped();
                    if (first)
                    {
                        SetIcon(icon);
                        MallocTuning.Settle();
                    }
                    warming ??= StartWarming(world, textures, warmFiles);
                    lastSignature = list.Signature;
                    lastSize = size;
                }
                else if (warming is not { IsCompleted: true } || textures.HasDecoded)
                {
                    pacer.Skipped();
                    _markers.FrameSkipped();
                    // A still frame has time to spare: put one picture of the screens to come on the GPU.
                    if (warming is { IsCompleted: true }) textures.UploadOneDecoded(warmFiles);
                    PollInputEvents();
                }
                else if (waiter is not null && tracingBench is not { Busy: true } && IdleFor(world, route.Count > 0 ? nextRouteAt : double.PositiveInfinity) is var idle and > FrameSeconds)
                {
                    pacer.Skipped();
                    _markers.FrameSkipped();
                    MallocTuning.ReturnFrameMemory();
                    // Nothing moves and nothing is due: sleep until an event comes or the next thing is due.
                    waiter.WaitForEvents(idle);
                    waited = idle;
                }
                else
                {
                    pacer.Skipped();
                    _markers.FrameSkipped();
                    PollInputEvents();
                }
                lastPoll = Stopwatch.GetTimestamp();
                allocations?.FrameEnded(world.Clock.Time, world.Input.PointerHeld);
                first = false;
                // The wait to show a frame on time is no part of what the frame cost.
                tracingBench?.AfterFrame(Stopwatch.GetElapsedTime(frameStart) - TimeSpan.FromSeconds(paced));
                if (tracingBench is { Done: true } && _options.Screenshot is null) return 0;
                if (exitNow) return capture && !screenshotTaken ? 1 : 0;
                if (waited > 0) continue;

                FrameClock.SleepUntil(pacer.NextTurn(FrameClock.Seconds(frameStart)));
            }
        }
        finally
        {
            allocations?.Print(Console.Out);
            _wake = null;
            if (wake is not null) world.WorkArrived -= wake;
            // The close is under way: the last screenshot and the save come next, which on a busy machine can take
            // longer than the watchdog's first wait.
            _leftLoop = true;
        }

        if (_options.Screenshot is { } file)
        {
            BeginDrawing();
            renderer.Draw(DrawListBuilder.Build(world));
            var saved = SaveScreenshot(file);
            EndDrawing();
            return saved ? 0 : 1;
        }
        return 0;
    }

    /// <summary>
    /// How long a still screen may sleep: until the world's next due work, the exit asked for or the bench's next
    /// scene, and never more than <see cref="IdleWaitLimit"/>.
    /// </summary>
    private double IdleFor(World world, double routeAt)
    {
        var until = Math.Min(world.NextDueTime, routeAt);
        if (_options.ExitAfter is { } exitAfter) until = Math.Min(until, exitAfter);
        return Math.Clamp(until - world.Clock.Time, 0, IdleWaitLimit);
    }

    private static IEnumerable<string> FullScreenFiles(World world)
    {
        foreach (var name in GameApp.FullScreenPictures)
            if (world.Assets.HasPicture(name) && world.Assets.Picture(name)!.File is { } file)
                yield return file;
    }

    /// <summary>Decodes, off the window's thread, the pictures that the app's next screens share, so that the first
    /// tap into an activity does not wait for them.</summary>
    private static Task StartWarming(World world, TextureCache textures, Dictionary<string, string> namesByFile)
    {
        foreach (var name in GameApp.PicturesToWarm)
            if (world.Assets.HasPicture(name) && world.Assets.Picture(name)!.File is { } file)
                namesByFile[file] = name;
        var files = namesByFile.Keys.ToList();
        return Task.Run(() => textures.Prefetch(files));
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
