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
/// <para>One frame (<see cref="Step"/>): hand-over from worker threads → input → pending starts → widget pointer
/// events → updates → due scheduled calls → animation → trails → audio → deferred destroys → a requested scene
/// load. The host then draws what the scene tree holds.</para>
/// </summary>
public sealed class World
{
    [ThreadStatic] private static World? _current;

    private readonly List<GameObject> _roots = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _pendingAwake = new();
    private readonly List<GameObject> _pendingDestroy = new();
    private readonly Dictionary<Type, object> _singletons = new();
    private int _buildDepth;
    private bool _sweepComponents;
    private long _creationCounter;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Options = options;
        Log = options.Log ?? new Log(null);
        Clock = new Clock();
        Trace = options.Trace ?? new EventTrace();
        Trace.UseClock(() => Clock.Time);
        Scheduler = new Scheduler(() => Clock.Time, Log) { Guard = Guarded };
        Scenes = new SceneManager(this);
        Input = new Input.InputState();
        Screen = new Screen(options.ScreenWidth, options.ScreenHeight);
        Preferences = options.Preferences ?? new PreferenceStore(null, Log);
        Random = options.Random ?? new SeededRandom(0);
        Audio = new AudioSystem(options.AudioDevice ?? new NullAudioDevice());
        UrlOpener = options.UrlOpener ?? new UrlOpener(new SystemProcessStarter(), Log);
        Ads = options.Ads ?? new AdSdk(new AdSdkOptions(), Log);
        Settings = options.Settings ?? new Settings(new Dictionary<string, string>(), Log);
        MainThread = new MainThreadQueue(Log);
        Assets = options.AssetRoot is { } root ? AssetCatalog.Load(root, Log) : AssetCatalog.Empty(Log);
        Fonts = new FontLibrary(Assets, Log);
        Ui = new UiSystem(this);
        Notice = new ScreenNotice(Trace);
        UrlOpener.CouldNotOpen += Notice.Show;
        if (Preferences.OwnedElsewhere) Notice.Show(SecondRunNotice);
    }

    /// <summary>
    /// The engine whose frame (or component call) is running on this thread, null between frames; the app's
    /// class-wide accessors resolve through it. It is set only for the length of the call and then put back,
    /// so a second engine stepped inside the first (or made after it) never takes the first one's place.
    /// </summary>
    public static World? Current => _current;

    public WorldOptions Options { get; }
    public Log Log { get; }

    /// <summary>What a user would notice, for tests and support; records nothing unless the host turned it on.</summary>
    public EventTrace Trace { get; }
    public Clock Clock { get; }
    public Scheduler Scheduler { get; }
    public SceneManager Scenes { get; }
    public Input.InputState Input { get; }
    public Screen Screen { get; }
    public PreferenceStore Preferences { get; }
    public RandomSource Random { get; }
    public AudioSystem Audio { get; }
    public UrlOpener UrlOpener { get; }
    public AdSdk Ads { get; }
    public Settings Settings { get; }
    public MainThreadQueue MainThread { get; }
    public AssetCatalog Assets { get; }
    public FontLibrary Fonts { get; }
    public UiSystem Ui { get; }

    /// <summary>The one line over everything that tells the user what the app could not do.</summary>
    public ScreenNotice Notice { get; }

    /// <summary>The line a run shows when another run already owns the preference folder.</summary>
    public const string SecondRunNotice = "Alphabet Garden is already open in another window: what happens in this one is not saved.";

    /// <summary>The first active camera marked main, or any active camera.</summary>
    public Camera? MainCamera =>
        ActiveComponents<Camera>().FirstOrDefault(c => c.IsMain) ?? ActiveComponents<Camera>().FirstOrDefault();

    /// <summary>Root objects: the loaded scene's and the survivors', in creation order.</summary>
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Makes this the current engine until the scope is disposed, then restores the one before.</summary>
    private CurrentScope EnterCurrent()
    {
        var previous = _current;
        _current = this;
        return new CurrentScope(previous);
    }

    private readonly struct CurrentScope(World? previous) : IDisposable
    {
        public void Dispose() => _current = previous;
    }

    // ----- singletons of the app's run-long services -----

    /// <summary>The single instance registered for <typeparamref name="T"/> in this engine, or null.</summary>
    public T? GetSingleton<T>() where T : class =>
        _singletons.TryGetValue(typeof(T), out var o) && o is T t && !(o is Component { IsDestroyed: true }) ? t : null;

    public void SetSingleton<T>(T? value) where T : class
    {
        if (value is null) _singletons.Remove(typeof(T));
        else _singletons[typeof(T)] = value;
    }

    // ----- objects -----

    /// <summary>Makes a new active object, a root unless <paramref name="parent"/> is given.</summary>
    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var go = new GameObject(this, name) { CreationOrder = ++_creationCounter };
        _roots.Add(go);
        if (parent is not null) go.Transform.SetParent(parent.Transform);
        return go;
    }

    internal void OnParentChanged(GameObject go)
    {
        if (go.IsDestroyed) return;
        if (go.Transform.Parent is null)
        {
            if (!_roots.Contains(go)) InsertRoot(go);
        }
        else
        {
            _roots.Remove(go);
            go.SurvivorRoot = false;
        }
    }

    private void InsertRoot(GameObject go)
    {
        var index = _roots.FindIndex(r => r.CreationOrder > go.CreationOrder);
        if (index < 0) _roots.Add(go);
        else _roots.Insert(index, go);
    }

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
    public GameObject? Find(string name)
    {
        foreach (var root in _roots)
            if (FindIn(root, name) is { } found) return found;
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return null;
        if (go.Name == name) return go;
        foreach (var child in go.Transform.Children)
            if (FindIn(child.GameObject, name) is { } found) return found;
        return null;
    }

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

    // ----- lifecycle -----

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
        Guarded(c, nameof(Component.Awake), c.Awake);
        _pendingStart.Add(c);
    }

    private void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        var batch = _pendingStart.ToList();
        _pendingStart.Clear();
        foreach (var c in batch)
        {
            if (c.IsDestroyed || c.Started || c.GameObject.PendingDestroy) continue;
            if (!c.Enabled || !c.GameObject.ActiveInHierarchy)
            {
                _pendingStart.Add(c);
                continue;
            }
            c.Started = true;
            Guarded(c, nameof(Component.Start), c.Start);
        }
    }

    private void RunUpdates()
    {
        var count = _components.Count;
        for (var i = 0; i < count && i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.IsDestroyed || !c.Started || !c.Enabled || !c.GameObject.ActiveInHierarchy) continue;
            Guarded(c, nameof(Component.Update), c.Update);
        }
    }

    private void Guarded(Component c, string what, Action action)
    {
        using var current = EnterCurrent();
        if (Options.RethrowComponentExceptions)
        {
            action();
            return;
        }
        try
        {
            action();
        }
        catch (Exception e)
        {
            // A fault in one component must never take the app down in front of a child.
            Log.ErrorOnce($"{c.GetType().FullName}.{what}", $"{c.GetType().Name}.{what} on '{c.GameObject.Name}' failed: {e.GetType().Name}: {e.Message}");
        }
    }

    private void FlushDestroys()
    {
        while (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy.ToList();
            _pendingDestroy.Clear();
            foreach (var go in batch) DestroyNow(go);
        }
        // One sweep for the whole batch; until then the frame's loops skip destroyed components.
        if (_sweepComponents)
        {
            _components.RemoveAll(c => c.IsDestroyed);
            _sweepComponents = false;
        }
    }

    private void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        foreach (var child in go.Transform.Children.ToList()) DestroyNow(child.GameObject);
        foreach (var c in go.Components.ToList())
        {
            if (c.Awoken) Guarded(c, nameof(Component.OnDestroy), c.OnDestroy);
            c.IsDestroyed = true;
            Scheduler.Forget(c);
            if (c is Audio.AudioSource source) source.Release();
        }
        go.IsDestroyed = true;
        go.PendingDestroy = false;
        if (go.Transform.Parent is not null) go.Transform.SetParent(null);
        _roots.Remove(go);
        _sweepComponents = true;
    }

    // ----- scenes -----

    /// <summary>Loads a scene right away (the host's first scene, and tests); during a frame use <see cref="SceneManager.LoadScene"/>.</summary>
    public void LoadSceneNow(string name)
    {
        using var current = EnterCurrent();
        CarryOutLoad(name, Scenes.BuilderOf(name));
    }

    private void CarryOutLoad(string name, Action<World> build)
    {
        foreach (var root in _roots.Where(r => !r.SurvivorRoot).ToList()) DestroyNow(root);
        FlushDestroys();
        Scenes.ActiveSceneName = name;
        using (BeginBuild()) build(this);
        // Copies of run-long services destroy themselves in Awake; carry that out before anything starts.
        FlushDestroys();
        Trace.Write("scene", ("name", name));
    }

    // ----- the frame -----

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
            foreach (var c in _pendingStart)
                if (!c.IsDestroyed && c.Enabled && c.GameObject.ActiveInHierarchy) return now;
            foreach (var c in _components)
            {
                if (c.IsDestroyed || !c.Enabled) continue;
                if (c is Animation.Animator { IsPlaying: true } or TrailRenderer { PointCount: > 1 } && c.GameObject.ActiveInHierarchy) return now;
            }
            return Math.Min(Scheduler.NextDueTime, now + Audio.Device.SecondsUntilUpdateNeeded);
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
        MainThread.RunPending();
        Notice.Advance(Clock.Time);
        Input.BeginFrame();
        RunPendingStarts();
        Ui.ProcessPointer();
        RunUpdates();
        Scheduler.Tick(Clock.Time);
        foreach (var animator in ActiveComponents<Animation.Animator>().ToList()) animator.Advance(Clock.DeltaTime);
        foreach (var trail in ActiveComponents<TrailRenderer>().ToList()) trail.Advance(Clock.Time);
        Audio.Advance(Clock.DeltaTime);
        FlushDestroys();
        if (Scenes.TakePending(out var name) is { } build) CarryOutLoad(name, build);
    }
}
