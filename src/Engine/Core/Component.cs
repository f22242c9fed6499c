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

    /// <summary>The object this component is on.</summary>
    public GameObject GameObject { get; internal set; } = null!;
    /// <summary>The transform of the object this component is on.</summary>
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

    /// <summary>True once the component's object was destroyed; it gets no more calls.</summary>
    public bool IsDestroyed { get; internal set; }
    internal bool Awoken { get; set; }
    internal bool Started { get; set; }

    /// <summary>Called once when the object is created or first becomes active; see the order above.</summary>
    public virtual void Awake() { }
    /// <summary>Called once before the component's first <see cref="Update"/>.</summary>
    public virtual void Start() { }
    /// <summary>Called every frame while the component is enabled and its object active.</summary>
    public virtual void Update() { }
    /// <summary>Called once when the object is destroyed or its scene unloads.</summary>
    public virtual void OnDestroy() { }

    // Shorthands the app's components use constantly; they all go through the owning engine.
    /// <summary>The engine's clock.</summary>
    protected Timing.Clock Clock => World.Clock;

    /// <summary>The first active object named <paramref name="name"/>; see <see cref="World.Find"/>.</summary>
    protected GameObject? Find(string name) => World.Find(name);
    /// <summary>The first component of type <typeparamref name="T"/> on an active object.</summary>
    protected T? FindObjectOfType<T>() where T : class => World.FindObjectOfType<T>();
    /// <summary>Destroys <paramref name="target"/> at the end of the frame.</summary>
    protected void Destroy(GameObject target) => World.Destroy(target);
    /// <summary>Keeps <paramref name="target"/>'s root object across scene loads.</summary>
    protected void DontDestroyOnLoad(GameObject target) => World.DontDestroyOnLoad(target);

    /// <summary>The first live component of type <typeparamref name="T"/> on this component's object, or null.</summary>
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

    /// <summary>True while a call of <paramref name="methodName"/> is scheduled for this component.</summary>
    public bool IsInvoking(string methodName) => World.Scheduler.IsPending(this, methodName);

    /// <summary>True while any call is scheduled for this component.</summary>
    public bool IsInvoking() => World.Scheduler.IsPending(this, null);
}
