using System.Runtime.InteropServices;
using AlphabetGarden.Desktop.Native;
using AlphabetGarden.Desktop.Sound;
using AlphabetGarden.Engine.Ads;
using AlphabetGarden.Engine.Audio;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Diagnostics;
using AlphabetGarden.Engine.Platform;
using AlphabetGarden.Engine.Rendering;
using AlphabetGarden.Engine.Storage;
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace AlphabetGarden.Desktop;

/// <summary>
/// The app's run: the engine, the sound device and the first scene made while the window opens, the window's
/// <see cref="FrameLoop"/>, and a close that keeps the child's progress however it comes (the window's button, a
/// signal, a stuck driver).
/// </summary>
internal sealed partial class DesktopApp
{
    public const int DefaultWindowWidth = 1280;
    public const int DefaultWindowHeight = 720;
    private const int MinWindowWidth = 320;
    private const int MinWindowHeight = 180;
    public const string Title = "Alphabet Garden";
    public const string FallbackScene = "EngineCheck";

    private readonly CommandLineOptions _options;
    private readonly DeveloperOptions _developer;
    private readonly Settings _settings;
    private readonly Log _log;
    private readonly IFrameMonitor? _monitor;
    private volatile bool _closeRequested;
    private readonly object _exitGate = new();
    private bool _tearingDown;
    private volatile bool _leftLoop;
    private volatile PreferenceStore? _preferences;
    private volatile Action? _wake;
    private readonly Task<IReadOnlyDictionary<string, IntPtr>?> _windowCalls;
    private readonly Task<string?> _displayProblem;

    /// <param name="displayProblem">The display check under way: what stands in the way of a window, or null.</param>
    /// <param name="monitor">The benchmark's hooks, or null for an ordinary run.</param>
    public DesktopApp(CommandLineOptions options, DeveloperOptions developer, Settings settings, Log log,
        Task<IReadOnlyDictionary<string, IntPtr>?> windowCalls, Task<string?> displayProblem,
        IFrameMonitor? monitor)
    {
        _windowCalls = windowCalls;
        _displayProblem = displayProblem;
        _monitor = monitor;
        _options = options;
        _developer = developer;
        _settings = settings;
        _log = log;
    }

    private int WindowWidth => Math.Clamp(_settings.GetInt(GameSettings.WindowWidth, DefaultWindowWidth), MinWindowWidth, 16384);
    private int WindowHeight => Math.Clamp(_settings.GetInt(GameSettings.WindowHeight, DefaultWindowHeight), MinWindowHeight, 16384);

    /// <summary>
    /// The window's size at the desktop's scale (a 4K screen at 192 dpi doubles it), within the screen; read by the
    /// display check, so known once it is done.
    /// </summary>
    private (int W, int H) ScaledSize => DesktopScale.Scaled(WindowWidth, WindowHeight, DisplayCheck.Desktop);

    private static readonly TimeSpan ExitGrace = TimeSpan.FromSeconds(4);

    public int Run()
    {
        // A session that ends, or Ctrl+C in a terminal, closes the app as its window's close button would: the
        // pending save is written, and a screenshot asked for is still written.
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestClose);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestClose);
        // The terminal it was started from closing, or the session hanging up, is a close like a logout's.
        using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, RequestClose);
        DisplayLoss.Install(EndForLostWindow, (key, line) => _log.WarningOnce(key, line));
        _monitor?.StartupStep("run");
        SetTraceLogLevel(TraceLogLevel.Warning);
        // The engine, the sound device and the first scene need no window: make them while the window opens,
        // which is most of the time to the first frame.
        var preparing = Task.Run(Prepare);
        var windowCalls = _windowCalls.GetAwaiter().GetResult();
        var windowLibrary = WindowLibrary.Start(windowCalls);
        if (_displayProblem.GetAwaiter().GetResult() is { } problem)
        {
            // The first scene was never made (it waits for the check): nothing of the child's is touched.
            preparing.GetAwaiter().GetResult();
            Console.Error.WriteLine(problem);
            return Program.UsageError;
        }
        if (windowLibrary)
        {
            // Within the screen's work area, which only the window library knows; a window cut to fit is laid out
            // again at its first frame, as after any resize.
            var size = FitToWorkArea(ScaledSize.W, ScaledSize.H);
            // A minimised window would otherwise sleep inside the window library's own wait, deaf to close requests and
            // to a signal's wake-up; the loop's own wait for events serves a minimised window as it does a still one.
            SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
            InitWindow(size.W, size.H, Title);
        }
        _monitor?.StartupStep("window");
        DisplayCheck.Release();
        var prepared = preparing.GetAwaiter().GetResult()!;
        _monitor?.StartupStep("prepared_joined");
        if (!windowLibrary || !IsWindowReady())
        {
            Console.Error.WriteLine(DisplayCheck.Message);
            prepared.World.Preferences.Dispose();
            (prepared.Audio as IDisposable)?.Dispose();
            return Program.UsageError;
        }
        unsafe
        {
            PointerEventHook.Install(windowCalls, (IntPtr)GetWindowHandle());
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
            _monitor?.AppEnding(prepared.Textures.HeldBytes);
            prepared.Textures.Dispose();
            prepared.Fonts.Dispose();
            prepared.World.Trace.Dispose();
            (prepared.Audio as IDisposable)?.Dispose();
            // A sound library stuck on a dead server would hold the exit handlers too; everything is saved by now.
            if (prepared.Audio is ReturningAudioDevice { HungOnClose: true }) EndNow();
            DesktopFullScreen.Stop();
            CloseWindow();
        }
    }

    /// <summary>
    /// A window size larger than the screen's work area (a setting of 100000, a size kept from a larger screen) is cut
    /// to it, so that the whole app shows; said in one line. Window thread, once the window library runs.
    /// </summary>
    private (int W, int H) FitToWorkArea(int width, int height)
    {
        if (WorkArea.Find() is not { } area || (width <= area.Width && height <= area.Height)) return (width, height);
        var fitted = (W: Math.Max(MinWindowWidth, Math.Min(width, area.Width)), H: Math.Max(MinWindowHeight, Math.Min(height, area.Height)));
        _log.Warning($"The window size {width} x {height} ({GameSettings.WindowWidth} x {GameSettings.WindowHeight}) is larger than " +
            $"the screen's work area of {area.Width} x {area.Height}; the window opens at {fitted.W} x {fitted.H}.");
        return fitted;
    }

    /// <summary>
    /// The display went away or the window was destroyed under the app: the window library cannot go on, and must not
    /// be returned to. The progress is written, the cause logged in one line, and the process ends with its code at
    /// once, running no exit handlers (the GL driver's crash on a connection that is gone). Any thread, once.
    /// </summary>
    private void EndForLostWindow(int code, string line)
    {
        lock (_exitGate) _tearingDown = true;
        try
        {
            _preferences?.Dispose();
        }
        finally
        {
            _log.Error(line);
            if (OperatingSystem.IsWindows()) Environment.Exit(code);
            Console.Error.Flush();
            ExitImmediately(code);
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
        })
        { IsBackground = true, Name = "exit watchdog" };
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

    /// <summary>The engine, the sound device and the first scene; null when the display cannot show a window.</summary>
    private Prepared? Prepare()
    {
        _monitor?.StartupStep("prepare_start");
        if (_displayProblem.GetAwaiter().GetResult() is not null) return null;
        var audio = OpenAudio();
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
        // Laid out at the size the window is opened at, known before the window library starts: the first screen is
        // made and its pictures read while that library starts, which leaves the GL driver's loading alone (run
        // side by side with reading pictures, it took 15 ms longer).
        var (width, height) = ScaledSize;
        world.Screen.Resize(width, height);
        world.Screen.SafeAreaInsets = SafeAreaInsets();
        _preferences = world.Preferences;
        _monitor?.StartupStep("world");
        GameApp.RegisterScenes(world);

        var scene = _options.Scene ?? (world.Scenes.Has(GameApp.FirstScene) ? GameApp.FirstSceneFor(world) : FallbackScene);
        var unknown = _developer.BenchRoute.Prepend(scene).FirstOrDefault(n => !world.Scenes.Has(n));
        if (unknown is not null)
        {
            return new Prepared(world, audio, new TextureCache(_log), new FontAtlases(world.Fonts, _log),
                $"There is no scene named '{unknown}'. The scenes are: {string.Join(", ", world.Scenes.Names.Order())}.");
        }
        // Start with sound where there is a server, so that the first scene's sounds are heard; a server that is missing
        // or slow is tried again off the frame. The world was made while the sound library looked for it.
        (audio as ReturningAudioDevice)?.WaitForOpening(TimeSpan.FromSeconds(2));
        _monitor?.StartupStep("audio");
        GameApp.StartFirstScene(world, scene);
        _monitor?.StartupStep("scene_loaded");
        // The first frame runs here, and its picture is laid out, decoded and rasterised here, so that the window's
        // thread finds the code warm and only has to upload and draw.
        world.Step(FrameLoop.FrameSeconds);
        _monitor?.StartupStep("first_step");
        var textures = new TextureCache(_log, FullScreenFiles(world), width, height);
        var fonts = new FontAtlases(world.Fonts, _log);
        RaylibRenderer.Prepare(DrawListBuilder.Build(world), textures, fonts, world.Fonts);
        _monitor?.StartupStep("first_picture_decoded");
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
        DesktopFullScreen.Start();
        if (_options.Fullscreen) FrameLoop.SetFullScreen(true);

        var world = prepared.World;
        SubBufferPresent.Start(Environment.GetEnvironmentVariable);
        var renderer = new RaylibRenderer(world.Fonts, prepared.Textures, prepared.Fonts);
        return Loop(world, renderer, prepared.Textures, prepared.Icon);
    }

    private IAudioDevice OpenAudio()
    {
        if (_options.NoAudio)
        {
            _log.Info("Sound is off (--no-audio); the app runs silently.");
            return new NullAudioDevice();
        }
        var outputs = new SoundOutputs(_log, new DecodedClips(_log), _settings.GetBool(GameSettings.ForceSoundDevice), () => _wake);
        // Opening starts here, on a worker; the first scene waits for it.
        return new ReturningAudioDevice(() => OpenOutput(outputs), _log);
    }

    private bool _outputTriedOnce;

    /// <summary>A new sound output; null where there is none, or only one that never waits.</summary>
    private IAudioOutput? OpenOutput(SoundOutputs outputs)
    {
        var first = !_outputTriedOnce;
        _outputTriedOnce = true;
        // The sound libraries may print lines of their own while they probe for a server or card that is not there; at
        // start they are sent away. Later tries run beside the frame, which must keep its own log lines.
        using (first ? new QuietStandardError() : null)
            return outputs.Open();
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
        using var waiter = IdleWaiter.Create();
        Action? wake = waiter is null ? null : waiter.WakeNow;
        if (wake is not null) world.WorkArrived += wake;
        _wake = wake;
        var loop = new FrameLoop(world, renderer, textures, icon, waiter, _options, _monitor, _log, () => _closeRequested,
            _developer.PrintHooks ? Console.Out : null);
        int? ended;
        try
        {
            ended = loop.Run();
        }
        finally
        {
            _monitor?.LoopEnded();
            _wake = null;
            if (wake is not null) world.WorkArrived -= wake;
            // The close is under way: the last screenshot and the save come next, which on a busy machine can take
            // longer than the watchdog's first wait.
            _leftLoop = true;
        }
        return ended ?? loop.Closed();
    }

    private static IEnumerable<string> FullScreenFiles(World world)
    {
        foreach (var name in GameApp.FullScreenPictures)
            if (world.Assets.HasPicture(name) && world.Assets.Picture(name)!.File is { } file)
                yield return file;
    }
}
