using System.Diagnostics.CodeAnalysis;

namespace AlphabetGarden.Engine.Core;

/// <summary>
/// Base of everything attached to a <see cref="GameObject"/>.
/// <para>Lifecycle, in this order:</para>
/// <list type="number">
/// <item><see cref="Awake"/>: once, when the object is created (after the whole scene or template that makes it
/// is built, so scene fields are filled in), or when an object that was built inactive first becomes active.</item>
/// <item><see cref="Start"/>: once, at the start of the first frame after creation, before the first
/// <see cref="Update"/>. An object made during frame N starts at the beginning of frame N+1.</item>
/// <item><see cref="Update"/>: every frame while the component is enabled and its object active in the hierarchy.</item>
/// <item><see cref="OnDestroy"/>: once, when the object is destroyed (at the end of the frame that asked for it,
/// or when its scene is unloaded). Its scheduled calls are dropped with it.</item>
/// </list>
/// <para>Operations are also called by name (<see cref="Invoke"/>), so a trimmed build keeps every member of every
/// component type.</para>
/// </summary>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)]
public abstract class Component
{
    private World? _world;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;

    /// <summary>True once the component is on an object (and so has a world).</summary>
    public bool IsAttached => _world is not null;

    /// <summary>The engine that owns this component's object.</summary>
    public World World => _world ?? throw new InvalidOperationException("The component is not attached yet.");

    internal void Attach(GameObject owner, World engine)
    {
        GameObject = owner;
        _world = engine;
    }

    /// <summary>A disabled component gets no <see cref="Update"/>; its object stays as it is.</summary>
    public bool Enabled { get; set; } = true;

    public bool IsDestroyed { get; internal set; }
    internal bool Awoken { get; set; }
    internal bool Started { get; set; }

    public virtual void Awake() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void OnDestroy() { }

    // Shorthands the app's components use constantly; they all go through the owning engine.
    protected Timing.Clock Clock => World.Clock;

    protected GameObject? Find(string name) => World.Find(name);
    protected T? FindObjectOfType<T>() where T : class => World.FindObjectOfType<T>();
    protected void Destroy(GameObject target) => World.Destroy(target);
    protected void DontDestroyOnLoad(GameObject target) => World.DontDestroyOnLoad(target);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Calls this component's parameterless method <paramref name="methodName"/> after <paramref name="delay"/> seconds.</summary>
    public void Invoke(string methodName, double delay) => World.Scheduler.Schedule(this, methodName, delay, null);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/> seconds, then every <paramref name="interval"/> seconds.</summary>
    public void InvokeRepeating(string methodName, double delay, double interval) =>
        World.Scheduler.Schedule(this, methodName, delay, interval);

    /// <summary>Cancels every pending call of this component with that name.</summary>
    public void CancelInvoke(string methodName) => World.Scheduler.Cancel(this, methodName);

    /// <summary>Cancels every pending call of this component.</summary>
    public void CancelInvoke() => World.Scheduler.Cancel(this, null);

    public bool IsInvoking(string methodName) => World.Scheduler.IsPending(this, methodName);

    public bool IsInvoking() => World.Scheduler.IsPending(this, null);
}
