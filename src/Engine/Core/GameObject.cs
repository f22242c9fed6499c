namespace AlphabetGarden.Engine.Core;

/// <summary>A named object in the scene tree with a transform and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    internal GameObject(World engine, string name)
    {
        World = engine;
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>The engine that owns this object.</summary>
    public World World { get; }
    /// <summary>The name <see cref="World.Find"/> looks for.</summary>
    public string Name { get; set; }
    /// <summary>Where the object is, and its place in the tree.</summary>
    public Transform Transform { get; }
    /// <summary>The components on this object, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Set once the object has been destroyed (or its scene unloaded).</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool PendingDestroy { get; set; }
    internal long CreationOrder { get; set; }

    /// <summary>True for an object kept across scene loads (<see cref="World.DontDestroyOnLoad"/>), and its children.</summary>
    public bool IsSurvivor => Root.SurvivorRoot;

    internal bool SurvivorRoot { get; set; }

    /// <summary>The topmost ancestor (the object itself when it has no parent).</summary>
    public GameObject Root
    {
        get
        {
            var t = Transform;
            while (t.Parent is not null) t = t.Parent;
            return t.GameObject;
        }
    }

    /// <summary>The object's own active flag, whatever its parents' are.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when the object and all its ancestors are active and it is not destroyed.</summary>
    public bool ActiveInHierarchy => _activeSelf && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true) && !IsDestroyed;

    /// <summary>Sets the object's own active flag; components that have not woken wake when it becomes active in the hierarchy.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        if (value && ActiveInHierarchy) World.OnActivated(this);
        ActiveSelfChanged?.Invoke(value);
    }

    /// <summary>Raised after <see cref="SetActive"/> changed this object's own active flag, with the new value.</summary>
    public event Action<bool>? ActiveSelfChanged;

    /// <summary>Makes a <typeparamref name="T"/> and attaches it; it wakes at once unless a build is under way.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches an already made component (used where a component needs constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        component.Attach(this, World);
        _components.Add(component);
        World.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first live component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>The first live component of type <typeparamref name="T"/>; throws when there is none, for a scene fault that must not pass.</summary>
    public T GetRequiredComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}.");

    /// <summary>Every live component of type <typeparamref name="T"/> on this object.</summary>
    public IEnumerable<T> GetComponents<T>() where T : class =>
        _components.Where(c => !c.IsDestroyed).OfType<T>();

    /// <summary>First component of type <typeparamref name="T"/> on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in Transform.Children)
            if (child.GameObject.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    /// <summary>Every live component of type <typeparamref name="T"/> on this object and below it, depth first; inactive objects only when <paramref name="includeInactive"/>.</summary>
    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) yield break;
        foreach (var c in GetComponents<T>()) yield return c;
        foreach (var child in Transform.Children)
            foreach (var c in child.GameObject.GetComponentsInChildren<T>(includeInactive))
                yield return c;
    }


    internal void OnParentChanged() => World.OnParentChanged(this);

    /// <summary>The object's name.</summary>
    public override string ToString() => Name;
}
