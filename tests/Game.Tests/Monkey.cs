using System.Numerics;
using AlphabetGarden.Engine.Ads;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Diagnostics;
using AlphabetGarden.Engine.Input;
using AlphabetGarden.Engine.Platform;
using AlphabetGarden.Engine.Rendering;
using AlphabetGarden.Engine.Storage;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Tests;

/// <summary>
/// A child let loose on the headless app: seeded random taps (mostly on the buttons a raycast would reach, some
/// anywhere), drags, holds long enough for press-and-hold buttons, keys and typed characters, pauses, now and then
/// a scene loaded directly or the window reshaped. Every frame runs the real input, raycast and component path
/// and the draw list is built as the window would, so a fault anywhere surfaces as an exception.
/// </summary>
public sealed class Monkey : IDisposable
{
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    private static readonly (int Width, int Height)[] WindowShapes =
        [(1920, 1080), (1280, 720), (720, 1280), (800, 600), (2560, 1080), (1024, 1366), (320, 240)];

    private const string Typable = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789 .,!?-'\"éßøÅçñ中あ€";

    private readonly Random _random;
    private readonly string[] _scenes;
    private readonly List<Component> _buttons = new();
    private readonly Queue<string> _recent = new();

    public Monkey(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
        // Half the monkeys are families who have used the app for a while: full-screen cards, rating prompts and the
        // welcome already seen come into play.
        if (seed % 2 == 1)
        {
            using var prefs = new PreferenceStore(_prefs.FullName, new Log(null));
            prefs.SetInt(PrefKeys.SessionCount, _random.Next(2, 40));
            prefs.SetInt(PrefKeys.WelcomeParents, 1);
            if (_random.Next(2) == 0) prefs.SetInt(PrefKeys.MusicPref, 0);
        }
        Host = Launch();
        _scenes = Host.World.Scenes.Names.Order(StringComparer.Ordinal).ToArray();
    }

    public int Seed { get; }
    public TestHost Host { get; private set; }

    /// <summary>The app's running time over every launch.</summary>
    public double AppSeconds => _earlierSeconds + World.Clock.Time;

    private double _earlierSeconds;

    /// <summary>Launches so far, the first included.</summary>
    public int Launches { get; private set; }

    private TestHost Launch()
    {
        Launches++;
        var host = new TestHost(new TestHostOptions
        {
            WithAssets = true,
            Seed = Seed * 1000 + Launches,
            // On disk, as in the app: every launch reads what the last one saved.
            PreferencesFolder = _prefs.FullName,
            Settings = new Settings(GameSettings.Defaults, new Log(null)),
            // The trace is written as in the app, and only tallied: kept in memory it would grow with the run.
            Trace = new EventTrace(Tally),
            ThrowOnUnknownMethod = true,
            Register = GameApp.RegisterScenes,
            // One monkey in four is offline: every ad load fails, on the workers as a real network's would.
            Ads = new AdSdkOptions { LoadDelay = TimeSpan.Zero, FailLoads = Seed % 4 == 3 },
        });
        host.Load(GameApp.FirstSceneFor(host.World));
        host.Frame();
        return host;
    }

    /// <summary>The log lines written since the last call, those of earlier launches included.</summary>
    public List<LogLine> TakeLog()
    {
        var lines = _earlierLaunchesLog;
        _earlierLaunchesLog = new List<LogLine>();
        lines.AddRange(UnreadLog());
        return lines;
    }

    private IEnumerable<LogLine> UnreadLog()
    {
        var kept = Host.Log.Lines;
        // The log keeps its newest lines only: a run that filled it would hide what came first.
        if (kept.Count >= Log.DefaultCapacity) throw new InvalidOperationException($"seed {Seed} filled the log: {kept[^1].Message}");
        var unread = kept.Skip(_logRead).ToList();
        _logRead = kept.Count;
        return unread;
    }

    private List<LogLine> _earlierLaunchesLog = new();
    private int _logRead;
    private readonly DirectoryInfo _prefs = Directory.CreateTempSubdirectory("ag-monkey-");

    /// <summary>The child closes the window and opens the app again, with what it stored.</summary>
    private void Relaunch()
    {
        Note("relaunch");
        Host.WaitForAdWorkers();
        Host.Preferences.Dispose();
        _earlierLaunchesLog.AddRange(UnreadLog());
        _logRead = 0;
        _earlierSeconds += World.Clock.Time;
        Host = Launch();
    }

    /// <summary>What the run did, as the app's trace tells it: events by kind and taps by object.</summary>
    public TraceTally Tally { get; } = new();
    public World World => Host.World;
    public long Actions { get; private set; }
    public long Frames { get; private set; }

    /// <summary>How many times each scene was entered, by whatever way.</summary>
    public Dictionary<string, int> SceneVisits { get; } = new();

    /// <summary>The largest number of objects and of drawn line points seen after any action.</summary>
    public int MostObjects { get; private set; }
    public int MostLines { get; private set; }
    public int MostLinePoints { get; private set; }

    /// <summary>Runs <paramref name="count"/> actions; an exception is rethrown with the seed, the action and what led to it.</summary>
    public void Run(long count)
    {
        for (long i = 0; i < count; i++)
        {
            try
            {
                Act();
            }
            catch (Exception e)
            {
                throw new MonkeyException(
                    $"seed {Seed}, action {Actions} in {World.Scenes.ActiveSceneName}; the last actions: {string.Join(" | ", _recent)}", e);
            }
        }
    }

    public void Dispose()
    {
        Host.Preferences.Dispose();
        _prefs.Delete(recursive: true);
    }

    /// <summary>Goes back to the menu and lets it settle, so samples taken between runs compare like with like.</summary>
    public void GoHome()
    {
        if (World.Input.PointerHeld) Host.ReleaseAt(World.Input.PointerPosition);
        World.Screen.Resize(1920, 1080);
        Host.Load(SceneNames.MainMenu);
        Step(2);
    }

    /// <summary>Every object in the world, active or not.</summary>
    public int ObjectCount()
    {
        var count = 0;
        foreach (var root in World.Roots) count += CountTree(root);
        return count;
    }

    private static int CountTree(GameObject go)
    {
        var n = 1;
        foreach (var child in go.Transform.Children) n += CountTree(child.GameObject);
        return n;
    }

    private void Act()
    {
        Actions++;
        // The ad stand-in answers on worker threads; waiting for them keeps a seeded run the same run every time.
        Host.WaitForAdWorkers();
        // Machines differ: most windows draw at 60 Hz, some at 30 or 144.
        var speed = _random.Next(20);
        _frameSeconds = speed == 0 ? 1 / 144.0 : speed < 3 ? 1 / 30.0 : TestHost.FrameSeconds;
        var roll = _random.NextDouble();
        if (roll < 0.385) TapButton();
        else if (roll < 0.50) TapAnywhere();
        else if (roll < 0.60) Drag();
        else if (roll < 0.615) Hold();
        else if (roll < 0.85) PressKeys();
        else if (roll < 0.89) TypeText();
        else if (roll < 0.93) Pause();
        else if (roll < 0.95) Scroll();
        else if (roll < 0.953) LoadSceneDirectly();
        else if (roll < 0.955) Reshape();
        else if (roll < 0.956) Relaunch();
        else if (roll < 0.958) Stall();
        else TapAdCard();
        Step(_random.Next(0, 3));
        Observe();
    }

    private void Observe()
    {
        var scene = World.Scenes.ActiveSceneName;
        if (_lastScene != scene)
        {
            _lastScene = scene;
            SceneVisits[scene] = SceneVisits.GetValueOrDefault(scene) + 1;
        }
        // Counting walks the whole tree: often enough to catch growth, not every action.
        if (Actions % 16 != 0) return;
        MostObjects = Math.Max(MostObjects, ObjectCount());
        var lines = 0;
        var points = 0;
        foreach (var line in World.AllComponents<LineRenderer>())
        {
            lines++;
            points += line.PositionCount;
        }
        foreach (var trail in World.AllComponents<TrailRenderer>())
        {
            lines++;
            points += trail.PointCount;
        }
        MostLines = Math.Max(MostLines, lines);
        MostLinePoints = Math.Max(MostLinePoints, points);
        // The window draws every frame that changes; building its list here runs the drawing's own code paths.
        DrawListBuilder.Build(World);
    }

    private string? _lastScene;
    private double _frameSeconds = TestHost.FrameSeconds;

    private void Note(string what)
    {
        if (_recent.Count == 12) _recent.Dequeue();
        _recent.Enqueue($"{what} @{World.Clock.Time:0.00}");
    }

    private void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Step(_frameSeconds);
            Frames++;
        }
    }

    /// <summary>
    /// Lets <paramref name="seconds"/> pass as the window does when nothing is touched: it sleeps until the world's
    /// next due time and steps the whole wait at once, or steps frames while something moves on its own.
    /// </summary>
    private void Idle(double seconds)
    {
        var end = World.Clock.Time + seconds;
        while (World.Clock.Time < end - 1e-9)
        {
            var left = end - World.Clock.Time;
            var wait = Math.Min(Math.Max(World.NextDueTime - World.Clock.Time, _frameSeconds), left);
            World.Step(wait, wait + Engine.Timing.Clock.MaxFrameStep);
            Frames++;
            Host.WaitForAdWorkers();
        }
    }

    private Vector2 AnyPoint() => new(
        (float)(_random.NextDouble() * World.Screen.Width),
        (float)(_random.NextDouble() * World.Screen.Height));

    /// <summary>A point inside a live button, or anywhere when none shows.</summary>
    private (Vector2 Point, string Name) ButtonPoint(bool holdable = false)
    {
        // Buttons, and the press-and-hold widgets, which answer presses and releases instead of clicks.
        _buttons.Clear();
        foreach (var p in World.ActiveComponents<PointerEvents>())
            if (p.Enabled) _buttons.Add(p);
        if (!holdable || _buttons.Count == 0)
            foreach (var b in World.ActiveComponents<Button>())
                if (b.Enabled && b.Interactable) _buttons.Add(b);
        if (_buttons.Count == 0) return (AnyPoint(), "nothing");
        var button = _buttons[_random.Next(_buttons.Count)];
        var rect = button.GameObject.GetComponent<RectTransform>()?.ScreenRect;
        if (rect is not { } r) return (AnyPoint(), "nothing");
        var point = new Vector2(
            r.X + r.Width * (float)(0.1 + 0.8 * _random.NextDouble()),
            r.Y + r.Height * (float)(0.1 + 0.8 * _random.NextDouble()));
        return (point, button.GameObject.Name);
    }

    private void TapButton()
    {
        var (point, name) = ButtonPoint();
        Note("tap " + name);
        Tap(point);
    }

    private void TapAnywhere()
    {
        var point = AnyPoint();
        Note($"tap {point.X:0},{point.Y:0}");
        Tap(point);
    }

    private void TapAdCard()
    {
        // The full-screen card's close button is drawn by the window, not a widget; a child finds it all the same.
        if (World.Ads.ShownInterstitial is null)
        {
            TapButton();
            return;
        }
        Note("close the card");
        Tap(World.Ui.AdCloseButtonRect.Center);
    }

    private void Tap(Vector2 point)
    {
        World.Input.PressPointer(point);
        // Half the taps land between two frames, press and release together, as quick fingers do.
        if (_random.Next(2) == 0) Step(1 + _random.Next(8));
        World.Input.ReleasePointer(point);
        Step(1);
    }

    private void Drag()
    {
        var from = _random.Next(2) == 0 ? ButtonPoint().Point : AnyPoint();
        var to = AnyPoint();
        var steps = 2 + _random.Next(40);
        Note($"drag {from.X:0},{from.Y:0} to {to.X:0},{to.Y:0}");
        World.Input.PressPointer(from);
        Step(1);
        for (var i = 1; i <= steps; i++)
        {
            // A wobbling finger, not a ruler: each step strays a little off the straight way.
            var p = Vector2.Lerp(from, to, i / (float)steps) + new Vector2(_random.Next(-12, 13), _random.Next(-12, 13));
            World.Input.MovePointer(p);
            Step(1);
        }
        World.Input.ReleasePointer(to);
        Step(1);
    }

    private void Hold()
    {
        // Mostly on what answers a hold (the parents' corner, the store buttons), so what they open gets played with.
        var (point, name) = _random.Next(4) switch
        {
            0 => (AnyPoint(), "anywhere"),
            1 => ButtonPoint(),
            _ => ButtonPoint(holdable: true),
        };
        var seconds = 2 + _random.NextDouble() * 1.5;
        Note($"hold {name} {seconds:0.0} s");
        World.Input.PressPointer(point);
        Step((int)(seconds / _frameSeconds));
        World.Input.ReleasePointer(point);
        Step(1);
    }

    private void PressKeys()
    {
        // Mostly one key; sometimes a fist on the keyboard, several keys down in one frame.
        var count = _random.Next(6) == 0 ? 2 + _random.Next(4) : 1;
        var keys = new Key[count];
        for (var i = 0; i < count; i++) keys[i] = Keys[_random.Next(Keys.Length)];
        Note("keys " + string.Join('+', keys));
        foreach (var key in keys)
        {
            World.Input.PressKey(key);
            if (CharacterOf(key) is { } c) World.Input.TypeCharacter(c);
        }
        Step(1);
        // A key held down repeats, as the keyboard does after a moment.
        if (_random.Next(8) == 0)
        {
            for (var i = 0; i < 10; i++)
            {
                foreach (var key in keys)
                {
                    World.Input.RepeatKey(key);
                    if (CharacterOf(key) is { } c) World.Input.TypeCharacter(c);
                }
                Step(2);
            }
        }
        foreach (var key in keys) World.Input.ReleaseKey(key);
        Step(1);
    }

    private char? CharacterOf(Key key) => key switch
    {
        >= Key.A and <= Key.Z => (char)((_random.Next(3) == 0 ? 'A' : 'a') + (key - Key.A)),
        >= Key.Digit0 and <= Key.Digit9 => (char)('0' + (key - Key.Digit0)),
        Key.Space => ' ',
        _ => null,
    };

    private void TypeText()
    {
        var length = 1 + _random.Next(12);
        var chars = new char[length];
        for (var i = 0; i < length; i++) chars[i] = Typable[_random.Next(Typable.Length)];
        Note($"type \"{new string(chars)}\"");
        // A paste or a fast typist: several characters arrive in one frame.
        foreach (var c in chars) World.Input.TypeCharacter(c);
        Step(1);
    }

    private void Pause()
    {
        var seconds = _random.NextDouble() < 0.8 ? _random.NextDouble() : 1 + _random.NextDouble() * 8;
        Note($"wait {seconds:0.0} s");
        Idle(seconds);
    }

    private void Scroll()
    {
        World.Input.MovePointer(AnyPoint());
        var notches = new Vector2(_random.Next(-3, 4), _random.Next(-5, 6));
        Note($"scroll {notches}");
        World.Input.Scroll(notches);
        Step(1);
    }

    private void LoadSceneDirectly()
    {
        var scene = _scenes[_random.Next(_scenes.Length)];
        Note("load " + scene);
        World.Scenes.LoadScene(scene);
    }

    /// <summary>The window stops drawing for seconds (dragged, or the machine busy) and then carries on.</summary>
    private void Stall()
    {
        var seconds = 1 + _random.NextDouble() * 20;
        Note($"stall {seconds:0.0} s");
        World.Step(seconds);
        Frames++;
    }

    private void Reshape()
    {
        var (w, h) = WindowShapes[_random.Next(WindowShapes.Length)];
        Note($"window {w}x{h}");
        World.Screen.Resize(w, h);
    }
}

/// <summary>A fault the monkey ran into, with the seed and the actions that led to it.</summary>
public sealed class MonkeyException(string message, Exception inner) : Exception(message, inner);
