using AlphabetGarden.Engine.Ads;
using AlphabetGarden.Engine.Assets;
using AlphabetGarden.Engine.Audio;
using AlphabetGarden.Engine.Diagnostics;
using AlphabetGarden.Engine.Platform;
using AlphabetGarden.Engine.Rendering;
using AlphabetGarden.Engine.Storage;
using AlphabetGarden.Engine.Timing;
using AlphabetGarden.Engine.UI;

namespace AlphabetGarden.Engine.Core;

/// <summary>
/// The world: owns the clock, scheduler, scenes, input, audio, preferences and every other service, so that
/// several engines (tests) never share state.
/// <para>One frame (<see cref="Step"/>) runs the steps of one ordered list: hand-over from worker threads →
/// notice → input → pending starts → widget pointer events → updates → due scheduled calls → animation →
/// trails → audio → deferred destroys → a requested scene load. The host then draws what the scene tree holds.</para>
/// <para>The frame's systems (animators, trails, cameras, canvases, lines, audio sources) are kept in lists that
/// change only when components come and go, so a steady frame walks them without allocating.</para>
/// </summary>
public sealed class World
{
    [ThreadStatic] private static World? _current;

    private readonly ObjectTree _tree = new();
    private readonly List<Component> _components = new();
    private List<Component> _pendingStart = new();
    private List<Component> _startBatch = new();
    private readonly List<Component> _pendingAwake = new();
    private List<GameObject> _pendingDestroy = new();
    private List<GameObject> _destroyBatch = new();
    private readonly Dictionary<Type, object> _singletons = new();
    private readonly FrameSystems _systems = new();
    private readonly Action[] _frameSteps;
    private readonly ComponentCalls _calls;
    private int _buildDepth;
    private bool _sweepComponents;

    /// <summary>Makes an engine from <paramref name="options"/>; anything left out gets a safe default.</summary>
    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Options = options;
        Log = options.Log ?? new Log(null);
        Clock = new Clock();
        Trace = options.Trace ?? new EventTrace();
        Trace.UseClock(() => Clock.Time);
        _calls = new ComponentCalls(this, Log, options.RethrowComponentExceptions);
        Scheduler = new Scheduler(() => Clock.Time, Log) { Guard = _calls.Scheduled };
        Scenes = new SceneManager(this);
        Input = new Input.InputState();
        Screen = new Screen(options.ScreenWidth, options.ScreenHeight, Log);
        Preferences = options.Preferences ?? new PreferenceStore(null, Log);
        Random = options.Random ?? new SeededRandom(0);
        Audio = new AudioSystem(options.AudioDevice ?? new NullAudioDevice());
        UrlOpener = options.UrlOpener ?? new UrlOpener(new SystemProcessStarter(), Log);
        Ads = options.Ads ?? new AdSdk(new AdSdkOptions(), Log);
        Settings = options.Settings ?? new Settings(new Dictionary<string, string>(), Log);
        MainThread = new MainThreadQueue(Log);
        Assets = options.AssetRoot is { } root ? AssetCatalog.Load(root, Log, options.Files) : AssetCatalog.Empty(Log);
        Fonts = new FontLibrary(Assets, Log, options.DefaultFont);
        Ui = new UiSystem(this);
        Notice = new ScreenNotice(Trace);
        ServiceNotices.Connect(Notice, Preferences, UrlOpener);
        var serviceTrace = new ServiceTrace(Trace, Preferences, Ads);
        MainThread.Posted += RaiseWorkArrived;
        Notice.Requested += RaiseWorkArrived;
        _frameSteps =
        [
            () => MainThread.RunPending(),
            () => Notice.Advance(Clock.Time),
            Input.BeginFrame,
            RunPendingStarts,
            Ui.ProcessPointer,
            RunUpdates,
            () => Scheduler.Tick(Clock.Time),
            () => _systems.AdvanceAnimators(Clock.DeltaTime),
            () => _systems.AdvanceTrails(Clock.Time),
            () => Audio.Advance(Clock.DeltaTime),
            FlushDestroys,
            // What was heard in the scene that is left is written before the next scene's line, in the order it came.
            () => Audio.WriteFrameTrace(),
            LoadRequestedScene,
            serviceTrace.NoteAds,
            Ui.NoteControls,
        ];
    }

    /// <summary>
    /// Raised on any thread when work arrives that a host sleeping between still frames must wake up for (work
    /// handed to the main thread, a notice to show).
    /// </summary>
    public event Action? WorkArrived;

    private void RaiseWorkArrived() => WorkArrived?.Invoke();

    /// <summary>
    /// The engine whose frame (or component call) is running on this thread, null between frames; the app's
    /// class-wide accessors resolve through it. It is set only for the length of the call and then put back,
    /// so a second engine stepped inside the first (or made after it) never takes the first one's place.
    /// </summary>
    public static World? Current => _current;

    /// <summary>What the host handed over.</summary>
    public WorldOptions Options { get; }
    /// <summary>The app's log.</summary>
    public Log Log { get; }

    /// <summary>What a user would notice, for tests and support; records nothing unless the host turned it on.</summary>
    public EventTrace Trace { get; }
    /// <summary>The engine's time, advanced once a frame.</summary>
    public Clock Clock { get; }
    /// <summary>The calls components scheduled by name.</summary>
    public Scheduler Scheduler { get; }
    /// <summary>The registered scenes and the one loaded.</summary>
    public SceneManager Scenes { get; }
    /// <summary>This frame's pointer, touch and key state.</summary>
    public Input.InputState Input { get; }
    /// <summary>The window's size and safe area.</summary>
    public Screen Screen { get; }
    /// <summary>The stored integers (progress, switches).</summary>
    public PreferenceStore Preferences { get; }
    /// <summary>The engine's random source, seeded by the host.</summary>
    public RandomSource Random { get; }
    /// <summary>Sound: the device and its frame step.</summary>
    public AudioSystem Audio { get; }
    /// <summary>Opens the external addresses the settings allow.</summary>
    public UrlOpener UrlOpener { get; }
    /// <summary>The advertisement stand-in.</summary>
    public AdSdk Ads { get; }
    /// <summary>The app's settings.</summary>
    public Settings Settings { get; }
    /// <summary>Work handed over from worker threads, run at the start of the next frame.</summary>
    public MainThreadQueue MainThread { get; }
    /// <summary>The media by name.</summary>
    public AssetCatalog Assets { get; }
    /// <summary>The fonts texts are laid out and drawn with.</summary>
    public FontLibrary Fonts { get; }
    /// <summary>The widgets' pointer handling and draw order.</summary>
    public UiSystem Ui { get; }

    /// <summary>The one line over everything that tells the user what the app could not do.</summary>
    public ScreenNotice Notice { get; }

    /// <summary>The first active camera marked main, or any active camera.</summary>
    public Camera? MainCamera => _systems.MainCamera;

    /// <summary>Root objects: the loaded scene's and the survivors', in creation order.</summary>
    public IReadOnlyList<GameObject> Roots => _tree.Roots;

    /// <summary>Every canvas made and not yet swept away, in creation order; check <see cref="IsLive"/>.</summary>
    internal List<Canvas> Canvases => _systems.Canvases;

    /// <summary>Every line renderer made and not yet swept away, in creation order; check <see cref="IsLive"/>.</summary>
    internal List<LineRenderer> Lines => _systems.Lines;

    /// <summary>Every trail renderer made and not yet swept away, in creation order; check <see cref="IsLive"/>.</summary>
    internal List<TrailRenderer> Trails => _systems.Trails;

    /// <summary>The draw list and commands this world's frames are built into.</summary>
    internal DrawScratch DrawScratch { get; } = new();

    /// <summary>Not destroyed and on an active object (enabled or not).</summary>
    internal static bool IsLive(Component c) => !c.IsDestroyed && c.GameObject.ActiveInHierarchy;

    /// <summary>Makes this the current engine until the scope is disposed, then restores the one before.</summary>
    internal CurrentScope EnterCurrent()
    {
        var previous = _current;
        _current = this;
        return new CurrentScope(previous);
    }

    internal readonly struct CurrentScope(World? previous) : IDisposable
    {
        public void Dispose() => _current = previous;
    }

    /// <summary>The single instance registered for <typeparamref name="T"/> in this engine, or null.</summary>
    public T? GetSingleton<T>() where T : class =>
        _singletons.TryGetValue(typeof(T), out var o) && o is T t && !(o is Component { IsDestroyed: true }) ? t : null;

    /// <summary>Registers <paramref name="value"/> as this engine's single <typeparamref name="T"/>; null removes it.</summary>
    public void SetSingleton<T>(T? value) where T : class
    {
        if (value is null) _singletons.Remove(typeof(T));
        else _singletons[typeof(T)] = value;
    }

    /// <summary>Makes a new active object, a root unless <paramref name="parent"/> is given.</summary>
    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var go = new GameObject(this, name);
        _tree.Add(go);
        if (parent is not null) go.Transform.SetParent(parent.Transform);
        return go;
    }

    internal void OnParentChanged(GameObject go) => _tree.OnParentChanged(go);

    /// <summary>Keeps <paramref name="target"/>'s root object (and so the object) alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject target) => target.Root.SurvivorRoot = true;

    /// <summary>Builds a fresh copy of <paramref name="template"/>; its components wake at once, start next frame.</summary>
    public GameObject Instantiate(Template template, System.Numerics.Vector3 position, float rotation = 0, GameObject? parent = null)
    {
        GameObject go;
        using (BeginBuild())
        {
            go = template.Build(this);
            if (parent is not null) go.Transform.SetParent(parent.Transform);
            go.Transform.Position = position;
            go.Transform.LocalRotation = rotation;
        }
        return go;
    }

    /// <summary>Destroys <paramref name="target"/> and its children at the end of the frame.</summary>
    public void Destroy(GameObject? target)
    {
        if (target is null || target.IsDestroyed || target.PendingDestroy) return;
        target.PendingDestroy = true;
        _pendingDestroy.Add(target);
    }

    /// <summary>The first active object with exactly this name, searching the scene and the survivors depth first.</summary>
    public GameObject? Find(string name) => _tree.Find(name);

    /// <summary>The first component of type <typeparamref name="T"/> on an active object.</summary>
    public T? FindObjectOfType<T>() where T : class => ActiveComponents<T>().FirstOrDefault();

    /// <summary>Every live component of type <typeparamref name="T"/> on an active object, in creation order.</summary>
    public IEnumerable<T> ActiveComponents<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed && c.GameObject.ActiveInHierarchy) yield return t;
    }

    /// <summary>Every live component of type <typeparamref name="T"/>, active or not.</summary>
    public IEnumerable<T> AllComponents<T>() where T : class =>
        _components.Where(c => !c.IsDestroyed).OfType<T>();

    /// <summary>While a build scope is open, Awake waits until the whole tree is made and its fields are set.</summary>
    public IDisposable BeginBuild()
    {
        _buildDepth++;
        return new BuildScope(this);
    }

    private sealed class BuildScope(World engine) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            if (--engine._buildDepth == 0) engine.RunPendingAwakes();
        }
    }

    internal void OnComponentAdded(Component component)
    {
        _components.Add(component);
        _systems.Add(component);
        if (_buildDepth > 0) _pendingAwake.Add(component);
        else if (component.GameObject.ActiveInHierarchy) AwakeNow(component);
    }

    internal void OnActivated(GameObject go)
    {
        // Awake may add components or children to the tree being walked, so walk a snapshot of it.
        foreach (var c in go.GetComponentsInChildren<Component>().ToList())
        {
            if (c.Awoken) continue;
            // Inside a build, an object made inactive earlier (a survivor's hidden popup) wakes with the rest of
            // the tree when the build ends; it is not in the build's own list, so it must be added to it.
            if (_buildDepth > 0)
            {
                if (!_pendingAwake.Contains(c)) _pendingAwake.Add(c);
            }
            else AwakeNow(c);
        }
    }

    private void RunPendingAwakes()
    {
        var batch = _pendingAwake.ToList();
        _pendingAwake.Clear();
        foreach (var c in batch)
            if (!c.Awoken && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
                AwakeNow(c);
    }

    private void AwakeNow(Component c)
    {
        if (c.Awoken || c.IsDestroyed) return;
        c.Awoken = true;
        _calls.Run(c, ComponentCalls.Call.Awake);
        _pendingStart.Add(c);
    }

    private void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        // Two lists taking turns: what a Start makes waits in the fresh one for the next frame.
        var batch = _pendingStart;
        _pendingStart = _startBatch;
        _startBatch = batch;
        var held = Scenes.StartsHeld;
        foreach (var c in batch)
        {
            if (c.IsDestroyed || c.Started || c.GameObject.PendingDestroy) continue;
            if (!c.Enabled || !c.GameObject.ActiveInHierarchy || (held && !c.GameObject.Root.SurvivorRoot))
            {
                _pendingStart.Add(c);
                continue;
            }
            c.Started = true;
            _calls.Run(c, ComponentCalls.Call.Start);
        }
        batch.Clear();
    }

    private void RunUpdates()
    {
        var count = _components.Count;
        for (var i = 0; i < count && i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.IsDestroyed || !c.Started || !c.Enabled || !c.GameObject.ActiveInHierarchy) continue;
            _calls.Run(c, ComponentCalls.Call.Update);
        }
    }

    private void FlushDestroys()
    {
        while (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy;
            _pendingDestroy = _destroyBatch;
            _destroyBatch = batch;
            foreach (var go in batch) DestroyNow(go);
            batch.Clear();
        }
        // One sweep for the whole batch; until then the frame's loops skip destroyed components.
        if (_sweepComponents)
        {
            _components.RemoveAll(static c => c.IsDestroyed);
            _systems.Sweep();
            _sweepComponents = false;
        }
    }

    private void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        foreach (var child in go.Transform.Children.ToList()) DestroyNow(child.GameObject);
        foreach (var c in go.Components.ToList())
        {
            if (c.Awoken) _calls.Run(c, ComponentCalls.Call.OnDestroy);
            c.IsDestroyed = true;
            Scheduler.Forget(c);
            if (c is Audio.AudioSource source) source.Release();
        }
        go.IsDestroyed = true;
        go.PendingDestroy = false;
        if (go.Transform.Parent is not null) go.Transform.SetParent(null);
        _tree.Remove(go);
        _sweepComponents = true;
    }

    /// <summary>Loads a scene right away (the host's first scene, and tests); during a frame use <see cref="SceneManager.LoadScene"/>.</summary>
    public void LoadSceneNow(string name)
    {
        using var current = EnterCurrent();
        CarryOutLoad(name, Scenes.BuilderOf(name));
    }

    /// <summary>
    /// Destroys every object, the survivors too, and loads a scene at once: for a host whose first scene, just built,
    /// turned out unusable before any of it ran, so that nothing of it (a song, an advertisement) goes on under the next.
    /// </summary>
    public void ReplaceFirstSceneNow(string name)
    {
        using var current = EnterCurrent();
        foreach (var root in _tree.Roots.ToArray()) DestroyNow(root);
        CarryOutLoad(name, Scenes.BuilderOf(name));
    }

    private void CarryOutLoad(string name, Action<World> build)
    {
        foreach (var root in _tree.SceneRoots()) DestroyNow(root);
        FlushDestroys();
        Scenes.ClearHold();
        Scenes.ActiveSceneName = name;
        using (BeginBuild()) build(this);
        // Copies of run-long services destroy themselves in Awake; carry that out before anything starts.
        FlushDestroys();
        Trace.Write("scene", ("name", name));
    }

    /// <summary>
    /// The app time by which a frame has work of its own: now while anything moves on its own (animations,
    /// trails), waits to start, or is queued (work handed over, destroys, a scene load); otherwise the next
    /// scheduled call or the moment a playing sound ends or needs feeding; infinity when nothing is due.
    /// A host may sleep until then when the screen is still; input wakes it sooner. A component that waits
    /// for time in its Update rather than through a scheduled call must keep the screen changing meanwhile.
    /// </summary>
    public double NextDueTime
    {
        get
        {
            var now = Clock.Time;
            if (MainThread.PendingCount > 0 || _pendingDestroy.Count > 0 || Scenes.PendingLoad is not null) return now;
            var held = Scenes.StartsHeld;
            foreach (var c in _pendingStart)
                if (!c.IsDestroyed && c.Enabled && c.GameObject.ActiveInHierarchy && !(held && !c.GameObject.Root.SurvivorRoot)) return now;
            if (_systems.AnythingMoves) return now;
            var soonest = Math.Min(Scheduler.NextDueTime, now + Audio.Device.SecondsUntilUpdateNeeded);
            return Math.Min(soonest, Notice.NextChangeTime);
        }
    }

    /// <summary>
    /// Runs one frame of <paramref name="deltaSeconds"/>, counted as at most <paramref name="maxStep"/> seconds: a
    /// stalled window must not fire minutes of calls at once. A host that slept on purpose until
    /// <see cref="NextDueTime"/> passes its wait plus <see cref="Clock.MaxFrameStep"/>, so that time spent waiting
    /// counts as running time.
    /// </summary>
    public void Step(double deltaSeconds, double maxStep = Clock.MaxFrameStep)
    {
        using var current = EnterCurrent();
        Clock.Advance(deltaSeconds, maxStep);
        Audio.InFrame = true;
        try
        {
            foreach (var step in _frameSteps) step();
        }
        finally
        {
            Audio.InFrame = false;
            Audio.WriteFrameTrace();
        }
    }

    private void LoadRequestedScene()
    {
        if (Scenes.TakePending(out var name) is { } build) CarryOutLoad(name, build);
    }
}
