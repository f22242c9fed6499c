using System.Numerics;
using System.Text.Json;
using AlphabetGarden.Engine.Ads;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Diagnostics;
using AlphabetGarden.Engine.Input;
using AlphabetGarden.Engine.Platform;
using AlphabetGarden.Engine.Storage;
using AlphabetGarden.Engine.UI;

namespace AlphabetGarden.Tests;

/// <summary>
/// Runs a world headless on a virtual clock: <see cref="Advance"/> steps whole frames of <see cref="FrameSeconds"/>,
/// pointer helpers go through the real input and raycast path, and the random source is seeded.
/// </summary>
public sealed class TestHost
{
    public const double FrameSeconds = 1.0 / 60.0;

    public TestHost(TestHostOptions? options = null)
    {
        options ??= new TestHostOptions();
        Log = new Log(null);
        Processes = new RecordingProcessStarter();
        Preferences = options.Preferences ?? new PreferenceStore(options.PreferencesFolder, Log);
        World = new World(new WorldOptions
        {
            Log = Log,
            Preferences = Preferences,
            Random = options.Random ?? new SeededRandom(options.Seed),
            UrlOpener = new UrlOpener(Processes, Log, DesktopOs.Linux, new ProgramSearch("/usr/bin", _ => true)),
            Ads = new AdSdk(options.Ads ?? new AdSdkOptions { LoadDelay = TimeSpan.Zero }, Log),
            Settings = options.Settings,
            AssetRoot = options.AssetRoot ?? (options.WithAssets ? FindAssets() : null),
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
            DefaultFont = Game.GameApp.Font,
            Background = Game.GameApp.Sky,
            RethrowComponentExceptions = options.RethrowComponentExceptions,
            Trace = Trace = options.Trace ?? EventTrace.InMemory(),
        });
        World.Scheduler.ThrowOnUnknownMethod = options.ThrowOnUnknownMethod;
        options.Register?.Invoke(World);
    }

    public World World { get; }
    public Log Log { get; }

    /// <summary>The world's event trace (in memory unless the options gave another).</summary>
    public EventTrace Trace { get; }

    /// <summary>The traced events named <paramref name="name"/>, oldest first, each a parsed JSON object.</summary>
    public IReadOnlyList<JsonElement> TraceEvents(string name) =>
        Trace.Lines.Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == name).ToArray();
    public PreferenceStore Preferences { get; }
    public RecordingProcessStarter Processes { get; }

    public double Now => World.Clock.Time;

    /// <summary>Loads a scene at once, as the host does for the first scene of a run.</summary>
    public TestHost Load(string scene)
    {
        World.LoadSceneNow(scene);
        return this;
    }

    /// <summary>Steps one frame.</summary>
    public void Frame()
    {
        World.Step(FrameSeconds);
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Frame();
    }

    /// <summary>Steps whole frames until <paramref name="seconds"/> of running time have passed.</summary>
    public void Advance(double seconds)
    {
        var target = Now + seconds;
        // A tiny tolerance keeps 9 s of 1/60 s frames from ending one frame short through rounding.
        while (Now < target - 1e-9) Frame();
    }

    /// <summary>
    /// Steps frames until the ad stand-in is quiet: waits (on real time, but only as long as the workers take)
    /// for its worker threads, steps a frame so their hand-over runs, and repeats while that frame started new
    /// worker work or left work in the main-thread queue. A frame that hands a "closed" notification over
    /// typically starts the next load, so one wait and one frame are not enough on a busy machine.
    /// </summary>
    public void SettleAds()
    {
        const int MaxRounds = 100;
        for (var round = 0; round < MaxRounds; round++)
        {
            WaitForAdWorkers();
            Frame();
            if (World.Ads.WhenIdle().IsCompleted && World.MainThread.PendingCount == 0) return;
        }
        throw new TimeoutException($"The ads did not settle within {MaxRounds} frames: each frame started more work.");
    }

    /// <summary>Waits for the ad stand-in's worker threads to finish, without running a frame.</summary>
    public void WaitForAdWorkers()
    {
        if (!World.Ads.WhenIdle().Wait(TimeSpan.FromSeconds(10)))
            throw new TimeoutException("The ad stand-in's worker threads did not finish.");
    }

    // ----- pointer -----

    public GameObject Object(string name) =>
        World.Find(name) ?? throw new InvalidOperationException($"No active object named '{name}'.");

    /// <summary>The screen point (pixels, origin lower left) at the centre of a widget.</summary>
    public Vector2 CenterOf(string objectName) => CenterOf(Object(objectName));

    public static Vector2 CenterOf(GameObject go)
    {
        var rt = go.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{go.Name}' is not a widget.");
        return rt.ScreenRect.Center;
    }

    /// <summary>Press and release on a widget's centre, a frame each, through the real raycast.</summary>
    public void Tap(string objectName) => TapAt(CenterOf(objectName));

    public void Tap(GameObject go) => TapAt(CenterOf(go));

    public void TapAt(Vector2 point)
    {
        World.Input.PressPointer(point);
        Frame();
        World.Input.ReleasePointer(point);
        Frame();
    }

    /// <summary>Presses a widget's centre, keeps it held for <paramref name="seconds"/>, and lets go.</summary>
    public void Hold(string objectName, double seconds)
    {
        var point = CenterOf(objectName);
        PressAt(point);
        Advance(seconds);
        ReleaseAt(point);
    }

    public void PressAt(Vector2 point)
    {
        World.Input.PressPointer(point);
        Frame();
    }

    public void ReleaseAt(Vector2 point)
    {
        World.Input.ReleasePointer(point);
        Frame();
    }

    public void MoveTo(Vector2 point)
    {
        World.Input.MovePointer(point);
        Frame();
    }

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="steps"/> frames to <paramref name="to"/>, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        PressAt(from);
        for (var i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        ReleaseAt(to);
    }

    // ----- keyboard -----

    public void PressKey(Key key)
    {
        World.Input.PressKey(key);
        Frame();
        World.Input.ReleaseKey(key);
        Frame();
    }

    public void Type(string text)
    {
        foreach (var c in text)
        {
            World.Input.TypeCharacter(c);
            Frame();
        }
    }

    /// <summary>The repository's assets folder, found by walking up from the test binaries.</summary>
    public static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, "manifest.json"))) return candidate;
        }
        throw new DirectoryNotFoundException("No assets/manifest.json above " + AppContext.BaseDirectory);
    }
}
